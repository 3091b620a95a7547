using System.Numerics;
using Aha.Desktop.Drawing;
using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Rendering;

namespace Aha.Desktop.Tests;

/// <summary>
/// The shipped figures hold together: wherever an upper arm or a head hangs from a torso, the
/// drawn pictures of the two overlap in the setup pose and all along every animation, in every
/// skin. A shoulder pivot outside the torso's outline shows as a gap between sleeve and body as
/// soon as the arm swings out, which is easy to miss in the setup pose alone.
/// </summary>
public class FigureJointTests
{
    /// <summary>Poses sampled along each animation.</summary>
    private const int Samples = 16;

    /// <summary>The overlap is looked for this far (world units) around the joint's turning point.</summary>
    private const float Reach = 0.4f;

    /// <summary>Samples a world unit; half the art's own resolution is enough to see a gap.</summary>
    private const float Resolution = 75f;

    /// <summary>Overlapping samples a joint needs: a sliver of about 2 x 8 art pixels.</summary>
    private const int MinimumOverlap = 4;

    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> Figures()
    {
        var data = new TheoryData<string>();
        var store = new AssetStore(Content);
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "skeletons"), "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (store.Load<SkeletonData>("skeletons/" + name) is { } skeleton && Joints(skeleton).Count > 0) data.Add(name);
        }
        return data;
    }

    [Theory, MemberData(nameof(Figures))]
    public void Arms_and_heads_stay_joined_to_the_torso_in_every_pose(string figure)
    {
        var store = new AssetStore(Content);
        var data = store.Load<SkeletonData>("skeletons/" + figure)!;
        var skeleton = new Skeleton(data, figure + " (joints)");
        var masks = new Dictionary<string, Mask>(StringComparer.Ordinal);
        var gaps = new List<string>();

        var skins = new List<Skin?> { null };
        skins.AddRange(data.Skins);
        foreach (var skin in skins)
        {
            Check(skeleton, skin, null, 0f, masks, gaps);
            foreach (var clip in data.Animations)
                for (int i = 0; i <= Samples; i++)
                    Check(skeleton, skin, clip, clip.Duration * i / Samples, masks, gaps);
        }
        Assert.True(gaps.Count == 0, $"{figure}: {gaps.Count} poses show a gap at a joint, first: {string.Join("; ", gaps.Take(4))}");
    }

    /// <summary>A limb's slot and the torso slot it must overlap; an arm must do so at its shoulder.</summary>
    private readonly record struct Joint(SlotData Limb, SlotData Torso, bool AtTurningPoint);

    /// <summary>
    /// Upper arms (bones named "arm..." or "...Arm...", not forearms) and heads whose parent
    /// bone carries the torso: the slot named like that bone.
    /// </summary>
    private static List<Joint> Joints(SkeletonData data)
    {
        var joints = new List<Joint>();
        foreach (var bone in data.Bones)
        {
            if (bone.Parent is not { } parent) continue;
            bool arm = bone.Name.Contains("arm", StringComparison.OrdinalIgnoreCase) && !bone.Name.Contains("fore", StringComparison.OrdinalIgnoreCase);
            bool head = bone.Name.EndsWith("head", StringComparison.OrdinalIgnoreCase);
            if (!arm && !head) continue;
            var torso = data.Slots.FirstOrDefault(s => s.Bone == parent && s.Name == parent.Name);
            var limb = data.Slots.FirstOrDefault(s => s.Bone == bone && s.Name == bone.Name);
            if (torso is not null && limb is not null) joints.Add(new Joint(limb, torso, AtTurningPoint: arm));
        }
        return joints;
    }

    private static void Check(Skeleton skeleton, Skin? skin, AnimationClip? clip, float time, Dictionary<string, Mask> masks, List<string> gaps)
    {
        skeleton.SetSkin(skin);
        skeleton.SetToSetupPose();
        clip?.Apply(skeleton, time);
        skeleton.UpdateWorldTransform(Matrix3x2.Identity);
        foreach (var joint in Joints(skeleton.Data))
        {
            var limbSlot = skeleton.Slots[joint.Limb.Index];
            var torsoSlot = skeleton.Slots[joint.Torso.Index];
            if (limbSlot.Attachment is not { } limb || torsoSlot.Attachment is not { } torso) continue; // one is hidden
            var limbWorld = limb.LocalMatrix * limbSlot.Bone.WorldMatrix;
            var torsoWorld = torso.LocalMatrix * torsoSlot.Bone.WorldMatrix;
            // An arm must meet the torso at its shoulder; a head anywhere along its outline.
            var (centre, reach) = joint.AtTurningPoint ? (limbSlot.Bone.WorldPosition, new Vector2(Reach)) : Box(limb.Sprite, limbWorld);
            int overlap = Overlap(MaskOf(limb.Sprite, masks), limbWorld, MaskOf(torso.Sprite, masks), torsoWorld, centre, reach);
            if (overlap < MinimumOverlap)
                gaps.Add($"{limbSlot.Name} off {torsoSlot.Name} in {clip?.Name ?? "the setup pose"} at {time:0.00} s{(skin is null ? "" : " in skin " + skin.Name)}");
        }
    }

    /// <summary>The centre and half size of the box a picture covers in the world.</summary>
    private static (Vector2 Centre, Vector2 Half) Box(Sprite sprite, Matrix3x2 world)
    {
        var low = -sprite.Pivot * sprite.Size;
        var high = low + sprite.Size;
        Vector2[] corners = [low, high, new(low.X, high.Y), new(high.X, low.Y)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, world);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return ((min + max) / 2f, (max - min) / 2f);
    }

    /// <summary>Samples within half a box's size of its centre that both pictures cover.</summary>
    private static int Overlap(Mask a, Matrix3x2 aWorld, Mask b, Matrix3x2 bWorld, Vector2 around, Vector2 half)
    {
        Matrix3x2.Invert(aWorld, out var toA);
        Matrix3x2.Invert(bWorld, out var toB);
        int stepsX = (int)(half.X * Resolution), stepsY = (int)(half.Y * Resolution), count = 0;
        for (int y = -stepsY; y <= stepsY; y++)
            for (int x = -stepsX; x <= stepsX; x++)
            {
                var p = around + new Vector2(x, y) / Resolution;
                if (a.Covers(Vector2.Transform(p, toA)) && b.Covers(Vector2.Transform(p, toB))) count++;
            }
        return count;
    }

    private static Mask MaskOf(Sprite sprite, Dictionary<string, Mask> masks)
    {
        if (masks.TryGetValue(sprite.Path, out var mask)) return mask;
        using var doc = SvgDocument.Parse(File.ReadAllText(Path.Combine(Content, sprite.Path + ".svg")));
        int w = (int)MathF.Round(sprite.PixelWidth), h = (int)MathF.Round(sprite.PixelHeight);
        return masks[sprite.Path] = new Mask(sprite, doc.Render(w, h), w, h);
    }

    /// <summary>Where a sprite's picture is opaque, in the sprite's own units (origin at its pivot, y up).</summary>
    private sealed class Mask(Sprite sprite, byte[] rgba, int width, int height)
    {
        public bool Covers(Vector2 local)
        {
            var size = sprite.Size;
            float u = (local.X / size.X + sprite.Pivot.X) * width;
            float v = (1f - (local.Y / size.Y + sprite.Pivot.Y)) * height;
            int px = (int)MathF.Floor(u), py = (int)MathF.Floor(v);
            if (px < 0 || py < 0 || px >= width || py >= height) return false;
            return rgba[(py * width + px) * 4 + 3] >= 128;
        }
    }
}
