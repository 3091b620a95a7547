using Aha.Services;
using Aha.Services.Analytics;

namespace Aha.Game.Scripts;

/// <summary>
/// The analytics controller: one class-wide operation per reported event, and the start-up of
/// the analytics service and the remote configuration (run by <see cref="AnalyticsStartup"/>).
/// Callers only name the operation and its argument and are never told of a failure. Events of
/// the analytics service are dropped, not queued, until its dependency check has succeeded;
/// attribution events are always sent.
/// </summary>
public static partial class EventController
{
    /// <summary>Levels whose start sends a milestone event.</summary>
    public static readonly IReadOnlyList<int> PlayLevelMilestones = [5, 25, 50, 100];
    public static readonly IReadOnlyList<int> InterMilestones = [5, 15, 30];
    public static readonly IReadOnlyList<int> VideoMilestones = [5, 10, 30];
    public static readonly IReadOnlyList<int> HintMilestones = [5, 10, 20];

    /// <summary>True once the analytics service reported its dependencies available; then for the rest of the run.</summary>
    public static bool analyticsInitDone => Volatile.Read(ref GameState.Current.analyticsInitDone) != 0;

    /// <summary>The leading-zero prefix of the last level event ("00", "0" or empty); main thread only.</summary>
    public static string nameTempParam { get => GameState.Current.nameTempParam; set => GameState.Current.nameTempParam = value; }

    private static IAnalyticsService Analytics => ServiceHub.Analytics;

    /// <summary>The version of the catalogue in use, read when the event is sent.</summary>
    private static string Version => DataParam.createLevel.version;

    /// <summary>"00" below 10, "0" below 100, else nothing: with the number, at least three digits.</summary>
    public static string LevelPrefix(int value) => value < 10 ? "00" : value < 100 ? "0" : "";

    private static void LogIfReady(string name, string key, string value)
    {
        if (!analyticsInitDone) return;
        Analytics.LogEvent(name, new AnalyticsParameter(key, value));
    }

    private static void LogIfReady(string name)
    {
        if (!analyticsInitDone) return;
        Analytics.LogEvent(name);
    }

    /// <summary>The level events' shared steps: prefix into <see cref="nameTempParam"/>, parameter, name.</summary>
    private static void LevelEvent(int value, string suffix, string key, string word)
    {
        if (!analyticsInitDone) return;
        nameTempParam = LevelPrefix(value);
        Analytics.LogEvent(Version + suffix, new AnalyticsParameter(key, word + nameTempParam + value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static void Milestone(string prefix, int value, IReadOnlyList<int> milestones)
    {
        if (!analyticsInitDone || !milestones.Contains(value)) return;
        Analytics.LogEvent(prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void Attribution(string name) =>
        ServiceHub.Attribution.SendEvent(name, new Dictionary<string, string>(1) { [name] = "" });
}
