/*
 * Checks the layout of the catalogue's level templates as loaded from the content store; nothing
 * here steps a world or plays a gesture. One theory measures what an object draws with
 * DrawnBounds, compares it with PlayArea, then probes its target's collider through Covers at four
 * points. The other compares background widths with the widest supported view. The first theory
 * gathers its findings in a list and asserts once at the end, so the problems of all its objects
 * are reported together.
 */
using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// What a player needs of every shipped level's layout: everything they must use is on screen in
/// every supported window, and a drop that looks right counts.
/// </summary>
public class LevelRulesTests
{
    /// <summary>How far past the object's own half size a drop may land and still count, as a part of its size.</summary>
    public const float DropMargin = 0.25f;

    public static TheoryData<int> CatalogueLevels => ContentScenesTests.CatalogueLevels;

    /// <summary>
    /// Kinds whose target is checked for a drop; objects of other kinds, and those without a
    /// target, are only checked against the play area.
    /// </summary>
    private static readonly TypeObject[] DroppedOnTarget =
        [TypeObject.KEO, TypeObject.KEOTHAYSKIN, TypeObject.KEOTHAYSKIN_ANI, TypeObject.RANDOM_KO_ANIM, TypeObject.LINERENDER];

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void Objects_and_targets_are_in_the_play_area_and_take_a_drop_that_looks_right(int template)
    {
        var store = new AssetStore(RepositoryContent.Root());
        var root = store.Load<SceneObject>(GameController.TemplatePathPrefix + template)!;
        var level = root.GetComponent<LevelController>()!;
        var problems = new List<string>();
        foreach (var oc in level.objects)
        {
            var drawn = DrawnBounds(oc.Object);
            if (!PlayArea.Contains(drawn)) problems.Add($"{oc.Name}: drawn at {Show(drawn)}, outside the play area {Show(PlayArea.Bounds)}");
            if (oc.myTarget is not { } target || !DroppedOnTarget.Contains(oc.typeObject)) continue;

            if (Renderers(target).Any() && !PlayArea.Contains(DrawnBounds(target)))
                problems.Add($"{target.Name} (target of {oc.Name}): drawn at {Show(DrawnBounds(target))}, outside the play area");
            var collider = target.GetComponent<Collider2D>();
            if (collider is null)
            {
                problems.Add($"{target.Name} (target of {oc.Name}) has no collider");
                continue;
            }
            // The object's size on each axis, reached from the target's centre by half of it plus the margin.
            var reach = drawn.Size * (0.5f + DropMargin);
            // Probes start at the target's own position, not at the collider's offset centre. An
            // object 1.2 wide and 0.8 high must be caught 0.9 to each side and 0.6 above and
            // below. Only the axes are probed, so a round collider can pass without reaching the
            // corners.
            var c = Xy(target.Transform.Position);
            foreach (var p in new[] { c + new Vector2(reach.X, 0), c - new Vector2(reach.X, 0), c + new Vector2(0, reach.Y), c - new Vector2(0, reach.Y) })
                if (!Covers(collider, p))
                {
                    problems.Add($"{target.Name} (target of {oc.Name}): a drop at {Show(p)} looks right but misses; the collider must reach {reach.X:0.00} x {reach.Y:0.00} from its centre");
                    break;
                }
        }
        Assert.True(problems.Count == 0, $"Level{template}:\n" + string.Join("\n", problems));
    }

    /// <summary>The world a 3:4 window's portrait frame shows across, at the camera's usual size.</summary>
    public const float WidestView = 2 * 6.4f * 0.75f;

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void Backgrounds_fill_the_widest_window(int template)
    {
        var store = new AssetStore(RepositoryContent.Root());
        var root = store.Load<SceneObject>(GameController.TemplatePathPrefix + template)!;
        var backgrounds = root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Where(r => r.sortingOrder <= -9 && r.sprite is not null).ToList();
        Assert.NotEmpty(backgrounds);
        foreach (var bg in backgrounds)
        {
            // The absolute scale keeps a mirrored background's width positive. WidestView is 2 x
            // 6.4 x 0.75 = 9.6, so a plain background must be 9.6 wide, while one with
            // BackgroundWings counts three times and needs 3.2.
            float width = bg.LocalBounds.Width * MathF.Abs(bg.Transform.LossyScale.X) * (bg.GetComponent<BackgroundWings>() is null ? 1 : 3);
            Assert.True(width >= WidestView, $"Level{template}/{bg.Name}: {width:0.00} units wide, the widest window shows {WidestView:0.00}");
        }
    }

