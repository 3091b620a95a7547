/*
 * Drives HouseAdService without a game world, real time or a real screen. Rig feeds the service a
 * clock read from a plain field and a presenter that records what it is given, and turns service
 * events into one ordered list of strings. A test makes requests, moves time with At, which also
 * ticks the service, and plays the viewer by invoking the callbacks the presenter kept. Expected
 * results are mostly the exact list, so an extra, missing or reordered event fails the test.
 */
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

/// <summary>The house ad service on a clock the test moves, with a presenter that does what the test says.</summary>
public class HouseAdServiceTests
{
    /// <summary>
    /// Accepts each fullscreen ad and keeps only the latest card and callbacks. Nothing closes by
    /// itself: an ad stays up until the test calls Closed.
    /// </summary>
    private sealed class Screen : IHouseAdPresenter
    {
        public HouseAdCard? Card;
        public HouseAdCallbacks? Callbacks;
        public int Banners;

        public bool ShowFullscreen(HouseAdCard card, HouseAdCallbacks callbacks)
        {
            Card = card;
            Callbacks = callbacks;
            return true;
        }

        public void ShowBanner(AdColor background, int creative) => Banners++;
        public void HideBanner() { }
    }

    private sealed class Rig
    {
        /// <summary>
        /// Changing this alone delivers nothing; the service sees the new time but answers on Tick,
        /// so tests normally move it through At.
        /// </summary>
        public double Now;
        public readonly Screen Screen = new();
        public readonly HouseAdService Service;
        public readonly List<string> Events = new();

        public Rig(HouseAdSettings settings, bool presenter = true)
        {
            // Both lambdas are evaluated when the service calls them, so it reads the current Now,
            // and presenter: false looks to it like having no screen at all.
            Service = new HouseAdService(settings, () => Now, () => presenter ? Screen : null);
            // The four ad kinds share the same handlers, so the name prefix is what tells their
            // events apart. Subscribing here, before a test can make a request, means no event is
            // missed.
            foreach (var (name, e) in new[] { ("inter", Service.Interstitial), ("rewarded", Service.Rewarded), ("banner", Service.Banner), ("app-open", Service.AppOpen) })
            {
                e.Loaded += (_, _) => Events.Add(name + " loaded");
                e.LoadFailed += (_, err) => Events.Add($"{name} load failed {err}");
                e.Displayed += (_, _) => Events.Add(name + " displayed");
                e.DisplayFailed += (_, err, _) => Events.Add($"{name} display failed {err}");
                e.Hidden += (_, _) => Events.Add(name + " hidden");
                e.RevenuePaid += (_, i) => Events.Add($"{name} paid {i.Revenue}");
                e.ReceivedReward += (_, _, _) => Events.Add(name + " reward");
            }
            Service.Initialized += _ => Events.Add("initialised");
        }

        public void At(double seconds)
        {
            Now = seconds;
            Service.Tick();
        }
    }

    /// <summary>
    /// The load is requested at time 0, before initialisation completes, and its one second counts
    /// from the request: it is due at 1.0 and so arrives with the tick at 1.2. Counted from
    /// initialisation at 0.5 it would be due at 1.5 and the last assertions would fail.
    /// </summary>
    [Fact]
    public void Start_up_and_loads_answer_after_their_latency_and_only_when_delivered()
    {
        var rig = new Rig(new HouseAdSettings { InitSeconds = 0.5, LoadSeconds = 1 });
        rig.Service.SetSdkKey("k");
        rig.Service.Initialize();
        rig.Service.LoadInterstitial("i");
        rig.At(0.4);
        Assert.Empty(rig.Events);
        rig.At(0.5);
        Assert.Equal(["initialised"], rig.Events);
        Assert.False(rig.Service.IsInterstitialReady("i"));
        rig.Now = 1.2; // due, but not delivered until the next tick
        Assert.Equal(["initialised"], rig.Events);
        rig.At(1.2);
        Assert.Equal(["initialised", "inter loaded"], rig.Events);
        Assert.True(rig.Service.IsInterstitialReady("i"));
    }

