/*
 * Collects per-frame timings, allocations and CPU readings in memory, and turns them into text
 * once at the end. The loop calls BeginUpdate, EndUpdate, BeginDraw, EndDraw and Presented in that
 * order; the first BeginUpdate also takes the baselines that the totals are measured from. Update
 * and draw share one start stamp, so they must not overlap, while a second stamp spans both.
 * Allocation counters belong to the calling thread and nothing is locked, so the hooks must stay
 * on one thread. Report passes only the filled part of the arrays to Summary, Worst and
 * Allocations.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Aha.Desktop.Stats;

/// <summary>
/// Times the engine's update and the draw of every frame, counts what the main thread
/// allocates and, for the --stats report at exit, what the process as a whole cost: CPU time
/// per wall second, peak working set, garbage collections, the worst frame and the time from
/// process start to the first presented frame. Samples go into arrays that grow by doubling,
/// so recording costs no allocation on most frames.
/// </summary>
public sealed class FrameStats
{
    /// <summary>
    /// Only the first _updates entries are samples; the rest is spare room. The other arrays pair
    /// with their own counters in the same way.
    /// </summary>
    private double[] _update = new double[4096];
    private double[] _draw = new double[4096];
    private double[] _work = new double[4096];
    private int _updates;
    private int _draws;
    private int _works;
    private long _start;
    private long _frameStart;
    /// <summary>
    /// Negative until the first BeginUpdate, which uses that to take the baselines only once.
    /// </summary>
    private long _allocatedAtStart = -1;
    private long _allocatedAtEnd;
    private long _firstUpdate;
    private long _lastDraw;
    private TimeSpan _cpuAtStart;
    private DateTime _firstPresentedUtc;
    private long _lastPresent;
    private double _worstGap;
    private readonly int[] _gcAtStart = new int[3];
    private long[] _allocated = new long[4096];
    private int _allocations;
    private long _allocatedAtFrameStart;
    /// <summary>
    /// Runs parallel to _stamps: the same index is the same frame, and _cpuSamples counts both, so
    /// they must grow together.
    /// </summary>
    private long[] _cpuTicks = new long[4096];
    private long[] _stamps = new long[4096];
    private int _cpuSamples;

    /// <summary>Work above this in one frame misses a 60 Hz display's next refresh.</summary>
    public const double SlowFrameMs = 16;

    public int Frames => _draws;

    public void BeginUpdate()
    {
        if (_allocatedAtStart < 0)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _firstUpdate = Stopwatch.GetTimestamp();
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        }
        // _start is overwritten by BeginDraw, whereas _frameStart survives until EndDraw to time
        // the whole frame.
        _start = _frameStart = Stopwatch.GetTimestamp();
        _allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndUpdate() => Add(ref _update, ref _updates, Stopwatch.GetElapsedTime(_start).TotalMilliseconds);

    public void BeginDraw() => _start = Stopwatch.GetTimestamp();

    public void EndDraw()
    {
        long now = Stopwatch.GetTimestamp();
        Add(ref _draw, ref _draws, Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds);
        // The whole frame's work, update to end of draw (the pacer's wait is not in it).
        if (_frameStart != 0) Add(ref _work, ref _works, Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
        // Zero marks the frame as recorded, so a second draw without an update in between adds a
        // draw sample but no work sample.
        _frameStart = 0;
        // Read before the arrays below may grow, so their growth falls between two frames'
        // figures, though it still enters the total once a later frame ends.
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        // Process CPU time at every frame (a system call that allocates nothing), for the steady figure.
        if (_cpuSamples == _cpuTicks.Length)
        {
            Array.Resize(ref _cpuTicks, _cpuTicks.Length * 2);
            Array.Resize(ref _stamps, _stamps.Length * 2);
        }
        _cpuTicks[_cpuSamples] = Environment.CpuUsage.TotalTime.Ticks;
        // Uses the same stamp that ended the draw, and advances the index only after both arrays
        // are written.
        _stamps[_cpuSamples++] = now;
        if (_allocations == _allocated.Length) Array.Resize(ref _allocated, _allocated.Length * 2);
        // Bytes this thread allocated from BeginUpdate to here, not those of other threads.
        _allocated[_allocations++] = _allocatedAtEnd - _allocatedAtFrameStart;
        _lastDraw = now;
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

    private static void Add(ref double[] samples, ref int count, double ms)
    {
        // The array is passed by reference because Resize replaces it: the 4097th sample grows
        // 4096 slots to 8192.
        if (count == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        samples[count++] = ms;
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

    public string Report()
    {
        var u = Summary(_update.AsSpan(0, _updates));
        var d = Summary(_draw.AsSpan(0, _draws));
        var worst = Worst(_work.AsSpan(0, _works));
        long bytes = _allocatedAtStart < 0 ? 0 : _allocatedAtEnd - _allocatedAtStart;
        double perFrame = _draws == 0 ? 0 : (double)bytes / _draws;
        var sb = new StringBuilder();
        // Wall time from the first update to the end of the last draw, so pacing and presenting
        // between frames are included.
        double seconds = _draws == 0 ? 0 : Stopwatch.GetElapsedTime(_firstUpdate, _lastDraw).TotalSeconds;
        double fps = seconds > 0 ? _draws / seconds : 0;
        var process = Process.GetCurrentProcess();
        // Discards cached process figures, so that the CPU time and memory peak are current.
        process.Refresh();
        // Can exceed 1 when several threads are busy at once.
        double cpu = seconds > 0 ? (process.TotalProcessorTime - _cpuAtStart).TotalSeconds / seconds : 0;
        double firstFrame = _lastPresent == 0 ? 0 : (_firstPresentedUtc - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        sb.AppendLine(CultureInfo.InvariantCulture, $"frames: {_draws} in {seconds:0.00} s ({fps:0} frames per second, presenting included)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"update ms: mean {u.Mean:0.000} median {u.Median:0.000} p95 {u.P95:0.000}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"draw ms:   mean {d.Mean:0.000} median {d.Median:0.000} p95 {d.P95:0.000}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"worst frame: {worst.Ms:0.00} ms of update and draw (frame {worst.Frame + 1}; the first frame, {(_works > 0 ? _work[0] : 0):0.00} ms, left out), {_worstGap:0.00} ms between two presents");
        // Samples bound intervals: 100 of them give half = 50 and last = 99, which is 49 frame
        // intervals. Below three samples last is not above half, and the steady figures stay 0.
        int half = _cpuSamples / 2, last = _cpuSamples - 1;
        double steadyWall = last > half ? Stopwatch.GetElapsedTime(_stamps[half], _stamps[last]).TotalSeconds : 0;
        double steadyCpu = steadyWall > 0 ? TimeSpan.FromTicks(_cpuTicks[last] - _cpuTicks[half]).TotalSeconds / steadyWall : 0;
        int slow = 0;
        var slowList = new StringBuilder();
        // Skips the first frame, as Worst does, and prints one-based frame numbers.
        for (int i = 1; i < _works; i++)
        {
            if (_work[i] <= SlowFrameMs) continue;
            // Counts all slow frames but lists only the first 16; the line below adds dots when
            // there were more.
            if (slow++ < 16) slowList.Append(CultureInfo.InvariantCulture, $" {i + 1}:{_work[i]:0.0}");
        }
        sb.AppendLine(CultureInfo.InvariantCulture, $"frames over {SlowFrameMs:0} ms of work: {slow}{(slow > 0 ? " (frame:ms" + slowList + (slow > 16 ? " ..." : "") + ")" : "")}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"cpu: {cpu:0.000} s of CPU time per wall second (whole process, all threads); {steadyCpu:0.000} over the second half of the run, at {(steadyWall > 0 ? (last - half) / steadyWall : 0):0.0} frames per second ({(last > half ? steadyWall * 1000 / (last - half) : 0):0.000} ms a frame)");
        var heap = GC.GetGCMemoryInfo();
        sb.AppendLine(CultureInfo.InvariantCulture, $"peak working set: {process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB (managed heap at exit {heap.HeapSizeBytes / (1024.0 * 1024.0):0.0} MiB, {heap.TotalCommittedBytes / (1024.0 * 1024.0):0.0} MiB committed)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"first presented frame: {firstFrame:0} ms after the process started");
        // Subtracting the baseline leaves out collections made before the first update. A gen0
        // count also includes collections of the older generations.
        sb.AppendLine(CultureInfo.InvariantCulture, $"gc: {GC.CollectionCount(0) - _gcAtStart[0]} gen0, {GC.CollectionCount(1) - _gcAtStart[1]} gen1, {GC.CollectionCount(2) - _gcAtStart[2]} gen2 during the frames ({GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)} since start)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"allocated: {perFrame:0} bytes per frame ({bytes} bytes in all)");
        // This average covers only the span from update to end of draw, while the line above
        // divides everything allocated since the first update by the draws.
        var (allocating, steady) = Allocations(_allocated.AsSpan(0, _allocations));
        sb.Append(CultureInfo.InvariantCulture, $"allocating frames: {allocating} of {_allocations}; the second half of the run allocated {steady:0.0} bytes per frame");
        return sb.ToString();
    }
}
