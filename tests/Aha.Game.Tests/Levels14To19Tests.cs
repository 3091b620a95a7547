/*
 * Plays levels 14 to 19 through LevelPlay and checks the rule that makes each tested one tricky:
 * wrong drops, a required order, or several pieces that must all be in place. Every test opens a
 * position in the shared catalogue, acts through drags and taps, then reads the character's
 * animation to see which stage the level has reached. The idle, action and win animations
 * therefore serve as the visible record of progress.
 */
using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The levels 14 to 19 and their twists, checked against the real content folder.</summary>
public class Levels14To19Tests
{
    /// <summary>
    /// Tests name levels by index here, not by template number: 0 is 14, 3 is 17, 4 is 18 and 5 is
    /// 19. Reordering the list would silently point them at other levels.
    /// </summary>
    private static readonly int[] Catalogue = [14, 15, 16, 17, 18, 19];

    private static (GameFixture f, SceneObject level, LevelController lc) InGame(int position) => LevelPlay.InGame(position, Catalogue);

    private static void Drag(GameFixture f, SceneObject level, string what, string onto) => LevelPlay.Drag(f, level, what, onto);

    private static void Tap(GameFixture f, SceneObject level, string what) => LevelPlay.Tap(f, level, what);

    [Theory]
    // position, object, dropped onto
    [InlineData(0, "Objects/Sun", "Targets/SunPatch")]    // still in its own patch of sky: the day goes on
    [InlineData(3, "Objects/Tail", "Targets/HeadSpot")]   // a tail is no hat
    [InlineData(5, "Objects/Can", "Targets/WaterSpot")]   // nothing to water before the seeds are in
    public void A_wrong_try_glides_back_and_the_character_waits(int position, string what, string onto)
    {
        var (f, level, lc) = InGame(position);
        using var _ = f;
        var obj = level.Find(what)!;
        var start = obj.Transform.Position;
        Drag(f, level, what, onto);
        Assert.True(obj.ActiveSelf, what + " was solved");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        // Measured on the plane only, leaving out z, and allows 0.35 because the object need only
        // be back near its start.
        Assert.True(Vector2.Distance(new(start.X, start.Y), new(obj.Transform.Position.X, obj.Transform.Position.Y)) < 0.35f,
            $"{what} ended at {obj.Transform.Position}, expected back near {start}");
    }

    [Fact]
    public void The_piggy_spits_out_the_button_and_still_wants_every_coin()
    {
        var (f, level, lc) = InGame(4);
        using var _ = f;
        Drag(f, level, "Decoys/Button", "Targets/ButtonSlot");
        Assert.False(level.Find("Decoys/Button")!.ActiveSelf, "the button is still lying about");
        Assert.Equal("IdleToAction1", lc.sa!.AnimationName);
        Assert.True(level.Find("Targets/Slot")!.ActiveSelf, "the coins lost their slot");
        // The animation that answers the button must lead on into the Action1 loop, so the coins
        // are tried only after a second and a half.
        f.Steps(90);
        Assert.Equal("Action1", lc.sa.AnimationName);

        // The coins go in out of letter order, and two of them must change nothing visible. Only
        // the third wins.
        Drag(f, level, "Objects/CoinC", "Targets/Slot");
        Drag(f, level, "Objects/CoinA", "Targets/Slot");
        Assert.Equal("Action1", lc.sa.AnimationName);
        Assert.False(lc.Alldone);
        Drag(f, level, "Objects/CoinB", "Targets/Slot");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }

    [Fact]
    public void The_cloud_stays_until_the_flower_is_watered()
    {
        var (f, level, lc) = InGame(5);
        using var _ = f;
        var cloud = level.Find("Objects/Cloud")!;
        Drag(f, level, "Objects/Seeds", "Targets/SeedSpot");
        f.Steps(90);
        // The seeds alone must not unlock the cloud. The same tap is repeated after the watering,
        // so the water is the only step between refusal and success.
        Tap(f, level, "Objects/Cloud");
        Assert.True(cloud.ActiveSelf, "the cloud went before the water");
        Assert.Equal("Action1", lc.sa!.AnimationName);

        Drag(f, level, "Objects/Can", "Targets/WaterSpot");
        f.Steps(90);
        Assert.Equal("Action2", lc.sa.AnimationName);
        Tap(f, level, "Objects/Cloud");
        Assert.False(cloud.ActiveSelf, "the cloud stayed after the water");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }

    [Fact]
    public void The_disguise_adds_up_and_only_the_whole_of_it_gets_the_mouse_past()
    {
        var (f, level, lc) = InGame(3);
        using var _ = f;
        var skeleton = lc.sa!.Skeleton!;
        Drag(f, level, "Objects/Ears", "Targets/HeadSpot");
        Assert.NotNull(skeleton.FindSlot("band")!.Attachment);
        Assert.Null(skeleton.FindSlot("fakeTail")!.Attachment);
        // One piece shows on the mouse but does not move the level on, so the character is still
        // idle.
        Assert.Equal("Idle", lc.sa.AnimationName);
        Drag(f, level, "Objects/Tail", "Targets/TailSpot");
        // Checked again after the tail goes on, because a second piece that replaced the first
        // would also leave the tail showing.
        Assert.NotNull(skeleton.FindSlot("band")!.Attachment);
        Assert.NotNull(skeleton.FindSlot("fakeTail")!.Attachment);
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }
}