    [Fact]
    public void Unfilled_loads_fail_with_the_configured_codes_and_the_same_seed_gives_the_same_results()
    {
        var settings = new HouseAdSettings { LoadSeconds = 0, FillRate = 0.5, Seed = 7, FailureCodes = [AdErrorCode.NetworkError, AdErrorCode.Timeout] };
        // Each run builds its own rig, and with it a new service, so the random sequence starts
        // again from the seed. Twenty loads, each with its own id and its own tick, give a list
        // long enough to hold both fills and failures.
        List<string> Run()
        {
            var rig = new Rig(settings);
            for (int i = 0; i < 20; i++)
            {
                rig.Service.LoadRewardedAd("r" + i);
                rig.At(i);
            }
            return rig.Events;
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Contains("rewarded loaded", first);
        Assert.Contains(first, e => e.StartsWith("rewarded load failed", StringComparison.Ordinal));
        Assert.All(first.Where(e => e.Contains("failed")), e => Assert.True(e.EndsWith("NetworkError") || e.EndsWith("Timeout"), e));
    }

    /// <summary>
    /// The load event is cleared first, leaving only what the show causes. Revenue is written into
    /// the event text, so the amount is checked along with the order. The tick at 1 comes after the
    /// late callbacks, so anything they had queued would show up in the list.
    /// </summary>
    [Fact]
    public void A_rewarded_video_reports_display_revenue_reward_and_close_in_that_order_and_nothing_after_closing()
    {
        var rig = new Rig(new HouseAdSettings { LoadSeconds = 0, RewardedRevenue = 0.0125, RewardedSeconds = 5 });
        rig.Service.LoadRewardedAd("r");
        rig.At(0);
        rig.Events.Clear();
        rig.Service.ShowRewardedAd("r");
        Assert.Equal(HouseAdKind.Rewarded, rig.Screen.Card!.Kind);
        Assert.Equal(5f, rig.Screen.Card.RewardSeconds);
        Assert.True(rig.Service.IsShowingFullscreen);
        rig.Screen.Callbacks!.RewardEarned();
        rig.Screen.Callbacks.Closed();
        rig.Screen.Callbacks.RewardEarned(); // too late, and a second close is nothing
        rig.Screen.Callbacks.Closed();
        rig.At(1);
        Assert.Equal(["rewarded displayed", "rewarded paid 0.0125", "rewarded reward", "rewarded hidden"], rig.Events);
        Assert.False(rig.Service.IsRewardedAdReady("r"));
        Assert.False(rig.Service.IsShowingFullscreen);
    }

    /// <summary>
    /// Each case breaks one condition: the load is skipped, the presenter is null, the display
    /// failure rate is 1, or an app-open ad already holds the screen. In the last case
    /// IsShowingFullscreen must stay true, because the failed interstitial may not release the
    /// other ad; in the others it must be false.
    /// </summary>
    [Theory]
    [InlineData("not loaded", "NotReady")]
    [InlineData("no screen", "InternalError")]
    [InlineData("display failure", "InternalError")]
    [InlineData("another on screen", "AlreadyShowing")]
    public void A_show_that_cannot_happen_fails_to_display_and_blocks_nothing(string why, string code)
    {
        var rig = new Rig(new HouseAdSettings { LoadSeconds = 0, DisplayFailureRate = why == "display failure" ? 1 : 0 }, presenter: why != "no screen");
        if (why != "not loaded")
        {
            rig.Service.LoadInterstitial("i");
            rig.Service.LoadAppOpenAd("a");
            rig.At(0);
        }
        if (why == "another on screen") rig.Service.ShowAppOpenAd("a");
        rig.Events.Clear();
        rig.Service.ShowInterstitial("i");
        rig.At(1);
        Assert.Contains("inter display failed " + code, rig.Events);
        Assert.DoesNotContain("inter displayed", rig.Events);
        Assert.Equal(why == "another on screen", rig.Service.IsShowingFullscreen);
    }

    /// <summary>
    /// Created at 0 with a one-second load, the banner arrives at 1. Showing it twice pays once.
    /// The 30-second interval puts the reload at 31, and it lands at 32 and pays again because the
    /// banner is visible; the tick at 33 must add nothing.
    /// </summary>
    [Fact]
    public void The_banner_loads_by_itself_reloads_on_its_interval_and_pays_once_per_creative_shown()
    {
        var rig = new Rig(new HouseAdSettings { LoadSeconds = 1, BannerRefreshSeconds = 30, BannerRevenue = 0.0005 });
        rig.Service.CreateBanner("b", AdViewPosition.BottomCenter);
        rig.At(1);
        Assert.Equal(["banner loaded"], rig.Events);
        Assert.Equal(0, rig.Screen.Banners); // hidden until shown
        rig.Service.ShowBanner("b");
        rig.Service.ShowBanner("b");
        rig.At(2);
        Assert.Equal(["banner loaded", "banner paid 0.0005"], rig.Events);
        rig.At(31); // the reload starts
        rig.At(32); // and lands while the banner is up
        rig.At(33);
        Assert.Equal(["banner loaded", "banner paid 0.0005", "banner loaded", "banner paid 0.0005"], rig.Events);
    }

    [Fact]
    public void A_settings_file_tunes_the_service_and_a_broken_one_leaves_the_defaults()
    {
        // The fixture is here for its captured log lines, which the range warnings are compared
        // with.
        using var log = new GameFixture();
        var folder = Directory.CreateTempSubdirectory("aha-ads-").FullName;
        try
        {
            var path = Path.Combine(folder, HouseAdSettings.FileName);
            // Two values lie outside their ranges and are pulled to the nearest end, 5 to 1 and -3
            // to 0; the other three must come through unchanged.
            File.WriteAllText(path, """{ "fillRate": 5, "loadSeconds": -3, "rewardedSeconds": 4, "failureCodes": ["Timeout"], "seed": 9 }""");
            var s = HouseAdSettings.Load(path);
            Assert.Equal(1, s.FillRate);
            Assert.Equal(0, s.LoadSeconds);
            Assert.Equal(4, s.RewardedSeconds);
            Assert.Equal([AdErrorCode.Timeout], s.FailureCodes);
            Assert.Equal(9, s.Seed);
            // Each value pulled into its range is named, with the value used; the others are not.
            Assert.Equal(
                [$"house ads: {path}: fillRate 5 is out of range (0 to 1); using 1", $"house ads: {path}: loadSeconds -3 is out of range (0 to 3600); using 0"],
                log.Lines.Where(l => l.StartsWith("house ads: ", StringComparison.Ordinal)));
            // Overwrites the same file after the warnings were compared, so a line logged for the
            // unreadable text cannot disturb that check.
            File.WriteAllText(path, "{ not json");
            Assert.Equal(new HouseAdSettings().LoadSeconds, HouseAdSettings.Load(path).LoadSeconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
