using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Aha.Desktop.Stats;

/// <summary>
/// Times the engine's update and the draw of every frame and counts what the main thread
/// allocates, for the --stats report at exit. Samples go into arrays that grow by doubling, so
/// recording costs no allocation on most frames.
/// </summary>
public sealed class FrameStats
{
    private double[] _update = new double[4096];
    private double[] _draw = new double[4096];
    private int _updates;
    private int _draws;
    private long _start;
    private long _allocatedAtStart = -1;
    private long _allocatedAtEnd;
    private long _firstUpdate;
    private long _lastDraw;

    public int Frames => _draws;

    public void BeginUpdate()
    {
        if (_allocatedAtStart < 0)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _firstUpdate = Stopwatch.GetTimestamp();
        }
        _start = Stopwatch.GetTimestamp();
    }

    public void EndUpdate() => Add(ref _update, ref _updates, Stopwatch.GetElapsedTime(_start).TotalMilliseconds);

    public void BeginDraw() => _start = Stopwatch.GetTimestamp();

    public void EndDraw()
    {
        Add(ref _draw, ref _draws, Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        _lastDraw = Stopwatch.GetTimestamp();
    }

    private static void Add(ref double[] samples, ref int count, double ms)
    {
        if (count == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        samples[count++] = ms;
    }

    /// <summary>Mean, median and 95th percentile of the samples, in milliseconds.</summary>
    public static (double Mean, double Median, double P95) Summary(ReadOnlySpan<double> samples)
    {
        if (samples.Length == 0) return (0, 0, 0);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var s in sorted) sum += s;
        int p95 = Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1);
        double median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return (sum / sorted.Length, median, sorted[Math.Max(0, p95)]);
    }

    public string Report()
    {
        var u = Summary(_update.AsSpan(0, _updates));
        var d = Summary(_draw.AsSpan(0, _draws));
        long bytes = _allocatedAtStart < 0 ? 0 : _allocatedAtEnd - _allocatedAtStart;
        double perFrame = _draws == 0 ? 0 : (double)bytes / _draws;
        var sb = new StringBuilder();
        double seconds = _draws == 0 ? 0 : Stopwatch.GetElapsedTime(_firstUpdate, _lastDraw).TotalSeconds;
        double fps = seconds > 0 ? _draws / seconds : 0;
        sb.AppendLine(CultureInfo.InvariantCulture, $"frames: {_draws} in {seconds:0.00} s ({fps:0} frames per second, presenting included)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"update ms: mean {u.Mean:0.000} median {u.Median:0.000} p95 {u.P95:0.000}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"draw ms:   mean {d.Mean:0.000} median {d.Median:0.000} p95 {d.P95:0.000}");
        sb.Append(CultureInfo.InvariantCulture, $"allocated: {perFrame:0} bytes per frame ({bytes} bytes in all)");
        return sb.ToString();
    }
}
