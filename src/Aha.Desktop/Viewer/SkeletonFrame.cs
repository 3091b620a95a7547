using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Rendering;

namespace Aha.Desktop.Viewer;

/// <summary>
/// Where a skeleton's pictures reach: the box around every attachment it shows in its setup pose
/// and along each animation, in every skin, in the skeleton's own space. The viewer frames it,
/// since most characters are authored where they stand in their level, far from the origin.
/// </summary>
public static class SkeletonFrame
{
    /// <summary>Poses sampled along each animation.</summary>
    public const int SamplesPerAnimation = 12;

    /// <summary>The box, or null when the skeleton shows no picture at all.</summary>
    public static RectF? Bounds(SkeletonData data)
    {
        var skeleton = new Skeleton(data, data.Name + " (framing)");
        var quads = new List<SpriteQuad>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);

        var skins = new List<Skin?> { null };
        skins.AddRange(data.Skins);
        foreach (var skin in skins)
        {
            skeleton.SetSkin(skin);
            Add(skeleton, null, 0f, quads, ref min, ref max);
            foreach (var clip in data.Animations)
                for (int i = 0; i <= SamplesPerAnimation; i++)
                    Add(skeleton, clip, clip.Duration * i / SamplesPerAnimation, quads, ref min, ref max);
        }
        return min.X > max.X ? null : new RectF(min, max - min);
    }

    /// <summary>
    /// The camera that shows <paramref name="bounds"/> whole at the given aspect (width over
    /// height), inside the part of the screen below the captions that take its top
    /// <paramref name="captionShare"/>, with a margin all round.
    /// </summary>
    public static (Vector2 Centre, float OrthographicSize) Camera(RectF bounds, float aspect, float captionShare, float margin = 0.06f)
    {
        float usableHeight = 1f - captionShare - 2f * margin;
        float usableWidth = 1f - 2f * margin;
        // Visible height 2 * size; the box must fit both ways.
        float size = MathF.Max(bounds.Height / (2f * usableHeight), bounds.Width / (2f * usableWidth * MathF.Max(aspect, 0.01f)));
        size = MathF.Max(size, 0.5f);
        // The free part's middle lies below the screen's middle by half the caption share.
        float down = captionShare * size;
        return (new Vector2(bounds.Center.X, bounds.Center.Y + down), size);
    }

    private static void Add(Skeleton skeleton, AnimationClip? clip, float time, List<SpriteQuad> quads, ref Vector2 min, ref Vector2 max)
    {
        skeleton.SetToSetupPose();
        clip?.Apply(skeleton, time);
        skeleton.UpdateWorldTransform(Matrix3x2.Identity);
        quads.Clear();
        skeleton.CollectQuads(quads);
        foreach (var q in quads)
        {
            var size = q.Sprite.Size;
            var low = -q.Sprite.Pivot * size;
            Span<Vector2> corners = [low, low + size, new(low.X, low.Y + size.Y), new(low.X + size.X, low.Y)];
            foreach (var corner in corners)
            {
                var p = Vector2.Transform(corner, q.World);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
    }
}
