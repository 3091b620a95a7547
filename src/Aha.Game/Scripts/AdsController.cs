using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.Timing;
using Aha.Services.Ads;

namespace Aha.Game.Scripts;

/// <summary>
/// The one component through which the game uses advertising. It starts the ad mediation
/// service, keeps one interstitial and one rewarded video loaded (retrying failed loads with an
/// exponential back-off on game time), and turns the service's events into log lines, analytics
/// events, the interstitial pacing clock, the reward of a watched video and the revenue reports.
/// Lives for the whole process.
/// </summary>
public sealed partial class AdsController() : PersistentService<AdsController>(SlotRule.KeepFirst)
{
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    /// <summary>False until the game scene has made its first app-open attempt; from then on every resume attempts one.</summary>
    public bool firstLoading;

    public static AdsController? instance { get => GameState.Current.adsController; set => GameState.Current.adsController = value; }

    [NonSerialized] public DataController? _dataController;
    [NonSerialized] public SoundController? soundController;

    /// <summary>The ad service key.</summary>
    public string appIdAndroid = "";

    /// <summary>A key for the other phone platform; nothing reads it.</summary>
    public string appIdIOS = "";

    /// <summary>The key in use, also reported as the app of every revenue record.</summary>
    [NonSerialized] public string appIdTemp = "";

    /// <summary>The service has reported the reward of the rewarded video on screen.</summary>
    [NonSerialized] public bool doneWatchAds;

    public Color colorBanner = Color.White;
    [NonSerialized] public bool banner_loaded;

    /// <summary>What to run when the current rewarded video earns its reward.</summary>
    [NonSerialized] public Action? acreward;

    /// <summary>The caller's name for the current rewarded video ("hint"); it picks the analytics events.</summary>
    [NonSerialized] public string nameEventVideo = "";

    /// <summary>Declared for the platform's full-screen bookkeeping; nothing sets or reads it.</summary>
    [NonSerialized] public bool Showing_fullscreen_ads;

    public const string InterstitialAdUnitId = "a3f1c9e07b5d2486";
    public const string RewardedAdUnitId = "5e8b2d41c0f7a913";
    public const string BannerAdUnitId = "c47d0e92a16b3f58";
    public const string MRecAdUnitId = "ENTER_ANDROID_MREC_AD_UNIT_ID_HERE";
    public const string AppOpenAdUnitId = "9b06f3a8e2c5d714";

    /// <summary>Real seconds between the closing of a rewarded video and its reward.</summary>
    public const float RewardSettleSeconds = 0.1f;

    /// <summary>The longest load retry wait is 2 to this power seconds.</summary>
    public const int MaxRetryPower = 6;

    /// <summary>The ad service in use: set before the first run to use another than the default.</summary>
    [NonSerialized] public IAdMediation? sdk;

    protected override AdsController? Slot { get => instance; set => instance = value; }

    protected override void OnFirstRun()
    {
        if (_dataController is not null) return;
        _dataController = DataController.instance;
        soundController = SoundController.instance;
        appIdTemp = appIdAndroid;
        Init();
    }

    /// <summary>Starts the service and asks for the first app-open ad before it has finished starting.</summary>
    public void Init()
    {
        sdk ??= AdMediation.Factory(World);
        sdk.Initialized += OnSdkInitialized;
        sdk.SetSdkKey(appIdTemp);
        sdk.Initialize();
        sdk.LoadAppOpenAd(AppOpenAdUnitId);
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        var s = sdk!;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeAppOpenAds();
        // Every paid impression reaches both reports, the analytics one first.
        foreach (var events in new[] { s.Interstitial, s.Rewarded, s.Banner, s.MRec, s.AppOpen })
        {
            events.RevenuePaid += OnAdRevenuePaidEvent;
            events.RevenuePaid += OnAdRevenuePaidForRevenueTracker;
        }
    }

    /// <summary>Seconds before the next load after the given number of failures in a row: 2, 4, ... 64, then 64.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(MaxRetryPower, attempt));

    // ---- interstitial --------------------------------------------------------------------------

    private void InitializeInterstitialAds()
    {
        var e = sdk!.Interstitial;
        e.Loaded += OnInterstitialLoadedEvent;
        e.LoadFailed += OnInterstitialFailedEvent;
        e.DisplayFailed += InterstitialFailedToDisplayEvent;
        e.Hidden += OnInterstitialDismissedEvent;
        e.Displayed += OnInterstitialDisplayedEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial() => sdk?.LoadInterstitial(InterstitialAdUnitId);

    private void OnInterstitialLoadedEvent(string unit, AdInfo info)
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialFailedEvent(string unit, AdErrorInfo error)
    {
        interstitialRetryAttempt++;
        float delay = RetryDelay(interstitialRetryAttempt);
        Log.Info("Interstitial failed to load with error code: " + error);
        Invoke(nameof(LoadInterstitial), delay);
    }

    private void OnInterstitialDisplayedEvent(string unit, AdInfo info)
    {
        Log.Error("=== displayed inter");
        EventController.SUM_INTER_ALL_GAME();
        DataParam.countShowInter += 1;
        EventController.AB_INTER(DataParam.countShowInter);
    }

    private void InterstitialFailedToDisplayEvent(string unit, AdErrorInfo error, AdInfo info)
    {
        Log.Info("Interstitial failed to display with error code: " + error);
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string unit, AdInfo info)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
        DataParam.beginShowInter = WallClock.Now;
    }

