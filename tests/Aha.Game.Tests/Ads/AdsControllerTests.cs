/*
 * Drives an ads controller against a recording ad service and checks which calls it makes in
 * reply. A test builds an AdsRig, raises load, display or close events on the fake, steps the
 * world where time matters, then compares the fake's call list, the log lines and the static
 * pacing values. Waits are measured on the game clock, while the pacing interval uses the wall
 * clock, which a test replaces with ManualWallClock to move it by hand.
 */
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

public class AdsControllerTests
{
    /// <summary>
    /// The rig is built without completing initialisation, so the two phases can be checked apart:
    /// the key, the initialise call and the app-open load come first, and the other formats wait
    /// for the service's answer. The setup callback sets the banner colour on the template before
    /// it is instantiated, so the live copy already has it.
    /// </summary>
    [Fact]
    public void Start_up_asks_for_an_app_open_ad_before_the_service_is_ready_then_sets_up_every_format()
    {
        using var rig = new AdsRig(initialise: false, setup: c => c.colorBanner = new Color(1f, 0.5f, 0f));
        Assert.Equal(["key the-key", "initialise", "load app-open"], rig.Sdk.Calls);
        Assert.Equal("the-key", rig.Ads.appIdTemp);
        rig.Sdk.Calls.Clear();
        rig.Sdk.CompleteInit();
        Assert.Equal(["load inter", "load rewarded", "create banner BottomCenter", "banner colour 1 0.5 0"], rig.Sdk.Calls);
    }

    /// <summary>
    /// The second controller is stepped twice before the checks, so it has had the chance to run
    /// its own start-up and take over the shared instance.
    /// </summary>
    [Fact]
    public void A_second_controller_neither_replaces_the_first_nor_is_destroyed()
    {
        using var rig = new AdsRig();
        var second = new SceneObject("Second", rig.F.World).AddComponent<AdsController>();
        rig.F.Steps(2, AdsRig.Dt);
        Assert.Same(rig.Ads, AdsController.instance);
        Assert.True(second.Object.IsAlive);
    }

    [Fact]
    public void Load_failures_retry_after_doubling_waits_of_game_time_up_to_64_seconds_and_a_success_resets_them()
    {
        using var rig = new AdsRig();
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        // Each pass fails one load and times the next request, so the waits build on each other:
        // failure one waits 2, failure six 64, and failure seven stays at 64. The limit of 100
        // leaves room for the longest wait; past it the helper returns NaN, which fails the range
        // check.
        foreach (var seconds in expected)
        {
            int before = rig.Sdk.Count("load inter");
            rig.Sdk.Interstitial.RaiseLoadFailed(AdsController.InterstitialAdUnitId, FakeAdMediation.NoFill);
            double took = rig.GameSecondsUntil(() => rig.Sdk.Count("load inter") > before, 100);
            // The upper bound allows one extra step, because a wait can end only on a step of the
            // world, and the thousandth on both sides absorbs rounding.
            Assert.InRange(took, seconds - 1e-3, seconds + AdsRig.Dt + 1e-3);
        }
        Assert.Contains("Interstitial failed to load with error code: NoFill", rig.F.Lines);

        rig.Sdk.Interstitial.RaiseLoaded(AdsController.InterstitialAdUnitId, FakeAdMediation.Info(AdFormats.Interstitial));
        Assert.Equal(0, rig.Ads.interstitialRetryAttempt);
        int loads = rig.Sdk.Count("load rewarded");
        // After seven interstitial failures and one success, a first rewarded failure starts at
        // the shortest wait of 2 seconds.
        rig.Sdk.Rewarded.RaiseLoadFailed(AdsController.RewardedAdUnitId, FakeAdMediation.NoFill);
        Assert.InRange(rig.GameSecondsUntil(() => rig.Sdk.Count("load rewarded") > loads, 100), 2 - 1e-3, 2 + AdsRig.Dt + 1e-3);
    }

    [Fact]
    public void A_retry_wait_stands_still_while_time_is_stopped()
    {
        using var rig = new AdsRig();
        int before = rig.Sdk.Count("load inter");
        rig.F.World.Clock.TimeScale = 0f;
        rig.Sdk.Interstitial.RaiseLoadFailed(AdsController.InterstitialAdUnitId, FakeAdMediation.NoFill);
        // On real time the 2 second wait would have run out five times over here, so an unchanged
        // count shows that it follows the scaled clock.
        rig.F.Steps(200, AdsRig.Dt); // ten real seconds
        Assert.Equal(before, rig.Sdk.Count("load inter"));
        rig.F.World.Clock.TimeScale = 1f;
        // The full 2 seconds are still to come once time runs again; none of the stopped period
        // counts towards them.
        Assert.InRange(rig.GameSecondsUntil(() => rig.Sdk.Count("load inter") > before, 10), 2 - 1e-3, 2 + AdsRig.Dt + 1e-3);
    }

    /// <summary>
    /// Matching is by exact case: "BANNER" gives 5, while "banner", an unknown name and an empty
    /// one all fall to 0.
    /// </summary>
    [Theory]
    [InlineData("BANNER", 5)]
    [InlineData("INTER", 3)]
    [InlineData("APP_OPEN", 2)]
    [InlineData("REWARDED", 1)]
    [InlineData("MREC", 10)]
    [InlineData("banner", 0)]
    [InlineData("NATIVE", 0)]
    [InlineData("", 0)]
    public void Format_names_map_to_the_revenue_services_ad_types_exactly(string format, int type) =>
        Assert.Equal(type, AdsController.GetAdType(format));

