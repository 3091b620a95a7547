using System.Diagnostics;

namespace Aha.Bench;

/// <summary>Times a steady loop of frames and counts the bytes it allocates.</summary>
internal static class Measure
{
    public readonly record struct Result(double MeanMs, double MedianMs, double P95Ms, double BytesPerFrame);

    /// <summary>
    /// Warm-up runs for time, not for a count of frames: the JIT only settles on its final code
    /// after a second or so of calls, and figures taken earlier overstate the steady cost.
    /// </summary>
    public const double WarmupSeconds = 1.5;

    public static Result Frames(Action frame, double warmupSeconds = WarmupSeconds, int frames = 2000)
    {
        long warmStart = Stopwatch.GetTimestamp();
        int warmFrames = 0;
        while (warmFrames < 10 || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < warmupSeconds)
        {
            frame();
            warmFrames++;
        }
        var samples = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return new Result(samples.Average(), samples[frames / 2], samples[(int)(frames * 0.95)], (double)bytes / frames);
    }

    public static void Header(string title, string firstColumn)
    {
        Console.WriteLine(title);
        Console.WriteLine($"{firstColumn,10} {"mean ms",10} {"median ms",10} {"p95 ms",10} {"bytes/frame",12}");
    }

    public static void Row(string label, Result r) =>
        Console.WriteLine($"{label,10} {r.MeanMs,10:0.0000} {r.MedianMs,10:0.0000} {r.P95Ms,10:0.0000} {r.BytesPerFrame,12:0.0}");
}
