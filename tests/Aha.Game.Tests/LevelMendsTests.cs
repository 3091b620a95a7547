/*
 * Plays single levels from the real content folder and checks details a player would notice, such
 * as a needle that stays put or a line that returns with its plug. Each test takes the fixture,
 * level and controller from InGame, drives them with drags and taps, and polls the world with
 * StepUntil until the expected state appears or time runs out. InGame also sets the static player
 * record, asset store and catalogue, so it has to run before a test reads
 * GameController.gameController. The test owns the returned fixture and disposes it through its
 * own using declaration.
 */
using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>Faults first-time players met in the shipped levels, played as they played them.</summary>
public class LevelMendsTests
{
    /// <summary>The game scene on a one-level catalogue of <paramref name="template"/>; a new player (the tutorial runs) when <paramref name="highest"/> is 0.</summary>
    private static (GameFixture f, SceneObject level, LevelController lc) InGame(int template, int highest = 5)
    {
        // The two helpers take their numbers in different orders: position then template here,
        // highest level then template below. LevelPlay.InGame fixes the highest level at 5 itself,
        // which is why 5 can be routed to it without being passed on.
        if (highest == 5) return LevelPlay.InGame(0, template);
        return LevelPlay.InGameAs(highest, template);
    }

    /// <summary>
    /// Goes through LevelPlay.Play, so half a second of game time has already passed when this
    /// returns. Use LevelPlay.Run instead when a check must see the moment right after the drop.
    /// </summary>
    private static void DragTo(GameFixture f, SceneObject level, string what, Vector2 point) =>
        LevelPlay.Play(f, new DragGesture(level.Find(what)!, () => new Vector3(point, 0), 0.4f));


    [Fact]
    public void Pulling_the_stopper_fills_only_the_middle_jar_and_a_plank_sends_blobs_into_a_side_jar()
    {
        var (f, level, lc) = InGame(25);
        using var _ = f;
        DragTo(f, level, "Objects/Lid", new Vector2(-2.3f, 3.6f));

        f.Steps(60 * 60); // a minute of blobs
        // A jar's target turns inactive once it is filled, so False is the pass for the middle jar
        // and True for the two side jars. The long run gives stray blobs time to reach a side jar
        // before those two checks.
        Assert.False(level.Find("Targets/JarMiddle")!.ActiveSelf, "the middle jar is still empty");
        Assert.True(level.Find("Targets/JarLeft")!.ActiveSelf, "a blob got into the left jar without a plank");
        Assert.True(level.Find("Targets/JarRight")!.ActiveSelf, "a blob got into the right jar without a plank");
        Assert.False(lc.Alldone);

        DragTo(f, level, "Objects/RampLeft", new Vector2(-0.6f, 1.5f));
        Assert.True(f.StepUntil(() => !level.Find("Targets/JarLeft")!.ActiveSelf, 20), "the plank sent no blob into the left jar");
    }

    [Fact]
    public void The_needle_stays_where_the_tap_stopped_it_through_the_win()
    {
        var (f, level, lc) = InGame(88);
        using var _ = f;
        var tip = level.Find("Stage/Needle/Tip")!;
        var star = LevelPlay.Xy(level.Find("Stage/StarZone")!);
        // The tap is sent only once the tip is within 0.15 of the star. The last check allows 0.3,
        // which leaves some room for travel before the stop takes hold.
        Assert.True(f.StepUntil(() => Vector2.Distance(LevelPlay.Xy(tip), star) < 0.15f, 10), "the needle never came to the star");
        LevelPlay.Tap(f, level, "Objects/Stop");

        var needle = level.Find("Stage/Needle")!;
        // Read after Tap, which has already let half a second pass, so this is the angle at rest.
        // The comparison 120 frames after the win then shows any drift the win animation would
        // cause.
        float stopped = needle.Transform.LocalRotationZ;
        Assert.True(f.StepUntil(() => lc.Alldone, 5), "the stop did not win");
        f.Steps(120);
        Assert.Equal(stopped, needle.Transform.LocalRotationZ, 3);
        Assert.True(Vector2.Distance(LevelPlay.Xy(tip), star) < 0.3f, "the needle left the star");
    }

