using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Rendering;

namespace Aha.Fuzzing.Targets;

/// <summary>
/// Skeleton files read by the skeleton reader, with sprites from the shipped content. Either the
/// data comes back and every animation can pose the skeleton, or the reader says what is wrong.
/// </summary>
public static class SkeletonTarget
{
    private static readonly AssetStore Sprites = new(ShippedContent.Root);

    public static FuzzTarget Target() => new("skeleton", FuzzGen.Mutated(ShippedContent.Documents("skeletons")), Check);

    public static void Check(FuzzCase c, FuzzOutcome outcome)
    {
        using var log = new LogTap();
        var path = Path.ChangeExtension(c.Source, null);
        SkeletonData data;
        try
        {
            data = SkeletonJson.Read(c.TextAsFile(), p => Sprites.Load<Sprite>(p), path);
        }
        catch (SkeletonDataException e)
        {
            PropertyFailed.Unless(e.Message.StartsWith(path + ":", StringComparison.Ordinal), $"the error does not name the file: {e.Message}");
            outcome.Note("rejected");
            return;
        }
        outcome.Note("read and posed");
        var skeleton = new Skeleton(data);
        foreach (var skin in data.Skins) skeleton.SetSkin(skin);
        foreach (var clip in data.Animations)
            foreach (var t in new[] { 0f, clip.Duration / 2, clip.Duration, clip.Duration + 1 })
            {
                skeleton.SetToSetupPose();
                clip.Apply(skeleton, t);
                skeleton.UpdateWorldTransform(System.Numerics.Matrix3x2.Identity);
            }
    }
}
