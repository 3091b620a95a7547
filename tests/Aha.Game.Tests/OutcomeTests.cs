/*
 * Calls the game controller's outcome methods directly on a play scene, without any dragging, and
 * checks the animation tracks, skins, markers, log lines and saved progress they leave behind. The
 * outcome methods work on the controller's current object, so each test puts a prepared object
 * there first, mostly through Held. Which outcome follows also depends on whether any other object
 * is still active, so tests add or deactivate objects to choose between a middle step and the last
 * one. The win tests instead set up the saved record and call ShowWin.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Haptics;
using Aha.Engine.Rendering;
using Aha.Engine.Tweening;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

public class OutcomeTests
{
    /// <summary>
    /// A JSON fragment that starts with a comma because it is appended to the level's other fields.
    /// Its "./" references name the children declared in BonusChildren, so the names in both
    /// strings must match.
    /// </summary>
    private const string BonusLevel = """, "showHintBonus": true, "BonusClick": { "ref": "./Bonus" }, "hintOfbonusClick": { "ref": "./BonusHint" }, "other": { "ref": "./Other" }""";
    /// <summary>
    /// BonusHint and Other start inactive, so a test can see them being switched on. Bonus stands
    /// at (2, −1), the place where the marker is expected to appear.
    /// </summary>
    private const string BonusChildren = """, { "name": "Bonus", "position": [2, -1] }, { "name": "BonusHint", "active": false }, { "name": "Other", "active": false }""";

    /// <summary>
    /// Builds a scene with one object already held. With stepLeft a second active object keeps the
    /// level unfinished, and without it the held object is the last one.
    /// </summary>
    private static (PlayScene s, ObjectController obj) Held(GameFixture f, Action<ObjectController>? setup = null, string fields = BonusLevel, bool stepLeft = false)
    {
        var s = PlayScene.Start(f, fields, BonusChildren);
        var obj = s.AddObject("Solved", setup: setup);
        if (stepLeft) s.AddObject("Next"); // the bonus marker shows only while a step is left
        // Does by hand what gripping an object would do, because the outcome methods take their
        // animation, skin and flags from currentObj.
        s.Gc.currentObj = obj;
        return (s, obj);
    }

    [Fact]
    public void Correct_plays_the_object_animation_shows_other_and_the_bonus_marker()
    {
        using var f = new GameFixture();
        var (s, _) = Held(f, o => { o.nameAnim = "IdleToAction1"; o.loopAnim = false; o.showOther = true; }, stepLeft: true);
        s.Gc.Correct();
        Assert.Equal("IdleToAction1", s.Track0);
        Assert.False(s.Track0Loops);
        Assert.True(s.Lc.other!.ActiveSelf);
        var marker = s.Lc.hintOfbonusClick!;
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(2, -1, 0), marker.Transform.Position);
        // The marker pulses. About 1.1 s after it appears its scale is down near 0.46, and after
        // another 1.1 s it is back at 1.
        s.Run(1.1f);
        Assert.Equal(0.46f, marker.Transform.LocalScale.X, 0.01f);
        s.Run(1.1f);
        Assert.Equal(1f, marker.Transform.LocalScale.X, 0.01f);
        Assert.Contains(f.Lines, l => l == GameLogLines.ShowsOtherObjects);
    }

    [Fact]
    public void The_win_takes_the_bonus_marker_away()
    {
        using var f = new GameFixture();
        var (s, _) = Held(f, o => o.nameAnim = "IdleToAction1", stepLeft: true);
        s.Gc.Correct();
        var marker = s.Lc.hintOfbonusClick!;
        Assert.True(marker.ActiveSelf);
        s.Gc.ShowWin();
        Assert.False(marker.ActiveSelf);
        // Hiding the marker is not enough; its pulse has to be stopped as well, or a tween would
        // go on changing a hidden object.
        Assert.False(Tween.IsTweening(marker));
    }

    [Fact]
    public void Correct_without_an_animation_name_logs_and_plays_nothing()
    {
        using var f = new GameFixture();
        // No setup is passed, so the object has no animation name. Correct must report that and
        // leave track 0 alone.
        var (s, _) = Held(f);
        s.Gc.Correct();
        Assert.Equal(1, f.Count(GameLogLines.NoAnimationName));
        Assert.Equal("Idle", s.Track0);
    }

    [Fact]
    public void Correct_after_the_level_is_done_changes_nothing()
    {
        using var f = new GameFixture();
        var (s, _) = Held(f, o => { o.nameAnim = "IdleToAction1"; o.showOther = true; });
        // Alldone is set just before the call. Correct has to check it before doing anything, so
        // the animation, the marker, the other object and the hint counter are all expected to be
        // untouched.
        s.Lc.Alldone = true;
        s.Gc.Correct();
        Assert.Equal("Idle", s.Track0);
        Assert.False(s.Lc.hintOfbonusClick!.ActiveSelf);
        Assert.False(s.Lc.other!.ActiveSelf);
        Assert.Equal(1, s.Gc.countShowHintTime);
    }

    [Fact]
    public void The_bonus_marker_shows_at_most_once_per_level_load()
    {
        using var f = new GameFixture();
        var (s, obj) = Held(f, o => o.nameAnim = "IdleToAction1", stepLeft: true);
        var marker = s.Lc.hintOfbonusClick!;
        s.Gc.Correct();
        Assert.True(marker.ActiveSelf);

        // The bonus tap hides it and plays the bonus object's animation on its own track.
        var bonus = s.AddObject("BonusTap", TypeObject.BONUS, o => { o.nameAnim = "Bonus"; o.trackIndex = 3; });
        // PlayAnim_bonus also reads currentObj, so the bonus object takes the held object's place
        // here, and the first object is put back before the next Correct.
        s.Gc.currentObj = bonus;
        s.Gc.PlayAnim_bonus();
        Assert.False(marker.ActiveSelf);
        Assert.False(Tween.IsTweening(marker));
        Assert.Equal("Bonus", s.Sa.State!.GetCurrent(3)!.AnimationName);
        Assert.False(s.Sa.State.GetCurrent(3)!.Loop);

        s.Gc.currentObj = obj;
        // A step is still left and the marker is hidden, so only the memory of having shown it
        // once can keep it away through these two calls.
        s.Gc.Correct();
        s.Gc.Correct();
        Assert.False(marker.ActiveSelf);

        s.Gc.Restart();
        // Gives the restarted level two frames to load before new objects are added to it.
        f.Steps(2, PlayScene.Dt);
        s.Gc.currentObj = s.AddObject("Again", setup: o => o.nameAnim = "IdleToAction1");
        s.AddObject("AgainNext");
        s.Gc.Correct();
        // Reads the marker through s.Lc again, because the local variable still points at the one
        // from the level before the restart.
        Assert.True(s.Lc.hintOfbonusClick!.ActiveSelf);
    }

    /// <summary>
    /// Selects which of the three controller methods the theory below calls.
    /// </summary>
    public enum Outcome { Skin, SkinAni, RandomNoAnim }

    /// <summary>What the character does when the solved object was (not) the last active one.</summary>
    [Theory]
    [InlineData(Outcome.Skin, true, "Idle", true)]
    [InlineData(Outcome.Skin, false, "Action1ToAction2", false)]
    [InlineData(Outcome.SkinAni, true, "Extra", true)]
    [InlineData(Outcome.SkinAni, false, "Action1ToAction2", false)]
    [InlineData(Outcome.RandomNoAnim, true, "Idle", true)]
    [InlineData(Outcome.RandomNoAnim, false, "ActionToWin", false)]
    public void Skin_outcomes_apply_the_skin_and_the_last_one_moves_the_character(Outcome outcome, bool anotherActive, string expected, bool loops)
    {
        using var f = new GameFixture();
        var (s, obj) = Held(f, o =>
        {
            // The skin must be applied in every row, whether or not the object was the last one.
            // The check below looks for the hatA picture in the character's hat slot.
            o.nameSkin = "hatA";
            o.nameAnim = "Action1ToAction2";
            o.nameAnim_implement = "Extra";
            o.loopAnim = true;
        }, """, "Anims": [ "Action2" ]""");
        // The controller counts active objects to decide whether the level is finished. Left
        // active, the solved object itself would make every row look like a middle step.
        obj.Object.SetActive(false); // the release hides the solved object
        var rest = s.AddObject("Rest");
        rest.Object.SetActive(anotherActive);
        switch (outcome)
        {
            case Outcome.Skin: s.Gc.Correct_skin(); break;
            case Outcome.SkinAni: s.Gc.correct_skin_ani(); break;
            case Outcome.RandomNoAnim: s.Gc.Correct_Random_ko_anim(); break;
        }
        Assert.Equal("sprites/hatA", s.SpriteIn("hat"));
        Assert.Equal(expected, s.Track0);
        Assert.Equal(loops, s.Track0Loops);
        // Solving the last object sets done for the two skin outcomes. The random-order outcome is
        // left out of this check.
        if (outcome != Outcome.RandomNoAnim) Assert.Equal(!anotherActive, s.Gc.done);
        // The random-order win also starts the level's extra loops.
        Assert.Equal(outcome == Outcome.RandomNoAnim && !anotherActive, s.Sa.State!.GetCurrent(1)?.AnimationName == "Action2");
    }

    [Fact]
    public void A_skin_outcome_without_a_skin_name_logs_it_and_still_advances()
    {
        using var f = new GameFixture();
        var (s, obj) = Held(f, o => o.nameAnim = "ActionToWin");
        // With the only object inactive this is the last step, so the animation must still play
        // even though there is no skin to put on.
        obj.Object.SetActive(false);
        s.Gc.correct_skin_ani();
        Assert.Equal(1, f.Count(GameLogLines.NoSkinAssigned));
        Assert.Equal("ActionToWin", s.Track0);
        Assert.True(s.Gc.CheckDone());
    }

    [Fact]
    public void CheckDone_is_true_only_when_no_object_is_active()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        // A scene without any objects already counts as done. An object holds the level open only
        // while it is active.
        Assert.True(s.Gc.CheckDone());
        var a = s.AddObject("A");
        Assert.False(s.Gc.CheckDone());
        a.Object.SetActive(false);
        Assert.True(s.Gc.CheckDone());
    }

    /// <summary>Progress after a win at a position (catalogue of 10, no-ads reward switch as given).</summary>
    [Theory]
    [InlineData(2, 5, true, 3, true, 5, 3, true, "")]      // a replay changes no progress
    [InlineData(4, 4, false, 1, true, 5, 1, true, "")]     // first-time win
    [InlineData(4, 4, true, 3, true, 5, 2, true, "2")]     // counts the reward down
    [InlineData(4, 4, true, 1, true, 5, 0, false, "0")]    // the reward runs out in the same win
    [InlineData(4, 4, true, 0, true, 5, 0, false, "")]     // nothing left to count: no-ads ends
    [InlineData(9, 9, false, 0, false, 10, 0, false, "")]  // the last position reaches the count
    [InlineData(9, 10, true, 2, true, 10, 2, true, "")]    // every position reached: no change
    public void A_first_time_win_raises_the_highest_level_and_counts_down_the_no_ads_reward(
        int current, int highest, bool rewardSwitch, int available, bool removeAds,
        int highestAfter, int availableAfter, bool removeAdsAfter, string shown)
    {
        using var f = new GameFixture();
        if (rewardSwitch)
        {
            // The switch component is created and given one frame before the play scene starts, so
            // it is in place when the controller comes up.
            new SceneObject("Test", f.World).AddComponent<TestLv>().turn_on_ads_reward5lv = true;
            f.Steps(1, PlayScene.Dt);
        }
        var s = PlayScene.Start(f, current: current, highest: highest);
        // The rewards are written after the scene has started, directly into the record that
        // ShowWin reads and changes.
        s.Record.available_no_ads = available;
        s.Record.removeAds = removeAds;
        // Clears the label so that an empty text afterwards means ShowWin wrote nothing, while "0"
        // means it counted down to zero.
        s.TimeWatch.text = "";
        s.Gc.ShowWin();
        // Positions count from 0 while the highest level is compared with the position just won.
        // Winning 4 with a highest of 4 gives 5, but winning 2 with a highest of 5 is a replay and
        // changes nothing.
        Assert.Equal(highestAfter, s.Record.hightestLevel);
        Assert.Equal(availableAfter, s.Record.available_no_ads);
        Assert.Equal(removeAdsAfter, s.Record.removeAds);
        Assert.Equal(shown, s.TimeWatch.text);
        // The log line has to appear exactly once whenever a remaining count is shown, and not
        // once otherwise.
        Assert.Equal(shown != "", f.Count(GameLogLines.NoAdsRewardCounted) == 1);
    }

    [Fact]
    public void Winning_the_last_position_reaches_the_count_then_wraps_and_later_wins_change_nothing()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, current: 9, highest: 9);
        s.Gc.ShowWin();
        Assert.Equal(10, s.Record.hightestLevel);
        s.Gc.NextLv();
        // Position 9 is the last of 10, so the next level wraps to 0. The highest level stays at
        // 10, and the win at position 0 is then only a replay.
        Assert.Equal(0, s.Record.currentLevel);
        f.Steps(2, PlayScene.Dt);
        s.Gc.ShowWin();
        Assert.Equal(10, s.Record.hightestLevel);
    }

    /// <summary>
    /// The prompt list holds level numbers counted from 1, while positions count from 0. Positions
    /// 4 and 9 are levels 5 and 10, which are on the list, and position 3 is level 4, which is not.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(3, false)]
    public void The_win_shows_the_firework_hides_play_and_asks_for_a_rating_on_chosen_levels(int current, bool prompt)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, current: current, highest: 9, before: p => p.Gc.LevelShow_ratePopUp = [5, 10]);
        s.Gc.ShowWin();
        Assert.Equal(prompt, s.RatePopUp.ActiveSelf);
        Assert.False(s.Playing.ActiveSelf);
        Assert.True(s.Fireworks.GetChild(s.Lc.typeFireWork).ActiveSelf);
    }

    [Fact]
    public void Hidefirework_stops_every_firework_of_the_level()
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        var main = new SceneObject("Firework", f.World).AddComponent<ParticleEffect>();
        s.Gc.firework = main;
        var chosen = s.Fireworks.GetChild(s.Lc.typeFireWork);
        var bursts = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new SceneObject("Burst" + i, f.World);
            // The bursts are placed under the firework this level uses, so Hidefirework has to
            // reach the effects below that firework as well as the main one.
            o.SetParent(chosen);
            return o.AddComponent<ParticleEffect>();
        }).ToList();
        // ShowWin comes first because it activates the chosen firework. The effects are then
        // started by hand, so that there is something to stop.
        s.Gc.ShowWin();
        main.Play();
        bursts.ForEach(b => b.Play());
        s.Gc.Hidefirework();
        Assert.False(main.Object.ActiveSelf);
        Assert.False(main.IsEmitting);
        Assert.All(bursts, b => Assert.False(b.IsEmitting));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Vibrate_pulses_unless_vibration_is_off(bool off, int pulses)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f);
        s.Record.offvibra = off;
        // The pulse count is a static running total that other tests may have raised, so only the
        // difference is compared.
        int before = Haptics.PulseCount;
        s.Gc.Vibrate();
        Assert.Equal(pulses, Haptics.PulseCount - before);
    }
}
