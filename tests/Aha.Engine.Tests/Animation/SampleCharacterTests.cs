/*
 * Checks the sample skeleton in the repository's content folder against what the game needs from
 * it: names, clip lengths, seamless loops and skins that show. The data is loaded once through a
 * real AssetStore and shared by the tests, which pose and dress only skeletons they create
 * themselves. Pose and Drawn reduce a skeleton to plain values, bone numbers or sprite paths, that
 * can be compared.
 */
using System.Runtime.CompilerServices;
using Aha.Engine.Animation;
using Aha.Engine.Content;

namespace Aha.Engine.Tests.Animation;

/// <summary>The shipped sample character: the names the game relies on, and motion that reads well.</summary>
public class SampleCharacterTests
{
    /// <summary>
    /// Lazy also remembers an exception from this function, so if the load fails, each test reports
    /// that same failure.
    /// </summary>
    private static readonly Lazy<SkeletonData> Sample = new(() =>
    {
        var store = new AssetStore(ContentFolder());
        return store.Load<SkeletonData>("skeletons/sample") ?? throw new InvalidOperationException("sample did not load");
    });

    /// <summary>The repository's content folder, found from this source file (binaries may be built anywhere).</summary>
    private static string ContentFolder([CallerFilePath] string sourceFile = "")
    {
        // The compiler fills in the source path at the call. The output folder is the second
        // start, for when the sources are not where they were compiled.
        foreach (var start in new[] { Path.GetDirectoryName(sourceFile), AppContext.BaseDirectory })
        {
            for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // Looks for the file, not just the folder: where file names ignore case, the test
                // project's own "Content" folder would match "content" first.
                if (File.Exists(Path.Combine(candidate, "skeletons", "sample.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/skeletons/sample.json not found above the tests");
    }

    [Fact]
    public void It_has_the_chain_animations_and_named_skins()
    {
        var data = Sample.Value;
        foreach (var name in new[] { "Idle", "IdleToAction1", "Action1", "Action1ToAction2", "Action2", "ActionToWin", "Win" })
            Assert.NotNull(data.FindAnimation(name));
        Assert.NotNull(data.FindSkin("hat"));
        Assert.NotNull(data.FindSkin("scarf"));
        // A slot may start empty, but a setup attachment it names must exist in at least one skin,
        // the default one included.
        Assert.All(data.Slots, s => Assert.True(s.AttachmentName is null || data.Skins.Append(data.DefaultSkin).Any(k => k.GetAttachment(s.Index, s.AttachmentName) is not null)));
    }

    [Theory]
    [InlineData("IdleToAction1", 0.6f, 1.5f)]
    [InlineData("Action1ToAction2", 0.6f, 1.5f)]
    [InlineData("ActionToWin", 0.6f, 1.5f)]
    [InlineData("Win", 1.5f, 2.5f)]
    public void Transitions_are_short_and_the_win_is_longer(string name, float min, float max)
    {
        Assert.InRange(Sample.Value.FindAnimation(name)!.Duration, min, max);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Action1")]
    [InlineData("Action2")]
    [InlineData("Win")]
    public void Loops_end_in_the_pose_they_start_with(string name)
    {
        var clip = Sample.Value.FindAnimation(name)!;
        var start = Pose(clip, 0f);
        var end = Pose(clip, clip.Duration);
        // Each bone gives five numbers, so a failing index i belongs to bone i / 5: index 7 is the
        // rotation of the second bone.
        for (int i = 0; i < start.Length; i++) Assert.Equal(start[i], end[i], 3);
    }

    [Fact]
    public void Each_named_skin_changes_what_is_drawn_and_the_crown_replaces_the_hat()
    {
        var data = Sample.Value;
        var plain = Drawn(new Skeleton(data));
        foreach (var skin in data.Skins)
        {
            var skeleton = new Skeleton(data);
            skeleton.SetSkin(skin);
            // Only the list of sprite paths is compared, so a skin that merely moved or tinted an
            // attachment would fail here.
            Assert.NotEqual(plain, Drawn(skeleton));
        }

        var dressed = new Skeleton(data);
        var combined = new Skin("newSkin");
        // Order matters: the crown is added after the hat and takes over its slot.
        foreach (var name in new[] { "hat", "scarf", "crown" }) combined.AddSkin(data.FindSkin(name));
        dressed.SetSkin(combined);
        var sprites = Drawn(dressed);
        Assert.Contains("sprites/sample-character/crown", sprites);
        Assert.Contains("sprites/sample-character/scarf", sprites);
        Assert.DoesNotContain("sprites/sample-character/hat", sprites);
    }

    private static float[] Pose(AnimationClip clip, float time)
    {
        // A new skeleton starts in the setup pose, so channels the clip does not key are equal at
        // both times.
        var skeleton = new Skeleton(Sample.Value);
        clip.Apply(skeleton, time);
        return skeleton.Bones.SelectMany(b => new[] { b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY }).ToArray();
    }

    private static string Drawn(Skeleton skeleton)
    {
        var quads = new List<Rendering.SpriteQuad>();
        skeleton.CollectQuads(quads);
        // Joined in the order the quads were collected. The assertions on this string match
        // substrings, so a path also matches any longer path that begins with it.
        return string.Join(",", quads.Select(q => q.Sprite.Path));
    }
}