    [Theory]
    // degrees right of upright when the stop is tapped (the green sector spans about 22 to 38), and whether it wins
    [InlineData(30f, true)]
    [InlineData(25f, true)]
    [InlineData(35f, true)]
    [InlineData(46f, false)]   // the red sector just past green
    [InlineData(14f, false)]   // yellow
    public void The_stop_wins_only_with_the_needle_in_the_green_and_a_miss_is_answered(float degrees, bool wins)
    {
        var (f, level, lc) = InGame(88);
        using var _ = f;
        var tip = level.Find("Stage/Needle/Tip")!;
        var pivot = LevelPlay.Xy(level.Find("Stage/Needle")!);
        // X is passed before Y, so 0 is straight up and positive angles lean right: an offset of
        // (0, 1) gives 0 degrees and (1, 1) gives 45.
        float Angle() { var d = LevelPlay.Xy(tip) - pivot; return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI; }
        // The needle moves in frame-sized steps, so a window is needed rather than an exact angle.
        // For the 35 degree case a tip between 34.2 and 35.8 triggers the tap.
        Assert.True(f.StepUntil(() => MathF.Abs(Angle() - degrees) < 0.8f, 10), $"the needle never came to {degrees} degrees");
        LevelPlay.Tap(f, level, "Objects/Stop");

        // StepUntil returns whether the condition was met, so one line serves both outcomes: a
        // winning case ends early, a losing case must go the full three seconds without a win.
        Assert.Equal(wins, f.StepUntil(() => lc.Alldone, 3));
        if (!wins)
        {
            // The miss is looked up on animation track 1 and must still be current there after the
            // three seconds above. An empty track yields null and fails the comparison instead of
            // throwing.
            Assert.Equal("Miss", lc.sa!.State!.GetCurrent(1)?.AnimationName);
            Assert.True(level.Find("Objects/Stop")!.ActiveSelf, "a miss used up the stop");
        }
    }

    [Theory]
    // template, the line's free end, a drop that is not its target
    [InlineData(26, "Objects/Hose", 1.6f, -1.6f)]   // the hose on the flower's head
    [InlineData(8, "Objects/Plug", 0f, 1.5f)]
    [InlineData(16, "Objects/Hook", -2f, 1f)]
    [InlineData(22, "Objects/Plug", 0f, 2f)]
    [InlineData(35, "Objects/Rope", -2f, 1f)]
    public void A_line_dropped_off_its_target_glides_back_with_the_line_still_on_it(int template, string end, float x, float y)
    {
        var (f, level, lc) = InGame(template);
        using var _ = f;
        var obj = level.Find(end)!;
        var controller = obj.GetComponent<ObjectController>()!;
        // Taken before the drag, as the reference for both the object and the end of its line.
        var home = LevelPlay.Xy(obj);
        DragTo(f, level, end, new Vector2(x, y));

        Assert.True(obj.ActiveSelf, "the drop counted as the solution");
        Assert.True(Vector2.Distance(home, LevelPlay.Xy(obj)) < 0.05f, $"{end} rests at {LevelPlay.Xy(obj)}, not back at {home}");
        var line = controller.line!;
        // The last point of the line is its free end. Checking it separately from the object
        // catches a line left stretched to the drop point after the object has gone home.
        var drawnTo = line.GetPosition(line.PositionCount - 1);
        Assert.True(Vector2.Distance(home, new Vector2(drawnTo.X, drawnTo.Y)) < 0.05f, $"the line still ends at {drawnTo}");
    }

