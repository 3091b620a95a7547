/*
 * Checks that RevenueTracker starts the revenue service after half a second of game time and that
 * only one tracker stays alive. A real RevenueAnalyticsService is installed first, then two copies
 * of a template are created and the world's clock is stepped by hand.
 */
using Aha.Engine.Core;
using Aha.Game.Scripts;
using Aha.Services.Revenue;

namespace Aha.Game.Tests.Ads;

public class RevenueTrackerTests
{
    [Fact]
    public void The_service_starts_once_half_a_second_of_game_time_after_the_first_run()
    {
        using var f = new GameFixture();
        var service = new RevenueAnalyticsService();
        RevenueAnalytics.Current = service;
        var template = new SceneObject("RevenueTracker");
        template.AddComponent<RevenueTracker>().appKey = "app-key";
        var first = f.World.Instantiate(template).GetComponent<RevenueTracker>()!;
        var second = f.World.Instantiate(template);
        f.Steps(1, 0.1f);
        Assert.Same(first, RevenueTracker.Instance);
        Assert.False(second.IsAlive);

        f.World.Clock.TimeScale = 0f; // an app-open ad holds the game: the wait does not run
        // Twenty steps of 0.1 s make 2 s, four times the wait, but with a time scale of 0 no game
        // time passes.
        f.Steps(20, 0.1f);
        Assert.False(service.Started);
        f.World.Clock.TimeScale = 1f;
        // Four steps give 0.4 s, still short of the half second; the two that follow bring it to
        // 0.6 s, clear of rounding at the limit.
        f.Steps(4, 0.1f);
        Assert.False(service.Started);
        f.Steps(2, 0.1f);
        Assert.True(service.Started);
        Assert.True(service.PreInitialized);
        Assert.Equal("app-key", service.AppKey);
        Assert.True(service.Config!.LogEnabled);
        Assert.False(service.Config.DebugMode || service.Config.ConsentRequired || service.Config.LimitTracking || service.Config.ChildDirected);
        Assert.Equal(1, f.Count("revenue analytics service started"));

        first.TestEvent();
        Assert.Equal("V1", service.GlobalProperties["K1"]);
        Assert.Equal(2, service.GlobalProperties["K3"]);
    }
}
