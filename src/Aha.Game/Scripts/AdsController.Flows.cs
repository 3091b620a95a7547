using Aha.Engine.Logging;
using Aha.Engine.Timing;

namespace Aha.Game.Scripts;

/// <summary>How full-screen ads are actually shown: interstitials, rewarded videos and their reward, app-open ads.</summary>
public sealed partial class AdsController
{
    /// <summary>Shows the interstitial if one is ready. No load is asked for here: the unit keeps loading by itself.</summary>
    public void ShowInter()
    {
        if (sdk is { } s && s.IsInterstitialReady(InterstitialAdUnitId)) s.ShowInterstitial(InterstitialAdUnitId);
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="_ac"/> runs a moment after it is closed, and only if
    /// the video was watched to its reward. When none is ready nothing happens and the caller is not told.
    /// </summary>
    public void ShowVideo(Action _ac, string name)
    {
        if (sdk is not { } s || !s.IsRewardedAdReady(RewardedAdUnitId))
        {
            Log.Info("Rewarded ad not ready");
            return;
        }
        doneWatchAds = false;
        acreward = _ac;
        nameEventVideo = name;
        s.ShowRewardedAd(RewardedAdUnitId);
    }

    /// <summary>The reward routine, started when a rewarded video closes: after a moment of real time, the reward if it was earned.</summary>
    public IEnumerable<Wait> delayAction()
    {
        yield return Wait.RealSeconds(RewardSettleSeconds);
        try
        {
            if (doneWatchAds)
            {
                acreward?.Invoke();
                EventController.SUM_VIDEO_SHOW_NAME(nameEventVideo);
                if (nameEventVideo.Contains("skip", StringComparison.Ordinal)) EventController.SKIP_LEVEL_NAME(DataParam.levelHintOrSkip);
                else if (nameEventVideo == "hint") EventController.HINT_LEVEL_NAME(DataParam.levelHintOrSkip);
                DataParam.countShowVideo += 1;
                EventController.AB_VIDEO(DataParam.countShowVideo);
                if (DataParam.countShowVideo % 5 == 0 || DataParam.countShowVideo == 2)
                    EventController.SHOW_VIDEO_ATTRIBUTION(DataParam.countShowVideo);
            }
        }
        finally
        {
            // Whatever happened, this video's reward is settled: a late report pays nothing.
            acreward = null;
            doneWatchAds = false;
        }
    }

    /// <summary>The game scene's first app-open attempt, once per process.</summary>
    public void ShowAppOpenFirst()
    {
        if (firstLoading) return;
        ShowAppOpenAdIfReady();
        firstLoading = true;
    }

    /// <summary>Shows the app-open ad if one is ready; otherwise asks for one, to be shown at the next attempt.</summary>
    public void ShowAppOpenAdIfReady()
    {
        if (sdk is not { } s) return;
        if (s.IsAppOpenAdReady(AppOpenAdUnitId)) s.ShowAppOpenAd(AppOpenAdUnitId);
        else s.LoadAppOpenAd(AppOpenAdUnitId);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) return;
        Log.Info("app paused: " + paused);
        if (!firstLoading) return;
        Log.Info("call show appopen");
        ShowAppOpenAdIfReady();
    }
}
