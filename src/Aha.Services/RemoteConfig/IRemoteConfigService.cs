namespace Aha.Services.RemoteConfig;

/// <summary>
/// What the game asks of the remote configuration: in-app defaults, fetches from the server,
/// activation of fetched values, and the active value of a key. Fetched values stay held back
/// until activated.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The values used for keys that have no activated value.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>
    /// Fetches the configuration unless a copy fetched less than <paramref name="cacheExpiration"/>
    /// ago is held (zero always asks the server). Faults with <see cref="RemoteConfigFetchException"/>
    /// when the fetch fails.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Fetches (a recent copy will do) and makes the fetched values the active ones; true if they changed.</summary>
    Task<bool> FetchAndActivateAsync();

    RemoteConfigInfo Info { get; }

    /// <summary>Completes once every fetch and activation started so far has ended, whatever their outcome.</summary>
    Task WhenIdle();

    /// <summary>The active value of the key: the activated one, else the in-app default, else empty text.</summary>
    string GetValue(string key);
}
