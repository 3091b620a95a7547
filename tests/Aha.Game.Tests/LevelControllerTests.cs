/*
 * Exercises one level's behaviour, from its first run to the win, in a scene built by code and
 * advanced in fixed time steps. PlayScene.Start writes the skeleton, sprites and level templates,
 * sets the catalogue and save record, wires up a GameController and takes two steps, after which
 * the level controller is ready. Tests then call the level's methods, let time pass with Run or
 * RunUntil, and read the outcome from animation tracks, scene objects or the record. Catalogue and
 * record are static, so they must be in place before those steps. The last two tests skip
 * PlayScene and call Load and CheckDone directly.
 */
using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

/// <summary>
/// A game scene with the interface the level flow touches and one loaded level whose main
/// character is a tiny skeleton: transitions last 0.5 s, loops and "Win" 1 s.
/// </summary>
internal sealed class PlayScene
{
    /// <summary>
    /// Length of one simulated step in seconds, so 50 steps make a second. Time assertions allow a
    /// step or two around the expected moment, because a change can only be seen once a step has
    /// ended.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>
    /// hatA and hatB fill the same slot while scarf has its own, which lets the skin tests tell an
    /// override from an accumulation. The body comes from the default skin. The durations are the
    /// basis of the times asserted below: a 0.5 s transition followed by a 1 s "Win" ends at 1.5 s.
    /// </summary>
    public const string Skeleton = """
    { "name": "tiny",
      "bones": [ { "name": "root" } ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "hat", "bone": "root", "attachment": "hat" },
        { "name": "scarf", "bone": "root", "attachment": "scarf" } ],
      "skins": {
        "default": { "body": { "body": { "sprite": "sprites/body" } } },
        "hatA": { "hat": { "hat": { "sprite": "sprites/hatA" } } },
        "hatB": { "hat": { "hat": { "sprite": "sprites/hatB" } } },
        "scarf": { "scarf": { "scarf": { "sprite": "sprites/scarf" } } } },
      "animations": {
        "Idle": { "duration": 1 }, "Action1": { "duration": 1 }, "Action2": { "duration": 1 },
        "Action3": { "duration": 1 }, "Action4": { "duration": 1 }, "Win": { "duration": 1 },
        "IdleToAction1": { "duration": 0.5 }, "Action1ToAction2": { "duration": 0.5 },
        "Action2ToAction3": { "duration": 0.5 }, "Action3ToAction4": { "duration": 0.5 },
        "ActionToWin": { "duration": 0.5 }, "Extra": { "duration": 1 }, "Bonus": { "duration": 0.5 } } }
    """;

    public GameFixture F = null!;
    public GameController Gc = null!;
    public SaveData Record = null!;
    public SceneObject BtnHint = null!, WinPanel = null!, Playing = null!, Fireworks = null!, RatePopUp = null!, SettingBtn = null!;
    public SceneObject Popup = null!;
    public Text TimeWatch = null!;

    /// <summary>
    /// Looked up on each use, so after a restart it gives the new level's controller. A reference
    /// kept in a local variable would still point to the old one.
    /// </summary>
    public LevelController Lc => Gc.levelController!;
    public SkeletonAnimation Sa => Lc.sa!;
    /// <summary>
    /// Null when nothing plays on track 0, whereas Track0Loops throws in that case.
    /// </summary>
    public string? Track0 => Sa.State!.GetCurrent(0)?.AnimationName;
    public bool Track0Loops => Sa.State!.GetCurrent(0)!.Loop;

