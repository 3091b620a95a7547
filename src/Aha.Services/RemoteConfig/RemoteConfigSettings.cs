namespace Aha.Services.RemoteConfig;

/// <summary>How the remote configuration reaches its server and how often it may ask.</summary>
public sealed record RemoteConfigSettings
{
    /// <summary>HTTP(S) address answering GET with the configuration object; empty means there is no server.</summary>
    public string Url { get; init; } = "";

    /// <summary>File keeping the fetched and activated values and the recent fetch times across runs; null keeps nothing.</summary>
    public string? StatePath { get; init; }

    /// <summary>At most this many requests to the server within <see cref="FetchWindow"/>; the next ones are throttled.</summary>
    public int FetchLimit { get; init; } = 10;

    public TimeSpan FetchWindow { get; init; } = TimeSpan.FromHours(1);

    /// <summary>How old a fetched copy may be for fetch-and-activate to use it instead of asking the server.</summary>
    public TimeSpan DefaultCacheExpiration { get; init; } = TimeSpan.FromHours(12);

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);

    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;
}
