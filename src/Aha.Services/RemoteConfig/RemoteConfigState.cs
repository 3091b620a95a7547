/*
 * Keeps what RemoteConfigService works from: the activated values, the last fetched copy with its
 * time, and the times of recent requests. The service calls Load once in its constructor, then
 * changes the properties and calls Save while holding its own lock, since this class has none. A
 * missing or unreadable file yields an empty state, and a failed save comes back as text for the
 * service to log.
 */
using System.Text;
using System.Text.Json;
using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Services.RemoteConfig;

/// <summary>What the remote configuration keeps across runs, as one JSON file written atomically.</summary>
internal sealed class RemoteConfigState
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public Dictionary<string, string> Activated { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string>? Fetched { get; set; }
    public DateTime? FetchedAt { get; set; }
    public List<DateTime> FetchTimes { get; set; } = new();

    public static RemoteConfigState Load(string? path)
    {
        if (path is null || !File.Exists(path)) return new RemoteConfigState();
        try
        {
            var state = JsonSerializer.Deserialize<RemoteConfigState>(File.ReadAllText(path), Json) ?? new RemoteConfigState();
            // A JSON null in the file overwrites the initialiser, so it is replaced here; Fetched
            // may stay null, which means no copy is held.
            state.Activated ??= new(StringComparer.Ordinal);
            state.FetchTimes ??= new();
            return state;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"the remote configuration kept in {path} cannot be read ({e.Message}); starting from the in-app defaults");
            return new RemoteConfigState();
        }
    }

    /// <returns>null when written, else why not.</returns>
    public string? Save(string? path)
    {
        if (path is null) return null;
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(this, Json)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
