/*
 * Plays single levels of the real content from start to win and checks what the ads and prompts
 * left behind. Play points the shared asset, language, ad and analytics settings at house
 * versions, loads scene zero, then alternates the autoplayer with world steps until it finishes.
 * It hands the finished run to the test's callback while the world still exists, so that log
 * counts, clocks and popups can be read.
 */
using Aha.Engine.Content;
using Aha.Engine.Localization;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using Aha.Services.Ads;
using Aha.Services.Revenue;

namespace Aha.Game.Tests.Ads;

/// <summary>The shipped game with the house ads, played by the autoplayer from a fresh start.</summary>
public class AdsInGameTests
{
    private const float Step = 1f / 60f;

    private sealed record Run(GameFixture F, Autoplayer Player, JsonLinesAdImpressionAnalytics Analytics, RevenueAnalyticsService Revenue);

    private static void Play(int position, Action<Run> check)
    {
        using var f = new GameFixture();
        // The current language set is shared by the whole process, so it is kept here and put back
        // in the finally block even when a check fails.
        var languages = Localization.Current;
        try
        {
            var root = RepositoryContent.Root();
            Assets.Store = new AssetStore(root);
            Localization.Current = Localization.LoadFolder(Path.Combine(root, "localization"), systemLanguage: "en");
            DataController.CatalogueUrlOverride = $"http://127.0.0.1:{LocalHttpServer.FreePort()}/levels.json";
            // The ad factory and both analytics receivers are in place before the scene loads, so
            // that ads from the very start of the game are captured.
            AdMediation.Factory = world => HouseAds.Create(world, new HouseAdSettings());
            var analytics = new JsonLinesAdImpressionAnalytics();
            var revenue = new RevenueAnalyticsService();
            AdImpressionAnalytics.Current = analytics;
            RevenueAnalytics.Current = revenue;
            Assert.True(f.World.Scenes.LoadNow(0));
            var player = new Autoplayer(f.World, firstPosition: position, levelCount: 1);
            // The limit is 12,000 steps, or 200 seconds at 60 steps a second. A player that gets
            // stuck ends the loop there and fails the win check below, which prints its problems.
            for (int i = 0; i < 60 * 200 && !player.Finished; i++)
            {
                player.Tick();
                f.World.Step(Step);
            }
            Assert.True(player.AllWon, string.Join("\n", player.Problems.Concat(player.Results.SelectMany(r => r.Problems))));
            check(new Run(f, player, analytics, revenue));
        }
        finally
        {
            Localization.Current = languages;
        }
    }

    [Fact]
    public void On_level_four_the_hint_is_bought_with_a_house_video_and_every_paid_impression_is_reported_twice()
    {
        // Positions count from zero, so 3 is level four.
        Play(3, run =>
        {
            var f = run.F;
            Assert.Equal(1, f.Count("AppOpen ad dismissed"));
            Assert.Equal(1, f.Count("Rewarded ad displayed"));
            Assert.Equal(1, f.Count("Rewarded ad dismissed"));
            Assert.Equal(1, DataParam.countShowVideo);
            Assert.Equal(1f, f.World.Clock.TimeScale);

            // The fourth event parameter holds the ad format's name, which the checks below
            // compare.
            var formats = run.Analytics.Events.Where(e => e.Name == "ad_impression").Select(e => e.Parameters[3].Text).ToList();
            Assert.Contains("APP_OPEN", formats);
            Assert.Contains("REWARDED", formats);
            Assert.Contains("BANNER", formats);
            Assert.Equal(formats.Count, run.Revenue.Records.Count);
            // Both services must receive the impressions in the same order, with the format given
            // as a name to one and as a number to the other: "REWARDED" pairs with 1, "APP_OPEN"
            // with 2.
            Assert.Equal(formats.Select(f => AdsController.GetAdType(f!)), run.Revenue.Records.Select(r => r.AdType));
            Assert.True(run.Revenue.Started);
        });
    }

    [Fact]
    public void On_level_five_the_rate_prompt_is_met_rated_and_its_thank_you_closed()
    {
        Play(4, run =>
        {
            var gc = GameController.gameController!;
            Assert.Equal(1, run.F.Count("Thank"));
            Assert.Equal(3, gc.rate_star);
            Assert.False(gc.RateGamePopUp!.ActiveSelf);
            Assert.False(gc.img_Thank!.ActiveSelf);
            Assert.False(gc.btnClose_of_rateGame!.ActiveSelf);
        });
    }
}
