using Aha.Game.Scripts;
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

/// <summary>The interstitial pacing gate at each win, on a wall clock the test sets.</summary>
public class PacingGateTests
{
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0);

    private sealed class Gate : IDisposable
    {
        public readonly AdsRig Rig;
        public readonly ManualWallClock Clock = new(Start);
        public readonly DataController Data;

        public Gate()
        {
            Rig = new AdsRig();
            WallClock.Current = Clock;
            Data = Rig.F.AddDataController();
            Rig.Sdk.InterstitialReady = true;
        }

        /// <summary>A win at this many seconds after start-up: true when an interstitial was asked for.</summary>
        public bool WinAt(double seconds)
        {
            Clock.Now = Start.AddSeconds(seconds);
            int asked = Rig.Sdk.Count("inter ready?");
            Data.ShowInter();
            return Rig.Sdk.Count("inter ready?") > asked;
        }

        public void InterstitialClosedAt(double seconds)
        {
            Clock.Now = Start.AddSeconds(seconds);
            Rig.Sdk.Interstitial.RaiseHidden(AdsController.InterstitialAdUnitId, FakeAdMediation.Info(AdFormats.Interstitial));
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(25, false)]      // exactly the interval: not yet
    [InlineData(25.001, true)]
    [InlineData(30, true)]
    [InlineData(-10, false)]     // the clock was set back
    public void A_win_asks_for_an_interstitial_only_when_more_than_the_interval_has_passed(double seconds, bool asked)
    {
        using var g = new Gate();
        Assert.Equal(asked, g.WinAt(seconds));
        Assert.Equal(Start.AddSeconds(seconds), DataParam.lastShowInter);
    }

    [Fact]
    public void The_interval_restarts_when_an_interstitial_closes_and_not_when_none_was_ready()
    {
        using var g = new Gate();
        g.Rig.Sdk.InterstitialReady = false;
        Assert.True(g.WinAt(30));
        Assert.Equal(0, g.Rig.Sdk.Count("show inter"));
        g.Rig.Sdk.InterstitialReady = true;
        Assert.True(g.WinAt(31)); // nothing was shown, so the next win asks again
        Assert.Equal(1, g.Rig.Sdk.Count("show inter"));

        g.InterstitialClosedAt(40);
        Assert.False(g.WinAt(50));
        Assert.False(g.WinAt(65));
        Assert.True(g.WinAt(65.5));
    }

    [Fact]
    public void The_interval_can_come_from_the_remote_configuration()
    {
        using var g = new Gate();
        DataParam.timeDelayShowAds = 60;
        Assert.False(g.WinAt(45));
        Assert.True(g.WinAt(61));
    }

    [Fact]
    public void While_the_no_ads_reward_holds_a_win_asks_for_nothing_and_leaves_the_clocks_alone()
    {
        using var g = new Gate();
        g.Data.saveData.removeAds = true;
        var last = DataParam.lastShowInter;
        Assert.False(g.WinAt(300));
        Assert.Equal(last, DataParam.lastShowInter);
    }

    [Fact]
    public void A_clock_set_back_neither_opens_the_gate_nor_keeps_it_shut_until_it_catches_up()
    {
        using var g = new Gate();
        // A year back: waiting for the clock to pass start-up again would mean no interstitial for a year.
        Assert.False(g.WinAt(-365 * 24 * 3600.0));
        Assert.False(g.WinAt(-365 * 24 * 3600.0 + 20));
        Assert.True(g.WinAt(-365 * 24 * 3600.0 + 26));
    }
}
