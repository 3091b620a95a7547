using System.Globalization;
using Aha.Engine.Logging;
using Aha.Engine.Timing;
using Aha.Engine.Tweening;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Scripts;

/// <summary>
/// Hints: the tutorial on the first two levels, the hint button (paid with a rewarded video,
/// free on the hand-hint level) and the once-per-installation hand-hint overlay.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Seconds for a drag hint to travel from its object to the target.</summary>
    public const float DragHintSeconds = 1.26f;

    /// <summary>Seconds for one leg of a tap hint's pulse, and for a drag-away hint's move.</summary>
    public const float TapHintSeconds = 1.1f;

    public const float TapHintScale = 0.41f;

    /// <summary>
    /// Departure: drag-hint-eases-in-and-out. The hand lingers on the thing to drag before it
    /// sets off and slows down at the target, rather than leaving at once and spending most of
    /// each pass on the target.
    /// </summary>
    public const Ease DragHintEase = Ease.InOutSine;

    /// <summary>Where a drag-away hint points: off towards the top left of the play area.</summary>
    public static readonly Vector3 DragAwayHintPoint = new(-4f, 3f, 0f);

    public const float TutorialStepDelay = 0.1f;

    /// <summary>Whether the level being loaded is the one that shows the hand hint.</summary>
    public bool IsLevelShowHandhint()
    {
        if (TestLv.instance is { turn_on_test_feature: true })
            return Array.IndexOf(LevelShow_handhint, Record.currentLevel + 1) >= 0;
        return Record.hightestLevel == 2;
    }

    /// <summary>Shows the hand-hint overlay the first time its level loads, once per installation.</summary>
    public void Set_lv_show_hint()
    {
        if (IsLevelShowHandhint())
        {
            if (Record.Is_lvShowHint != 0) return;
            Record.Is_lvShowHint = 1;
            btnHint?.SetActive(false);
            foreach (var o in component_lv_hint) o?.SetActive(true);
        }
        else
        {
            foreach (var o in component_lv_hint) o?.SetActive(false);
        }
    }

    /// <summary>Shows the hint of the next unsolved object; each shown hint uses up one tutorial step.</summary>
    public void Tutorial()
    {
        if (ShowNextObjectHint(rewarded: false)) totalLv_in_prefab--;
    }

    /// <summary>
    /// Departure: one-hint-hand-at-a-time. The win takes every hint marker away: a tap object
    /// stays in the level after its tap, and its pulsing hand would go on through the win panel.
    /// </summary>
    public void HideHintMarkers()
    {
        if (levelController is not { } lc) return;
        foreach (var obj in lc.objects)
        {
            if (!Alive(obj) || obj.hint is not { IsAlive: true } hint) continue;
            hint.KillTweens();
            hint.SetActive(false);
        }
        if (lc.HintFromAnother_scripts is { IsAlive: true } replacement) replacement.SetActive(false);
    }

    /// <summary>The next tutorial hint, a moment after a correct action.</summary>
    public IEnumerable<Wait> DelayShowTutorial()
    {
        yield return Wait.Seconds(TutorialStepDelay);
        Tutorial();
    }

    /// <summary>
    /// The hint button, and the control of the hand-hint overlay. Free with ads switched off for
    /// testing and on the hand-hint level; otherwise the hint is the reward of a video.
    /// </summary>
    public void ShowHint()
    {
        bool handHint = IsLevelShowHandhint();
        if (TestLv.instance is { Turn_off_ads: true } && !handHint)
        {
            RewardHint();
            return;
        }
        if (handHint)
        {
            foreach (var o in component_lv_hint) o?.SetActive(false);
            RewardHint();
            btnHint?.SetActive(true);
            return;
        }
        // Departure: hint-video-needs-a-hint. A video with nothing left to hint at would be paid
        // for nothing: the objects still in play must include one whose kind has a hint motion.
        if (levelController is not { } lc) return;
        if (!AnyObjectWithHintActive(lc) && lc.HintFromAnother_scripts is null) return;
        AdsController.instance?.ShowVideo(RewardHint, "hint");
    }

    /// <summary>Shows the hint of the next object to solve (a hint's reward). Leaves the tutorial count alone.</summary>
    public void RewardHint()
    {
        if (levelController is not { } lc)
        {
            Log.Warning("a hint was asked for with no level loaded");
            return;
        }
        if (lc.HintFromAnother_scripts is { } replacement) replacement.SetActive(true);
        else ShowNextObjectHint(rewarded: true);
        EventController.FOLLOW_BUTTON_GAMEPLAY("hint");
    }

    /// <summary>Whether the watch-to-remove-ads offer is shown; refreshes its counter.</summary>
    public bool IsLevelShow_ads_reward()
    {
        if (Record.hightestLevel < 3 || Record.removeAds) return false;
        if (timeWatch is not null) timeWatch.text = Record.number_of_watchs_ads.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    // ---- the scan and the motions ---------------------------------------------------------------

    /// <summary>
    /// Goes through the level's objects in order and starts the hint of the first active one
    /// whose kind has a hint motion. Inactive objects keep their hints as they are.
    /// </summary>
    /// <returns>True when a motion was started.</returns>
    private bool ShowNextObjectHint(bool rewarded)
    {
        if (levelController is not { } lc) return false;
        foreach (var obj in lc.objects)
        {
            if (!Alive(obj) || !obj.Object.ActiveSelf) continue;
            // Departure: one-hint-hand-at-a-time. A tap object stays in the level once its tap is
            // used; pointing at it again would send the hand back to a step already done.
            if (!CanBeHinted(obj)) continue;
            // An object without a hint marker has nothing to show; the next one may.
            if (obj.hint is not { IsAlive: true } hint) continue;
            hint.KillTweens();
            hint.Transform.Position = obj.originPos;
            if (StartHintMotion(obj, hint, rewarded))
            {
                // One hand at a time: the bonus marker gives way to the hint.
                HideHintOfbonus();
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the object's kind has a hint motion and its step is still to do.</summary>
    private static bool CanBeHinted(ObjectController obj) => obj.typeObject switch
    {
        TypeObject.KEO or TypeObject.KEOTHAYSKIN or TypeObject.KEOTHAYSKIN_ANI or TypeObject.LINERENDER
            or TypeObject.RANDOM_KO_ANIM or TypeObject.KEORAXA => true,
        TypeObject.CHAM => obj.CountTouch >= 1,
        _ => false,
    };

    /// <summary>Whether an object still in play would show a hint: active, with a marker, with a step left that has a motion.</summary>
    private static bool AnyObjectWithHintActive(LevelController lc)
    {
        foreach (var obj in lc.objects)
            if (Alive(obj) && obj.Object.ActiveSelf && obj.hint is { IsAlive: true } && CanBeHinted(obj)) return true;
        return false;
    }

    private static bool StartHintMotion(ObjectController obj, SceneObject hint, bool rewarded)
    {
        switch (obj.typeObject)
        {
            case TypeObject.KEO:
            case TypeObject.KEOTHAYSKIN:
            case TypeObject.KEOTHAYSKIN_ANI:
            case TypeObject.LINERENDER:
            case TypeObject.RANDOM_KO_ANIM:
                if (obj.myTarget is not { IsAlive: true } target)
                {
                    Log.Warning($"'{obj.Name}' is dragged to a target but has none; its hint is not shown");
                    return false;
                }
                hint.SetActive(true);
                var end = target.Transform.Position;
                if (rewarded && obj.noloopTimeShowHint)
                {
                    // Once from the start place, then out of the way.
                    Tween.Sequence()
                        .Append(hint.Transform.MoveTo(end, DragHintSeconds).SetEase(DragHintEase))
                        .OnComplete(() => { if (hint.IsAlive) hint.SetActive(false); });
                    return true;
                }
                hint.Transform.Position = obj.Transform.Position;
                hint.Transform.MoveTo(end, DragHintSeconds).SetEase(DragHintEase).SetLoops(-1, LoopType.Restart);
                return true;

            // A figure that jumps when tapped has no hint motion: a level that wants a mark on it
            // gives one in its own content.
            case TypeObject.CHAM:
                hint.SetActive(true);
                hint.Transform.ScaleTo(TapHintScale, TapHintSeconds).SetLoops(-1, LoopType.Yoyo);
                return true;

            case TypeObject.KEORAXA:
                hint.SetActive(true);
                // The scan has put the hint where the object began: the motion starts there.
                hint.Transform.MoveTo(DragAwayHintPoint, TapHintSeconds).SetLoops(-1, LoopType.Restart);
                return true;

            default:
                return false;
        }
    }
}
