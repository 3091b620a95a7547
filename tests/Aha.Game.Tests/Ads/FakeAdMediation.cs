/*
 * Stands in for an ad service without any behaviour of its own: methods append a short text to one
 * call list, and nothing is loaded, shown or answered as a result. A test sets the ready flags
 * itself and raises the events itself, so it decides when a load succeeds, fails or closes.
 */
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

/// <summary>An ad service the test drives by hand: it records every call and raises events when told.</summary>
internal sealed class FakeAdMediation : IAdMediation
{
    /// <summary>
    /// The texts and their order are compared literally by the tests, so changing the wording or
    /// adding an entry breaks those that check the whole list.
    /// </summary>
    public readonly List<string> Calls = new();
    public bool InterstitialReady, RewardedReady, AppOpenReady;

    public event Action<AdSdkConfiguration>? Initialized;

    public AdUnitEvents Banner { get; } = new();
    public AdUnitEvents Interstitial { get; } = new();
    public AdUnitEvents Rewarded { get; } = new();
    public AdUnitEvents AppOpen { get; } = new();
    public AdUnitEvents MRec { get; } = new();

    /// <summary>
    /// Matches the whole entry, so "create banner" does not count "create banner BottomCenter".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Subscribers run before this returns, so the calls they make are already in the list on the
    /// next line of a test.
    /// </summary>
    public void CompleteInit() => Initialized?.Invoke(new AdSdkConfiguration("key", true));

    public static AdInfo Info(string format, double revenue = 0.01) => new("unit-" + format, format, "House", revenue);

    public static AdErrorInfo NoFill => new(AdErrorCode.NoFill, "none");

    public void SetSdkKey(string key) => Calls.Add("key " + key);
    public void Initialize() => Calls.Add("initialise");
    public void CreateBanner(string unit, AdViewPosition position) => Calls.Add($"create banner {position}");
    public void SetBannerBackgroundColor(string unit, AdColor color) => Calls.Add($"banner colour {color.R:0.##} {color.G:0.##} {color.B:0.##}");
    public void ShowBanner(string unit) => Calls.Add("show banner");
    public void HideBanner(string unit) => Calls.Add("hide banner");
    public void LoadInterstitial(string unit) => Calls.Add("load inter");
    /// <summary>
    /// This readiness check is recorded, unlike the rewarded and app-open ones, so a test can tell
    /// that an interstitial was asked for even when none was ready to show.
    /// </summary>
    public bool IsInterstitialReady(string unit) { Calls.Add("inter ready?"); return InterstitialReady; }
    public void ShowInterstitial(string unit) => Calls.Add("show inter");
    public void LoadRewardedAd(string unit) => Calls.Add("load rewarded");
    public bool IsRewardedAdReady(string unit) => RewardedReady;
    public void ShowRewardedAd(string unit) => Calls.Add("show rewarded");
    public void LoadAppOpenAd(string unit) => Calls.Add("load app-open");
    public bool IsAppOpenAdReady(string unit) => AppOpenReady;
    public void ShowAppOpenAd(string unit) => Calls.Add("show app-open");
    public void CreateMRec(string unit, AdViewPosition position) => Calls.Add("create mrec");
    public void ShowMRec(string unit) => Calls.Add("show mrec");
    public void HideMRec(string unit) => Calls.Add("hide mrec");
}
