namespace Aha.Services.RemoteConfig;

public enum FetchStatus
{
    /// <summary>No fetch has finished yet, or one is under way.</summary>
    Pending,
    Success,
    Failure,
}

public enum FetchFailure
{
    /// <summary>The last fetch did not fail.</summary>
    None,

    /// <summary>The service cannot fetch at all: no server address is configured.</summary>
    Invalid,

    /// <summary>Too many fetches in a short time; the server was not asked.</summary>
    Throttled,

    /// <summary>The server could not be reached, answered with an error, or sent a body that is not a configuration.</summary>
    Error,
}

/// <summary>What the service reports about its last fetch.</summary>
public readonly record struct RemoteConfigInfo(FetchStatus LastStatus, FetchFailure LastFailure);

/// <summary>The fault of a fetch that failed; the reason is also in <see cref="IRemoteConfigService.Info"/>.</summary>
public sealed class RemoteConfigFetchException(FetchFailure reason, string message) : Exception(message)
{
    public FetchFailure Reason { get; } = reason;
}
