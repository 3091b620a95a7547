using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Aha.Desktop.Stats;

/// <summary>
/// Times the engine's update and the draw of every frame, counts what the main thread
/// allocates and, for the --stats report at exit, what the process as a whole cost: CPU time
/// per wall second, peak working set, garbage collections, the worst frame, the worst frame of
/// each level opening and the time from process start to the first presented frame. Samples
/// go into chunked records (<see cref="Samples{T}"/>) whose own growth is left out of the
/// frames' allocation counts.
/// </summary>
public sealed class FrameStats
{
    private readonly Samples<double> _update = new();
    private readonly Samples<double> _draw = new();
    private readonly Samples<double> _work = new();
    private readonly Samples<long> _allocated = new();
    private readonly Samples<double> _redrawn = new();
    private readonly Samples<int> _drawCalls = new();
    private readonly Samples<long> _cpuTicks = new();
    private readonly Samples<long> _stamps = new();
    // Frames that opened a level or read a level template: catalogue position, or -1 for a template read ahead.
    private readonly Samples<int> _loadFrames = new();
    private readonly Samples<int> _loadPositions = new();
    private long _start;
    private long _frameStart;
    private long _allocatedAtStart = -1;
    private long _allocatedAtEnd;
    private long _ownAtFrameStart;
    private long _allocatedAtFrameStart;
    private long _firstUpdate;
    private long _lastDraw;
    private TimeSpan _cpuAtStart;
    private DateTime _firstPresentedUtc;
    private long _lastPresent;
    private double _worstGap;
    private readonly int[] _gcAtStart = new int[3];
    private int _gen2AtMinute = -1;

    /// <summary>Work above this in one frame misses a 60 Hz display's next refresh.</summary>
    public const double SlowFrameMs = 16;

    /// <summary>Frames from a level's first one that count as its opening (half a second at 60 Hz).</summary>
    public const int OpeningFrames = 30;

    public int Frames => _draw.Count;

    private long OwnBytes =>
        _update.OwnBytes + _draw.OwnBytes + _work.OwnBytes + _allocated.OwnBytes + _redrawn.OwnBytes + _drawCalls.OwnBytes
        + _cpuTicks.OwnBytes + _stamps.OwnBytes + _loadFrames.OwnBytes + _loadPositions.OwnBytes;

    public void BeginUpdate()
    {
        if (_allocatedAtStart < 0)
        {
            _firstUpdate = Stopwatch.GetTimestamp();
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        _start = _frameStart = Stopwatch.GetTimestamp();
        _ownAtFrameStart = OwnBytes;
        _allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndUpdate() => _update.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);

    public void BeginDraw() => _start = Stopwatch.GetTimestamp();

    public void EndDraw()
    {
        long now = Stopwatch.GetTimestamp();
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        _draw.Add(Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds);
        // The whole frame's work, update to end of draw (the pacer's wait is not in it).
        if (_frameStart != 0) _work.Add(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
        _frameStart = 0;
        // Process CPU time at every frame (a system call that allocates nothing), for the steady figure.
        _cpuTicks.Add(Environment.CpuUsage.TotalTime.Ticks);
        _stamps.Add(now);
        // What the record's own growth took during the frame is the measurement's, not the game's.
        long own = OwnBytes - _ownAtFrameStart;
        _allocated.Add(Math.Max(0, _allocatedAtEnd - _allocatedAtFrameStart - own));
        if (_gen2AtMinute < 0 && Stopwatch.GetElapsedTime(_firstUpdate, now).TotalSeconds >= 60) _gen2AtMinute = GC.CollectionCount(2);
        _lastDraw = now;
    }

    /// <summary>What the frame just drawn drew again: its share of the viewport and its draw calls.</summary>
    public void Drawn(double redrawnShare, int drawCalls)
    {
        _redrawn.Add(redrawnShare);
        _drawCalls.Add(drawCalls);
    }

    /// <summary>The frame being worked on (its update has run, its draw not yet) shows a newly opened level.</summary>
    public void LevelOpened(int position) => MarkLoad(position);

    /// <summary>The frame being worked on read a level template or handed its art on (the art of a level that may open next).</summary>
    public void TemplateRead() => MarkLoad(-1);

    private void MarkLoad(int position)
    {
        _loadFrames.Add(_work.Count);
        _loadPositions.Add(position);
    }

    /// <summary>
    /// The worst frame of each level opening (its first <see cref="OpeningFrames"/> frames, or up
    /// to the next opening): catalogue position, frame number (from 1) and milliseconds of work.
    /// </summary>
    public static List<(int Position, int Frame, double Ms)> Openings(ReadOnlySpan<double> work, ReadOnlySpan<int> positions, ReadOnlySpan<int> firstFrames)
    {
        var worst = new List<(int, int, double)>(firstFrames.Length);
        for (int k = 0; k < firstFrames.Length; k++)
        {
            int end = Math.Min(work.Length, firstFrames[k] + OpeningFrames);
            if (k + 1 < firstFrames.Length) end = Math.Min(end, firstFrames[k + 1]);
            int at = -1;
            for (int i = firstFrames[k]; i < end; i++)
                if (at < 0 || work[i] > work[at]) at = i;
            if (at >= 0) worst.Add((positions[k], at + 1, work[at]));
        }
        return worst;
    }

    /// <summary>After the frame went to the screen.</summary>
    public void Presented()
    {
        long now = Stopwatch.GetTimestamp();
        // The first present has no predecessor and so no gap. It is taken as UTC wall time because
        // Report compares it with the process's start time.
        if (_lastPresent == 0) _firstPresentedUtc = DateTime.UtcNow;
        else _worstGap = Math.Max(_worstGap, Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds);
        _lastPresent = now;
    }

    /// <summary>Mean, median and 95th percentile of the samples, in milliseconds.</summary>
    public static (double Mean, double Median, double P95) Summary(ReadOnlySpan<double> samples)
    {
        if (samples.Length == 0) return (0, 0, 0);
        // Sorts a copy, so the caller's samples stay in frame order.
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var s in sorted) sum += s;
        // Nearest-rank percentile as a zero-based index: 10 samples give ceil(9.5) - 1 = 9, the
        // largest one.
        int p95 = Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1);
        // An even count averages the two middle values: with 4 samples, those at indexes 1 and 2.
        double median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return (sum / sorted.Length, median, sorted[Math.Max(0, p95)]);
    }