    [Fact]
    public void The_banner_shows_only_once_it_has_loaded_and_not_after_a_failed_load()
    {
        using var rig = new AdsRig();
        rig.Ads.ShowBanner();
        Assert.Equal(0, rig.Sdk.Count("show banner"));
        rig.Sdk.Banner.RaiseLoaded(AdsController.BannerAdUnitId, FakeAdMediation.Info(AdFormats.Banner));
        rig.Ads.ShowBanner();
        Assert.Equal(1, rig.Sdk.Count("show banner"));
        rig.Sdk.Banner.RaiseLoadFailed(AdsController.BannerAdUnitId, FakeAdMediation.NoFill);
        // The failed load withdraws the earlier success, so this call adds nothing and the count
        // stays at 1. The banner already up is not hidden either.
        rig.Ads.ShowBanner();
        Assert.Equal(1, rig.Sdk.Count("show banner"));
        Assert.Equal(0, rig.Sdk.Count("hide banner"));
        Assert.Contains("Banner ad failed to load with error code: NoFill", rig.F.Lines);
    }

    [Fact]
    public void An_interstitial_is_counted_when_displayed_and_restarts_the_pacing_interval_when_closed()
    {
        using var rig = new AdsRig();
        var clock = new ManualWallClock(new DateTime(2026, 5, 1, 12, 0, 0));
        WallClock.Current = clock;
        // With nothing ready the call ends without a show; the same call succeeds once the flag is
        // set.
        rig.Ads.ShowInter();
        Assert.Equal(0, rig.Sdk.Count("show inter"));
        rig.Sdk.InterstitialReady = true;
        rig.Ads.ShowInter();
        Assert.Equal(1, rig.Sdk.Count("show inter"));

        var info = FakeAdMediation.Info(AdFormats.Interstitial);
        rig.Sdk.Interstitial.RaiseDisplayed(AdsController.InterstitialAdUnitId, info);
        Assert.Equal(1, DataParam.countShowInter);
        int loads = rig.Sdk.Count("load inter");
        clock.Advance(40);
        rig.Sdk.Interstitial.RaiseHidden(AdsController.InterstitialAdUnitId, info);
        // The interval starts from the close and not from the display: the clock moved on 40
        // seconds between them, and the later time is the one stored.
        Assert.Equal(clock.Now, DataParam.beginShowInter);
        Assert.Equal(loads + 1, rig.Sdk.Count("load inter"));

        // A failed display also asks for a replacement, so the loads reach two above the start,
        // but it leaves the count of shown ads at 1.
        rig.Sdk.Interstitial.RaiseDisplayFailed(AdsController.InterstitialAdUnitId, FakeAdMediation.NoFill, info);
        Assert.Equal(loads + 2, rig.Sdk.Count("load inter"));
        Assert.Equal(1, DataParam.countShowInter);
    }

    [Fact]
    public void An_app_open_ad_stops_time_while_it_is_up_and_asks_for_the_next_when_closed()
    {
        using var rig = new AdsRig();
        var info = FakeAdMediation.Info(AdFormats.AppOpen);
        rig.Sdk.AppOpen.RaiseDisplayed(AdsController.AppOpenAdUnitId, info);
        Assert.Equal(0f, rig.F.World.Clock.TimeScale);
        double before = rig.F.World.Clock.Time;
        rig.F.Steps(20, AdsRig.Dt);
        // Exact equality is right here, because at a time scale of zero the twenty steps add
        // nothing to game time.
        Assert.Equal(before, rig.F.World.Clock.Time);

        int loads = rig.Sdk.Count("load app-open");
        rig.Sdk.AppOpen.RaiseHidden(AdsController.AppOpenAdUnitId, info);
        Assert.Equal(1f, rig.F.World.Clock.TimeScale);
        Assert.Equal(loads + 1, rig.Sdk.Count("load app-open"));
        Assert.Equal("AppOpen ad dismissed", rig.F.Lines.Last());
    }

    [Fact]
    public void App_open_ads_are_tried_once_at_the_first_game_start_and_at_every_resume_after_it()
    {
        using var rig = new AdsRig();
        // A pause and resume before the first game start must neither show an ad nor request
        // another load.
        rig.F.World.NotifyAppPause(true);
        rig.F.World.NotifyAppPause(false);
        Assert.Equal(0, rig.F.Count("call show appopen"));
        Assert.Equal(1, rig.Sdk.Count("load app-open")); // the one asked for at start-up

        rig.Ads.ShowAppOpenFirst(); // nothing loaded yet: one is asked for
        Assert.True(rig.Ads.firstLoading);
        Assert.Equal(2, rig.Sdk.Count("load app-open"));
        rig.Sdk.AppOpenReady = true;
        // The first attempt is used up even though it had nothing to show, so this second call
        // does nothing although an ad is now ready.
        rig.Ads.ShowAppOpenFirst();
        Assert.Equal(0, rig.Sdk.Count("show app-open"));

        // Going into the background shows nothing; the show comes with the resume, once
        // firstLoading is set.
        rig.F.World.NotifyAppPause(true);
        Assert.Equal(0, rig.Sdk.Count("show app-open"));
        rig.F.World.NotifyAppPause(false);
        Assert.Equal(1, rig.F.Count("call show appopen"));
        Assert.Equal(1, rig.Sdk.Count("show app-open"));
    }
}

/// <summary>A wall clock the test sets, forward or back.</summary>
internal sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
