/*
 * Builds a world of n objects, steps it through Measure.Frames and prints one row for each of four
 * sizes, then one row for 1000 objects without colliders, so the collider share shows as the
 * difference from the 1000 row above. Build creates the world and places the objects with Place.
 * PhysicsBench also calls both, so a change to the grid moves its query points too.
 */
using System.Globalization;
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Engine.Timing;

namespace Aha.Bench;

/// <summary>
/// Frame cost of a world of N objects, each with a sprite, a collider, a per-frame component
/// and a routine that waits a frame at a time.
/// </summary>
internal static class FrameBench
{
    private sealed class Bobber : Component
    {
        private float _t;
        private float _baseX;

        protected internal override void OnCreated() => _baseX = Transform.LocalPosition.X;

        protected internal override void OnFirstRun() => StartRoutine(Tick());

        protected internal override void OnFrame()
        {
            _t += Time.DeltaTime;
            // Worked out from _baseX on each frame and not added up, so the object stays within
            // 0.05 of its start and does not drift.
            Transform.LocalPosition = new Vector3(_baseX + 0.05f * MathF.Sin(_t), Transform.LocalPosition.Y, 0);
        }

        private IEnumerable<Wait> Tick()
        {
            while (true) yield return Wait.Frame;
        }
    }

    public static void Run()
    {
        Measure.Header("frame: N moving objects with a sprite, a collider, a frame callback and a routine", "objects");
        foreach (int n in new[] { 50, 200, 1000, 4000 })
        {
            var world = Build(n);
            var r = Measure.Frames(() => world.Step(1f / 60f));
            Measure.Row(n.ToString(CultureInfo.InvariantCulture), r);
        }
        Measure.Header("the same 1000 objects without colliders", "objects");
        var bare = Build(1000, colliders: false);
        Measure.Row("1000", Measure.Frames(() => bare.Step(1f / 60f)));
    }

    internal static World Build(int n, bool colliders = true)
    {
        var world = new World(7);
        var cam = new SceneObject("Main Camera", world) { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var sprite = new Sprite("bench/dot", 32, 32);
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("o" + i, world);
            var at = Place(i);
            // Set before Bobber is added, because its OnCreated takes this X as the centre of the
            // swing.
            o.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
            o.AddComponent(new SpriteRenderer { sprite = sprite });
            if (colliders) BenchParts.AddCollider(o);
            o.AddComponent<Bobber>();
        }
        // One step runs here, so callers get a world past its first frame; PhysicsBench queries it
        // without stepping it again.
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>Where object i starts: rows of 20, 0.3 apart (the colliders are 0.2 wide).</summary>
    internal static Vector2 Place(int i) => new(i % 20 * 0.3f - 3, i / 20 * 0.3f - 4);
}
