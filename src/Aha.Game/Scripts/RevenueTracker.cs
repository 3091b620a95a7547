/*
 * On its first run, the copy that holds the slot starts a routine that waits out the delay and
 * then passes the app key to the analytics service, first through PreInit and then Init, which is
 * given a callback to log completion.
 */
using Aha.Engine.Logging;
using Aha.Engine.Timing;
using Aha.Services.Revenue;

namespace Aha.Game.Scripts;

/// <summary>Starts the revenue analytics service half a second of game time after the game starts. Lives for the whole process.</summary>
public sealed class RevenueTracker() : PersistentService<RevenueTracker>(SlotRule.DestroySecondCopy)
{
    public const float StartDelay = 0.5f;

    /// <summary>
    /// Kept in the current GameState, not in a static field, so replacing that state also changes
    /// which tracker is found here.
    /// </summary>
    public static RevenueTracker? Instance { get => GameState.Current.revenueTracker; set => GameState.Current.revenueTracker = value; }

    protected override RevenueTracker? Slot { get => Instance; set => Instance = value; }

    /// <summary>The app key that identifies the game to the revenue analytics service.</summary>
    public string appKey = "";

    protected override void OnFirstRun()
    {
        // A copy without the slot must not start the routine, or the service would be initialised
        // twice.
        if (HoldsSlot) StartRoutine(WaitInit());
    }

    public IEnumerable<Wait> WaitInit()
    {
        // The key is read only after this wait, so a value assigned during it still counts.
        yield return Wait.Seconds(StartDelay);
        InitSDK();
    }

    public void InitSDK()
    {
        var service = RevenueAnalytics.Current;
        service.PreInit(appKey);
        service.Init(appKey, new RevenueAnalyticsConfig
        {
            LogEnabled = true,
            DebugMode = false,
            ConsentRequired = false,
            LimitTracking = false,
            ChildDirected = false,
            AuthorizationWaitSeconds = 0,
            OtherAppId = null,
            AttributionCallback = null,
            InitCompleted = onInitCallback,
        });
    }

    public void onInitCallback(int code) => Log.Info("revenue analytics service started");

    public void TestEvent()
    {
        // Values are typed as object, so K3 goes in as an int beside two strings.
        RevenueAnalytics.Current.SetGlobalProperties(new Dictionary<string, object> { ["K1"] = "V1", ["K2"] = "V2", ["K3"] = 2 });
        Log.Warning("revenue analytics: global properties K1, K2 and K3 set");
    }
}