    /// <summary>
    /// Level template 1 (or the given numbers as the catalogue) with the level controller's fields
    /// given as JSON members, and extra children of the root.
    /// </summary>
    public static PlayScene Start(GameFixture f, string controllerFields = "", string extraChildren = "",
        int current = 3, int highest = 3, int catalogueSize = 10, Action<PlayScene>? before = null)
    {
        f.Write("skeletons/tiny.json", Skeleton);
        foreach (var sprite in new[] { "body", "hatA", "hatB", "scarf" })
            f.Write($"sprites/{sprite}.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8"/></svg>""");
        // The templates differ only in name, so a test may start at any position and meet the same
        // level. Both text parameters are pasted straight after existing JSON, so a non-empty one
        // has to begin with a comma, as in `, "no_OverrideSkin": true`.
        for (int n = 1; n <= catalogueSize; n++)
        {
            f.Write($"Level/Level{n}.json", $$"""
            { "name": "Level{{n}}",
              "components": [ { "type": "LevelController", "sa": { "ref": "Level{{n}}/Hero" } {{controllerFields}} } ],
              "children": [
                { "name": "Hero", "components": [ { "type": "SkeletonAnimation", "skeletonData": { "asset": "skeletons/tiny" }, "animationName": "Idle" } ] }
                {{extraChildren}} ] }
            """);
        }
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", Enumerable.Range(1, catalogueSize).ToArray()));
        // currentLevel is a zero-based position in the catalogue, not a template number: the
        // default 3 selects the fourth entry, Level4.
        var s = new PlayScene { F = f, Record = new SaveData { currentLevel = current, hightestLevel = highest } };
        DataController.FallbackRecord = s.Record;
        var w = f.World;
        s.BtnHint = new SceneObject("BtnHint", w);
        s.WinPanel = new SceneObject("WinPanel", w);
        // Starts hidden, so finding it active later proves that the win flow showed it.
        s.WinPanel.SetActive(false);
        s.Playing = new SceneObject("Playing", w);
        s.RatePopUp = new SceneObject("RateGame", w);
        s.RatePopUp.SetActive(false);
        s.SettingBtn = new SceneObject("SettingBtn", w);
        s.Fireworks = new SceneObject("Fireworks", w);
        // Three children make 0 to 2 the valid range of the firework index that the level draws.
        for (int i = 0; i < 3; i++) new SceneObject("Firework" + i, w).SetParent(s.Fireworks);
        s.TimeWatch = new SceneObject("TimeWatch", w).AddComponent<Text>();
        s.Popup = new SceneObject("Settings", w);
        var popup = s.Popup.AddComponent<SettingPopUp>();
        s.Popup.SetActive(false);
        s.Gc = new SceneObject("GameController", w).AddComponent<GameController>();
        s.Gc.btnHint = s.BtnHint;
        s.Gc.WinPanel = s.WinPanel;
        s.Gc.Playing = s.Playing;
        s.Gc.fireworks = s.Fireworks;
        s.Gc.RateGamePopUp = s.RatePopUp;
        s.Gc.SettingBtn = s.SettingBtn;
        s.Gc.timeWatch = s.TimeWatch;
        s.Gc.settingPopUp = popup;
        // Last chance to change the scene before anything runs. The hint button's scale, for
        // instance, has to be set here, because the controller remembers the scale it finds as the
        // one to return to.
        before?.Invoke(s);
        f.Steps(2, Dt); // the game controller's first run loads the level; the level's first run follows
        Assert.NotNull(s.Gc.levelController);
        return s;
    }

    /// <summary>
    /// Rounds to whole steps: 0.62 s is 31 steps. Truncating instead could lose a step whenever the
    /// float quotient falls just below a whole number.
    /// </summary>
    public void Run(float seconds) => F.Steps((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>Steps until the condition holds and returns the game time that took.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds = 20f) => F.StepsUntil(condition, Dt, maxSeconds);

    /// <summary>An interactive object of the level, listed in its objects.</summary>
    public ObjectController AddObject(string name, TypeObject type = TypeObject.KEO, Action<ObjectController>? setup = null)
    {
        // The object is made after the level has loaded, so it is put into the level's list by
        // hand; the win goes through that list to decide what to hide. The setup callback runs
        // before the object is listed.
        var o = new SceneObject(name, F.World);
        o.SetParent(Lc.Object);
        var c = o.AddComponent<ObjectController>();
        c.typeObject = type;
        setup?.Invoke(c);
        Lc.objects.Add(c);
        return c;
    }

    /// <summary>
    /// Null means that the slot is empty under the current skin; a slot name the skeleton lacks
    /// throws instead.
    /// </summary>
    public string? SpriteIn(string slot) => Sa.Skeleton!.FindSlot(slot)!.Attachment?.Sprite.Path;
}

public class LevelControllerTests
{
    [Theory]
    [InlineData(0, "IdleToAction1", "Action1", true)]
    [InlineData(0, "Action1ToAction2", "Action2", true)]
    [InlineData(0, "Action2ToAction3", "Action3", true)]
    [InlineData(0, "Action3ToAction4", "Action4", true)]
    [InlineData(2, "IdleToAction1", "Action1", true)]   // the track of the completed entry does not matter
    [InlineData(0, "Extra", "Extra", false)]            // other names leave the character as it is
    public void A_completed_transition_leads_to_its_looping_state(int track, string played, string expected, bool loops)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        // The track 2 row plays the transition beside the "Idle" on track 0, yet the looping state
        // is still expected on track 0.
        if (track == 0) s.Lc.PlayAnim(played, false);
        else s.Lc.PlayAnim_trackIndex(track, played, false);
        // Covers the 0.5 s transition and 0.7 s of the state after it. "Extra" lasts 1 s, so it
        // has completed as well, and its row proves that nothing was started in its place.
        s.Run(1.2f);
        Assert.Equal(expected, s.Track0);
        Assert.Equal(loops, s.Track0Loops);
        Assert.False(s.Lc.Alldone);
        Assert.False(s.Gc.showbtn);
    }

    /// <summary>When the level ends after "ActionToWin" (0.5 s) completes, by mode.</summary>
    [Theory]
    [InlineData(false, false, 0f, true, 1.5f)]   // first completion of the looping "Win"
    [InlineData(false, true, 0f, false, 1.5f)]   // the single "Win"
    [InlineData(true, false, 2.5f, true, 3.0f)]  // fixed time, although "Win" completed earlier
    [InlineData(true, true, 0.3f, false, 0.8f)]  // fixed time, before "Win" is over
    public void The_level_ends_once_when_Win_completes_or_at_the_fixed_time(bool setTimeWin, bool noLoop, float delay, bool winLoops, float endsAt)
    {
        using var f = new GameFixture();
        // The booleans are spelled out because C# would print them as "True" and "False", which
        // JSON does not accept.
        var s = PlayScene.Start(f, $""", "setTimeWin": {(setTimeWin ? "true" : "false")}, "noLoopAnimWin": {(noLoop ? "true" : "false")}, "timeDelayWin": {delay}""");
        s.Lc.PlayAnim("ActionToWin", false);
        float doneAt = s.RunUntil(() => s.Lc.Alldone);
        // The level counts as done when the transition completes at 0.5 s, in all modes; only the
        // moment it ends differs.
        Assert.InRange(doneAt, 0.5f - PlayScene.Dt, 0.5f + 2 * PlayScene.Dt);
        Assert.Equal("Win", s.Track0);
        Assert.Equal(winLoops, s.Track0Loops);

        // RunUntil counts from its own start, so the two spans are added. With a fixed delay of
        // 2.5 s the sum is 0.5 + 2.5 = 3.0 s; without one it is 0.5 s plus the 1 s of "Win".
        float endedAt = doneAt + s.RunUntil(() => s.Gc.showbtn);
        Assert.InRange(endedAt, endsAt - PlayScene.Dt, endsAt + 2 * PlayScene.Dt);
        Assert.False(s.Playing.ActiveSelf);
        // The record started at 3 for both the current and the highest level, so finishing
        // position 3 moves the highest on by one.
        Assert.Equal(4, s.Record.hightestLevel);
        Assert.False(s.WinPanel.ActiveSelf);          // the panel waits one second
        // The checks at 0.9 s and 1.1 s bracket the one-second wait from both sides.
        s.Run(0.9f);
        Assert.False(s.WinPanel.ActiveSelf);
        s.Run(0.2f);
        Assert.True(s.WinPanel.ActiveSelf);

        // Later "Win" cycles (or the fixed time passing again) never finish the level a second time.
        s.WinPanel.SetActive(false);
        // Both objects are put back by hand so that a second ending would visibly flip them again.
        // The 4 s that follow hold several 1 s "Win" cycles and exceed the longest fixed delay,
        // 2.5 s.
        s.Playing.SetActive(true);
        s.Run(4f);
        Assert.False(s.WinPanel.ActiveSelf);
        Assert.True(s.Playing.ActiveSelf);
    }

    [Fact]
    public void A_hidden_second_figure_takes_its_animation_and_plays_it_when_shown()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, """, "saImplement": { "ref": "./Figure" }""",
            """, { "name": "Figure", "active": false, "components": [ { "type": "SkeletonAnimation", "skeletonData": { "asset": "skeletons/tiny" }, "animationName": "Idle", "loop": true } ] }""");
        var figure = s.Lc.saImplement!;
        // The figure has not been active yet, so the name has to be kept on its component until it
        // is shown. Otherwise it would come up with the "Idle" from its template.
        s.Lc.PlayAniKhungLong("Win", true);
        Assert.Equal("Win", figure.AnimationName);
        figure.Object.SetActive(true);
        s.Run(0.1f);
        Assert.Equal("Win", figure.AnimationName);
        lock (f.Lines) Assert.DoesNotContain(f.Lines, l => l.Contains("not ready", StringComparison.Ordinal));
    }

    [Fact]
    public void The_second_figure_finishing_ActionToWin_only_plays_its_own_Win()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, """, "saImplement": { "ref": "./Figure" }""",
            """, { "name": "Figure", "components": [ { "type": "SkeletonAnimation", "skeletonData": { "asset": "skeletons/tiny" }, "animationName": "Idle" } ] }""");
        var figure = s.Lc.saImplement!;
        s.Lc.PlayAniKhungLong("ActionToWin", false);
        // The 0.5 s transition is over and "Win" is 0.2 s in, so the figure is caught in the
        // middle of its own win.
        s.Run(0.7f);
        Assert.Equal("Win", figure.AnimationName);
        Assert.False(figure.State!.GetCurrent(0)!.Loop);
        Assert.Equal("Idle", s.Track0);
        // Goes well past the end of the figure's "Win" at 1.5 s, the moment at which the main
        // character's "Win" would have ended the level.
        s.Run(2f);
        Assert.False(s.Lc.Alldone);
        Assert.False(s.Gc.showbtn);
    }

    [Fact]
    public void The_win_hides_the_level_objects_except_touch_objects_and_those_kept()
    {
        using var f = new GameFixture();
        // The null entry checks that the win passes over a gap in the list and still hides the
        // rest.
        var s = PlayScene.Start(f, """, "other": { "ref": "./Other" }, "hidenGameobject": [ { "ref": "./Prop" }, null ]""",
            """, { "name": "Other" }, { "name": "Prop" }""");
        s.Gc.btnTest = Enumerable.Range(0, 6).Select(i => new SceneObject("Test" + i, f.World)).ToArray();
        s.Gc.btnTest[5]!.SetActive(true);
        var drag = s.AddObject("Drag");
        var touch = s.AddObject("Touch", TypeObject.CHAM);
        var kept = s.AddObject("Kept", setup: o => o.noHideAffterWin = true);
        var size = drag.Transform.LocalScale;
        // Called directly, without playing "ActionToWin", so the times below count from this call.
        s.Lc.ALL_DONE();
        Assert.True(s.Lc.Alldone);
        // What the win hides shrinks away first, then is hidden at its own size.
        s.Run(LevelController.HideAtWinSeconds / 2);
        Assert.True(drag.Object.ActiveSelf);
        // The bounds are loose on purpose: halfway through, the object must be visibly smaller but
        // not yet gone, whatever curve the shrinking follows.
        Assert.InRange(drag.Transform.LocalScale.X, 0.1f, 0.99f * size.X);
        s.Run(LevelController.HideAtWinSeconds / 2 + 0.05f);
        Assert.False(drag.Object.ActiveSelf);
        Assert.Equal(size, drag.Transform.LocalScale);
        Assert.True(touch.Object.ActiveSelf);
        Assert.True(kept.Object.ActiveSelf);
        Assert.False(s.Lc.other!.ActiveSelf);
        Assert.False(s.Lc.hidenGameobject[0]!.ActiveSelf);
        // The firework drawn at first run is the one shown.
        Assert.InRange(s.Lc.typeFireWork, 0, 2);
        for (int i = 0; i < 3; i++) Assert.Equal(i == s.Lc.typeFireWork, s.Fireworks.GetChild(i).ActiveSelf);
        // Brings the total since the win to 1.15 s whatever the hiding time is, since that
        // constant cancels out, and so just past the panel's one-second wait.
        s.Run(1.1f - LevelController.HideAtWinSeconds);
        Assert.True(s.WinPanel.ActiveSelf);
        Assert.False(s.Gc.btnTest[5]!.ActiveSelf); // test feature off: the test button goes
    }

    [Fact]
    public void The_firework_is_drawn_from_every_child_of_the_container()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var f = new GameFixture();
            // Set before Start, because the index is drawn in the level's first run. Fixed seeds
            // give the same draws on each run, so the test cannot fail by chance.
            f.World.Random = new Random(seed);
            // With a single template the position has to be 0, as the default of 3 would lie
            // outside the catalogue.
            seen.Add(PlayScene.Start(f, catalogueSize: 1, current: 0, highest: 0).Lc.typeFireWork);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void Skins_accumulate_with_a_same_slot_override_unless_each_replaces(bool replace, bool pressSkinBetween, bool scarfStays)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, replace ? """, "no_OverrideSkin": true""" : "");
        // Accumulating, the three calls end as scarf plus hatB, since hatB takes over the slot of
        // hatA. With replacement only hatB is left and the scarf slot is empty. The body stays in
        // both cases, as it belongs to the default skin.
        s.Lc.SetSkin("hatA");
        s.Lc.SetSkin("scarf");
        // A press skin replaces the whole skin for a moment and must not leak into the combination.
        if (pressSkinBetween) s.Lc.SetSkin_custom("hatA");
        s.Lc.SetSkin("hatB");
        Assert.Equal("sprites/hatB", s.SpriteIn("hat"));
        Assert.Equal(scarfStays ? "sprites/scarf" : null, s.SpriteIn("scarf"));
        Assert.Equal("sprites/body", s.SpriteIn("body"));
        // A custom skin stands alone even after a combination was built, so the hat disappears
        // here in each row.
        s.Lc.SetSkin_custom("scarf");
        Assert.Null(s.SpriteIn("hat"));
        Assert.Equal("sprites/scarf", s.SpriteIn("scarf"));
    }

    [Fact]
    public void The_combined_skin_starts_empty_with_every_level()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        s.Lc.SetSkin("hatA");
        s.Gc.Restart();
        // The new level needs its first run before it can take a skin. If the combination outlived
        // the restart, hatA would show up again beside the scarf.
        f.Steps(2, PlayScene.Dt);
        s.Lc.SetSkin("scarf");
        Assert.Null(s.SpriteIn("hat"));
        Assert.Equal("sprites/scarf", s.SpriteIn("scarf"));
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(5, 2, true)]
    [InlineData(5, 1, false)] // the first two levels
    [InlineData(1, 0, false)]
    [InlineData(2, 2, false)] // the hand-hint level
    public void The_hint_button_may_pulse_from_the_third_level_on_except_the_hand_hint_level(int highest, int current, bool expected)
    {
        using var f = new GameFixture();
        // Positions count from zero, so 2 is the third level. The last row is at that position too
        // but is refused because its highest level is 2, which marks the hand-hint level.
        var s = PlayScene.Start(f, current: current, highest: highest);
        Assert.Equal(expected, s.Lc.IsScaleBtnHint());
        // One second more than the seven idle seconds after which the pulse starts.
        s.Run(8f);
        Assert.Equal(expected, s.Lc.showAniHint);
    }

    [Fact]
    public void The_hint_button_pulses_after_seven_idle_seconds_and_waits_for_an_open_popup()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, before: p => p.BtnHint.Transform.LocalScale = new Vector3(0.9f));
        Assert.Equal(new Vector3(0.9f), s.Gc.origi_Scale_btnHint);

        float pulseAt = s.RunUntil(() => s.Lc.showAniHint);
        Assert.InRange(pulseAt, 7f - 2 * PlayScene.Dt, 7f + 2 * PlayScene.Dt);
        // InSine to 1.14 over 0.62 s, then back: slow start, so a little above a quarter of the way at half time.
        s.Run(0.32f);
        // InSine gives 1 - cos(t × 90°). At 0.32 of 0.62 s, t is about 0.52 and the result about
        // 0.31, so the scale is near 0.9 + 0.24 × 0.31 = 0.975. The lower bound leaves room for a
        // pulse that began a step later.
        Assert.InRange(s.BtnHint.Transform.LocalScale.X, 0.9f + 0.24f * 0.26f, 0.9f + 0.24f * 0.33f);
        s.Run(0.3f);
        Assert.Equal(1.14f, s.BtnHint.Transform.LocalScale.X, 0.01f);
        s.Run(0.62f);
        Assert.Equal(0.9f, s.BtnHint.Transform.LocalScale.X, 0.01f);
        s.Run(0.62f);
        Assert.Equal(1.14f, s.BtnHint.Transform.LocalScale.Y, 0.01f);

        // A new animation stops the pulse at once and restarts the count.
        s.Lc.PlayAnim("Action1", true);
        // Checked without a step in between, so the reset has to happen inside PlayAnim itself.
        Assert.Equal(new Vector3(0.9f), s.BtnHint.Transform.LocalScale);
        Assert.False(s.Lc.showAniHint);
        s.Run(0.5f);
        Assert.Equal(new Vector3(0.9f), s.BtnHint.Transform.LocalScale);

        // A skin change does too; then a popup open past the seven seconds holds the pulse back.
        s.Run(3f);
        s.Lc.SetSkin("hatA");
        // By now 8.5 s have passed since PlayAnim but only 5 s since the skin change. Had SetSkin
        // not restarted the count, the pulse would already be on and the check below would fail.
        s.Run(5f);
        s.Popup.SetActive(true);
        s.Run(4f);
        Assert.False(s.Lc.showAniHint);
        s.Popup.SetActive(false);
        // One step is enough because the idle time kept counting under the popup: it stands at 9
        // s, and only the open popup held the pulse back.
        s.Run(PlayScene.Dt);
        Assert.True(s.Lc.showAniHint);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]  // marketing switch: left as the load set it (hidden)
    public void The_settings_button_follows_the_level_and_the_level_canvas_gets_the_camera(bool hide, bool marketing, bool expected)
    {
        using var f = new GameFixture();
        if (marketing)
        {
            new SceneObject("Test", f.World).AddComponent<TestLv>().TestForMarketing = true;
            // Lets the test component have its first run, so that the marketing switch is in
            // effect before the level loads.
            f.Steps(1, PlayScene.Dt);
        }
        // Created before the level, whose first run hands the camera tagged as main to its canvas.
        var camera = new SceneObject("Main Camera", f.World) { Tag = "MainCamera" }.AddComponent<Camera>();
        var s = PlayScene.Start(f, $$""", "HideSettingbtn": {{(hide ? "true" : "false")}}, "canvas": { "ref": "./Canvas" }""",
            """, { "name": "Canvas", "components": [ { "type": "Canvas" } ] }""");
        Assert.Equal(expected, s.SettingBtn.ActiveSelf);
        Assert.Same(camera, s.Lc.canvas!.worldCamera);
    }

    [Fact]
    public void Extra_animations_loop_on_tracks_one_and_up_and_backgrounds_switch_by_index()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, """, "Anims": [ "Extra", "Action2" ], "BG": { "ref": "./BG" }, "sprites": [ { "asset": "sprites/hatA" }, { "asset": "sprites/hatB" } ]""",
            """, { "name": "BG", "components": [ { "type": "SpriteRenderer" } ] }""");
        // The list index plus one is the track: "Extra" goes to track 1 and "Action2" to track 2,
        // which leaves the main animation on track 0 alone.
        s.Lc.Play_Anims();
        Assert.Equal("Extra", s.Sa.State!.GetCurrent(1)!.AnimationName);
        Assert.Equal("Action2", s.Sa.State.GetCurrent(2)!.AnimationName);
        Assert.True(s.Sa.State.GetCurrent(2)!.Loop);
        Assert.Equal("Idle", s.Track0);
        s.Lc.ThayBg(1);
        Assert.Equal("sprites/hatB", s.Lc.BG!.sprite!.Path);
        s.Lc.ThayBg(5);                                  // out of range: logged, unchanged
        Assert.Equal("sprites/hatB", s.Lc.BG.sprite!.Path);
    }

    [Fact]
    public void Load_lists_the_first_object_under_each_child_of_the_third_root_child()
    {
        // Load works on the object tree alone, so no fixture, world or step is needed. The order
        // in which children are attached matters, as the container is recognised by being the
        // third.
        var root = new SceneObject("Level9");
        var lc = root.AddComponent<LevelController>();
        new SceneObject("Hero").SetParent(root);
        new SceneObject("BG").SetParent(root);
        var container = new SceneObject("Objects");
        container.SetParent(root);
        var a = new SceneObject("A");
        a.SetParent(container);
        var onA = a.AddComponent<ObjectController>();
        var b = new SceneObject("B");
        b.SetParent(container);
        var inner = new SceneObject("Inner");
        inner.SetParent(b);
        // Inactive and one level deeper, to show that the search goes below the direct child and
        // includes hidden objects.
        inner.SetActive(false);
        var onInner = inner.AddComponent<ObjectController>();
        new SceneObject("Empty").SetParent(container);
        // Already listed before the call. The expected result has it once and after A, so the list
        // is built anew in tree order, not appended to.
        lc.objects.Add(onInner);

        lc.Load();

        Assert.Same(container, lc.AllObject);
        Assert.Equal(new[] { onA, onInner }, lc.objects);
    }

    [Fact]
    public void The_target_set_is_done_when_no_target_is_active_in_itself()
    {
        var tm = new SceneObject("Targets").AddComponent<TargetManager>();
        // An empty set counts as done.
        Assert.True(tm.CheckDone());
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // The null entry must not stop the check or count as a target still to be reached.
        tm.Targets.AddRange([a, null, b]);
        Assert.False(tm.CheckDone());
        // The static flag repeats the latest CheckDone result, so it returns to false here after
        // the empty set had counted as done.
        Assert.False(TargetManager.done);
        a.SetActive(false);
        b.SetActive(false);
        Assert.True(tm.CheckDone());
        Assert.True(TargetManager.done);
    }
}