    /// <summary>The largest sample after the first one (the first frame pays for start-up), and its index.</summary>
    public static (double Ms, int Frame) Worst(ReadOnlySpan<double> samples)
    {
        double worst = 0;
        // Stays -1 when there are fewer than two samples or none after the first is above zero;
        // Report adds 1, so it then prints frame 0. On a tie the earlier frame wins.
        int at = -1;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i] > worst) { worst = samples[i]; at = i; }
        return (worst, at);
    }

    /// <summary>How many frames allocated at all, and the bytes per frame over the second half (past start-up and first loads).</summary>
    public static (int Allocating, double SteadyPerFrame) Allocations(ReadOnlySpan<long> perFrame)
    {
        int allocating = 0;
        long steady = 0;
        // The middle frame of an odd count belongs to the second half: 5 frames give half = 2, so
        // indexes 2 to 4 are averaged over 3.
        int half = perFrame.Length / 2;
        for (int i = 0; i < perFrame.Length; i++)
        {
            if (perFrame[i] > 0) allocating++;
            if (i >= half) steady += perFrame[i];
        }
        int n = perFrame.Length - half;
        return (allocating, n > 0 ? (double)steady / n : 0);
    }

    /// <summary>
    /// Frames that allocated although they opened no level and read no template (frame numbers
    /// from 1, with their bytes), past the first <paramref name="skip"/> frames.
    /// </summary>
    public static List<(int Frame, long Bytes)> AllocatingOutsideLoads(ReadOnlySpan<long> perFrame, ReadOnlySpan<int> loadFrames, int skip)
    {
        var loads = new HashSet<int>();
        foreach (int f in loadFrames) loads.Add(f);
        var found = new List<(int, long)>();
        for (int i = skip; i < perFrame.Length; i++)
            if (perFrame[i] > 0 && !loads.Contains(i)) found.Add((i + 1, perFrame[i]));
        return found;
    }

    private static double Mean(ReadOnlySpan<double> values) => values.Length == 0 ? 0 : Sum(values) / values.Length;

    private static double Sum(ReadOnlySpan<double> values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum;
    }

    public string Report()
    {
        var update = _update.ToArray();
        var draw = _draw.ToArray();
        var work = _work.ToArray();
        var allocated = _allocated.ToArray();
        var cpuTicks = _cpuTicks.ToArray();
        var stamps = _stamps.ToArray();
        var u = Summary(update);
        var d = Summary(draw);
        var worst = Worst(work);
        int frames = draw.Length;
        long bytes = 0;
        foreach (var b in allocated) bytes += b;
        double perFrame = frames == 0 ? 0 : (double)bytes / frames;
        var sb = new StringBuilder();
        double seconds = frames == 0 ? 0 : Stopwatch.GetElapsedTime(_firstUpdate, _lastDraw).TotalSeconds;
        double fps = seconds > 0 ? frames / seconds : 0;
        var process = Process.GetCurrentProcess();
        process.Refresh();
        double cpu = seconds > 0 ? (process.TotalProcessorTime - _cpuAtStart).TotalSeconds / seconds : 0;
        double firstFrame = _lastPresent == 0 ? 0 : (_firstPresentedUtc - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        sb.AppendLine(CultureInfo.InvariantCulture, $"frames: {frames} in {seconds:0.00} s ({fps:0} frames per second, presenting included)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"update ms: mean {u.Mean:0.000} median {u.Median:0.000} p95 {u.P95:0.000}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"draw ms:   mean {d.Mean:0.000} median {d.Median:0.000} p95 {d.P95:0.000}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"worst frame: {worst.Ms:0.00} ms of update and draw (frame {worst.Frame + 1}; the first frame, {(work.Length > 0 ? work[0] : 0):0.00} ms, left out), {_worstGap:0.00} ms between two presents");
        int half = cpuTicks.Length / 2, last = cpuTicks.Length - 1;
        double steadyWall = last > half ? Stopwatch.GetElapsedTime(stamps[half], stamps[last]).TotalSeconds : 0;
        double steadyCpu = steadyWall > 0 ? TimeSpan.FromTicks(cpuTicks[last] - cpuTicks[half]).TotalSeconds / steadyWall : 0;
        int slow = 0;
        var slowList = new StringBuilder();
        for (int i = 1; i < work.Length; i++)
        {
            if (work[i] <= SlowFrameMs) continue;
            if (slow++ < 16) slowList.Append(CultureInfo.InvariantCulture, $" {i + 1}:{work[i]:0.0}");
        }
        sb.AppendLine(CultureInfo.InvariantCulture, $"frames over {SlowFrameMs:0} ms of work: {slow}{(slow > 0 ? " (frame:ms" + slowList + (slow > 16 ? " ..." : "") + ")" : "")}");
        var loadFrames = _loadFrames.ToArray();
        var loadPositions = _loadPositions.ToArray();
        var openingFrames = loadFrames.Where((_, k) => loadPositions[k] >= 0).ToArray();
        var openingPositions = loadPositions.Where(p => p >= 0).ToArray();
        var openings = Openings(work, openingPositions, openingFrames);
        if (openings.Count > 0)
        {
            var worstOpening = openings.MaxBy(o => o.Ms);
            sb.Append(CultureInfo.InvariantCulture, $"level openings: worst frame {worstOpening.Ms:0.00} ms (level {worstOpening.Position + 1}, frame {worstOpening.Frame}); worst frame of each opening (level:ms):");
            foreach (var o in openings) sb.Append(CultureInfo.InvariantCulture, $" {o.Position + 1}:{o.Ms:0.0}");
            sb.AppendLine();
        }
        sb.AppendLine(CultureInfo.InvariantCulture, $"cpu: {cpu:0.000} s of CPU time per wall second (whole process, all threads); {steadyCpu:0.000} over the second half of the run, at {(steadyWall > 0 ? (last - half) / steadyWall : 0):0.0} frames per second ({(last > half ? steadyWall * 1000 / (last - half) : 0):0.000} ms a frame)");
        var heap = GC.GetGCMemoryInfo();
        sb.AppendLine(CultureInfo.InvariantCulture, $"peak working set: {process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB (managed heap at exit {heap.HeapSizeBytes / (1024.0 * 1024.0):0.0} MiB, {heap.TotalCommittedBytes / (1024.0 * 1024.0):0.0} MiB committed)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"first presented frame: {firstFrame:0} ms after the process started");
        string afterMinute = _gen2AtMinute < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"; {GC.CollectionCount(2) - _gen2AtMinute} gen2 after the first minute");
        sb.AppendLine(CultureInfo.InvariantCulture, $"gc: {GC.CollectionCount(0) - _gcAtStart[0]} gen0, {GC.CollectionCount(1) - _gcAtStart[1]} gen1, {GC.CollectionCount(2) - _gcAtStart[2]} gen2 during the frames ({GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)} since start){afterMinute}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"allocated: {perFrame:0} bytes per frame ({bytes} bytes in all)");
        if (_redrawn.Count > 0)
        {
            var redrawn = _redrawn.ToArray();
            var calls = _drawCalls.ToArray().Select(c => (double)c).ToArray();
            int from = redrawn.Length / 2;
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"drawn again: {Mean(redrawn):P1} of the viewport and {Mean(calls):0.0} draw calls per frame over the run; {Mean(redrawn.AsSpan(from)):P1} and {Mean(calls.AsSpan(from)):0.0} over the second half");
        }
        var (allocating, steady) = Allocations(allocated);
        // The first frame sets up drawing and the scene: it is left out, as for the worst frame.
        var outside = AllocatingOutsideLoads(allocated, loadFrames, skip: 1);
        var outsideList = new StringBuilder();
        // The first ones and the last four: whether allocation stops after start-up shows at the end.
        for (int i = 0; i < outside.Count; i++)
        {
            if (outside.Count > 16 && i == 12) outsideList.Append(" ...");
            if (outside.Count <= 16 || i < 12 || i >= outside.Count - 4)
                outsideList.Append(CultureInfo.InvariantCulture, $" {outside[i].Frame}:{outside[i].Bytes}");
        }
        sb.AppendLine(CultureInfo.InvariantCulture, $"allocating frames: {allocating} of {allocated.Length}; the second half of the run allocated {steady:0.0} bytes per frame");
        long outsideBytes = 0;
        foreach (var (_, b) in outside) outsideBytes += b;
        sb.Append(CultureInfo.InvariantCulture, $"allocating frames that loaded no level: {outside.Count}, {outsideBytes} bytes in all ({(allocated.Length > 0 ? (double)outsideBytes / allocated.Length : 0):0.0} a frame){(outside.Count > 0 ? " (frame:bytes" + outsideList + ")" : "")}");
        return sb.ToString();
    }
}
