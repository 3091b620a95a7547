/*
 * Compares kinds of tween by running the same loop for each: Row creates the objects, lets the
 * given delegate start a tween on each, then times World.Step. The first row starts none, so it
 * gives the cost of the objects alone, to be subtracted from the others. The tweens loop
 * endlessly, so none finishes during warm-up or measuring and the load stays steady.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Tweening;

namespace Aha.Bench;

/// <summary>
/// Frame cost and allocations of the tween system with 1000 running tweens on 1000 objects.
/// Each row steps a fresh world at 60 frames a second: a warm-up, then the measured frames.
/// </summary>
public static class TweenBench
{
    private const int Objects = 1000;
    private const int MeasuredFrames = 2000;
    private const float Step = 1f / 60f;

    public static void Run()
    {
        Console.WriteLine($"Tweens: {Objects} objects, {MeasuredFrames} frames of {Step * 1000:0.00} ms after {Measure.WarmupSeconds} s of warm-up");
        Console.WriteLine($"| {"case",-34} | {"tweens",6} | {"mean ms",8} | {"p95 ms",8} | {"bytes/frame",11} |");
        Console.WriteLine($"|{new string('-', 36)}|{new string('-', 8)}|{new string('-', 10)}|{new string('-', 10)}|{new string('-', 13)}|");
        Row("no tweens (world step only)", _ => { });
        Row("move, endless restart", o => o.Transform.MoveTo(new Vector3(3, 2, 0), 1.26f).SetLoops(-1));
        Row("scale, endless yoyo, InSine", o => o.Transform.ScaleTo(1.14f, 0.62f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo));
        Row("sequence move+pause+callback, loop", o => Tween.Sequence()
            .Append(o.Transform.MoveTo(new Vector3(-4, 3, 0), 1.1f))
            .AppendInterval(0.2f)
            .AppendCallback(Noop)
            .SetLoops(-1));
        Row("mixed, a third real time", (o, i) =>
        {
            // The index picks the kind and varies the moves: object 3 goes to x = 3 in 0.8 s,
            // object 6 to x = 6 in 0.6 s.
            var t = (i % 3) switch
            {
                0 => o.Transform.MoveTo(new Vector3(i % 7, 1, 0), 0.5f + i % 5 * 0.1f).SetLoops(-1),
                1 => o.Transform.ScaleTo(0.46f, 1.1f).SetLoops(-1, LoopType.Yoyo),
                _ => o.Transform.RotateTo(360f, 2f).SetEase(Ease.Linear).SetLoops(-1),
            };
            // Only the moves use real time, 334 of the 1000 tweens.
            if (i % 3 == 0) t.SetUpdate(realTime: true);
        });
    }

    /// <summary>
    /// Empty, so the sequence row pays for the callback being raised and not for work inside it.
    /// </summary>
    private static void Noop() { }

    private static void Row(string name, Action<SceneObject> start) => Row(name, (o, _) => start(o));

    private static void Row(string name, Action<SceneObject, int> start)
    {
        var world = new World(seed: 7);
        for (int i = 0; i < Objects; i++) start(new SceneObject("o" + i, world), i);
        // Read before the first step, so it is the number of tweens as started.
        int running = world.GetSystem<TweenSystem>().Count;
        // Clears the garbage of building this world and of earlier rows, so that collecting it is
        // less likely to fall into the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var r = Measure.Frames(() => world.Step(Step), Measure.WarmupSeconds, MeasuredFrames);
        Console.WriteLine($"| {name,-34} | {running,6} | {r.MeanMs,8:0.0000} | {r.P95Ms,8:0.0000} | {r.BytesPerFrame,11:0.0} |");
    }
}
