using Aha.Engine.Logging;
using Aha.Engine.Web;

namespace Aha.Services.RemoteConfig;

/// <summary>
/// Our remote configuration: in-app defaults, a GET of the configuration object from the
/// configured address, a cache of the last fetched copy, throttling of repeated requests, and
/// activation on request. Fetched and activated values and the recent request times are kept in
/// the state file, so values activated in one run are the active ones in the next. Every task
/// completes on a worker thread; callers bring results back to the main thread themselves.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService
{
    public const string FileName = "remote-config.json";

    private readonly object _gate = new();
    private readonly RemoteConfigSettings _settings;
    private readonly RemoteConfigState _state;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private RemoteConfigInfo _info = new(FetchStatus.Pending, FetchFailure.None);
    private bool _saveFailureReported;
    private readonly List<Task> _running = new();

    public RemoteConfigService(RemoteConfigSettings settings)
    {
        _settings = settings;
        _state = RemoteConfigState.Load(settings.StatePath);
    }

    public RemoteConfigInfo Info
    {
        get { lock (_gate) return _info; }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        var copy = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        return Task.Run(() => { lock (_gate) _defaults = copy; });
    }

    public string GetValue(string key)
    {
        lock (_gate)
        {
            if (_state.Activated.TryGetValue(key, out var active)) return active;
            return _defaults.TryGetValue(key, out var fallback) ? fallback : "";
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Track(Task.Run(() => FetchCoreAsync(cacheExpiration)));

    public Task<bool> FetchAndActivateAsync() => Track(Task.Run(async () =>
    {
        await FetchCoreAsync(_settings.DefaultCacheExpiration).ConfigureAwait(false);
        return Activate();
    }));

    /// <summary>Completes once every fetch and activation started so far has ended (the host waits on it at exit, so an activation is kept).</summary>
    public Task WhenIdle()
    {
        lock (_gate)
        {
            _running.RemoveAll(t => t.IsCompleted);
            return Task.WhenAll(_running).ContinueWith(_ => { }, TaskScheduler.Default);
        }
    }

    private T Track<T>(T task) where T : Task
    {
        lock (_gate)
        {
            _running.RemoveAll(t => t.IsCompleted);
            _running.Add(task);
        }
        return task;
    }

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        var now = _settings.UtcNow();
        lock (_gate)
        {
            _info = new(FetchStatus.Pending, FetchFailure.None);
            if (_state.Fetched is not null && _state.FetchedAt is { } at && now >= at && now - at < cacheExpiration)
            {
                _info = new(FetchStatus.Success, FetchFailure.None);
                return;
            }
            if (_settings.Url.Length == 0) throw Fail(FetchFailure.Invalid, "no remote configuration address is configured");
            // A clock set back must not lock the player out of fetching.
            _state.FetchTimes.RemoveAll(t => t > now || now - t >= _settings.FetchWindow);
            if (_state.FetchTimes.Count >= _settings.FetchLimit)
            {
                throw Fail(FetchFailure.Throttled,
                    $"{_state.FetchTimes.Count} requests to the server within {_settings.FetchWindow.TotalMinutes:0} minutes; not asking again yet");
            }
            _state.FetchTimes.Add(now);
            Save();
        }

        var result = await WebRequest.GetAsync(_settings.Url, _settings.Timeout).ConfigureAwait(false);
        if (result.Kind != WebResultKind.Success)
            throw Failed(FetchFailure.Error, $"{_settings.Url}: {result.Error}");
        if (!RemoteConfigBody.TryParse(result.Text, out var values, out var why))
            throw Failed(FetchFailure.Error, $"{_settings.Url}: {why}");

        lock (_gate)
        {
            _state.Fetched = values;
            _state.FetchedAt = now;
            _info = new(FetchStatus.Success, FetchFailure.None);
            Save();
        }
    }

    private bool Activate()
    {
        lock (_gate)
        {
            if (_state.Fetched is null) return false;
            bool changed = _state.Activated.Count != _state.Fetched.Count
                || _state.Fetched.Any(kv => !_state.Activated.TryGetValue(kv.Key, out var v) || v != kv.Value);
            if (!changed) return false;
            _state.Activated = new Dictionary<string, string>(_state.Fetched, StringComparer.Ordinal);
            Save();
            return true;
        }
    }

    private RemoteConfigFetchException Failed(FetchFailure reason, string message)
    {
        lock (_gate) return Fail(reason, message);
    }

    private RemoteConfigFetchException Fail(FetchFailure reason, string message)
    {
        _info = new(FetchStatus.Failure, reason);
        // The game's own lines say only that the fetch failed; this one says why.
        if (reason == FetchFailure.Invalid) Log.Info("remote configuration not fetched: " + message);
        else Log.Warning("remote configuration fetch failed: " + message);
        return new RemoteConfigFetchException(reason, message);
    }

    private void Save()
    {
        var why = _state.Save(_settings.StatePath);
        if (why is null || _saveFailureReported) return;
        _saveFailureReported = true;
        Log.Error($"cannot keep the remote configuration in {_settings.StatePath}: {why}");
    }
}
