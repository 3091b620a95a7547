using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class WhenHiddenTests
{
    [Fact]
    public void Hiding_the_object_shows_and_hides_its_lists_but_taking_the_level_down_does_not()
    {
        using var f = new GameFixture();
        var level = new SceneObject("Level", f.World);
        var goal = new SceneObject("Goal", f.World);
        goal.SetParent(level);
        var caught = new SceneObject("Caught", f.World);
        caught.SetActive(false);
        var marker = new SceneObject("Marker", f.World);
        var watch = goal.AddComponent<WhenHidden>();
        watch.show.Add(caught);
        watch.hide.Add(marker);
        f.Steps(1);

        watch.Enabled = false;                               // switched off, not hidden: nothing
        watch.Enabled = true;
        Assert.False(caught.ActiveSelf);
        goal.SetActive(false);
        Assert.True(caught.ActiveSelf);
        Assert.False(marker.ActiveSelf);

        caught.SetActive(false);
        marker.SetActive(true);
        goal.SetActive(true);
        f.World.Destroy(level);
        f.Steps(1);
        Assert.False(caught.ActiveSelf);
        Assert.True(marker.ActiveSelf);
    }
}
