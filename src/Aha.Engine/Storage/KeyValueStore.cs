using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Storage;

/// <summary>
/// The game's persistent preferences: string, int and float values by key, kept in one file,
/// prefs.json, in the data folder. Changes stay in memory until <see cref="Save"/>; the file is
/// replaced atomically (temp file, flush to disk, rename), so a crash leaves the old or the new
/// content and never a torn file. Safe to use from any thread.
/// </summary>
/// <remarks>
/// File format: one JSON object; each key maps to an object naming its type and value, so an
/// int stays an int across a reload:
/// <c>{ "level": { "t": "int", "v": 3 }, "volume": { "t": "float", "v": 0.5 }, "name": { "t": "string", "v": "Ann" } }</c>.
/// A float that JSON cannot hold (NaN, infinities) is written as the string "NaN", "Infinity" or "-Infinity".
/// </remarks>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is ours, never embedded in a page: keep quotes in stored JSON text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    private KeyValueStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>The running world's store, which the game reads; the host sets it at start-up (in memory until then).</summary>
    public static KeyValueStore Current
    {
        get => EngineServices.Current.Store;
        set => EngineServices.Current.Store = value;
    }

    /// <summary>The file this store saves to, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>Loads prefs.json from the folder (a missing file is an empty store; an unreadable one is kept aside).</summary>
    public static KeyValueStore Open(string folder)
    {
        var store = new KeyValueStore(Path.Combine(Path.GetFullPath(folder), FileName));
        store.Load();
        return store;
    }

    /// <summary>A store with no file: for tests and for code that runs before the host sets one up.</summary>
    public static KeyValueStore InMemory() => new(null);

    // ---- reading ----------------------------------------------------------------------------

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (_gate) return _entries.ContainsKey(key);
    }

    /// <summary>The string under the key, or the default when it is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return key is not null && _entries.TryGetValue(key, out var e) && e.Kind == ValueKind.String ? e.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return key is not null && _entries.TryGetValue(key, out var e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return key is not null && _entries.TryGetValue(key, out var e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;
    }

    // ---- writing ----------------------------------------------------------------------------

    /// <summary>Stores a string (null is stored as the empty string).</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(ValueKind.String, value ?? "", 0, 0f));

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, null, 0, value));

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (_gate)
            if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0) _dirty = true;
            _entries.Clear();
        }
    }

    private void Set(string key, Entry entry)
    {
        if (key is null)
        {
            Log.Error("preferences: a value was set with a null key and was ignored");
            return;
        }
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old == entry) return;
            _entries[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes every change to disk now. Returns false (and logs why) when the file could not be
    /// written; the changes stay pending so a later call can retry.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (FilePath is null)
            {
                _dirty = false;
                return true;
            }
            try
            {
                AtomicFile.Write(FilePath, Serialize());
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"preferences: could not save '{FilePath}': {e.Message}");
                return false;
            }
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var key in keys)
            {
                var e = _entries[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case ValueKind.String:
                        w.WriteString("t", "string");
                        w.WriteString("v", e.Text);
                        break;
                    case ValueKind.Int:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", e.Int);
                        break;
                    default:
                        w.WriteString("t", "float");
                        if (float.IsFinite(e.Float)) w.WriteNumber("v", e.Float);
                        else w.WriteString("v", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---- loading ----------------------------------------------------------------------------

    private void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences: could not read '{path}': {e.Message}; starting with empty preferences");
            return;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (TryReadEntry(prop.Value, out var entry)) _entries[prop.Name] = entry;
                else Log.Warning($"preferences: '{path}' has an unreadable value for '{prop.Name}'; it was dropped");
            }
        }
        catch (JsonException e)
        {
            _entries.Clear();
            var aside = KeepAside(path);
            Log.Error($"preferences: '{path}' is not valid ({e.Message}); kept as '{aside ?? "(could not be kept)"}', starting with empty preferences");
        }
    }

    private static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !value.TryGetProperty("v", out var v))
            return false;
        switch (t.GetString())
        {
            case "string" when v.ValueKind == JsonValueKind.String:
                entry = new Entry(ValueKind.String, v.GetString()!, 0, 0f);
                return true;
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                entry = new Entry(ValueKind.Int, null, i, 0f);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                entry = new Entry(ValueKind.Float, null, 0, f);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String
                              && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named):
                entry = new Entry(ValueKind.Float, null, 0, named);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Moves an unreadable file to prefs.json.corrupt-&lt;UTC time&gt; so a later save cannot destroy it.</summary>
    private static string? KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences: could not move '{path}' aside: {e.Message}");
            return null;
        }
    }

    private enum ValueKind : byte { String, Int, Float }

    private readonly record struct Entry(ValueKind Kind, string? Text, int Int, float Float);
}
