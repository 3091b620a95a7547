using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    /// <summary>The kept state holds a fetched body (at most 1 MB) twice, and request times: far less than this.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The file could not be read at all (not a regular file, too large, no permission): it is never written over this run.</summary>
    [JsonIgnore]
    public bool LeftAlone { get; private set; }

    public static RemoteConfigState Load(string? path)
    {
        if (path is null) return new RemoteConfigState();
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new RemoteConfigState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the remote configuration kept in {path} cannot be read ({e.Message}); it is left as it is and the in-app defaults are used this run");
            return new RemoteConfigState { LeftAlone = true };
        }
        try
        {
            var state = JsonSerializer.Deserialize<RemoteConfigState>(text, Json) ?? new RemoteConfigState();
            state.Activated ??= new(StringComparer.Ordinal);
            state.FetchTimes ??= new();
            return state;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"the remote configuration kept in {path} cannot be read ({e.Message}); starting from the in-app defaults");
            return new RemoteConfigState();
        }
    }

    /// <returns>null when written (or left alone on purpose), else why not.</returns>
    public string? Save(string? path)
    {
        if (path is null || LeftAlone) return null;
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
