using System.Globalization;
using Aha.Engine.Animation;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;

namespace Aha.Game.Checks;

/// <summary>
/// Where a level's things lie: what the player must use is inside the play area the game keeps
/// at every window shape, a drop that looks right lands on its target, and the background fills
/// the widest window.
/// </summary>
public static class LevelLayout
{
    /// <summary>How far past the object's own half size a drop may land and still count, as a part of its size.</summary>
    public const float DropMargin = 0.25f;

    /// <summary>
    /// How far the art may reach past the play area: an outline or a shadow at the edge of the
    /// narrowest window, or under the edge of the top bar, is not worth moving the picture for.
    /// </summary>
    public static readonly Vector2 PictureSlack = new(0.3f, 0.1f);

    /// <summary>Pictures at least this wide (backgrounds, a room's glow) fill the screen by design.</summary>
    public const float FullWidth = 6.4f;

    public static void Check(LevelController lc, string file, List<ContentProblem> into)
    {
        foreach (var o in lc.objects)
        {
            if (o is null) continue;
            var drawn = DrawnBounds(o.Object);
            if (!PlayArea.Contains(drawn))
                into.Add(new(file, o.Object.Path, "position", $"drawn at {Show(drawn)}, outside the play area {Show(PlayArea.Bounds)}"));
            if (o.myTarget is not { } target || !LevelRules.DroppedOnTarget.Contains(o.typeObject)) continue;
            // A target that shows something must show all of it; an invisible one must at least lie inside.
            var where = Renderers(target).Any() ? DrawnBounds(target) : new RectF(Xy(target.Transform.Position), Vector2.Zero);
            if (!PlayArea.Contains(where))
                into.Add(new(file, target.Path, "position", $"the target of '{o.Name}' lies at {Show(where)}, outside the play area"));
        }
        Pictures(lc, file, into);
        Backgrounds(lc, file, into);
    }

    /// <summary>The target's collider reaches the object's size, plus the margin, from its centre on each axis.</summary>
    public static void DropReach(ObjectController o, SceneObject target, Collider2D collider, string file, List<ContentProblem> into)
    {
        var reach = DrawnBounds(o.Object).Size * (0.5f + DropMargin);
        var c = Xy(target.Transform.Position);
        foreach (var p in new[] { c + new Vector2(reach.X, 0), c - new Vector2(reach.X, 0), c + new Vector2(0, reach.Y), c - new Vector2(0, reach.Y) })
            if (!Covers(collider, p))
            {
                into.Add(new(file, target.Path, collider.GetType().Name,
                    $"too small for a drop of '{o.Name}': a drop at {Show(p)} looks right but misses; the collider must reach {F(reach.X)} x {F(reach.Y)} from its centre"));
                return;
            }
    }

    /// <summary>Every picture but the full-width ones, the main character's included, as it first stands.</summary>
    private static void Pictures(LevelController lc, string file, List<ContentProblem> into)
    {
        var area = new RectF(PlayArea.Bounds.Min - PictureSlack, PlayArea.Bounds.Size + 2 * PictureSlack);
        var quads = new List<(string Where, SpriteQuad Quad)>();
        foreach (var r in lc.Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (r != lc.BG && r.TryGetQuad(out var q)) quads.Add((r.Object.Path, q));
        if (lc.sa is { skeletonData: { } data } sa)
        {
            var list = new List<SpriteQuad>();
            FirstPose(sa, data).CollectQuads(list);
            quads.AddRange(list.Select(q => (sa.Object.Path, q)));
        }
        foreach (var (where, q) in quads)
        {
            var size = q.Sprite.Size;
            if (size.X * MathF.Abs(q.World.M11) >= FullWidth) continue;
            var min = -q.Sprite.Pivot * size;
            foreach (var corner in new[] { min, min + size, new Vector2(min.X, min.Y + size.Y), new Vector2(min.X + size.X, min.Y) })
            {
                var p = Vector2.Transform(corner, q.World);
                if (area.Contains(p)) continue;
                into.Add(new(file, where, null, $"'{q.Sprite.Path}' reaches {Show(p)}, past the play area {Show(area)}"));
                break;
            }
        }
    }

    /// <summary>The character in its first animation's first pose, placed where the template puts it.</summary>
    private static Skeleton FirstPose(SkeletonAnimation sa, SkeletonData data)
    {
        var skeleton = new Skeleton(data);
        if (sa.initialSkinName.Length > 0) skeleton.SetSkin(sa.initialSkinName);
        skeleton.SetToSetupPose();
        data.FindAnimation(sa.animationName)?.Apply(skeleton, 0f);
        var m = sa.Transform.WorldMatrix;
        skeleton.UpdateWorldTransform(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
        return skeleton;
    }

    /// <summary>The world a 3:4 window's portrait frame shows across (it is pillarboxed past that), at the camera's usual size.</summary>
    public const float WidestView = 2 * 6.4f * 0.75f;

    private static void Backgrounds(LevelController lc, string file, List<ContentProblem> into)
    {
        var backgrounds = lc.Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Where(r => r.sortingOrder <= -9 && r.sprite is not null).ToList();
        if (backgrounds.Count == 0) into.Add(new(file, lc.Object.Path, null, "no background (a sprite with sorting order -9 or lower)"));
        foreach (var bg in backgrounds)
        {
            float width = bg.LocalBounds.Width * MathF.Abs(bg.Transform.LossyScale.X) * (bg.GetComponent<BackgroundWings>() is null ? 1 : 3);
            if (width < WidestView)
                into.Add(new(file, bg.Object.Path, "SpriteRenderer.sprite", $"{F(width)} units wide: the widest window shows {F(WidestView)} (add BackgroundWings or widen the art)"));
        }
    }

    private static IEnumerable<SpriteRenderer> Renderers(SceneObject obj) =>
        obj.GetComponentsInChildren<SpriteRenderer>().Where(r => r.sprite is not null);

    /// <summary>The union of the object's pictures in world space, or its collider's box when it has none.</summary>
    public static RectF DrawnBounds(SceneObject obj)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in Renderers(obj))
        {
            var b = r.LocalBounds;
            var m = r.WorldMatrix2D;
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
        return new RectF(p - half, half * 2);
    }

    /// <summary>Whether the collider's shape covers a world point (its transform, offset and scale included).</summary>
    public static bool Covers(Collider2D collider, Vector2 world)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider2D box:
                var d = Xy(t.InverseTransformPoint(new Vector3(world, 0))) - box.offset;
                return MathF.Abs(d.X) <= box.size.X * 0.5f + 1e-4f && MathF.Abs(d.Y) <= box.size.Y * 0.5f + 1e-4f;
            case CircleCollider2D circle:
                var centre = Xy(t.TransformPoint(new Vector3(circle.offset, 0)));
                float r = circle.radius * MathF.Max(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y));
                return Vector2.Distance(centre, world) <= r + 1e-4f;
            case PolygonCollider2D poly:
                return Inside(poly.points, Xy(t.InverseTransformPoint(new Vector3(world, 0))) - poly.offset);
            default:
                return false;
        }
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y)
                && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        return inside;
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var d in Subtree(c)) yield return d;
    }

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Show(RectF r) => $"[{F(r.Min.X)}..{F(r.Max.X)}] x [{F(r.Min.Y)}..{F(r.Max.Y)}]";

    public static string Show(Vector2 p) => $"({F(p.X)}, {F(p.Y)})";
}