    private static IEnumerable<SpriteRenderer> Renderers(SceneObject obj) =>
        obj.GetComponentsInChildren<SpriteRenderer>().Where(r => r.sprite is not null);

    /// <summary>The union of the object's pictures in world space, or its collider's box when it has none.</summary>
    private static RectF DrawnBounds(SceneObject obj)
    {
        // The limits start inverted, so min.X stays above max.X unless a picture corner is folded
        // in; the test after the loop relies on that to choose the fallback.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in Renderers(obj))
        {
            var b = r.LocalBounds;
            var m = r.WorldMatrix2D;
            // All four corners are needed once a picture is rotated: for a unit square turned by
            // 45 degrees, b.Min and b.Max land on the same X, while the true width is about 1.41.
            foreach (var corner in new[] { b.Min, b.Max, new Vector2(b.Min.X, b.Max.Y), new Vector2(b.Max.X, b.Min.Y) })
            {
                var w = Vector2.Transform(corner, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        if (min.X <= max.X) return new RectF(min, max - min);
        var p = Xy(obj.Transform.Position);
        var half = obj.GetComponent<Collider2D>() switch
        {
            BoxCollider2D box => box.size * 0.5f * Xy(obj.Transform.LossyScale),
            CircleCollider2D circle => new Vector2(circle.radius * MathF.Max(obj.Transform.LossyScale.X, obj.Transform.LossyScale.Y)),
            _ => Vector2.Zero,
        };
        // Without pictures the box is centred on the object's position. A polygon or missing
        // collider gives size zero, which makes the reach zero and leaves just the target's centre
        // to probe.
        return new RectF(p - half, half * 2);
    }

    private static bool Covers(Collider2D collider, Vector2 world)
    {
        var t = collider.Transform;
        switch (collider)
        {
            // The point is brought into the collider's local space, so the transform handles
            // rotation and scale and the size is compared unscaled. The 1e-4 slack accepts a point
            // on the edge despite rounding.
            case BoxCollider2D box:
                var local = t.InverseTransformPoint(new Vector3(world, 0));
                var d = Xy(local) - box.offset;
                return MathF.Abs(d.X) <= box.size.X * 0.5f + 1e-4f && MathF.Abs(d.Y) <= box.size.Y * 0.5f + 1e-4f;
            case CircleCollider2D circle:
                var centre = Xy(t.TransformPoint(new Vector3(circle.offset, 0)));
                float r = circle.radius * MathF.Max(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y));
                return Vector2.Distance(centre, world) <= r + 1e-4f;
            case PolygonCollider2D poly:
                var lp = Xy(t.InverseTransformPoint(new Vector3(world, 0))) - poly.offset;
                return Inside(poly.points, lp);
            default:
                return false;
        }
    }

    /// <summary>
    /// Casts a ray towards greater X and flips the result at each edge it crosses, with j trailing
    /// i so the last point joins the first. Comparing both ends with p.Y skips horizontal edges, so
    /// the division never meets zero. For the square 0..2 and the point (1, 1), only the edge at X
    /// = 2 lies to the right: one flip, inside. An empty polygon gives false.
    /// </summary>
    private static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y)
                && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        return inside;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static string Show(RectF r) => $"[{r.Min.X:0.00}..{r.Max.X:0.00}] x [{r.Min.Y:0.00}..{r.Max.Y:0.00}]";

    private static string Show(Vector2 p) => $"({p.X:0.00}, {p.Y:0.00})";
}
