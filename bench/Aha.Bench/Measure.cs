using System.Diagnostics;

namespace Aha.Bench;

/// <summary>Times a steady loop of frames and counts the bytes it allocates.</summary>
internal static class Measure
{
    public readonly record struct Result(double MeanMs, double MedianMs, double P95Ms, double BytesPerFrame);

    public static Result Frames(Action frame, int warmup = 300, int frames = 2000)
    {
        for (int i = 0; i < warmup; i++) frame();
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
