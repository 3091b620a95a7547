/*
 * Checks when a level's hint markers appear, how they move and when they stop, in the opening
 * tutorial and from the hint button. A level is built in one of two ways: as template text from
 * Authored and ObjectList, so the tutorial finds its objects as the scene starts, or by calling
 * Add on a PlayScene that is already running. The test then starts a hint through Correct,
 * RewardHint or ShowHint, runs the scene for a set time and compares the marker with the point
 * Eased works out. Successive Run calls add up along one hint cycle, so changing one duration
 * shifts the checks after it.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Tweening;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

public class HintTests
{
    /// <summary>
    /// Largest distance in world units at which two points still count as the same; Near and
    /// ToleranceComparer share it.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>An interactive object of the template with its hint marker (hidden) and its target.</summary>
    private static string Authored(string name, TypeObject type, Vector2 at, Vector2 target, string extra = "") => $$"""
        , { "name": "{{name}}", "position": [{{at.X}}, {{at.Y}}], "components": [ { "type": "ObjectController",
            "typeObject": "{{type}}", "hint": { "ref": "../{{name}}Hint" }, "myTarget": { "ref": "../{{name}}Target" } {{extra}} } ] }
        , { "name": "{{name}}Hint", "active": false }
        , { "name": "{{name}}Target", "position": [{{target.X}}, {{target.Y}}] }
        """;

    /// <summary>
    /// Builds one more field for the level's JSON, with its own leading comma so it can be spliced
    /// after others. ObjectList("A", "B") gives , "objects": [ { "ref": "./A" }, { "ref": "./B" }
    /// ]. The order of the names matters, because the tutorial takes the objects in that order.
    /// </summary>
    private static string ObjectList(params string[] names) =>
        """, "objects": [ """ + string.Join(", ", names.Select(n => $$"""{ "ref": "./{{n}}" }""")) + " ]";

    /// <summary>
    /// Single makes a missing or doubled name throw here, instead of letting a test go on with the
    /// wrong object.
    /// </summary>
    private static ObjectController Find(PlayScene s, string name) => s.Lc.objects.Single(o => o.Name == name);

    /// <summary>An object added to a loaded level, with a hint and a target, after its first run.</summary>
    private static ObjectController Add(PlayScene s, string name, TypeObject type, Vector3 at, Vector3 target, Action<ObjectController>? setup = null)
    {
        // The marker starts hidden, as in the authored template, so a later ActiveSelf check
        // proves that the game showed it.
        var hint = new SceneObject(name + "Hint", s.F.World);
        hint.SetActive(false);
        var goal = new SceneObject(name + "Target", s.F.World);
        goal.Transform.Position = target;
        // The references are filled in through the callback, and the caller's setup runs after
        // them, so it can replace the hint or the target as well as set flags.
        var obj = s.AddObject(name, type, o => { o.hint = hint; o.myTarget = goal; setup?.Invoke(o); });
        // The position must be set before the step below. That step records originPos, and the
        // drag-away, tap and no-loop hints are later expected to start from it.
        obj.Transform.Position = at;
        s.F.Steps(1, PlayScene.Dt); // first run: originPos recorded
        return obj;
    }

    /// <summary>
    /// The expected place of a marker some seconds into one pass. The time is turned into a share
    /// of the duration, bent by the ease and used to blend the two points: 0.6 s of 1.26 s is a
    /// share of about 0.476. For a later pass the caller must first take off the whole cycles.
    /// </summary>
    private static Vector3 Eased(Vector3 from, Vector3 to, float seconds, float duration, Ease ease = Tween.DefaultEase) =>
        Vector3.Lerp(from, to, Easing.Evaluate(ease, seconds / duration));

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, was {actual}");
    }

    // ---- tutorial ------------------------------------------------------------------------------

    [Fact]
    public void The_tutorial_shows_one_hint_at_a_time_and_moves_on_after_each_correct_action()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f,
            ObjectList("A", "B"),
            Authored("A", TypeObject.KEO, new(1, 0), new(3, 2)) + Authored("B", TypeObject.KEO, new(-1, -1), new(-3, -3)),
            current: 0, highest: 0);
        var a = Find(s, "A");
        var b = Find(s, "B");
        var hintA = a.hint!;
        var hintB = b.hint!;
        // Two objects make two tutorial steps, and A's hint has already used one, so one is left.
        Assert.Equal(1, s.Gc.totalLv_in_prefab);
        Assert.True(hintA.ActiveSelf);
        Assert.False(hintB.ActiveSelf);

        // A's hint goes from A to A's target, again and again.
        float toEnd = s.RunUntil(() => hintA.Transform.Position.X > 2.99f, 2f);
        // The marker travels from x = 1 to x = 3, so passing 2.99 means the pass is almost over.
        // The range ends at 1.26 s, the length of one drag cycle, and its lower end rules out a
        // faster pass.
        Assert.InRange(toEnd, 1.1f, 1.26f);
        s.Run(0.3f); // past the end of the cycle: back near the start
        Assert.InRange(hintA.Transform.Position.X, 1f, 2f);
        Assert.False(hintB.ActiveSelf);

        // A solved: its hint stops at once; 0.1 s later B's hint starts.
        s.Gc.currentObj = a;
        // The test solves A by hand: it names A as the held object and hides it, then reports the
        // success. Correct comes last because the next hint is chosen among objects still in play.
        a.Object.SetActive(false);
        s.Gc.Correct();
        Assert.False(Tween.IsTweening(hintA));
        // The two short runs straddle the 0.1 s pause: at 0.08 s B's hint must still be hidden, at
        // 0.12 s it must be showing.
        s.Run(0.08f);
        Assert.False(hintB.ActiveSelf);
        s.Run(0.04f);
        Assert.True(hintB.ActiveSelf);
        Assert.Equal(0, s.Gc.totalLv_in_prefab);
        // B's hint is now about 1.22 s into its 1.26 s pass, where the ease has brought it within
        // Tolerance of the target but the loop has not yet restarted.
        s.Run(1.2f);
        Near(new Vector3(-3, -3, 0), hintB.Transform.Position, "B's hint near its target");

        // B solved: no tutorial steps are left, so no hint starts again.
        s.Gc.currentObj = b;
        // B is left active here, unlike A above, so an object with a hint is still in play. The
        // used-up step count has to be what keeps the hint from starting again.
        s.Gc.Correct();
        s.Run(0.5f);
        Assert.False(Tween.IsTweening(hintB));
        Assert.False(Tween.IsTweening(hintA));
        Assert.Equal(0, s.Gc.totalLv_in_prefab);
    }

    /// <summary>
    /// In the first three rows both numbers are equal, and levels 0 and 1 show the hint while 2
    /// does not. The last two rows set them apart with the switch on: highest 5 at current 0 shows
    /// it, highest 0 at current 3 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(1, 1, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(5, 0, true, true)]   // developer switch on: the position decides
    [InlineData(0, 3, true, false)]
    public void The_tutorial_runs_on_the_first_two_levels_only(int highest, int current, bool testFeature, bool shown)
    {
        using var f = new GameFixture();
        if (testFeature)
        {
            // The switch is set and stepped once before the scene starts, because the choice about
            // the tutorial has already been made when Start returns.
            new SceneObject("Test", f.World).AddComponent<TestLv>().turn_on_test_feature = true;
            f.Steps(1);
        }
        var s = PlayScene.Start(f, ObjectList("A"), Authored("A", TypeObject.CHAM, new(0, 0), new(1, 1)),
            current: current, highest: highest);
        Assert.Equal(shown, Find(s, "A").hint!.ActiveSelf);
        // One object gives one step: showing its hint brings the count to 0, and a level without
        // the tutorial leaves it at 1.
        Assert.Equal(shown ? 0 : 1, s.Gc.totalLv_in_prefab);
    }

    [Fact]
    public void The_tutorial_passes_over_kinds_without_a_hint_and_pulses_the_tap_object()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f,
            ObjectList("Drop", "Jump", "Tap"),
            Authored("Drop", TypeObject.KEOTHA, new(0, 0), new(1, 1)) + Authored("Jump", TypeObject.TAPJUMP, new(-2, 0), new(1, 1))
                + Authored("Tap", TypeObject.CHAM, new(2, 0), new(1, 1)),
            current: 0, highest: 0);
        Assert.False(Find(s, "Drop").hint!.ActiveSelf);
        Assert.False(Find(s, "Jump").hint!.ActiveSelf);   // a jumping figure has no hint and uses up no step
        var tap = Find(s, "Tap").hint!;
        Assert.True(tap.ActiveSelf);
        // Three objects give three steps and only Tap has used one. Had Drop or Jump used one up
        // as well, the count would be lower than 2.
        Assert.Equal(2, s.Gc.totalLv_in_prefab);
        // The pulse shrinks the marker from full size to 0.41 in 1.1 s, so 0.42 is passed just
        // before the smallest point, well inside the 2 s limit.
        s.RunUntil(() => tap.Transform.LocalScale.X < 0.42f, 2f);
    }

    [Fact]
    public void A_drag_away_tutorial_hint_starts_where_the_object_began()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, ObjectList("Away"), Authored("Away", TypeObject.KEORAXA, new(2, -2), new(0, 0)),
            current: 0, highest: 0);
        var hint = Find(s, "Away").hint!;
        // Soon after the start it is on the way from (2, -2) towards (-4, 3).
        Assert.True(hint.Transform.Position.X < 2f && hint.Transform.Position.X > 1f, $"was {hint.Transform.Position}");
        // Both bounds hold only early in the pass: x has 6 units to go and y has 5, so the marker
        // has covered less than a sixth of its way.
        Assert.True(hint.Transform.Position.Y > -2f && hint.Transform.Position.Y < -1f, $"was {hint.Transform.Position}");
    }

    // ---- the motion of each kind (the hint button's reward) ------------------------------------

    public enum Motion { DragLoop, TapPulse, DragAway }

    /// <summary>
    /// A kind that gains a hint needs a row here with its motion. Kinds that show none belong in
    /// the test of kinds that pass the hint on.
    /// </summary>
    [Theory]
    [InlineData(TypeObject.KEO, Motion.DragLoop)]
    [InlineData(TypeObject.KEOTHAYSKIN, Motion.DragLoop)]
    [InlineData(TypeObject.KEOTHAYSKIN_ANI, Motion.DragLoop)]
    [InlineData(TypeObject.LINERENDER, Motion.DragLoop)]
    [InlineData(TypeObject.RANDOM_KO_ANIM, Motion.DragLoop)]
    [InlineData(TypeObject.CHAM, Motion.TapPulse)]
    [InlineData(TypeObject.KEORAXA, Motion.DragAway)]
    public void Each_kind_moves_its_hint_its_own_way(TypeObject kind, Motion motion)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        var origin = new Vector3(1, -1, 0);
        var target = new Vector3(3, 2, 0);
        // Origin, current place and target are three different points, so the checks below can
        // tell which of them a motion starts from and which it heads for.
        var obj = Add(s, "Obj", kind, origin, target);
        // Moved since it first ran: drag hints start from here, a drag-away hint from where it began.
        var now = new Vector3(0.5f, -1.5f, 0);
        obj.Transform.Position = now;
        var hint = obj.hint!;
        hint.Transform.Position = new Vector3(5, 5, 0); // wherever an earlier hint left it
        int tutorialSteps = s.Gc.totalLv_in_prefab;
        // The reward is called directly, as if a video had been watched, so neither ads nor the
        // button's own conditions play a part.
        s.Gc.RewardHint();
        Assert.True(hint.ActiveSelf);
        Assert.Equal(tutorialSteps, s.Gc.totalLv_in_prefab); // the reward leaves the tutorial count alone

        switch (motion)
        {
            case Motion.DragLoop:
                // The runs add up to 0.6, 1.24 and 1.56 s. The last is one full cycle of 1.26 s
                // plus 0.3 s, so the marker must be 0.3 s into its second pass, again from the
                // object's current place.
                s.Run(0.6f);
                Near(Eased(now, target, 0.6f, 1.26f, GameController.DragHintEase), hint.Transform.Position, "halfway, eased in and out");
                s.Run(0.64f);
                Near(Eased(now, target, 1.24f, 1.26f, GameController.DragHintEase), hint.Transform.Position, "just before the end");
                s.Run(0.32f);
                Near(Eased(now, target, 0.3f, 1.26f, GameController.DragHintEase), hint.Transform.Position, "restarted from the start");
                break;
            case Motion.TapPulse:
                // A tap marker is placed at once where the object began, not where it is now, and
                // from then on only its scale changes.
                Assert.Equal(origin, hint.Transform.Position);
                s.Run(0.5f);
                Assert.Equal(1f + (0.41f - 1f) * Easing.Evaluate(Tween.DefaultEase, 0.5f / 1.1f), hint.Transform.LocalScale.X, 0.01f);
                // The pulse swings back instead of jumping: at 1.1 s it is smallest, at 2.2 s full
                // size again and at 3.3 s smallest once more. The two checks after this one follow
                // that swing.
                s.Run(0.6f);
                Assert.Equal(new Vector3(0.41f), hint.Transform.LocalScale, new ToleranceComparer());
                s.Run(1.1f);
                Assert.Equal(new Vector3(1f), hint.Transform.LocalScale, new ToleranceComparer());
                s.Run(1.1f);
                Assert.Equal(0.41f, hint.Transform.LocalScale.X, 0.01f);
                break;
            case Motion.DragAway:
                // A drag-away marker heads for this fixed point and ignores the object's target at
                // (3, 2). Its pass lasts 1.1 s, so the runs reach 0.5, 1.08 and 1.4 s, the last
                // being 0.3 s into the second pass.
                var point = new Vector3(-4, 3, 0);
                s.Run(0.5f);
                Near(Eased(origin, point, 0.5f, 1.1f), hint.Transform.Position, "halfway, from where it began");
                s.Run(0.58f);
                Near(Eased(origin, point, 1.08f, 1.1f), hint.Transform.Position, "just before the end");
                s.Run(0.32f);
                Near(Eased(origin, point, 0.3f, 1.1f), hint.Transform.Position, "restarted from where it began");
                break;
        }
    }

    /// <summary>
    /// The first object has a marker and a target like the others, so only its kind can make the
    /// scan pass it over.
    /// </summary>
    [Theory]
    [InlineData(TypeObject.KEOTHA)]
    [InlineData(TypeObject.BONUS)]
    [InlineData(TypeObject.RANDOM_ORDER)]
    public void Kinds_without_a_hint_pass_the_hint_on_to_the_next_object(TypeObject kind)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        var first = Add(s, "First", kind, new(0, 0, 0), new(1, 1, 0));
        var second = Add(s, "Second", TypeObject.KEO, new(2, 0, 0), new(4, 0, 0));
        s.Gc.RewardHint();
        Assert.False(Tween.IsTweening(first.hint!));
        Assert.True(second.hint!.ActiveSelf);
        Assert.True(Tween.IsTweening(second.hint));
    }

    [Fact]
    public void The_scan_skips_solved_objects_and_leaves_their_hints_alone()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        var solved = Add(s, "Solved", TypeObject.KEO, new(0, 0, 0), new(1, 1, 0));
        var next = Add(s, "Next", TypeObject.CHAM, new(2, 0, 0), new(4, 0, 0));
        solved.Object.SetActive(false);
        // The marker is parked at a place no hint would put it. If the scan started this hint, the
        // marker would be moved to its object and the check below would fail.
        solved.hint!.Transform.Position = new Vector3(9, 9, 0);
        s.Gc.RewardHint();
        Assert.Equal(new Vector3(9, 9, 0), solved.hint.Transform.Position);
        Assert.True(next.hint!.ActiveSelf);
    }

    [Fact]
    public void A_no_loop_drag_hint_runs_once_when_rewarded_and_then_hides()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        var origin = new Vector3(1, 0, 0);
        var target = new Vector3(3, 2, 0);
        var obj = Add(s, "Once", TypeObject.KEO, origin, target, o => o.noloopTimeShowHint = true);
        obj.Transform.Position = new Vector3(-2, -2, 0); // it stays at where the object began
        var hint = obj.hint!;
        s.Gc.RewardHint();
        s.Run(0.6f);
        Near(Eased(origin, target, 0.6f, 1.26f, GameController.DragHintEase), hint.Transform.Position, "halfway");
        // That makes 1.2 s of a 1.26 s pass, so the marker is still showing. The next 0.1 s takes
        // it past the end, where it hides on the target instead of looping.
        s.Run(0.6f);
        Assert.True(hint.ActiveSelf);
        s.Run(0.1f);
        Assert.False(hint.ActiveSelf);
        Near(target, hint.Transform.Position, "ended at the target");
        Assert.False(Tween.IsTweening(hint));
    }

    [Fact]
    public void A_no_loop_drag_hint_still_loops_in_the_tutorial()
    {
        using var f = new GameFixture();
        // The flag reaches the controller through the extra argument, which Authored splices in
        // after myTarget and which therefore needs its own leading comma.
        var s = PlayScene.Start(f, ObjectList("Once"),
            Authored("Once", TypeObject.KEO, new(1, 0), new(3, 2), """, "noloopTimeShowHint": true"""),
            current: 0, highest: 0);
        var hint = Find(s, "Once").hint!;
        // Two seconds is longer than one 1.26 s pass, so a hint that ran only once would be hidden
        // by now.
        s.Run(2f);
        Assert.True(hint.ActiveSelf);
        Assert.True(Tween.IsTweening(hint));
    }

    [Fact]
    public void A_replacement_hint_object_is_shown_instead_of_the_object_hints()
    {
        using var f = new GameFixture();
        // The first text adds a field to the level controller and the second adds the object it
        // refers to, hidden at first so that the reward has to show it.
        var s = PlayScene.Start(f, """, "HintFromAnother_scripts": { "ref": "./Other" }""", """, { "name": "Other", "active": false }""");
        var obj = Add(s, "Obj", TypeObject.KEO, new(0, 0, 0), new(1, 1, 0));
        s.Gc.RewardHint();
        Assert.True(s.Lc.HintFromAnother_scripts!.ActiveSelf);
        Assert.False(obj.hint!.ActiveSelf);
    }

    // ---- the hint button and the hand hint ------------------------------------------------------

    public enum Button { AdsOffForTesting, HandHintLevel, HandHintLevelAfterTheOverlay, Ordinary, OrdinaryNothingLeft }

    [Theory]
    [InlineData(Button.AdsOffForTesting, true)]
    [InlineData(Button.HandHintLevel, true)]
    [InlineData(Button.HandHintLevelAfterTheOverlay, true)]
    [InlineData(Button.Ordinary, false)]          // needs a video, and none is ready
    [InlineData(Button.OrdinaryNothingLeft, false)]
    public void The_hint_button_is_free_only_with_ads_off_or_on_the_hand_hint_level(Button situation, bool hintShown)
    {
        using var f = new GameFixture();
        if (situation == Button.AdsOffForTesting)
        {
            new SceneObject("Test", f.World).AddComponent<TestLv>().Turn_off_ads = true;
            f.Steps(1);
        }
        var overlay = new SceneObject("Overlay", f.World);
        overlay.SetActive(false);
        bool handHint = situation is Button.HandHintLevel or Button.HandHintLevelAfterTheOverlay;
        // Level 2 is the one with the hand hint and level 3 is an ordinary one; both lie past the
        // tutorial, which would otherwise show the hint by itself. The overlay and the record are
        // set in the before callback, so that they are in place when the level starts.
        var s = PlayScene.Start(f, current: handHint ? 2 : 3, highest: handHint ? 2 : 3, before: p =>
        {
            p.Gc.component_lv_hint = [overlay];
            // A value of 1 records that the overlay has already been shown, so this row checks
            // that the hint stays free on that level afterwards.
            if (situation == Button.HandHintLevelAfterTheOverlay) p.Record.Is_lvShowHint = 1;
        });
        var obj = Add(s, "Obj", TypeObject.CHAM, new(0, 0, 0), new(1, 1, 0));
        if (situation == Button.OrdinaryNothingLeft) obj.Object.SetActive(false);
        s.Gc.ShowHint();
        // Half a second leaves room for a hint that does not start in the same frame as the press.
        s.Run(0.5f);
        Assert.Equal(hintShown, obj.hint!.ActiveSelf);
        Assert.False(overlay.ActiveSelf);
        if (handHint) Assert.True(s.BtnHint.ActiveSelf);
    }

    [Fact]
    public void The_hand_hint_overlay_blocks_play_until_its_control_gives_a_free_hint()
    {
        using var f = new GameFixture();
        var overlay = new SceneObject("Overlay", f.World);
        var hand = new SceneObject("Hand", f.World);
        overlay.SetActive(false);
        hand.SetActive(false);
        // Both overlay objects are handed over hidden before the start, so finding them active
        // afterwards shows that the level opened them.
        var s = PlayScene.Start(f, ObjectList("A"), Authored("A", TypeObject.KEO, new(1, 0), new(3, 2)),
            current: 2, highest: 2, before: p => p.Gc.component_lv_hint = [overlay, hand]);
        var a = Find(s, "A");
        Assert.True(overlay.ActiveSelf && hand.ActiveSelf);
        Assert.Equal(1, s.Record.Is_lvShowHint);
        Assert.True(s.Gc.checkPopup());

        // A release while the overlay is open does not reach the held object.
        s.Gc.currentObj = a;
        // The press and the release each get a frame of their own, so that the game sees both. Had
        // the release been handled, currentObj would no longer be A.
        f.World.Input.SetPointer(new(10, 10), true);
        f.Steps(1, PlayScene.Dt);
        f.World.Input.SetPointer(new(10, 10), false);
        f.Steps(1, PlayScene.Dt);
        Assert.Same(a, s.Gc.currentObj);
        // The held object was set by hand, so it is cleared by hand before the hint is asked for.
        s.Gc.currentObj = null;

        s.BtnHint.SetActive(false); // the overlay stands in for the hint button
        s.Gc.ShowHint();
        Assert.False(overlay.ActiveSelf || hand.ActiveSelf);
        Assert.False(s.Gc.checkPopup());
        Assert.True(s.BtnHint.ActiveSelf);
        Assert.True(a.hint!.ActiveSelf);
        Assert.True(Tween.IsTweening(a.hint));
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < Tolerance;

        /// <summary>
        /// Vectors within Tolerance count as equal but would hash differently by value, so one
        /// constant hash keeps the rule that equal items have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// The hint button asks for a video only while some object in play would show a hint: a
    /// figure that jumps, a red herring or a bonus left alone is not worth a video.
    /// </summary>
    [Theory]
    [InlineData(TypeObject.TAPJUMP, false)]
    [InlineData(TypeObject.BONUS, false)]
    [InlineData(TypeObject.KEOTHA, false)]
    [InlineData(TypeObject.CHAM, true)]
    [InlineData(TypeObject.KEO, true)]
    public void The_hint_button_asks_for_a_video_only_when_an_object_left_has_a_hint(TypeObject leftInPlay, bool videoAsked)
    {
        using var f = new GameFixture();
        var ads = new SceneObject("AdsController");
        // The id is set while the object is still outside the world, so the controller already has
        // it when Instantiate brings it in.
        ads.AddComponent<AdsController>().appIdAndroid = "the-key";
        f.World.Instantiate(ads);
        var s = PlayScene.Start(f, current: 5, highest: 5);
        // A solved object of a kind that has a hint is put in each case, so the rows that expect
        // no video also show that solved objects do not count.
        var solved = Add(s, "Solved", TypeObject.CHAM, new(0, 0, 0), new(1, 1, 0));
        solved.Object.SetActive(false);
        Add(s, "Left", leftInPlay, new(1, 0, 0), new(2, 1, 0));

        s.Gc.ShowHint();
        s.Run(0.2f);

        // No rewarded ad is ready in the test, so a request for a video ends in this log line, and
        // the line stands for the request.
        Assert.Equal(videoAsked, f.Lines.Any(l => l.Contains("Rewarded ad not ready", StringComparison.Ordinal)));
    }
}
