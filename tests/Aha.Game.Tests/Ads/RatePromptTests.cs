/*
 * Builds a GameController in code and calls its rating and reward methods directly, then checks
 * scene objects, log lines and the shared player record. The nested rig creates the fixture, swaps
 * the static URL launcher for a recorder and wires the popups; disposing it puts the launcher
 * back, so the tests hold it in a using. Player progress is set and read through
 * DataController.Record. The restart test goes further: it keeps the key-value store, resets the
 * static game state and loads a second DataController from that store.
 */
using System.Diagnostics;
using Aha.Engine.Core;
using Aha.Engine.Platform;
using Aha.Engine.Rendering;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvShowHint;

namespace Aha.Game.Tests.Ads;

/// <summary>The rate prompt and the watch-to-remove-ads offer of the game controller.</summary>
public class RatePromptTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly GameController Gc;
        public readonly SceneObject Prompt, Thanks, ThanksClose, AdsBtn, Panel;
        public readonly Text TimeWatch;
        public readonly List<ProcessStartInfo> Opened = new();
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the launcher that was
        /// in place before the recorder replaces it.
        /// </summary>
        private readonly Func<ProcessStartInfo, bool> _launcher = UrlOpener.Launcher;

        public Rig()
        {
            // Returning true reports a successful launch, so the store path runs to its end while
            // the request is merely kept in the list.
            UrlOpener.Launcher = start => { Opened.Add(start); return true; };
            Gc = new SceneObject("GameController", F.World).AddComponent<GameController>();
            Prompt = new SceneObject("RatePopUp", F.World);
            Thanks = new SceneObject("ThankYou", F.World);
            ThanksClose = new SceneObject("ThankClose", F.World);
            AdsBtn = new SceneObject("AdsBtn", F.World);
            Panel = new SceneObject("NoAdsPanel", F.World);
            TimeWatch = new SceneObject("Count", F.World).AddComponent<Text>();
            // Both thank-you objects start hidden, so finding them active later shows that
            // GotoStore turned them on.
            Thanks.SetActive(false);
            ThanksClose.SetActive(false);
            Gc.RateGamePopUp = Prompt;
            Gc.img_Thank = Thanks;
            Gc.btnClose_of_rateGame = ThanksClose;
            Gc.LevelShow_ratePopUp = [5, 10];
            Gc.storeDetailsUrl = "https://store.example.com/apps/details";
            Gc.no_ads_in = 5;
            Gc.ads_btn = AdsBtn;
            Gc.no_ads_panel = Panel;
            Gc.timeWatch = TimeWatch;
        }

        public void Dispose()
        {
            // The launcher is static and outlives the rig; without this line, later tests would go
            // on adding to this rig's list.
            UrlOpener.Launcher = _launcher;
            F.Dispose();
        }
    }

    [Theory]
    [InlineData(4, true)]   // level 5
    [InlineData(9, true)]   // level 10
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void The_prompt_belongs_to_the_listed_levels_counted_from_one(int position, bool shown)
    {
        using var rig = new Rig();
        // The position counts from zero and the list from one: position 4 matches the entry 5,
        // while position 5 means level 6, which is not listed.
        DataController.Record.currentLevel = position;
        Assert.Equal(shown, rig.Gc.IsLevelShowPopUp());
        rig.Gc.LevelShow_ratePopUp = [];
        Assert.False(rig.Gc.IsLevelShowPopUp());
    }

    [Theory]
    [InlineData(null, false)] // submitted without touching a star: still rated 1
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Four_stars_or_more_open_the_store_page_and_any_other_rating_gets_a_thank_you(int? stars, bool store)
    {
        using var rig = new Rig();
        if (stars is { } n)
        {
            var selector = new SceneObject("Stars", rig.F.World).AddComponent<ChangeImage>();
            selector.root = selector.Object.AddComponent<Image>();
            // Six sprites give the indexes 0 to 5, so a rating of n shows sprite n and five stars
            // still has an entry.
            selector.image = Enumerable.Range(0, 6).Select(i => new Sprite("stars-" + i, 1, 1, 1)).ToArray();
            selector.SetOneS(n);
            Assert.Same(selector.image[n], selector.root.sprite);
            Assert.Equal(n, rig.Gc.rate_star);
        }
        rig.Gc.GotoStore();
        Assert.False(rig.Prompt.ActiveSelf);
        Assert.Equal(!store, rig.Thanks.ActiveSelf);
        Assert.Equal(!store, rig.ThanksClose.ActiveSelf);
        Assert.Equal(store ? 0 : 1, rig.F.Count("Thank"));
        if (!store)
        {
            Assert.Empty(rig.Opened);
            return;
        }
        var opened = Assert.Single(rig.Opened);
        // The address is compared as the last argument, which leaves open what the launcher puts
        // in front of it.
        Assert.Equal("https://store.example.com/apps/details?id=" + AppInfo.Identifier, opened.ArgumentList.Last());
    }

    [Fact]
    public void The_store_page_carries_the_identifier_as_data_only()
    {
        // The characters & and = are percent-encoded, so an identifier cannot add a query
        // parameter of its own. A base address that already has a query is joined with & instead
        // of ?, and a blank one gives null.
        Assert.Equal("https://s.example/d?id=a%26b%3Dc", GameController.StorePage("https://s.example/d", "a&b=c"));
        Assert.Equal("https://s.example/d?x=1&id=app", GameController.StorePage("https://s.example/d?x=1", "app"));
        Assert.Null(GameController.StorePage(" ", "app"));
    }

    [Fact]
    public void The_fifth_video_switches_interstitials_off_for_six_first_time_wins_and_a_reward_while_off_is_not_counted()
    {
        using var rig = new Rig();
        var record = DataController.Record;
        for (int i = 1; i <= 4; i++) rig.Gc.Reward_watch_no_ads_in_5lv();
        Assert.Equal(4, record.number_of_watchs_ads);
        Assert.Equal("4", rig.TimeWatch.text);
        Assert.Equal(1, rig.F.Count("times watch: 4"));
        Assert.False(record.removeAds);
        Assert.False(rig.Panel.ActiveSelf);

        // This call brings the count from 4 to the no_ads_in value of 5: the count returns to 0
        // and available_no_ads becomes 6, one more than the setting.
        rig.Gc.Reward_watch_no_ads_in_5lv();
        Assert.True(record.removeAds);
        Assert.Equal(0, record.number_of_watchs_ads);
        Assert.Equal(6, record.available_no_ads);
        Assert.False(rig.AdsBtn.ActiveSelf);
        Assert.Equal(1, rig.F.Count("remove ads success"));

        rig.Gc.Reward_watch_no_ads_in_5lv();
        Assert.Equal(0, record.number_of_watchs_ads);
        Assert.Equal(6, record.available_no_ads);
    }

    [Fact]
    public void The_offer_shows_from_the_third_level_with_the_count_and_hides_while_ads_are_off()
    {
        using var rig = new Rig();
        var record = DataController.Record;
        record.hightestLevel = 2;
        Assert.False(rig.Gc.IsLevelShow_ads_reward());
        record.hightestLevel = 3;
        record.number_of_watchs_ads = 2;
        Assert.True(rig.Gc.IsLevelShow_ads_reward());
        Assert.Equal("2", rig.TimeWatch.text);
        record.removeAds = true;
        Assert.False(rig.Gc.IsLevelShow_ads_reward());
    }

    [Fact]
    public void The_no_ads_state_and_the_watched_count_survive_a_restart()
    {
        using var rig = new Rig();
        var store = KeyValueStore.Current;
        var data = rig.F.AddDataController();
        for (int i = 0; i < 5; i++) rig.Gc.Reward_watch_no_ads_in_5lv();
        // The five rewards left 6 here. Writing 3 straight onto the record gives a value that
        // reads back later only if the focus loss below gets it saved.
        data.saveData.available_no_ads = 3;
        rig.F.World.NotifyAppFocus(false);

        // A new process over the same storage.
        DataController.instance = null;
        GameState.Reset();
        // The kept store goes back in after the reset and before the new DataController is
        // created, so that the component loads the record written above.
        KeyValueStore.Current = store;
        var again = rig.F.AddDataController();
        Assert.True(again.saveData.removeAds);
        Assert.Equal(3, again.saveData.available_no_ads);
        Assert.Equal(0, again.saveData.number_of_watchs_ads);

        // And it still keeps interstitials away.
        var sdk = new FakeAdMediation { InterstitialReady = true };
        var ads = new SceneObject("Ads", rig.F.World).AddComponent<AdsController>();
        ads.sdk = sdk;
        rig.F.Steps(1);
        // Moving the start mark back an hour puts the pacing interval well in the past, so the
        // interval is not what keeps the readiness query away.
        DataParam.beginShowInter = DataParam.beginShowInter.AddHours(-1);
        again.ShowInter();
        Assert.Equal(0, sdk.Count("inter ready?"));
    }
}
