namespace Aha.Services.Ads;

/// <summary>
/// The ad mediation service as the game uses it: nothing more. Loads and shows answer later
/// through the format's events, always on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once, some time after <see cref="Initialize"/>.</summary>
    event Action<AdSdkConfiguration>? Initialized;

    AdUnitEvents Banner { get; }
    AdUnitEvents Interstitial { get; }
    AdUnitEvents Rewarded { get; }
    AdUnitEvents AppOpen { get; }
    AdUnitEvents MRec { get; }

    void SetSdkKey(string key);
    void Initialize();

    /// <summary>Creates the banner, hidden; it loads (and reloads) by itself and reports each result.</summary>
    void CreateBanner(string unit, AdViewPosition position);
    void SetBannerBackgroundColor(string unit, AdColor color);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);

    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit);

    void LoadAppOpenAd(string unit);
    bool IsAppOpenAdReady(string unit);
    void ShowAppOpenAd(string unit);

    void CreateMRec(string unit, AdViewPosition position);
    void ShowMRec(string unit);
    void HideMRec(string unit);
}
