using Aha.Engine.Logging;
using Aha.Engine.Platform;

namespace Aha.Game.Scripts;

/// <summary>The store-rating prompt on chosen wins, and the offer to switch interstitials off for a while by watching videos.</summary>
public sealed partial class GameController
{
    /// <summary>Ratings above this open the store page; the others get a thank-you.</summary>
    public const int StoreRatingThreshold = 3;

    /// <summary>
    /// The store's app details page; the app's own identifier goes in its query key "id".
    /// Departure: store-address. The address is the scene's to set, not built into the game.
    /// </summary>
    public string storeDetailsUrl = "";

    /// <summary>True when the level on screen (1-based) is one of <see cref="LevelShow_ratePopUp"/>.</summary>
    public bool IsLevelShowPopUp() => Array.IndexOf(LevelShow_ratePopUp, Record.currentLevel + 1) >= 0;

    public void Set_rate_star(int number_star) => rate_star = number_star;

    /// <summary>The prompt's submit button: a high rating goes to the store, any other gets a thank-you.</summary>
    public void GotoStore()
    {
        if (rate_star > StoreRatingThreshold)
        {
            if (StorePage(storeDetailsUrl, AppInfo.Identifier) is { } page) UrlOpener.Open(page);
            else Log.Warning("no store address is set; the store page cannot be opened");
            RateGamePopUp?.SetActive(false);
            return;
        }
        Log.Info("Thank");
        RateGamePopUp?.SetActive(false);
        img_Thank?.SetActive(true);
        btnClose_of_rateGame?.SetActive(true);
    }

    /// <summary>The store's details page for an app, or null without a store address.</summary>
    public static string? StorePage(string storeAddress, string appIdentifier)
    {
        if (string.IsNullOrWhiteSpace(storeAddress)) return null;
        // Departure: store-address. The identifier is data, never part of the address's structure.
        char join = storeAddress.Contains('?') ? '&' : '?';
        return storeAddress + join + "id=" + Uri.EscapeDataString(appIdentifier);
    }

    /// <summary>The offer's watch button: a rewarded video whose reward counts toward the no-ads state.</summary>
    public void Watch_video() => AdsController.instance?.ShowVideo(Reward_watch_no_ads_in_5lv, "hint");

    /// <summary>One video of the offer watched to its reward; enough of them switch interstitials off for a while.</summary>
    public void Reward_watch_no_ads_in_5lv()
    {
        var record = Record;
        no_ads_panel?.SetActive(false);
        if (record.number_of_watchs_ads < no_ads_in && !record.removeAds)
        {
            record.number_of_watchs_ads++;
            if (timeWatch is not null) timeWatch.text = record.number_of_watchs_ads.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.Info("times watch: " + record.number_of_watchs_ads);
        }
        if (record.number_of_watchs_ads >= no_ads_in)
        {
            record.removeAds = true;
            record.number_of_watchs_ads = 0;
            record.available_no_ads = no_ads_in + 1;
            ads_btn?.SetActive(false);
            Log.Info("remove ads success");
        }
    }
}
