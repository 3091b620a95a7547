using System.Globalization;
using Aha.Engine.Logging;
using Aha.Services;
using Aha.Services.Analytics;
using Aha.Services.RemoteConfig;
using Aha.Services.Threading;

namespace Aha.Game.Scripts;

/// <summary>
/// Start-up of the analytics service and the remote configuration, one pass per process:
/// dependency check (worker thread) → in-app defaults → fetch → fetch complete, which applies
/// the pacing key to <see cref="DataParam.timeDelayShowAds"/> on the main thread.
/// </summary>
public static partial class EventController
{
    /// <summary>The in-app defaults; the first entry's key is the pacing interval in seconds.</summary>
    public static RemoteDefaultInfo[] remoteDefault { get => GameState.Current.remoteDefault; set => GameState.Current.remoteDefault = value; }

    /// <summary>The analytics service's application, once its dependencies were available.</summary>
    public static AnalyticsApp? app { get => GameState.Current.analyticsApp; set => GameState.Current.analyticsApp = value; }

    private static IRemoteConfigService RemoteConfig => ServiceHub.RemoteConfig;

    /// <summary>
    /// Asks the analytics service to check its dependencies; the returned task is the
    /// continuation, which runs on a worker thread and turns the events on.
    /// </summary>
    public static Task StartAnalytics(RemoteDefaultInfo[] defaults, MainThreadQueue mainThread)
    {
        // The state of this world, kept for the worker thread: after a reset it is no longer the
        // current one, and a check still running for the earlier run changes nothing.
        var state = GameState.Current;
        state.remoteDefault = defaults ?? [];
        state.analyticsMainThread = mainThread;
        var analytics = Analytics;
        return analytics.CheckDependenciesAsync().ContinueWith(check =>
        {
            if (!ReferenceEquals(state, GameState.Current)) return;
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.Failed;
            if (status != DependencyStatus.Available)
            {
                Log.Error("the analytics service's dependencies failed to resolve: " + status);
                return;
            }
            state.analyticsApp = analytics.DefaultApp;
            try
            {
                InitRemoteConfig();
            }
            catch (ArgumentException e)
            {
                // A key given twice (or no key) in the scene's defaults: nothing is fetched and events stay off.
                Log.Error("the remote configuration defaults cannot be set: " + e.Message);
                return;
            }
            Volatile.Write(ref state.analyticsInitDone, 1);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Hands the in-app defaults to the remote configuration, then fetches on the main thread.</summary>
    public static void InitRemoteConfig()
    {
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in remoteDefault) defaults.Add(entry.key, entry.value);
        RemoteConfig.SetDefaultsAsync(defaults).ContinueOnMainThread(MainThread, _ => FetchDataAsync());
    }

    /// <summary>Fetches from the server (never a cached copy) and chains <see cref="FetchComplete"/> on the main thread.</summary>
    public static Task FetchDataAsync()
    {
        var fetchTask = RemoteConfig.FetchAsync(TimeSpan.Zero);
        return fetchTask.ContinueOnMainThread(MainThread, FetchComplete);
    }

    /// <summary>Logs how the fetch went and applies the active value of the pacing key.</summary>
    public static void FetchComplete(Task fetchTask)
    {
        var pacingKey = remoteDefault.Length > 0 ? remoteDefault[0].key : null;
        // Read before the activation below is started: values fetched now count from the next run.
        var value = pacingKey is null ? "" : RemoteConfig.GetValue(pacingKey);

        var info = RemoteConfig.Info;
        switch (info.LastStatus)
        {
            case FetchStatus.Pending:
                Log.Error("======= fetch peding");
                break;
            case FetchStatus.Failure when info.LastFailure == FetchFailure.Throttled:
                Log.Error("======= fetch fail");
                break;
            case FetchStatus.Failure when info.LastFailure == FetchFailure.Error:
                Log.Error("======= fetch error");
                break;
            case FetchStatus.Success:
                _ = RemoteConfig.FetchAndActivateAsync();
                Log.Error("======= fetch success:" + value);
                break;
        }

        if (fetchTask.IsCanceled) Log.Error("======= fetch cancel");
        else if (fetchTask.IsFaulted) Log.Error("======= fetch fault");
        else if (fetchTask.IsCompleted) Log.Error("======= fetch complete:" + value);

        if (pacingKey is null) return;
        ApplyPacingInterval(value);
    }

    /// <summary>
    /// The value in seconds, read with '.' as the decimal point; anything else keeps the interval.
    /// Departure: pacing-must-be-finite. "NaN" and "Infinity" read as numbers but are refused:
    /// either would shut the interstitial gate for good.
    /// </summary>
    internal static void ApplyPacingInterval(string value)
    {
        if (float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.GetCultureInfo("en-US"), out var seconds)
            && float.IsFinite(seconds))
        {
            DataParam.timeDelayShowAds = seconds;
            return;
        }
        Log.Error($"the remote pacing interval '{value}' is not a number; it stays {DataParam.timeDelayShowAds.ToString(CultureInfo.InvariantCulture)} s");
    }

    private static MainThreadQueue MainThread =>
        GameState.Current.analyticsMainThread ?? throw new InvalidOperationException("the analytics start-up has not run: no main thread to continue on");
}
