/*
 * Runs the real house ad overlay in a stepped world and presses its close button through pointer
 * input. The rig loads one rewarded and one interstitial ad with no latency, and records rewards
 * and closes in one list so that their order can be checked. Time passes in steps of 0.05 seconds,
 * so the step counts in the tests decide which side of the 5 second reward or the 3 second wait
 * they fall on.
 */
using Aha.Engine.Content;
using Aha.Engine.Localization;
using Aha.Engine.UI;
using Aha.Game.Autoplay;
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

/// <summary>The shipped overlay, pressed through the screen as a player presses it.</summary>
public class HouseAdOverlayTests
{
    private const float Dt = 0.05f;

    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly HouseAdService Service;
        public readonly List<string> Events = new();
        /// <summary>
        /// Field initialisers run before the constructor body, so this keeps the former languages
        /// before they are replaced, and Dispose can restore them.
        /// </summary>
        private readonly Localization _languages = Localization.Current;

        public Rig()
        {
            Assets.Store = new AssetStore(RepositoryContent.Root());
            Localization.Current = Localization.LoadFolder(Path.Combine(RepositoryContent.Root(), "localization"), systemLanguage: "en");
            Service = HouseAds.Create(F.World, new HouseAdSettings { LoadSeconds = 0, RewardedSeconds = 5, InterstitialCloseSeconds = 3 });
            Service.Rewarded.ReceivedReward += (_, _, _) => Events.Add("reward");
            Service.Rewarded.Hidden += (_, _) => Events.Add("hidden");
            Service.Interstitial.Hidden += (_, _) => Events.Add("hidden");
            Service.LoadRewardedAd("r");
            Service.LoadInterstitial("i");
            // The loads have no latency but still need the world to step before they are
            // delivered, and a show before that would find nothing loaded.
            F.Steps(2, Dt);
        }

        public HouseAdOverlay Overlay => F.World.FindComponent<HouseAdOverlay>()!;

        /// <summary>Presses the close button where it shows on screen; false when it is not there to press.</summary>
        public bool PressClose()
        {
            // Without a button, or without a point on screen for it, this returns before any step
            // is taken, so a refused press costs no time.
            if (Overlay.closeButton is not { } b || ScreenPoints.OfButton(F.World, b) is not { } at) return false;
            // Press and release each get their own steps, since both set within one step would
            // leave the input no press to see.
            F.World.Input.SetPointer(at, true);
            F.Steps(1, Dt);
            F.World.Input.SetPointer(at, false);
            F.Steps(2, Dt);
            return true;
        }

        public void Dispose()
        {
            Localization.Current = _languages;
            F.Dispose();
        }
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_real_time_and_grants_its_reward_only_when_the_count_runs_out()
    {
        using var rig = new Rig();
        rig.F.World.Clock.TimeScale = 0f; // the count-down runs even while the game stands still
        rig.Service.ShowRewardedAd("r");
        rig.F.Steps(1, Dt);
        Assert.True(rig.Overlay.IsShowing);
        Assert.Equal("Reward in 5", rig.Overlay.countdown!.text);
        // With the step before it this makes 4.05 seconds, still short of the 5 needed, so the
        // reward is pending and no event has come.
        rig.F.Steps(80, Dt); // four seconds
        Assert.True(rig.Overlay.RewardPending);
        Assert.Empty(rig.Events);
        // The total is now 103 steps, or 5.15 seconds, just past the end of the count.
        rig.F.Steps(22, Dt);
        Assert.False(rig.Overlay.RewardPending);
        Assert.Equal(["reward"], rig.Events);
        Assert.True(rig.PressClose());
        Assert.Equal(["reward", "hidden"], rig.Events);
        Assert.False(rig.Overlay.IsShowing);
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing()
    {
        using var rig = new Rig();
        rig.Service.ShowRewardedAd("r");
        // Two seconds in, well before the reward. The 100 steps after the close add 5 more, so a
        // count that went on running would have granted it by then.
        rig.F.Steps(40, Dt);
        Assert.True(rig.PressClose());
        rig.F.Steps(100, Dt);
        Assert.Equal(["hidden"], rig.Events);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_wait()
    {
        using var rig = new Rig();
        rig.Service.ShowInterstitial("i");
        rig.F.Steps(2, Dt);
        Assert.False(rig.PressClose());
        Assert.Equal("You can close this in 3", rig.Overlay.countdown!.text);
        // Together with the first two steps this gives 3.1 seconds, just over the 3 second wait.
        rig.F.Steps(60, Dt);
        Assert.True(rig.PressClose());
        Assert.Equal(["hidden"], rig.Events);
    }
}