    // ---- rewarded ------------------------------------------------------------------------------

    private void InitializeRewardedAds()
    {
        var e = sdk!.Rewarded;
        e.Loaded += OnRewardedAdLoadedEvent;
        e.LoadFailed += OnRewardedAdFailedEvent;
        e.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        e.Displayed += OnRewardedAdDisplayedEvent;
        e.Clicked += OnRewardedAdClickedEvent;
        e.Hidden += OnRewardedAdDismissedEvent;
        e.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => sdk?.LoadRewardedAd(RewardedAdUnitId);

    private void OnRewardedAdLoadedEvent(string unit, AdInfo info)
    {
        Log.Info("Rewarded ad loaded");
        Log.Error("========= video load sucess");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string unit, AdErrorInfo error)
    {
        rewardedRetryAttempt++;
        float delay = RetryDelay(rewardedRetryAttempt);
        Log.Info("Rewarded ad failed to load with error code: " + error);
        Invoke(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, AdErrorInfo error, AdInfo info)
    {
        Log.Info("Rewarded ad failed to display with error code: " + error);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string unit, AdInfo info) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string unit, AdInfo info) => Log.Info("Rewarded ad clicked");

    private void OnRewardedAdDismissedEvent(string unit, AdInfo info)
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        StartRoutine(delayAction());
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdInfo info) => doneWatchAds = true;

    // ---- banner --------------------------------------------------------------------------------

    private void InitializeBannerAds()
    {
        var s = sdk!;
        s.Banner.Loaded += OnBannerAdLoadedEvent;
        s.Banner.LoadFailed += OnBannerAdLoadFailedEvent;
        s.Banner.Clicked += OnBannerAdClickedEvent;
        s.Banner.RevenuePaid += OnBannerAdRevenuePaidEvent;
        s.CreateBanner(BannerAdUnitId, AdViewPosition.BottomCenter);
        s.SetBannerBackgroundColor(BannerAdUnitId, new AdColor(colorBanner.R, colorBanner.G, colorBanner.B, colorBanner.A));
    }

    /// <summary>Shows the banner if one has loaded; otherwise nothing, and nothing later.</summary>
    public void ShowBanner()
    {
        if (banner_loaded) sdk?.ShowBanner(BannerAdUnitId);
    }

    public void HideBanner() => sdk?.HideBanner(BannerAdUnitId);

    private void OnBannerAdLoadedEvent(string unit, AdInfo info)
    {
        banner_loaded = true;
        Log.Info("Banner ad loaded");
    }

    private void OnBannerAdLoadFailedEvent(string unit, AdErrorInfo error)
    {
        banner_loaded = false;
        Log.Info("Banner ad failed to load with error code: " + error);
    }

    private void OnBannerAdClickedEvent(string unit, AdInfo info) => Log.Info("Banner ad clicked");

    private void OnBannerAdRevenuePaidEvent(string unit, AdInfo info) => Log.Info("Banner ad revenue paid");

    // ---- app-open ------------------------------------------------------------------------------

    private void InitializeAppOpenAds()
    {
        var e = sdk!.AppOpen;
        e.Hidden += OnAppOpenDismissedEvent;
        e.Displayed += OnAppOpenDisplayedEvent;
        e.Loaded += OnAppOpenLoadedEvent;
        e.LoadFailed += OnAppOpenLoadFailedEvent;
    }

    private void OnAppOpenDismissedEvent(string unit, AdInfo info)
    {
        // Back to what the player's own settings say, not to the state before the ad.
        soundController?.ChangeSettingMusic();
        soundController?.ChangeSettingSound();
        Time.TimeScale = 1f;
        sdk?.LoadAppOpenAd(AppOpenAdUnitId);
        Log.Info("AppOpen ad dismissed");
    }

    private void OnAppOpenDisplayedEvent(string unit, AdInfo info)
    {
        Time.TimeScale = 0f;
        soundController?.MuteAllMusic();
        soundController?.MuteAllSound();
        Log.Info("AppOpen ad displayed: " + info.AdFormat);
    }

    private void OnAppOpenLoadedEvent(string unit, AdInfo info) => Log.Info("AppOpen ad load success!");

    private void OnAppOpenLoadFailedEvent(string unit, AdErrorInfo error) => Log.Error("AppOpen ad load failed");

    // ---- medium rectangle (nothing in the game uses it) ----------------------------------------

    public void InitializeMRecAds()
    {
        if (sdk is not { } s) return;
        s.MRec.Loaded += (_, _) => Log.Info("MRec ad loaded");
        s.MRec.LoadFailed += (_, error) => Log.Info("MRec ad failed to load with error code: " + error);
        s.MRec.Clicked += (_, _) => Log.Info("MRec ad clicked");
        s.MRec.RevenuePaid += (_, _) => Log.Info("MRec ad revenue paid");
        s.CreateMRec(MRecAdUnitId, AdViewPosition.BottomCenter);
    }

    public void ShowMrec() => sdk?.ShowMRec(MRecAdUnitId);

    public void HideMrec() => sdk?.HideMRec(MRecAdUnitId);
}
