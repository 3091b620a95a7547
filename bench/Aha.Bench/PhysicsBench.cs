using System.Globalization;
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Bench;

/// <summary>
/// Physics beyond transform-moved colliders: dynamic bodies resting on a floor (the library's
/// contacts, every step) and instant queries against the 1000 still colliders of the frame bench.
/// </summary>
internal static class PhysicsBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        Measure.Header("contacts: N dynamic boxes dropped in stacks of two onto a floor, then resting", "bodies");
        foreach (int n in new[] { 100, 400 })
        {
            var world = Falling(n);
            Measure.Row(n.ToString(CultureInfo.InvariantCulture), Measure.Frames(() => world.Step(Frame)));
        }

        // Queries alone on a still world: every call still checks each collider for changes.
        var still = FrameBench.Build(1000);
        var points = new Vector2[1000];
        for (int i = 0; i < points.Length; i++)
        {
            var p = FrameBench.Place(i);
            // Every other point falls in the gap between two colliders.
            points[i] = new Vector2(p.X + (i % 2 == 0 ? 0.02f : 0.15f), p.Y);
        }
        Measure.Header("queries: 1000 calls per frame among 1000 still colliders, half of them hits", "query");
        int hits = 0;
        Measure.Row("point", Measure.Frames(() =>
        {
            for (int i = 0; i < points.Length; i++)
                if (still.Physics.OverlapPoint(points[i]) is not null) hits++;
        }, frames: 300));
        var box = new Vector2(0.1f, 0.1f);
        Measure.Row("box", Measure.Frames(() =>
        {
            for (int i = 0; i < points.Length; i++)
                if (still.Physics.OverlapBox(points[i], box, 30f) is not null) hits++;
        }, frames: 300));
        if (hits == 0) Console.WriteLine("(no query hit anything: the bench is broken)");
    }

    /// <summary>Columns of two boxes a little apart, so each rests on the floor or on the box below.</summary>
    private static World Falling(int n)
    {
        var world = new World(7);
        var floor = new SceneObject("floor", world);
        floor.Transform.LocalPosition = new Vector3(n * 0.5f * 0.8f * 0.5f, -0.5f, 0);
        floor.AddComponent(new BoxCollider2D { size = new Vector2(n * 0.5f * 0.8f + 2f, 1f) });
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("box" + i, world);
            o.Transform.LocalPosition = new Vector3(i / 2 * 0.8f, 1f + i % 2 * 0.8f, 0);
            o.AddComponent(new BoxCollider2D { size = new Vector2(0.5f, 0.5f) });
            o.AddComponent(new Rigidbody2D());
        }
        world.Step(Frame);
        return world;
    }
}
