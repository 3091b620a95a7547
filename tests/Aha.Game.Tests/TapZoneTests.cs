using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Haptics;
using Aha.Engine.Physics;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLv67;
using Aha.Game.Scripts.forLvQuayKim_lv88t;

namespace Aha.Game.Tests;

public class TapZoneTests
{
    /// <summary>
    /// The mover's layer and the zone's type mask must both come from this number, or the zone
    /// finds nothing.
    /// </summary>
    private const int MoverLayer = 9;

    /// <summary>A zone at (0, -3) that takes presses, and a stand-in for the moving thing on the mover layer.</summary>
    private static SceneObject Mover(SceneObject parent, Vector2 at)
    {
        var mover = SpecialLevel.Child(parent, "Mover", at);
        mover.Layer = MoverLayer;
        SpecialLevel.Box<BoxCollider2D>(mover, new Vector2(0.3f, 0.3f), trigger: true);
        return mover;
    }

    /// <summary>
    /// Returns the live copies, not the template parts set up here. The zone's collider, 2 x 1
    /// around (0, -3), only takes the press; the area searched for the mover is smaller.
    /// </summary>
    private static (SpecialLevel level, Touch touch, SceneObject mover, SceneObject hint) BuildTouch(GameFixture f, Vector2 moverAt)
    {
        var level = new SpecialLevel(f);
        var zone = SpecialLevel.Child(level.Root, "Zone", new Vector2(0, -3));
        SpecialLevel.Box<BoxCollider2D>(zone, new Vector2(2, 1));
        var hint = SpecialLevel.Child(level.Root, "Hint");
        // The hint starts hidden in the template, so a visible one after the start was switched on
        // by the zone.
        hint.SetActive(false);
        Mover(level.Root, moverAt);
        var t = zone.AddComponent<Touch>();
        t.sp = level.Hero;
        t.zoneTrue = zone.Transform;
        t.type = LayerMask.Of(MoverLayer);
        t.hint = hint;
        var root = level.Start();
        return (level, root.Find("Zone")!.GetComponent<Touch>()!, root.Find("Mover")!, root.Find("Hint")!);
    }

    [Fact]
    public void Touch_accepts_a_tap_only_more_than_a_second_after_the_last_one()
    {
        using var f = new GameFixture();
        var (level, touch, _, _) = BuildTouch(f, new Vector2(0.45f, -3.35f)); // just inside the 1 x 0.8 box
        var at = new Vector2(0.9f, -3);                      // pressed off centre: the test is at zoneTrue
        level.Run(0.5f);
        // About half a second has passed since the zone was created, so this tap is refused and
        // the count keeps its starting value of 3.
        level.Tap(at, 0.25f);
        Assert.Equal(3, touch.CountTouch);                  // too soon after the zone was created

        level.Run(1f);
        level.Tap(at, 0.25f);                               // accepted: count 0, then two frames of 0.25
        Assert.Equal(2, touch.CountTouch);
        Assert.Equal("Action3", SpecialLevel.Track0(level.Character)); // the half-second step is over: the chain loops on
        level.Tap(at, 0.25f);                               // 0.5 s: too soon, and the clock is not reset
        Assert.Equal(2, touch.CountTouch);
        // Quarter seconds are exact in binary floating point, so four of them add up to exactly 1.
        // Frames of 0.02 s would bring rounding, and the limit itself could not be tested.
        Assert.Equal(1.0f, touch.SecondsSinceTap);
        level.Tap(at, 0.25f);                               // exactly 1.0 s: still too soon
        Assert.Equal(2, touch.CountTouch);
        level.Tap(at, 0.25f);                               // 1.5 s
        Assert.Equal(1, touch.CountTouch);
        Assert.Equal("Action4", SpecialLevel.Track0(level.Character));

        level.Run(1.2f);
        level.Tap(at, 0.25f);
        Assert.Equal(0, touch.CountTouch);
        Assert.True(level.Lc.Alldone);                      // "ActionToWin" is over: "Win" plays
        level.RunUntil(() => level.WinShown);               // the level's own chain ends it
        // The wait rules out the one-second limit as the reason for the refusal: the count has
        // reached 0 and must not go below it.
        level.Run(1.2f);
        level.Tap(at);
        Assert.Equal(0, touch.CountTouch);
    }

