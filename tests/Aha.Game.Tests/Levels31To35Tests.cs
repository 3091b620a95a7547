/*
 * Plays levels 31 to 35 through drags and taps, then reads the result from three places: whether
 * scene objects are still active, the character's animation name, and which skeleton slots hold an
 * attachment. Each test opens its own level through InGame and disposes the fixture when it ends.
 * The order inside a test matters, because a gesture is judged against the step the level has
 * reached, so several tests let frames pass between one gesture and the next.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The levels 31 to 35 and their twists, checked against the real content folder.</summary>
public class Levels31To35Tests
{
    // Catalogue positions of the fixture below.
    private const int Pirate = 0, Chef = 1, Astronaut = 2, Puppy = 3, Cow = 4;

    /// <summary>
    /// The position is an index into the level list given here, so the constants must keep the same
    /// order: Chef is 1 and opens level 32, Cow is 4 and opens level 35.
    /// </summary>
    private static (GameFixture f, SceneObject level, LevelController lc) InGame(int position) =>
        LevelPlay.InGame(position, 31, 32, 33, 34, 35);

    [Theory]
    // position, object, dropped onto
    [InlineData(Chef, "Objects/Plate", "Targets/Table")]       // nothing to serve before the flip
    [InlineData(Astronaut, "Objects/Card", "Targets/Reader")]  // no spacewalk without a helmet
    [InlineData(Pirate, "Objects/Sail", "Objects/Cloud")]      // a sail goes on the mast, not in the sky
    [InlineData(Cow, "Objects/Rope", "Bow")]                   // the rope must go to the jetty
    public void A_wrong_try_glides_back_and_the_character_waits(int position, string what, string onto)
    {
        var (f, level, lc) = InGame(position);
        using var _ = f;
        var obj = level.Find(what)!;
        // Taken before the drag, because it is the reference for the glide back.
        var start = obj.Transform.Position;
        LevelPlay.Drag(f, level, what, onto);
        Assert.True(obj.ActiveSelf, what + " was solved");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        // Only X and Y are compared, so a change of depth does not count, and the object may still
        // be up to 0.35 units from its start.
        Assert.True(Vector2.Distance(new(start.X, start.Y), new(obj.Transform.Position.X, obj.Transform.Position.Y)) < 0.35f,
            $"{what} ended at {obj.Transform.Position}, expected back near {start}");
    }

    [Theory]
    // position, the refused object, its target, the object that must come first
    [InlineData(Chef, "Objects/Plate", "Targets/Table", "Objects/Pan")]
    [InlineData(Astronaut, "Objects/Card", "Targets/Reader", "Objects/Helmet")]
    public void A_refused_drop_makes_the_earlier_step_swell(int position, string what, string onto, string first)
    {
        var (f, level, _) = InGame(position);
        using var __ = f;
        var earlier = level.Find(first)!;
        var size = earlier.Transform.LocalScale.X;
        LevelPlay.Run(f, LevelPlay.DragOnto(level, what, onto));
        // The swell is temporary, so the largest scale over 30 frames is kept; reading only the
        // last frame could miss it. Starting from the resting size means no swell leaves the two
        // equal, and the check below fails.
        float largest = size;
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(1f / 60f);
            largest = MathF.Max(largest, earlier.Transform.LocalScale.X);
        }
        Assert.True(largest > size * 1.1f, $"{first} did not swell (largest scale {largest}, at rest {size})");
    }

    [Fact]
    public void The_cloud_only_blows_once_the_sail_is_on()
    {
        var (f, level, lc) = InGame(Pirate);
        using var _ = f;
        // Tapped too early, the cloud must leave the character at Idle; the same tap after Action1
        // starts ActionToWin.
        LevelPlay.Tap(f, level, "Objects/Cloud");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        LevelPlay.Drag(f, level, "Objects/Sail", "Targets/Mast");
        Assert.False(level.Find("Objects/Sail")!.ActiveSelf, "the sail is not on the mast");
        f.Steps(90);
        Assert.Equal("Action1", lc.sa.AnimationName);
        LevelPlay.Tap(f, level, "Objects/Cloud");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }

    [Theory]
    // position, the bonus, its animation, the slot it shows
    [InlineData(Pirate, "Objects/Parrot", "Squawk", "squawk")]
    [InlineData(Cow, "Objects/Ripple", "Leap", "fish")]
    public void A_bonus_plays_on_its_own_track_without_moving_the_level_on(int position, string what, string animation, string slot)
    {
        var (f, level, lc) = InGame(position);
        using var _ = f;
        LevelPlay.Tap(f, level, what);
        Assert.Equal("Idle", lc.sa!.AnimationName);
        // The bonus is looked up on track 1 while AnimationName still reports Idle. An empty track
        // yields null, which fails the comparison instead of throwing.
        Assert.Equal(animation, lc.sa.State!.GetCurrent(1)?.AnimationName);
        Assert.NotNull(lc.sa.Skeleton!.FindSlot(slot)!.Attachment);
    }

    [Fact]
    public void The_flipped_pancake_waits_on_the_hat_for_the_plate()
    {
        var (f, level, lc) = InGame(Chef);
        using var _ = f;
        LevelPlay.Tap(f, level, "Objects/Pan");
        Assert.False(level.Find("Objects/Pan")!.ActiveSelf, "the pan can be tapped again");
        // The scene's pan is gone by now, so the pan is shown by the character's own slot.
        Assert.NotNull(lc.sa!.Skeleton!.FindSlot("pan")!.Attachment);
        f.Steps(90);
        Assert.Equal("Action1", lc.sa.AnimationName);
        LevelPlay.Drag(f, level, "Objects/Plate", "Targets/Table");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }

    [Fact]
    public void The_ice_cream_is_shaken_off_and_the_puppy_still_wants_coat_and_boots()
    {
        var (f, level, lc) = InGame(Puppy);
        using var _ = f;
        var skeleton = lc.sa!.Skeleton!;
        LevelPlay.Drag(f, level, "Decoys/IceCream", "Targets/Mouth");
        Assert.False(level.Find("Decoys/IceCream")!.ActiveSelf, "the ice cream is still lying about");
        // Unlike a wrong try, the decoy is used up and moves the character out of Idle.
        Assert.Equal("IdleToAction1", lc.sa.AnimationName);
        f.Steps(90);
        Assert.Equal("Action1", lc.sa.AnimationName);
        Assert.Null(skeleton.FindSlot("treat")!.Attachment);

        LevelPlay.Drag(f, level, "Objects/Boots", "Targets/Paws");
        Assert.NotNull(skeleton.FindSlot("boots")!.Attachment);
        Assert.Null(skeleton.FindSlot("coat")!.Attachment);
        // One garment alone must not win: the character stays at Action1 until the coat joins the
        // boots.
        Assert.Equal("Action1", lc.sa.AnimationName);
        LevelPlay.Drag(f, level, "Objects/Coat", "Targets/Back");
        Assert.NotNull(skeleton.FindSlot("boots")!.Attachment);
        Assert.NotNull(skeleton.FindSlot("coat")!.Attachment);
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }
}
