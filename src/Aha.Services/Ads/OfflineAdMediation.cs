namespace Aha.Services.Ads;

/// <summary>
/// An ad service that is never reached: initialisation never completes, nothing ever loads and
/// nothing is shown. For runs and tests that must not meet ads.
/// </summary>
public sealed class OfflineAdMediation : IAdMediation
{
    public event Action<AdSdkConfiguration>? Initialized { add { } remove { } }

    public AdUnitEvents Banner { get; } = new();
    public AdUnitEvents Interstitial { get; } = new();
    public AdUnitEvents Rewarded { get; } = new();
    public AdUnitEvents AppOpen { get; } = new();
    public AdUnitEvents MRec { get; } = new();

    public void SetSdkKey(string key) { }
    public void Initialize() { }
    public void CreateBanner(string unit, AdViewPosition position) { }
    public void SetBannerBackgroundColor(string unit, AdColor color) { }
    public void ShowBanner(string unit) { }
    public void HideBanner(string unit) { }
    public void LoadInterstitial(string unit) { }
    public bool IsInterstitialReady(string unit) => false;
    public void ShowInterstitial(string unit) { }
    public void LoadRewardedAd(string unit) { }
    public bool IsRewardedAdReady(string unit) => false;
    public void ShowRewardedAd(string unit) { }
    public void LoadAppOpenAd(string unit) { }
    public bool IsAppOpenAdReady(string unit) => false;
    public void ShowAppOpenAd(string unit) { }
    public void CreateMRec(string unit, AdViewPosition position) { }
    public void ShowMRec(string unit) { }
    public void HideMRec(string unit) { }
}
