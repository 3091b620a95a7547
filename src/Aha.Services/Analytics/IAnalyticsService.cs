namespace Aha.Services.Analytics;

/// <summary>What the game asks of the analytics service. Sending is fire-and-forget.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks that the service can run; the task completes on a worker thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>The default application; meaningful once the check reported <see cref="DependencyStatus.Available"/>.</summary>
    AnalyticsApp DefaultApp { get; }

    void LogEvent(string name);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