    /// <summary>
    /// The mover is 0.3 wide and the searched box reaches 0.5 sideways and 0.4 up from (0, -3). At
    /// x = 0.9 the mover's left edge is at 0.75, and at y = -2.3 its lower edge is at -2.45, above
    /// the box's top at -2.6.
    /// </summary>
    [Theory]
    [InlineData(0.9f, -3f)]    // right of the box
    [InlineData(0f, -2.3f)]    // above it
    public void Touch_with_nothing_in_the_zone_vibrates_and_hides_the_hint_only(float x, float y)
    {
        using var f = new GameFixture();
        var (level, touch, _, hint) = BuildTouch(f, new Vector2(x, y));
        Assert.True(hint.ActiveSelf);
        // After 1.5 s the tap is no longer too early, so only the empty zone can make it fail.
        level.Run(1.5f);
        // The pulse count is shared and keeps running, so only its growth across the tap means
        // anything.
        int pulses = Haptics.PulseCount;
        level.Tap(new Vector2(0, -3));
        Assert.True(Haptics.PulseCount > pulses);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(3, touch.CountTouch);
        // A miss leaves the clock running; had it been reset, it would show only a few hundredths
        // of a second here.
        Assert.True(touch.SecondsSinceTap > 1.5f);
        Assert.Equal("Idle", SpecialLevel.Track0(level.Character));
    }

