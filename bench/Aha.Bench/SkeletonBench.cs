/*
 * Times a world of animated skeletons in four rows: an empty world as baseline, the step alone,
 * quad collection alone, and both together. Run reads one skeleton from the JSON text that
 * BuildJson writes and shares that data among the skeletons, each playing Wave on its main track
 * and Blink on track 1. The rows run in order on the same world and quad list, so later rows carry
 * on from the state that earlier ones left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Bench;

/// <summary>
/// Cost of skeletons: 20 skeletons of 30 bones each, advanced in a world at 60 frames a second
/// (state update, pose, world transforms and completions), then the quads a host collects to
/// draw them, with the bytes each loop allocates per frame once running.
/// </summary>
public static class SkeletonBench
{
    private const int Skeletons = 20;
    private const int BonesEach = 30;
    private const int MeasuredFrames = 3000;
    private const float Step = 1f / 60f;

    public static void Run()
    {
        var data = SkeletonJson.Read(BuildJson(BonesEach), path => new Sprite(path, 60, 90), "bench/skeleton30");
        var world = new World(seed: 7);
        var skeletons = new List<SkeletonAnimation>();
        int completions = 0;
        for (int i = 0; i < Skeletons; i++)
        {
            var o = new SceneObject("skeleton" + i, world);
            // A grid five wide: skeleton 7 has column 2 and row 1, so it stands at (0, -1).
            o.Transform.LocalPosition = new Vector3(i % 5 - 2f, i / 5 - 2f, 0f);
            var sa = (SkeletonAnimation)o.AddComponent(new SkeletonAnimation { skeletonData = data, animationName = "Wave", loop = true });
            // State is read right after AddComponent, so the component must have built it by then.
            sa.State!.Complete += _ => completions++;
            // A layered loop on track 1, as the game does with its extra animations.
            sa.SetAnimation(1, "Blink", true);
            skeletons.Add(sa);
        }

        Console.WriteLine($"Skeletons: {Skeletons} x {BonesEach} bones, {BonesEach} slots, 2 tracks; {MeasuredFrames} frames of {Step * 1000:0.00} ms after {Measure.WarmupSeconds} s of warm-up");
        Console.WriteLine($"| {"case",-40} | {"mean ms",8} | {"p95 ms",8} | {"bytes/frame",11} |");
        Console.WriteLine($"|{new string('-', 42)}|{new string('-', 10)}|{new string('-', 10)}|{new string('-', 13)}|");

        var empty = new World(seed: 7);
        Row("empty world step (baseline)", () => empty.Step(Step));
        Row("world step (update, pose, transforms)", () => world.Step(Step));

        // Sized for one quad per slot, 600 in all. Clear keeps that capacity, so growth of the
        // list stays out of the bytes per frame.
        var quads = new List<SpriteQuad>(Skeletons * BonesEach);
        // The world is not stepped in this row, so its time is that of collecting alone.
        Row("collect quads of all skeletons", () =>
        {
            quads.Clear();
            foreach (var s in skeletons) s.CollectQuads(quads);
        });

        Row("step + collect (one drawn frame)", () =>
        {
            world.Step(Step);
            quads.Clear();
            foreach (var s in skeletons) s.CollectQuads(quads);
        });

        // The quad count is what the last frame left in the list; the completions come from both
        // rows that step this world, warm-up included.
        Console.WriteLine($"({quads.Count} quads per frame; {completions} completions raised in total)");
    }

    private static void Row(string name, Action frame)
    {
        var r = Measure.Frames(frame, Measure.WarmupSeconds, MeasuredFrames);
        Console.WriteLine($"| {name,-40} | {r.MeanMs,8:0.0000} | {r.P95Ms,8:0.0000} | {r.BytesPerFrame,11:0.0} |");
    }

    /// <summary>A tree of bones (each hangs off the one three before it), a slot per bone, every bone keyed.</summary>
    private static string BuildJson(int bones)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{ \"bones\": [ { \"name\": \"b0\" }");
        // Math.Max keeps the first parents at the root: b1, b2 and b3 hang off b0, b4 off b1. A
        // parent is thus written before its children. Doubled braces stand for single ones in the
        // interpolated strings only.
        for (int i = 1; i < bones; i++)
            sb.Append(inv, $", {{ \"name\": \"b{i}\", \"parent\": \"b{Math.Max(0, i - 3)}\", \"x\": 0.1, \"y\": 0.2, \"rotation\": {i * 7 % 40} }}");
        sb.Append(" ], \"slots\": [ ");
        for (int i = 0; i < bones; i++)
            sb.Append(inv, $"{(i > 0 ? ", " : "")}{{ \"name\": \"s{i}\", \"bone\": \"b{i}\", \"attachment\": \"a\" }}");
        sb.Append(" ], \"skins\": { \"default\": { ");
        // Each slot gets two attachments, a and b, because Blink switches between them by name.
        for (int i = 0; i < bones; i++)
            sb.Append(inv, $"{(i > 0 ? ", " : "")}\"s{i}\": {{ \"a\": {{ \"sprite\": \"bench/part\", \"y\": 0.1 }}, \"b\": {{ \"sprite\": \"bench/part2\" }} }}");
        sb.Append(" } }, \"animations\": { \"Wave\": { \"bones\": { ");
        for (int i = 0; i < bones; i++)
        {
            // The middle key turns b0 by 10 and b29 by 39; the first and last keys are both 0, so
            // the rotation loops without a jump.
            sb.Append(inv, $"{(i > 0 ? ", " : "")}\"b{i}\": {{ \"rotate\": [ {{ \"time\": 0, \"value\": 0, \"curve\": \"inOutSine\" }}, {{ \"time\": 0.5, \"value\": {10 + i}, \"curve\": [0.3, 0, 0.7, 1] }}, {{ \"time\": 1, \"value\": 0 }} ]");
            // With 30 bones, 10 also get translate keys and 6 get scale keys; b0 and b15 get both.
            if (i % 3 == 0) sb.Append(", \"translate\": [ { \"time\": 0, \"x\": 0, \"y\": 0 }, { \"time\": 1, \"x\": 0.2, \"y\": 0.1 } ]");
            if (i % 5 == 0) sb.Append(", \"scale\": [ { \"time\": 0, \"x\": 1, \"y\": 1 }, { \"time\": 1, \"x\": 1.2, \"y\": 0.9 } ]");
            sb.Append(" }");
        }
        sb.Append(" } }, \"Blink\": { \"slots\": { ");
        // Every fourth slot, s0 to s28, is keyed: 8 of 30. The keys end at 0.7, while those of
        // Wave run to 1.
        for (int i = 0; i < bones; i += 4)
            sb.Append(inv, $"{(i > 0 ? ", " : "")}\"s{i}\": {{ \"attachment\": [ {{ \"time\": 0, \"name\": \"a\" }}, {{ \"time\": 0.3, \"name\": \"b\" }}, {{ \"time\": 0.4, \"name\": \"a\" }} ], \"color\": [ {{ \"time\": 0, \"color\": \"#FFFFFFFF\" }}, {{ \"time\": 0.7, \"color\": \"#FFC0C0FF\" }} ] }}");
        sb.Append(" } } } }");
        return sb.ToString();
    }
}
