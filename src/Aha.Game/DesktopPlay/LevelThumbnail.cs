using Aha.Engine.Animation;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;

namespace Aha.Game.DesktopPlay;

/// <summary>
/// A small picture of a level drawn from its own art: every sprite and skeleton of the
/// template as the level starts (skeletons in the first pose of their start animation), in
/// the order the game draws them, without the hint markers. The picture shows the play area,
/// where a level keeps what matters.
/// </summary>
public static class LevelThumbnail
{
    /// <summary>The part of the world a thumbnail shows.</summary>
    public static RectF View => PlayArea.Bounds;

    private readonly record struct Piece(int Layer, int Order, int Index, SpriteQuad Quad);

    /// <summary>Fills <paramref name="into"/> with the template's quads in drawing order.</summary>
    public static void Quads(SceneObject template, List<SpriteQuad> into)
    {
        into.Clear();
        var hidden = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var oc in template.GetComponentsInChildren<ObjectController>(includeInactive: true))
            if (oc.hint is { } hint) hidden.Add(hint);
        var pieces = new List<Piece>();
        var skeletonQuads = new List<SpriteQuad>();
        Walk(template, hidden, pieces, skeletonQuads);
        // Stable: ties keep the order of the tree, as objects made in that order draw.
        var sorted = pieces.OrderBy(p => p.Layer).ThenBy(p => p.Order).ThenBy(p => p.Index);
        foreach (var p in sorted) into.Add(p.Quad);
    }

    private static void Walk(SceneObject obj, HashSet<SceneObject> hidden, List<Piece> pieces, List<SpriteQuad> scratch)
    {
        if (!obj.ActiveSelf || hidden.Contains(obj)) return;
        foreach (var c in obj.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case SpriteRenderer sr when sr.sprite is not null && sr.color.A > 0f:
                    pieces.Add(new Piece(sr.sortingLayer, sr.sortingOrder, pieces.Count, new SpriteQuad(sr.sprite, SpriteMatrix(sr), sr.color)));
                    break;
                case SkeletonAnimation sa when sa.skeletonData is not null:
                    scratch.Clear();
                    FirstPose(sa, scratch);
                    foreach (var q in scratch) pieces.Add(new Piece(sa.sortingLayer, sa.sortingOrder, pieces.Count, q));
                    break;
            }
        }
        foreach (var child in obj.Children) Walk(child, hidden, pieces, scratch);
    }

    /// <summary>The sprite's own rectangle onto the drawn one (a sliced sprite stretched to its size), flips, then the object.</summary>
    private static Matrix3x2 SpriteMatrix(SpriteRenderer sr)
    {
        var natural = sr.sprite!.Size;
        var bounds = sr.LocalBounds;
        var m = Matrix3x2.Identity;
        if (natural.X > 0f && natural.Y > 0f && bounds.Size != natural)
            m = Matrix3x2.CreateScale(bounds.Size / natural);
        if (sr.flipX || sr.flipY) m *= Matrix3x2.CreateScale(sr.flipX ? -1f : 1f, sr.flipY ? -1f : 1f);
        return m * sr.WorldMatrix2D;
    }

    /// <summary>A skeleton of its own for the template's data, posed as the level starts.</summary>
    private static void FirstPose(SkeletonAnimation sa, List<SpriteQuad> into)
    {
        var data = sa.skeletonData!;
        var skeleton = new Skeleton(data, data.Name);
        if (!string.IsNullOrEmpty(sa.initialSkinName)) skeleton.SetSkin(sa.initialSkinName);
        skeleton.SetSlotsToSetupPose();
        var state = new AnimationState(data, data.Name);
        if (!string.IsNullOrEmpty(sa.animationName) && data.FindAnimation(sa.animationName) is not null)
            state.SetAnimation(0, sa.animationName, sa.loop);
        state.Apply(skeleton);
        skeleton.Color = sa.color;
        skeleton.UpdateWorldTransform(RenderMath.To2D(sa.Transform.WorldMatrix));
        skeleton.CollectQuads(into);
    }
}