    [Fact]
    public void Touch_hides_its_hint_after_four_seconds()
    {
        using var f = new GameFixture();
        var (level, _, _, hint) = BuildTouch(f, new Vector2(5, 5));
        // The level has already run one frame of 0.02 s, so the two checks fall at about 3.92 s
        // and 4.12 s, on either side of the limit.
        level.Run(3.9f);
        Assert.True(hint.ActiveSelf);
        level.Run(0.2f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Touch2_registers_with_its_own_level_and_works_once()
    {
        using var f = new GameFixture();
        var previous = new SpecialLevel(f);
        previous.Start();                                   // the game controller holds this one
        var level = new SpecialLevel(f);
        var zone = SpecialLevel.Child(level.Root, "Zone", new Vector2(0, 2));
        SpecialLevel.Box<CircleCollider2D>(zone, new Vector2(2, 2));
        var hint = SpecialLevel.Child(level.Root, "Hint");
        hint.SetActive(false);
        Mover(level.Root, new Vector2(0.5f, 2));
        var t2 = zone.AddComponent<Touch2>();
        t2.nameAni = "IdleToAction1";
        t2.zoneTrue = zone.Transform;
        t2.type = LayerMask.Of(MoverLayer);
        t2.hint = hint;
        t2.radius = 0.4f;
        // The level is put into the world directly, without Start, so that the hint can be checked
        // before any frame runs and while the game controller still holds the previous level.
        var live = level.World.Instantiate(level.Root);
        var liveLc = live.GetComponent<LevelController>()!;
        Assert.Same(live.Find("Hint"), liveLc.HintFromAnother_scripts);
        // The previous level's empty field shows that the zone found the controller of its own
        // level and not the one in play.
        Assert.Null(previous.Lc.HintFromAnother_scripts);
        level.Gc.levelController = liveLc;                  // as the game controller does right after
        f.Steps(1, SpecialLevel.Dt);

        var mover = live.Find("Mover")!;
        mover.Transform.Position = new Vector3(1.5f, 2, 0);  // outside the circle
        level.Tap(new Vector2(0, 2));
        Assert.True(live.Find("Zone")!.ActiveSelf);
        Assert.Equal("Idle", SpecialLevel.Track0(liveLc.sa!));

        // The circle has radius 0.4 around (0, 2), so a mover centred 0.35 to the left is inside.
        // This tap comes less than 0.1 s after the level's first frame and still counts: there is
        // no one-second wait as in Touch.
        mover.Transform.Position = new Vector3(-0.35f, 2, 0);
        level.Tap(new Vector2(0, 2));
        // Success switches the zone off, which is what keeps it from working twice.
        Assert.False(live.Find("Zone")!.ActiveSelf);
        Assert.Equal(0, live.Find("Zone")!.GetComponent<Touch2>()!.CountTouch);
        Assert.Equal("IdleToAction1", SpecialLevel.Track0(liveLc.sa!));
        Assert.Equal("Idle", SpecialLevel.Track0(previous.Character));
    }

    [Fact]
    public void The_arrow_slides_along_its_own_up_axis_and_turns_only_at_up_and_down()
    {
        using var f = new GameFixture();
        var level = new SpecialLevel(f);
        var arrow = SpecialLevel.Child(level.Root, "Arrow");
        // Turning the up axis (0, 1) by 90 degrees gives (-1, 0), so a speed of 2 becomes a
        // velocity of (-2, 0).
        arrow.Transform.LocalRotationZ = 90;                 // its up axis points to -x
        arrow.AddComponent<Rigidbody2D>().gravityScale = 0;
        SpecialLevel.Box<BoxCollider2D>(arrow, new Vector2(0.2f, 0.2f), trigger: true);
        arrow.AddComponent<MuiTen>().speedMove = 2;
        // "Up" stands in the way at -1 to show that names are compared with their case: the arrow
        // must pass it and turn at "up".
        foreach (var (name, x) in new[] { ("up", -2f), ("Up", -1f), ("down", 2f) })
            SpecialLevel.Box<BoxCollider2D>(SpecialLevel.Child(level.Root, name, new Vector2(x, 0)), new Vector2(0.2f, 2));
        var live = level.Start().Find("Arrow")!;
        var rb = live.GetComponent<Rigidbody2D>()!;
        level.Run(0.1f);
        Assert.Equal(-2f, rb.Velocity.X, 3);
        level.RunUntil(() => rb.Velocity.X > 0, 3f);          // went through "Up", turned at "up"
        // Arrow and marker are both 0.2 wide, so they touch when the arrow's centre is about 0.2
        // short of the marker at -2.
        Assert.InRange(live.Transform.Position.X, -2.3f, -1.7f);
        level.RunUntil(() => rb.Velocity.X < 0, 4f);
        Assert.InRange(live.Transform.Position.X, 1.7f, 2.3f);
        Assert.Equal(0f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void The_needle_swings_back_at_whichever_marker_it_meets()
    {
        using var f = new GameFixture();
        var level = new SpecialLevel(f);
        var needle = SpecialLevel.Child(level.Root, "Needle");
        var tip = SpecialLevel.Box<BoxCollider2D>(needle, new Vector2(0.1f, 0.1f), trigger: true);
        // The tip sits 2 units above the pivot, and markers at (±1.4, 1.4) lie about 1.98 from it,
        // at 45 degrees to either side, so the tip runs into them.
        tip.offset = new Vector2(0, 2);
        needle.AddComponent<MoveKim>().speed = 90;            // counter-clockwise first: the tip goes left
        SpecialLevel.Box<BoxCollider2D>(SpecialLevel.Child(level.Root, "left", new Vector2(-1.4f, 1.4f)), new Vector2(0.3f, 0.3f));
        SpecialLevel.Box<BoxCollider2D>(SpecialLevel.Child(level.Root, "right", new Vector2(1.4f, 1.4f)), new Vector2(0.3f, 0.3f));
        var live = level.Start().Find("Needle")!;
        var kim = live.GetComponent<MoveKim>()!;
        level.RunUntil(() => kim.speed < 0, 2f);
        // Contact comes somewhat before 45 degrees because both boxes have width; at 90 degrees
        // per second the needle needs about half a second to get there.
        Assert.InRange(live.Transform.RotationZ, 35f, 50f);
        level.RunUntil(() => kim.speed > 0, 3f);
        Assert.InRange(live.Transform.RotationZ, -50f, -35f);
    }
}
