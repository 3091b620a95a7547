using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The shipped sound: every clip the loading scene names loads, and every level names clips it has.</summary>
public class ContentSoundTests
{
    [Fact]
    public void The_loading_scene_gives_the_sound_controller_its_sources_and_every_clip()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        f.World.Scenes.LoadNow(0);
        f.Steps(1);
        var sc = SoundController.instance!;
        Assert.NotNull(sc.music);
        Assert.True(sc.music.loop, "the music loops");
        Assert.NotNull(sc.sound);
        Assert.NotNull(sc.soundWin);
        Assert.NotNull(sc.soundOhh);
        Assert.NotNull(sc.s_Click);
        Assert.True(sc.music_BG.Length >= 1 && sc.music_BG[0]!.Duration >= 30, "a music loop of 30 s or more");
        Assert.True(sc.ohh.Length >= 3 && sc.animRight.Length >= 6 && sc.win.Length >= 1);
        Assert.All(sc.ohh.Concat(sc.animRight).Concat(sc.win), c => Assert.NotNull(c));
        lock (f.Lines) Assert.DoesNotContain(f.Lines, l => l.Contains("audio/", StringComparison.Ordinal));
    }

    [Theory, MemberData(nameof(ContentScenesTests.CatalogueLevels), MemberType = typeof(ContentScenesTests))]
    public void A_level_has_an_idle_sound_and_every_object_a_sound_the_controller_has(int n)
    {
        var effects = CountEffects();
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        var level = Assets.Load<SceneObject>("Level/Level" + n)!;
        var lc = level.GetComponent<LevelController>()!;
        Assert.True(lc.setIndex_sound_idle, "the character makes its sound when the level opens");
        Assert.InRange(lc.index_sound, 0, effects - 1);
        foreach (var obj in level.GetComponentsInChildren<ObjectController>(includeInactive: true))
        {
            Assert.InRange(obj.indexSound, -1, effects - 1);
            Assert.InRange(obj.indexSound_imp, -1, effects - 1);
        }
    }

    private static int CountEffects()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        f.World.Scenes.LoadNow(0);
        f.Steps(1);
        return SoundController.instance!.animRight.Length;
    }
}
