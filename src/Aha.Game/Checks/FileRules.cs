using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Rendering;

namespace Aha.Game.Checks;

/// <summary>
/// Every skeleton reads, takes each of its skins and poses each of its animations; every sprite
/// reads (its size and its sidecar).
/// </summary>
public sealed class FileRules : IContentRule
{
    public void Check(ContentUnderCheck content, List<ContentProblem> into)
    {
        foreach (var path in Resources(content, "skeletons", "*.json")) Skeleton(content.Store, path, into);
        foreach (var path in Resources(content, "sprites", "*.svg").Concat(Resources(content, "sprites", "*.png")).Distinct())
            ContentUnderCheck.Load<Sprite>(content.Store, path, into);
    }

    /// <summary>The skeleton at a resource path, or null with what is wrong with it.</summary>
    public static SkeletonData? Skeleton(AssetStore store, string path, List<ContentProblem> into, bool fresh = false)
    {
        if (ContentUnderCheck.Load<SkeletonData>(store, path, into, fresh) is not { } data) return null;
        var file = ContentUnderCheck.FileOf(path);
        var skeleton = new Skeleton(data);
        foreach (var skin in data.Skins)
            try
            {
                skeleton.SetSkin(skin);
                skeleton.SetSlotsToSetupPose();
                skeleton.UpdateWorldTransform();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                into.Add(new(file, null, "skins." + skin.Name, "cannot be worn: " + e.Message));
            }
        skeleton.SetSkin((Skin?)null);
        foreach (var animation in data.Animations)
            foreach (var time in new[] { 0f, animation.Duration * 0.5f, animation.Duration })
                try
                {
                    skeleton.SetToSetupPose();
                    animation.Apply(skeleton, time);
                    skeleton.UpdateWorldTransform();
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
                {
                    into.Add(new(file, null, "animations." + animation.Name, $"cannot be posed at {time:0.##} s: {e.Message}"));
                    break;
                }
        return data;
    }

    /// <summary>Resource paths (no extension) of the files under a folder of the content root.</summary>
    private static IEnumerable<string> Resources(ContentUnderCheck content, string folder, string pattern)
    {
        var dir = Path.Combine(content.Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, pattern, SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(content.Store.DisplayName(f), null)!)
            .Order(StringComparer.Ordinal);
    }
}
