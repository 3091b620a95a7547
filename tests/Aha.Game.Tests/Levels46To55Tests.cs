/*
 * Plays ten levels through simulated taps and drags and reads the outcome from the scene: which
 * objects are active, what the character's animation tracks play and which skeleton slots hold an
 * attachment. A test opens its level with InGame, which hands back the fixture, the level's root
 * object and its controller, and disposes the fixture when it ends. Gestures go through LevelPlay,
 * or through Stroke where a free line between two points is wanted. The world moves only while
 * frames are stepped, so the waits between gestures let a transition finish before the next check.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvPop;

namespace Aha.Game.Tests;

/// <summary>The levels 46 to 55 and their twists, played on the real content folder.</summary>
public class Levels46To55Tests
{
    // Catalogue positions of the fixture below.
    private const int Dolls = 0, Shadow = 1, Windmill = 2, Farm = 3, MarbleRun = 4, Seasons = 5, Seesaw = 6, Band = 7, Stars = 8, Song = 9;

    /// <summary>
    /// The position is an index into this list of templates, so the constants above must keep its
    /// order: Dolls = 0 opens 46 and Song = 9 opens 55. The caller owns the returned fixture and
    /// has to dispose it.
    /// </summary>
    private static (GameFixture f, SceneObject level, LevelController lc) InGame(int position) =>
        LevelPlay.InGame(position, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55);

    /// <summary>
    /// What is refused is the pairing or the moment, not the object: tests below show Lamb accepted
    /// on SheepSpot, PieceA on GapA, and Middle on MamaSlot once Small is inside it.
    /// </summary>
    [Theory]
    // position, object, dropped onto
    [InlineData(Dolls, "Objects/Middle", "Targets/MamaSlot")]        // still open: her sister goes in first
    [InlineData(Dolls, "Objects/Small", "Targets/MamaSlot")]         // the small one's place is inside the middle one
    [InlineData(Farm, "Objects/Lamb", "Targets/HenSpot")]            // not her mother
    [InlineData(MarbleRun, "Objects/PieceB", "Targets/GapB")]        // the track is mended from the top down
    [InlineData(MarbleRun, "Objects/PieceA", "Targets/GapB")]        // too short for the lower gap
    [InlineData(Shadow, "Objects/Coat", "Objects/Lamp")]             // the hat hangs over it: the hat comes off first
    public void A_wrong_try_glides_back_and_the_character_waits(int position, string what, string onto)
    {
        var (f, level, lc) = InGame(position);
        // The fixture comes out of a tuple, which cannot be declared with using, so a second
        // variable takes it over and disposes it at the end of the test, also when an assertion
        // throws.
        using var _ = f;
        LevelPlay.AssertWrongTryGlidesBack(f, level, lc, what, onto);
    }

    /// <summary>
    /// A refused drop also points the player to the step that has to come first. Both rows repeat
    /// an out-of-order drop from the theory above and name the object that should answer it.
    /// </summary>
    [Theory]
    // position, the refused object, its target, the earlier step that must swell
    [InlineData(Dolls, "Objects/Middle", "Targets/MamaSlot", "Objects/Small")]
    [InlineData(MarbleRun, "Objects/PieceB", "Targets/GapB", "Objects/PieceA")]
    public void A_refused_drop_makes_the_earlier_step_swell(int position, string what, string onto, string first)
    {
        var (f, level, _) = InGame(position);
        using var __ = f;
        var earlier = level.Find(first)!;
        // The rest size is read before the drag because the limit is relative to it: an object
        // resting at 0.8 has to pass 0.88. The swell is judged by its peak over the following
        // frames, not by the size at the end.
        float size = earlier.Transform.LocalScale.X;
        LevelPlay.Run(f, LevelPlay.DragOnto(level, what, onto));
        float largest = LevelPlay.LargestScaleOver(f, earlier);
        Assert.True(largest > size * 1.1f, $"{first} did not swell (largest scale {largest}, at rest {size})");
    }

    [Fact]
    public void The_small_doll_goes_inside_the_middle_one_which_then_shuts_and_fits_into_mama()
    {
        var (f, level, lc) = InGame(Dolls);
        using var _ = f;
        // The target is a child of the middle doll, not of Targets, so the drop is aimed at
        // wherever that doll stands.
        LevelPlay.Drag(f, level, "Objects/Small", "Objects/Middle/Slot");
        Assert.False(level.Find("Objects/Small")!.ActiveSelf, "the small doll is still out");
        Assert.True(level.Find("Objects/Middle/TopClosed")!.ActiveSelf, "the middle doll did not shut");
        Assert.False(level.Find("Objects/Middle/TopOpen")!.ActiveSelf);
        // Sixty frames are one second, enough for the transition to hand over to Action1 before
        // the name is compared.
        f.Steps(60);
        Assert.Equal("Action1", lc.sa!.AnimationName);
        // One daughter home: mama looks up, but her smile waits for the second.
        Assert.Equal("mouth-flat", lc.sa.Skeleton!.FindSlot("mouth")!.Attachment!.Name);
        // The same drop is refused in the first theory; it is accepted here only because the small
        // doll went in first.
        LevelPlay.Drag(f, level, "Objects/Middle", "Targets/MamaSlot");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
        // Once home, the doll is drawn by the character's skeleton: a slot with an attachment
        // shows something, and a slot whose attachment is null shows nothing.
        Assert.NotNull(lc.sa.Skeleton!.FindSlot("inside")!.Attachment);
    }

    [Fact]
    public void The_lamp_makes_the_shadow_leap_and_only_the_hat_and_coat_make_it_go()
    {
        var (f, level, lc) = InGame(Shadow);
        using var _ = f;
        var skeleton = lc.sa!.Skeleton!;
        LevelPlay.Tap(f, level, "Objects/Lamp");
        // The flicker runs on track 1, above the main track, so the tap gives a reaction while the
        // character stays in Idle and no step of the solution is spent.
        Assert.Equal("Flicker", lc.sa.State!.GetCurrent(1)?.AnimationName);
        Assert.Equal("Idle", lc.sa.AnimationName);
        LevelPlay.Drag(f, level, "Objects/Hat", "Objects/Lamp");
        Assert.False(level.Find("Objects/Hat")!.ActiveSelf, "the hat is still on the stand");
        // The shadow changes piece by piece: after 90 frames the horns have gone with the hat,
        // while the body has to stay until the coat is taken off as well.
        f.Steps(90);
        Assert.Null(skeleton.FindSlot("shadowHorns")!.Attachment);
        Assert.NotNull(skeleton.FindSlot("shadowBody")!.Attachment);
        LevelPlay.Drag(f, level, "Objects/Coat", "Objects/Lamp");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
        // The boy sleeps by his lamp: it does not leave its glow behind at the win.
        Assert.True(f.StepUntil(() => lc.Alldone, 10), "the level was not won");
        // One more second passes after the win so that anything the win hides is already hidden
        // when the lamp is checked.
        f.Steps(60);
        Assert.True(level.Find("Objects/Lamp")!.ActiveInHierarchy, "the lamp went at the win and left its light behind");
        Assert.NotNull(skeleton.FindSlot("glow")!.Attachment);
    }

    [Fact]
    public void The_bird_gets_home_only_once_the_sails_turn_and_only_through_a_gap()
    {
        var (f, level, lc) = InGame(Windmill);
        using var _ = f;
        var tap = level.Find("Objects/TapBird")!;
        var window = level.Find("Stage/Window")!;
        var gap = level.Find("Stage/Rotor/Gap1")!;
        // The press is aimed at a world point beside the character, not at TapBird, so the same
        // tap can be tried while TapBird is inactive and could not be found by a finger.
        var bird = lc.sa!.Transform.Position + new Vector3(-2.1f, -1.6f, 0);
        void TapBird() => LevelPlay.Play(f, new TapGesture(() => ScreenPoints.OfWorld(f.World, bird)));

        TapBird();
        Assert.False(tap.ActiveSelf, "the bird takes a tap while the sails stand still");
        Assert.Equal("Idle", lc.sa.AnimationName);
        // The lever is what activates both TapBird and the rotor; before it, the same press on the
        // bird left the character in Idle.
        LevelPlay.Tap(f, level, "Objects/Lever");
        Assert.True(tap.ActiveSelf && level.Find("Stage/Rotor")!.ActiveSelf, "the brake did not let the sails go");
        // A sail is still across the window right after the brake: she tries and drops back.
        TapBird();
        Assert.True(tap.ActiveSelf, "the bird got through a sail");
        Assert.NotEqual("ActionToWin", lc.sa.AnimationName);
        Assert.Equal("Blocked", lc.sa.State!.GetCurrent(1)?.AnimationName);
        // Ready to go, she shows it: a ripple runs out round her.
        Assert.True(f.StepUntil(() => lc.sa.AnimationName == "Action1", 5), "the brake's step never settled");
        Assert.NotNull(lc.sa.Skeleton!.FindSlot("ripple")!.Attachment);
        // A tap counts only while a gap is at the window, so the test steps frames until the
        // centre of Gap1 is within 0.15 units of the window's and taps at once. Any extra frames
        // in between would let the gap turn away.
        Assert.True(f.StepUntil(() => Vector2.Distance(LevelPlay.Xy(gap), LevelPlay.Xy(window)) < 0.15f, 20), "no gap came by the window");
        TapBird();
        Assert.False(tap.ActiveSelf);
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
        // The sails stop with her gap at the window, and she ends inside it, not beside it.
        var rotor = level.Find("Stage/Rotor")!.Transform;
        // The angle is read right after the accepted tap and compared again 30 frames into Win. A
        // rotor that kept turning during the flight would differ in the first three decimals.
        float stoppedAt = rotor.LocalRotationZ;
        Assert.True(f.StepUntil(() => lc.sa.AnimationName == "Win", 5), "she never got home");
        f.Steps(30);
        Assert.Equal(stoppedAt, rotor.LocalRotationZ, 3);
        // The bird flies as a bone of the character's skeleton, so her resting place is read from
        // that bone and not from a scene object.
        var mother = lc.sa.Skeleton.FindBone("bird")!;
        var home = mother.WorldPosition;
        Assert.True(Vector2.Distance(home, LevelPlay.Xy(window)) < WindowRadius, $"she sits at {home}, outside the window at {LevelPlay.Xy(window)}");
    }

    /// <summary>The chicks' window in the windmill's wall (its art's hole).</summary>
    private const float WindowRadius = 0.69f;

    /// <summary>
    /// The babies are played as lamb, calf, chick. After two of them the main track must still be
    /// in Idle and the chick's slot empty, which shows that neither drop fills another baby's slot
    /// or wins early; the third starts ActionToWin.
    /// </summary>
    [Fact]
    public void Each_baby_settles_by_its_own_mother_in_any_order_and_the_last_makes_the_yard_hop()
    {
        var (f, level, lc) = InGame(Farm);
        using var _ = f;
        var skeleton = lc.sa!.Skeleton!;
        LevelPlay.Drag(f, level, "Objects/Lamb", "Targets/SheepSpot");
        LevelPlay.Drag(f, level, "Objects/Calf", "Targets/CowSpot");
        Assert.NotNull(skeleton.FindSlot("lamb")!.Attachment);
        Assert.NotNull(skeleton.FindSlot("calf")!.Attachment);
        Assert.Null(skeleton.FindSlot("chick")!.Attachment);
        Assert.Equal("Idle", lc.sa.AnimationName);
        LevelPlay.Drag(f, level, "Objects/Chick", "Targets/HenSpot");
        Assert.NotNull(skeleton.FindSlot("chick")!.Attachment);
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }

    [Fact]
    public void The_bell_is_armed_only_when_the_gate_opens()
    {
        var (f, level, lc) = InGame(MarbleRun);
        using var _ = f;
        var bell = level.Find("Stage/Cup/Bell")!;
        // A piece carried through the cup on its way finds no bell to ring.
        LevelPlay.Drag(f, level, "Objects/PieceA", "Stage/Cup");
        Assert.False(bell.ActiveSelf);
        Assert.Equal("Idle", lc.sa!.AnimationName);
        // This tap comes while both gaps are open and must do nothing. The same tap four lines on,
        // with both pieces placed, arms the bell.
        LevelPlay.Tap(f, level, "Objects/Gate");
        Assert.False(bell.ActiveSelf, "the gate opened before the track was mended");
        // PieceA has to go first, since PieceB is refused while the upper gap is open.
        LevelPlay.Drag(f, level, "Objects/PieceA", "Targets/GapA");
        LevelPlay.Drag(f, level, "Objects/PieceB", "Targets/GapB");
        LevelPlay.Tap(f, level, "Objects/Gate");
        Assert.True(bell.ActiveSelf, "the gate opened but the bell is not armed");
        // The tap only opens the gate. The win starts when the marble reaches the bell, so the
        // test has to step the world until then.
        Assert.True(f.StepUntil(() => lc.sa.AnimationName == "ActionToWin", 30), "the marble never rang the bell");
    }

    [Fact]
    public void Each_calendar_page_torn_off_brings_the_next_season()
    {
        var (f, level, lc) = InGame(Seasons);
        using var _ = f;
        // Only the end of the sprite's path is compared, so the folder it lies in does not matter.
        // The background must already be the next season's when the tap returns.
        Assert.EndsWith("bg-winter", lc.BG!.sprite!.Path);
        LevelPlay.Tap(f, level, "Objects/Winter");
        Assert.EndsWith("bg-spring", lc.BG.sprite!.Path);
        Assert.False(level.Find("Objects/Winter")!.ActiveSelf, "the winter page is still up");
        // The first page gets a second to finish its step before the next one is tapped.
        f.Steps(60);
        LevelPlay.Tap(f, level, "Objects/Spring");
        Assert.EndsWith("bg-summer", lc.BG.sprite!.Path);
        Assert.Equal("ActionToWin", lc.sa!.AnimationName);
    }

    /// <summary>
    /// The feather is a decoy with a reaction of its own: it moves the character from Idle through
    /// IdleToAction1 to Action1 without finishing the level. The melon must then be accepted from
    /// Action1 just as it is from Idle in the next test.
    /// </summary>
    [Fact]
    public void The_feather_lands_and_drifts_off_and_the_melon_still_launches_the_mouse()
    {
        var (f, level, lc) = InGame(Seesaw);
        using var _ = f;
        LevelPlay.Drag(f, level, "Decoys/Feather", "Targets/FeatherSpot");
        Assert.False(level.Find("Decoys/Feather")!.ActiveSelf, "the feather is still about");
        Assert.Equal("IdleToAction1", lc.sa!.AnimationName);
        Assert.True(f.StepUntil(() => lc.sa.AnimationName == "Action1", 5), "the feather's reaction never settled");
        Assert.False(lc.Alldone);
        LevelPlay.Drag(f, level, "Objects/Melon", "Targets/RaisedEnd");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
    }

    [Fact]
    public void A_melon_let_go_in_the_air_over_the_raised_end_falls_on_it_and_launches_the_mouse()
    {
        var (f, level, lc) = InGame(Seesaw);
        using var _ = f;
        // Only x follows the plank's end, 0.3 units to its right; the height of the drop is the
        // fixed -1.0. If the end is moved up or down in the content, the melon is let go at
        // another distance above it.
        var end = level.Find("Targets/RaisedEnd")!.Transform.Position;
        var melon = level.Find("Objects/Melon")!;
        // Carried well above the plank's end (the melon's own centre 1.3 units over it), then let go.
        LevelPlay.Play(f, new DragGesture(melon, () => new Vector3(end.X + 0.3f, -1.0f, 0), 0.4f));
        Assert.False(melon.ActiveSelf, "the melon let go over the end was sent home");
        Assert.Equal("ActionToWin", lc.sa!.AnimationName);
    }

    /// <summary>
    /// While some musicians sleep, an awake one stays on stage as its own object and its slot in
    /// the conductor's skeleton is empty. When the show begins the two swap, so a musician is not
    /// drawn twice.
    /// </summary>
    [Fact]
    public void A_tap_wakes_one_musician_and_the_band_plays_in_the_conductors_skeleton_once_all_are_awake()
    {
        var (f, level, lc) = InGame(Band);
        using var _ = f;
        var cat = level.Find("Objects/Cat")!.GetComponent<Pop>()!;
        var frog = level.Find("Objects/Frog")!.GetComponent<Pop>()!;
        LevelPlay.Tap(f, level, "Objects/Cat");
        Assert.True(f.StepUntil(() => cat.done, 5), "the cat never woke");
        // The done flag belongs to each Pop, so waking the cat must leave the frog's untouched.
        Assert.False(frog.done);
        Assert.True(level.Find("Objects/Cat")!.ActiveSelf, "an awake musician left the stage");
        Assert.Null(lc.sa!.Skeleton!.FindSlot("cat_body")!.Attachment);
        LevelPlay.Tap(f, level, "Objects/Frog");
        LevelPlay.Tap(f, level, "Objects/Duck");
        Assert.True(f.StepUntil(() => lc.sa.AnimationName == "ActionToWin", 5), "the show did not begin");
        // The swap from objects to slots is read two frames after ActionToWin first shows, not in
        // the same frame.
        f.Steps(2);
        Assert.False(level.Find("Objects/Cat")!.ActiveSelf);
        Assert.NotNull(lc.sa.Skeleton!.FindSlot("cat_body")!.Attachment);
    }

    /// <summary>Presses at one world point, moves the finger over a few frames to another and lets go.</summary>
    private static void Stroke(GameFixture f, Vector2 from, Vector2 to)
    {
        var input = f.World.Input;
        // Thirteen frames run from i = 0, a press exactly at the start, to i = 12, exactly at the
        // end. A stroke of 1.2 units therefore moves 0.1 units a frame, so the drag sees a moving
        // finger and not a jump.
        for (int i = 0; i <= 12; i++)
        {
            var p = Vector2.Lerp(from, to, i / 12f);
            input.SetPointer(ScreenPoints.OfWorld(f.World, new Vector3(p, 0))!.Value, true);
            f.World.Step(1f / 60f);
        }
        // The release is sent at the end point already reached and needs a frame of its own;
        // without that step the world would never see the finger lifted.
        input.SetPointer(ScreenPoints.OfWorld(f.World, new Vector3(to, 0))!.Value, false);
        f.World.Step(1f / 60f);
    }

    [Fact]
    public void A_line_starts_anywhere_on_its_star_and_once_joined_runs_from_star_centre_to_star_centre()
    {
        var (f, level, lc) = InGame(Stars);
        using var _ = f;
        Vector2 star1 = LevelPlay.Xy(level.Find("Stage/Star1")!), star2 = LevelPlay.Xy(level.Find("Stage/Star2")!);
        // Line2 is checked before the stroke because the same object must be active after it:
        // joining the first pair is what offers the next line.
        Assert.False(level.Find("Objects/Line2")!.ActiveSelf, "a star further on offers a line before its turn");
        // Pressed on a point of the star (not its centre, not its number), let go on the next star's edge.
        Stroke(f, star1 + new Vector2(-0.3f, 0.22f), star2 + new Vector2(0.3f, 0.3f));
        f.Steps(30);
        Assert.False(level.Find("Objects/Line1")!.ActiveSelf, "the line was not taken");
        Assert.Equal("IdleToAction1", lc.sa!.AnimationName);
        var link = level.Find("Stage/Link1")!;
        var line = link.GetComponent<Aha.Engine.Rendering.LineRenderer>()!;
        Assert.True(link.ActiveInHierarchy, "no line joins the two stars");
        // The stroke began about 0.37 units from the first star's centre and ended about 0.42 from
        // the second's, so ends within 0.01 of the centres show that the joined line is laid
        // between the stars and not along the finger's path.
        Assert.True(Vector2.Distance(new(line.GetPosition(0).X, line.GetPosition(0).Y), star1) < 0.01f);
        Assert.True(Vector2.Distance(new(line.GetPosition(1).X, line.GetPosition(1).Y), star2) < 0.01f, "the line ends where it was let go, not on the star");
        // Trace1 and Link1 are separate objects: the trace follows the stroke, and the link
        // replaces it once the stars are joined.
        Assert.False(level.Find("Stage/Trace1")!.ActiveInHierarchy, "the line as drawn stays beside the joined one");
        Assert.True(level.Find("Objects/Line2")!.ActiveSelf, "the next star offers no line");
    }

    [Fact]
    public void A_line_let_go_short_of_its_star_glides_back_and_that_star_swells()
    {
        var (f, level, lc) = InGame(Stars);
        using var _ = f;
        var line1 = level.Find("Objects/Line1")!;
        Vector2 star1 = LevelPlay.Xy(level.Find("Stage/Star1")!);
        var star2 = level.Find("Stage/Star2")!;
        // The stroke ends about 1.57 units from where it began, down and to the right, at a point
        // that does not count as the second star.
        Stroke(f, star1, star1 + new Vector2(0.7f, -1.4f));
        Assert.True(LevelPlay.LargestScaleOver(f, star2) > 1.1f, "the star the line should reach gave no sign");
        // A second lets both the glide and the swell run out, so the line's end and the star's
        // scale can be compared with their rest values.
        f.Steps(60);
        Assert.True(line1.ActiveSelf);
        Assert.True(Vector2.Distance(LevelPlay.Xy(line1), star1) < 0.05f, $"the line's end rests at {line1.Transform.Position}, away from its star");
        Assert.Equal(1f, star2.Transform.LocalScale.X, 3);
        Assert.Equal("Idle", lc.sa!.AnimationName);
    }

    [Fact]
    public void A_bar_played_too_early_makes_the_sheets_earlier_note_swell_and_the_song_plays_in_order()
    {
        var (f, level, lc) = InGame(Song);
        using var _ = f;
        // Tried too early, the bar still gives under the finger, and the sheet shows the note that comes first.
        var redBar = level.Find("Stage/BarRed")!;
        var firstNote = level.Find("Stage/Note2")!;
        float lowest = 1f, largest = 1f;
        // The tap is ticked by hand, not through LevelPlay, because the dip of the bar and the
        // swell of the note pass within a few frames and have to be sampled after each one.
        var tap = new TapGesture(() => ScreenPoints.Grip(f.World, level.Find("Objects/Red")!));
        bool tapped = false;
        for (int i = 0; i < 30; i++)
        {
            // The gesture sets the pointer before the world steps, so each frame handles fresh
            // input. Once Tick has returned true it is not called again, and the remaining frames
            // only watch the scales.
            if (!tapped) tapped = tap.Tick(f.World);
            f.World.Step(1f / 60f);
            lowest = MathF.Min(lowest, redBar.Transform.LocalScale.Y);
            largest = MathF.Max(largest, firstNote.Transform.LocalScale.X);
        }
        Assert.True(lowest < 0.95f, $"the bar did not give under the finger (lowest scale {lowest})");
        // By the end of the 30 frames the bar must have sprung back to its full height.
        Assert.Equal(1f, redBar.Transform.LocalScale.Y, 3);
        Assert.True(largest > 1.1f, "the sheet did not show which note comes first");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        Assert.True(level.Find("Objects/Red")!.ActiveSelf, "a refused bar was used up");
        // Red, refused a moment ago, is accepted here as the third note. Each accepted bar is
        // deactivated, which keeps it from being played twice.
        foreach (var bar in new[] { "Yellow", "Blue", "Red" })
        {
            LevelPlay.Tap(f, level, "Objects/" + bar);
            Assert.False(level.Find("Objects/" + bar)!.ActiveSelf, bar + " can be played again");
            f.Steps(60);
        }
        // Sixty frames have passed since the last bar, so the winning animation may still be
        // running, have settled into Win, or have completed the level; each of these counts.
        Assert.True(lc.Alldone || lc.sa.AnimationName is "ActionToWin" or "Win", "the song did not end the level");
    }
}
