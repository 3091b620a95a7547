using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Game.Autoplay;

/// <summary>
/// Where a player would put a finger: a viewport pixel over an object's collider that nothing
/// else covers, or over a button drawn on screen. Found through the camera, the physics and
/// the UI draw list only, so a press there goes through the same routing as a player's.
/// </summary>
public static class ScreenPoints
{
    /// <summary>How far from the collider's centre the search for an uncovered point goes, in world units.</summary>
    private const float SearchRadius = 2f;

    private const float SearchStep = 0.08f;

    /// <summary>The viewport pixel of a world point, or null without a main camera.</summary>
    public static Vector2? OfWorld(World world, Vector3 point) => world.MainCamera?.WorldToScreen(point);

    /// <summary>The world point under a viewport pixel (on z = 0), or null without a main camera.</summary>
    public static Vector3? ToWorld(World world, Vector2 screen) => world.MainCamera?.ScreenToWorld(screen);

    /// <summary>
    /// A viewport pixel where a press lands on <paramref name="target"/>: inside its collider,
    /// on screen, not covered by the interface or by a collider nearer the camera. Falls back to
    /// the object's own position when no such point is found (the press may then miss).
    /// </summary>
    public static Vector2? Grip(World world, SceneObject target)
    {
        var cam = world.MainCamera;
        if (cam is null) return null;
        var collider = target.GetComponent<Collider2D>() ?? target.GetComponentInChildren<Collider2D>();
        var fallback = cam.WorldToScreen(target.Transform.Position);
        if (collider is null || !collider.IsActiveAndEnabled) return fallback;

        var centre3 = collider.Transform.TransformPoint(new Vector3(collider.offset, 0));
        var centre = new Vector2(centre3.X, centre3.Y);
        var scale = collider.Transform.LossyScale;
        float reach = SearchRadius * MathF.Max(1f, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        // Rings outward from the centre: the first uncovered point is the most central one.
        for (float r = 0; r <= reach; r += SearchStep)
        {
            int around = r == 0 ? 1 : Math.Max(8, (int)(MathF.Tau * r / SearchStep));
            for (int i = 0; i < around; i++)
            {
                float a = MathF.Tau * i / around;
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                var screen = cam.WorldToScreen(new Vector3(p, 0));
                if (world.Screen.HasInside(screen) && PressLandsOn(world, collider, p, screen)) return screen;
            }
        }
        return fallback;
    }

    /// <summary>The pointer's routing rule: the interface first, then the collider nearest the camera.</summary>
    private static bool PressLandsOn(World world, Collider2D collider, Vector2 point, Vector2 screen)
    {
        if (!collider.OverlapPoint(point)) return false;
        if (world.Ui.HitTest(screen) is not null) return false;
        var mine = collider.Object;
        float z = mine.Transform.Position.Z;
        int order = mine.GetComponent<SpriteRenderer>()?.sortingOrder ?? int.MinValue;
        var hits = world.GetState<GameState>().screenHits;
        hits.Clear();
        world.Physics.OverlapPointAll(point, Layers.DefaultRaycastMask, hits);
        bool covered = false;
        foreach (var other in hits)
        {
            if (other.Object == mine || !other.IsActiveAndEnabled || !other.Object.IsAlive) continue;
            float oz = other.Object.Transform.Position.Z;
            int oo = other.Object.GetComponent<SpriteRenderer>()?.sortingOrder ?? int.MinValue;
            if (oz < z - 1e-4f || (MathF.Abs(oz - z) <= 1e-4f && oo > order)) { covered = true; break; }
        }
        hits.Clear();
        return !covered;
    }

    /// <summary>
    /// The centre of a visible part of <paramref name="button"/> where a press reaches it, or
    /// null when it is not on screen (hidden, covered, or outside the viewport).
    /// </summary>
    public static Vector2? OfButton(World world, Button button)
    {
        if (!button.IsActiveAndEnabled || !button.IsInteractable) return null;
        return Find(world, b => b == button)?.Point;
    }

    /// <summary>
    /// A button on screen bound to <paramref name="operation"/> and lying under
    /// <paramref name="under"/> (anywhere when null), with the point to press.
    /// </summary>
    public static (Button Button, Vector2 Point)? FindButton(World world, string operation, SceneObject? under = null) =>
        Find(world, b => BindsTo(b, operation) && (under is null || IsAtOrBelow(b.Object, under)));

    private static (Button Button, Vector2 Point)? Find(World world, Func<Button, bool> wanted)
    {
        var list = world.Ui.BuildDrawList();
        // Hit tests rebuild the draw list, so the candidates are copied out first.
        var candidates = new List<(Button, Vector2)>();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Kind != UiDrawKind.Graphic || item.Graphic is null) continue;
            if (PressableOf(item.Graphic) is not { } b || !b.IsInteractable || !wanted(b)) continue;
            candidates.Add((b, item.Center));
        }
        foreach (var (b, c) in candidates)
        {
            if (!world.Screen.HasInside(c)) continue;
            if (world.Ui.HitTest(c) is { } hit && PressableOf(hit) == b) return (b, c);
        }
        return null;
    }

    /// <summary>True when a click or a press of the button calls the operation.</summary>
    public static bool BindsTo(Button button, string operation)
    {
        foreach (var binding in button.onClick)
            if (binding is not null && binding.operation == operation) return true;
        foreach (var binding in button.onPress)
            if (binding is not null && binding.operation == operation) return true;
        return false;
    }

    private static bool IsAtOrBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>The button a press on the graphic would press, if the nearest pressable thing above it is a button.</summary>
    private static Button? PressableOf(UiGraphic graphic) => UiSystem.PressableOf(graphic) as Button;
}
