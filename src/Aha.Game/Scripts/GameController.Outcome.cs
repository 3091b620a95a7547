using System.Globalization;
using Aha.Engine.Haptics;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.Timing;
using Aha.Engine.Tweening;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Scripts;

/// <summary>What happens when the player does something right, and when a level is won.</summary>
public sealed partial class GameController
{
    public const float BonusHintScale = 0.46f;
    public const float BonusHintSeconds = 1.1f;

    /// <summary>The general correct action of the held object: its animation, its sound, the tutorial and bonus hints.</summary>
    public void Correct()
    {
        if (!OutcomeParties(out var lc, out var obj)) return;
        // Late releases after the win animation began change nothing.
        if (lc.Alldone) return;
        MoveTutorialOn(obj);
        ResetTimeScaleHint();
        if (obj.showOther)
        {
            Log.Info(GameLogLines.ShowsOtherObjects);
            lc.other?.SetActive(true);
        }
        if (string.IsNullOrEmpty(obj.nameAnim)) Log.Info(GameLogLines.NoAnimationName);
        else lc.PlayAnim(obj.nameAnim, obj.loopAnim);
        ShowBonusHintOnce(lc, obj);
        StartRoutine(DelayPlaySoundAnim(obj.delayPlaySound, obj.indexSound));
    }

    /// <summary>A correct action that changes the character's skin; the last one also plays the object's animation.</summary>
    public void Correct_skin()
    {
        if (!OutcomeParties(out var lc, out var obj)) return;
        MoveTutorialOn(obj);
        StartRoutine(DelayPlaySoundAnim(obj.delayPlaySound, obj.indexSound));
        lc.SetSkin(obj.nameSkin);
        done = !AnyObjectActive(lc);
        if (!done) return;
        lc.PlayAnim(obj.nameAnim, false);
        StartRoutine(DelayPlaySoundAnim(obj.delayPlaySound_imp, obj.indexSound_imp));
    }

    /// <summary>A skin change with an intermediate animation, or the object's own animation when it was the last.</summary>
    public void correct_skin_ani()
    {
        if (!OutcomeParties(out var lc, out var obj)) return;
        MoveTutorialOn(obj);
        StartRoutine(DelayPlaySoundAnim(obj.delayPlaySound, obj.indexSound));
        if (string.IsNullOrEmpty(obj.nameSkin)) Log.Info(GameLogLines.NoSkinAssigned);
        else lc.SetSkin(obj.nameSkin);
        done = !AnyObjectActive(lc);
        if (done) lc.PlayAnim(obj.nameAnim, false);
        else lc.PlayAnim(obj.nameAnim_implement, obj.loopAnim);
    }

    /// <summary>A random-order object without its own animation: its skin, and the win animation once none is left.</summary>
    public void Correct_Random_ko_anim()
    {
        if (!OutcomeParties(out var lc, out var obj)) return;
        if (!string.IsNullOrEmpty(obj.nameSkin))
        {
            lc.SetSkin(obj.nameSkin);
            StartRoutine(DelayPlaySoundAnim(obj.delayPlaySound, obj.indexSound));
        }
        if (!CheckDone()) return;
        lc.PlayAnim("ActionToWin", false);
        lc.Play_Anims();
    }

    /// <summary>True when no object of the level is active (also for an empty list).</summary>
    public bool CheckDone() => levelController is not { } lc || !AnyObjectActive(lc);

    /// <summary>A bonus object was pressed: an exclamation, and its animation on its own track.</summary>
    public void PlayAnim_bonus()
    {
        SoundController.instance?.PlaySoundOhh(true);
        HideHintOfbonus();
        if (!OutcomeParties(out var lc, out var obj)) return;
        lc.PlayAnim_bonus(obj.trackIndex, obj.nameAnim, false);
    }

    public void HideHintOfbonus()
    {
        if (levelController is not { showHintBonus: true, BonusClick: not null, hintOfbonusClick: { } hint }) return;
        hint.SetActive(false);
        hint.KillTweens();
    }

    /// <summary>Plays a win animation on the main character (for tap-to-jump levels).</summary>
    public void Win_tapjumb(string namAniWin, bool loop) => levelController?.PlayAnim(namAniWin, loop);

    /// <summary>Diagnostic: logs every plain drag object of the level.</summary>
    public void Check()
    {
        if (levelController is null) return;
        foreach (var obj in levelController.objects)
            if (Alive(obj) && obj.typeObject == TypeObject.KEO) Log.Info(obj.Name);
    }

