using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>Something shown in a target's place when the target goes, and nothing when the level goes.</summary>
public class ShowWhenHiddenTests
{
    private static (SceneObject level, SceneObject target, SceneObject bloom) Scene(GameFixture f)
    {
        var level = new SceneObject("Level", f.World);
        var target = new SceneObject("Target", f.World);
        target.SetParent(level, keepWorldPosition: false);
        // Outside the level, so that only the component could show it when the level goes.
        var bloom = new SceneObject("Bloom", f.World);
        bloom.SetActive(false);
        target.AddComponent<ShowWhenHidden>().show.Add(bloom);
        f.Steps(1);
        return (level, target, bloom);
    }

    [Fact]
    public void Hiding_the_object_shows_what_takes_its_place()
    {
        using var f = new GameFixture();
        var (_, target, bloom) = Scene(f);
        target.SetActive(false);
        Assert.True(bloom.ActiveSelf);
    }

    [Fact]
    public void A_level_hidden_or_destroyed_as_a_whole_shows_nothing()
    {
        using var f = new GameFixture();
        var (level, _, bloom) = Scene(f);
        level.SetActive(false);
        Assert.False(bloom.ActiveSelf);
        level.SetActive(true);
        f.World.Destroy(level);
        f.Steps(1);
        Assert.False(level.IsAlive);
        Assert.False(bloom.ActiveSelf);
        lock (f.Lines) Assert.DoesNotContain(f.Lines, l => l.Contains("ERROR", StringComparison.Ordinal));
    }
}
