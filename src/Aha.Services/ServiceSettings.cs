using Aha.Services.Analytics;

namespace Aha.Services;

/// <summary>How the host sets up the outside services for one run.</summary>
public sealed record ServiceSettings
{
    /// <summary>Folder for the services' records and kept state; null records and keeps nothing.</summary>
    public string? DataDir { get; init; }

    /// <summary>Address of the remote configuration; empty means there is none.</summary>
    public string RemoteConfigUrl { get; init; } = "";

    /// <summary>What the analytics dependency check reports (tests make it fail).</summary>
    public DependencyStatus AnalyticsDependencies { get; init; } = DependencyStatus.Available;

    /// <summary>Requests the remote configuration may make per <see cref="RemoteConfigFetchWindow"/> before it is throttled.</summary>
    public int RemoteConfigFetchLimit { get; init; } = 10;

    public TimeSpan RemoteConfigFetchWindow { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Clock of the records' time stamps and of the remote configuration's cache and throttling.</summary>
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;
}