    [Fact]
    public void The_tutorial_hand_shows_the_sun_going_clear_of_the_cloud_and_no_hand_is_left_through_the_win()
    {
        var (f, level, lc) = InGame(14, highest: 0);
        using var __ = f;
        var hand = level.Find("Hints/HintSun")!.GetComponent<SpriteRenderer>()!;
        var cloud = level.Find("Objects/Cloud")!.GetComponent<SpriteRenderer>()!;
        Assert.True(hand.Object.ActiveSelf, "no tutorial hand on the first levels");
        // The boxes are compared after every one of 90 frames, a second and a half, because the
        // hand moves and could cross the cloud between two distant samples.
        for (int i = 0; i < 90; i++)
        {
            f.Steps(1);
            Assert.False(Overlap(WorldBox(hand), WorldBox(cloud)), $"the hand at {LevelPlay.Xy(hand.Object)} covers the cloud");
        }

        DragTo(f, level, "Objects/Sun", new Vector2(-1.4f, 3.6f));
        Assert.True(f.StepUntil(() => lc.Alldone, 5), "the sun's drop did not win");
        var hints = level.Find("Hints")!;
        var game = GameController.gameController!;
        var shown = new HashSet<string>();
        // The condition also records: each time it is checked it notes every active hint, so a
        // hand that shows only briefly before the panel opens is still caught. The set keeps each
        // name once, and those names appear in the failure.
        Assert.True(f.StepUntil(() =>
        {
            foreach (var h in hints.Children)
                if (h.ActiveSelf) shown.Add(h.Name);
            return game.WinPanel!.ActiveSelf;
        }, 15), "the win panel did not open");
        Assert.Empty(shown);
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them again, since a negative scale swaps them:
    /// corners (1, 0) and (-1, 2) become a box at (-1, 0) sized (2, 2). This relies on the sprite
    /// not being tilted.
    /// </summary>
    private static RectF WorldBox(SpriteRenderer r)
    {
        var local = r.LocalBounds;
        var m = r.WorldMatrix2D;
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(local.Max, m);
        return new RectF(Vector2.Min(a, b), Vector2.Abs(b - a));
    }

    /// <summary>
    /// Boxes overlap only when their ranges cross on both axes. The comparisons are strict, so
    /// boxes that merely share an edge, such as 0 to 1 and 1 to 2, do not count.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void After_the_flip_the_table_shows_where_the_plate_goes_until_the_plate_is_there()
    {
        var (f, level, lc) = InGame(32);
        using var _ = f;
        var spot = level.Find("Targets/PlateSpot")!;
        Assert.False(spot.ActiveSelf, "the table shows the plate's place before the flip");
        LevelPlay.Tap(f, level, "Objects/Pan");
        Assert.True(f.StepUntil(() => spot.ActiveSelf, 3), "the table never shows where the plate goes");

        LevelPlay.Drag(f, level, "Objects/Plate", "Targets/Table");
        Assert.False(spot.ActiveSelf);
        Assert.Equal("ActionToWin", lc.sa!.AnimationName);
    }

    [Fact]
    public void A_hint_hand_is_not_drawn_while_the_settings_popup_covers_the_level()
    {
        var (f, level, _) = InGame(1, highest: 0);
        using var __ = f;
        var game = GameController.gameController!;
        // First throws when no hint is active, so the test cannot pass without a hand to watch. It
        // follows the renderer's Enabled flag, not whether the hint object is active.
        var hand = level.Find("Hints")!.Children.First(h => h.ActiveSelf).GetComponent<SpriteRenderer>()!;
        Assert.True(hand.Enabled);

        Press(f, game.SettingBtn!.GetComponent<Button>()!);
        Assert.True(game.settingPopUp!.Object.ActiveSelf, "the settings did not open");
        Assert.False(hand.Enabled, "the hand is drawn under the popup");

        // Closes the popup directly rather than by a click, then allows two frames for the hand to
        // be drawn again.
        game.settingPopUp.Object.SetActive(false);
        f.Steps(2);
        Assert.True(hand.Enabled, "the hand did not come back");
    }

    /// <summary>
    /// Holds the pointer down for one frame before releasing it, so the input sees a press and a
    /// release as separate states. The ten frames after it let the button's action take effect.
    /// </summary>
    private static void Press(GameFixture f, Button button)
    {
        var at = ScreenPoints.OfButton(f.World, button)!.Value;
        f.World.Input.SetPointer(at, true);
        f.Steps(1);
        f.World.Input.SetPointer(at, false);
        f.Steps(10);
    }

    /// <summary>Where he is in his walk (the x he has passed since starting over) and a point on him or just ahead of him.</summary>
    public static TheoryData<float, float, float> ZombieDrops()
    {
        // Three walk positions times five offsets give 15 cases. He walks towards smaller x, so a
        // negative dx lies ahead of him: with him near 1.1, an offset of -1.0 aims at about 0.1.
        var data = new TheoryData<float, float, float>();
        foreach (var walk in new[] { 2.3f, 1.1f, 0.2f })    // just set off, halfway, at the house
            foreach (var (dx, dy) in new[] { (0f, 2.2f), (0f, 1.5f), (0f, 0.5f), (-1.0f, 1.45f), (-0.8f, 0.05f) }) // head, chest, knees, reaching hand, the ground ahead
                data.Add(walk, dx, dy);
        return data;
    }

    private static (GameFixture f, SceneObject level, LevelController lc, SceneObject zombie) ZombieIn(float walk)
    {
        var (f, level, lc) = InGame(134);
        var zombie = level.Find("Stage/zombie")!;
        Assert.True(f.StepUntil(() => level.Find("Objects/Bomb")!.ActiveSelf, 5), "the bomb never showed");
        // Waiting for the far side first ties the next wait to a fresh walk. Without it, a zombie
        // already well past the mark would satisfy "x below walk" at once, and the drop would
        // happen at an unknown place.
        Assert.True(f.StepUntil(() => zombie.Transform.Position.X > 2f, 10), "the zombie never started over");
        Assert.True(f.StepUntil(() => zombie.Transform.Position.X < walk, 10), $"the zombie never passed {walk}");
        return (f, level, lc, zombie);
    }

    [Theory]
    [MemberData(nameof(ZombieDrops))]
    public void The_bomb_dropped_on_the_walking_zombie_or_just_ahead_of_him_stops_him(float walk, float dx, float dy)
    {
        var (f, level, lc, zombie) = ZombieIn(walk);
        using var _ = f;
        var bomb = level.Find("Objects/Bomb")!;
        Vector3 dropped = default;
        // The target is computed from his position whenever the gesture asks for it, so the drop
        // follows him as he walks. Run is used because Play's half second would hide whether the
        // drop was accepted promptly.
        LevelPlay.Run(f, new DragGesture(bomb, () => dropped = zombie.Transform.Position + new Vector3(dx, dy, 0), 0.4f));
        f.Steps(2);
        Assert.True(lc.Alldone, $"a drop at {dropped} with the zombie at {zombie.Transform.Position} was refused");
        // Caught, he stays put while the bomb flies to him: no start-over at the far side.
        var caught = zombie.Transform.Position.X;
        f.Steps(60);
        Assert.True(MathF.Abs(zombie.Transform.Position.X - caught) < 0.2f, $"the caught zombie moved from {caught} to {zombie.Transform.Position.X}");
    }

    [Fact]
    public void A_bomb_thrown_into_the_sky_glides_home_slowly_enough_to_be_seen_and_the_zombie_swells()
    {
        var (f, level, lc, zombie) = ZombieIn(1.5f);
        using var _ = f;
        var bomb = level.Find("Objects/Bomb")!;
        var home = LevelPlay.Xy(bomb);
        var size = zombie.Transform.LocalScale.X;
        // Run returns without a pause. With Play, the bomb would have had another half second to
        // glide before the check that it is still on its way.
        LevelPlay.Run(f, new DragGesture(bomb, () => new Vector3(-1.5f, 2.5f, 0), 0.4f));
        Assert.False(lc.Alldone, "a drop in the sky stopped the zombie");
        f.Steps(15);                                          // a quarter of a second: still on its way
        Assert.True(Vector2.Distance(home, LevelPlay.Xy(bomb)) > 0.5f, $"the bomb was already back at {LevelPlay.Xy(bomb)} after a quarter of a second");
        // LargestScaleOver itself advances 30 frames, so the check that the bomb is still in
        // flight has to come before it and the check that it is home after it.
        Assert.True(LevelPlay.LargestScaleOver(f, zombie) > size * 1.1f, "the zombie did not swell at the miss");
        Assert.True(f.StepUntil(() => Vector2.Distance(home, LevelPlay.Xy(bomb)) < 0.05f, 2), $"the bomb rests at {LevelPlay.Xy(bomb)}, not at home {home}");
    }

    [Fact]
    public void Dropped_behind_him_on_his_path_the_bomb_cures_him_before_the_girl_cheers_and_the_win_comes_last()
    {
        var (f, level, lc, zombie) = ZombieIn(0.3f);
        using var _ = f;
        // He is just below x 0.3 and heading for smaller x, so a drop at x 3 lies behind him.
        LevelPlay.Run(f, new DragGesture(level.Find("Objects/Bomb")!, () => new Vector3(3f, -4f, 0), 0.4f));
        Assert.True(lc.Alldone, "a drop on his path behind him was refused");
        var girl = lc.sa!;
        var zombieSa = zombie.GetComponent<Aha.Engine.Animation.SkeletonAnimation>()!;
        string? curedWhenCheering = null;
        var game = GameController.gameController!;
        Assert.True(f.StepUntil(() =>
        {
            // Stores what the zombie plays at the first sight of the cheer and never overwrites
            // it. If the girl does not cheer before the win panel opens, the value stays null and
            // the final comparison fails.
            if (curedWhenCheering is null && girl.AnimationName == "Cheer") curedWhenCheering = zombieSa.AnimationName;
            return game.WinPanel!.ActiveSelf;
        }, 15), "the win panel did not open");
        Assert.Equal("animation2", curedWhenCheering);
    }
}