    /// <summary>Win presentation and, for a first-time win, the progress bookkeeping.</summary>
    public void ShowWin()
    {
        var record = Record;
        // Departure: bonus-marker-hidden-at-win. The bonus marker has nothing left to point at once
        // the level is won.
        HideHintOfbonus();
        HideHintMarkers();
        SoundController.instance?.PlaySoundWin(true);
        if (IsLevelShowPopUp()) RateGamePopUp?.SetActive(true);
        FireworkOfLevel()?.SetActive(true);
        Playing?.SetActive(false);
        EventController.WIN_LEVEL_EVENT(record.currentLevel + 1);
        CountWin(record);
        // Departure: save-at-each-win. The win reaches the disk at once: a crash or a kill right
        // after it keeps it.
        DataController.instance?.SaveData();
    }

    /// <summary>Progress bookkeeping of a first-time win.</summary>
    private void CountWin(SaveData record)
    {
        // Replays of earlier levels, and wins once every position was reached, change no progress.
        if (record.currentLevel < record.hightestLevel || record.hightestLevel >= DataParam.createLevel.info.Count) return;
        if (TestLv.instance is { turn_on_ads_reward5lv: true })
        {
            if (record.available_no_ads > 0)
            {
                Log.Info(GameLogLines.NoAdsRewardCounted);
                record.available_no_ads--;
                if (timeWatch is not null) timeWatch.text = record.available_no_ads.ToString(CultureInfo.InvariantCulture);
            }
            if (record.available_no_ads <= 0) record.removeAds = false;
        }
        record.hightestLevel++;
    }

    public void Hidefirework()
    {
        if (firework is not null)
        {
            firework.Stop();
            firework.Object.SetActive(false);
        }
        if (FireworkOfLevel() is not { } chosen) return;
        for (int i = 0; i < chosen.ChildCount; i++) chosen.GetChild(i).GetComponent<ParticleEffect>()?.Stop();
    }

    /// <summary>One medium haptic pulse, unless vibration is switched off.</summary>
    public void Vibrate()
    {
        if (!Record.offvibra) Haptics.MediumImpact();
    }

    public IEnumerable<Wait> DelayPlaySoundAnim(float time, int indexSound)
    {
        yield return Wait.Seconds(time);
        SoundController.instance?.PlaySoundAnimRight(true, indexSound);
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>The level controller and the object just released; both are needed by every outcome.</summary>
    private bool OutcomeParties(out LevelController lc, out ObjectController obj)
    {
        lc = levelController!;
        obj = currentObj!;
        if (lc is not null && obj is not null) return true;
        Log.Error($"an outcome was reported without {(lc is null ? "a level" : "a held object")}; ignored");
        return false;
    }

    /// <summary>On the tutorial levels the hint moves on to the next unsolved object.</summary>
    private void MoveTutorialOn(ObjectController obj)
    {
        if (!IsTutorialLevel()) return;
        obj.hint?.KillTweens();
        if (totalLv_in_prefab > 0) StartRoutine(DelayShowTutorial());
    }

    /// <summary>
    /// The bonus-object marker, once per level load.
    /// Departure: one-hint-hand-at-a-time. Not on a tutorial level, where the tutorial hand
    /// already points at the next step, and not after the step that finished the level, when it
    /// would point at a treat through the win.
    /// </summary>
    private void ShowBonusHintOnce(LevelController lc, ObjectController solved)
    {
        if (!lc.showHintBonus || lc.BonusClick is not { } bonus || countShowHintTime != 1) return;
        if (IsTutorialLevel() || !AnyStepLeft(lc, solved)) return;
        countShowHintTime = 0;
        if (lc.hintOfbonusClick is not { } hint) return;
        hint.SetActive(true);
        hint.Transform.Position = bonus.Transform.Position;
        hint.Transform.ScaleTo(BonusHintScale, BonusHintSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Whether an object other than <paramref name="except"/> is still there to be hinted at.</summary>
    private static bool AnyStepLeft(LevelController lc, ObjectController? except)
    {
        foreach (var o in lc.objects)
            if (Alive(o) && o != except && o.Object.ActiveSelf && CanBeHinted(o)) return true;
        return false;
    }

    private static bool AnyObjectActive(LevelController lc)
    {
        foreach (var o in lc.objects)
            if (Alive(o) && o.Object.ActiveSelf) return true;
        return false;
    }

    private SceneObject? FireworkOfLevel()
    {
        if (fireworks is null || levelController is not { } lc) return null;
        int index = lc.typeFireWork;
        return index >= 0 && index < fireworks.ChildCount ? fireworks.GetChild(index) : null;
    }
}
