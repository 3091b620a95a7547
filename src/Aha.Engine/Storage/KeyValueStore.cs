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
/// Departure: files-kept-aside. Nothing the player saved is ever lost to a bad file: a file that
/// cannot be read (permissions, an I/O error, not a regular file, larger than
/// <see cref="MaxFileBytes"/>) is left alone and saving is refused for the run; a file that reads
/// but is not valid is moved aside as prefs.json.corrupt-&lt;time&gt;; a file with values that
/// cannot be used is copied aside before they are dropped. <see cref="Problem"/> tells the
/// game when saves are not reaching the disk.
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

    /// <summary>Larger files are not ours: they are left alone rather than read into memory.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<string> _sortedKeys = [];
    private readonly System.Buffers.ArrayBufferWriter<byte> _saveBuffer = new(4096);
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _savesRefused;
    private StoreProblem _problem;
    private int _problemCount;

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

    /// <summary>Why saves are not reaching the disk, or <see cref="StoreProblem.None"/>.</summary>
    public StoreProblem Problem
    {
        get { lock (_gate) return _problem; }
    }

    /// <summary>Counts the times a problem arose, so a watcher can tell a new one from one it has shown.</summary>
    public int ProblemCount
    {
        get { lock (_gate) return _problemCount; }
    }

    /// <summary>False when saving is refused for this run (an unreadable file, a folder in use by another copy).</summary>
    public bool CanSave
    {
        get { lock (_gate) return !_savesRefused; }
    }

    /// <summary>From now on <see cref="Save"/> writes nothing and returns false; the values stay usable in memory.</summary>
    public void RefuseSaves(StoreProblem why)
    {
        lock (_gate)
        {
            _savesRefused = true;
            RaiseProblem(why);
        }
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

    /// <summary>True when the key holds a string (false when it is missing or holds another type).</summary>
    public bool TryGetString(string key, out string value)
    {
        lock (_gate)
        {
            if (key is not null && _entries.TryGetValue(key, out var e) && e.Kind == ValueKind.String)
            {
                value = e.Text!;
                return true;
            }
        }
        value = "";
        return false;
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
            if (_savesRefused) return false;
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
                if (_problem == StoreProblem.WriteFailed) _problem = StoreProblem.None;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Fault($"preferences: could not save '{FilePath}': {e.Message}; progress is not saved");
                if (_problem != StoreProblem.WriteFailed) RaiseProblem(StoreProblem.WriteFailed);
                return false;
            }
        }
    }

    private void RaiseProblem(StoreProblem why)
    {
        _problem = why;
        _problemCount++;
    }

    /// <summary>The file's content, in a buffer and a key list kept between saves (a save comes with every win).</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        var keys = _sortedKeys;
        keys.Clear();
        keys.AddRange(_entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = _saveBuffer;
        buffer.ResetWrittenCount();
        using var w = new Utf8JsonWriter(buffer, WriterOptions);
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
        w.Flush();
        return buffer.WrittenSpan;
    }

    // ---- loading ----------------------------------------------------------------------------

    private void Load()
    {
        var path = FilePath!;
        if (ReadFile(path) is not { } bytes) return;

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        bool dropped = false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (TryReadEntry(prop.Value, out var entry)) _entries[prop.Name] = entry;
                else
                {
                    dropped = true;
                    Log.Warning($"preferences: '{path}' has an unreadable value for '{prop.Name}'; it was dropped");
                }
            }
        }
        // Text that is not UTF-8 (or escapes no UTF-16 can hold) only shows when a string is
        // decoded: such a file is as unreadable as broken JSON.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            _entries.Clear();
            var aside = KeepAside(path, move: true);
            Log.Fault($"preferences: '{path}' is not valid ({e.Message}); kept as '{aside ?? "(could not be kept)"}', starting with empty preferences");
            if (aside is null) RefuseSavesUnkept();
            return;
        }
        // The next save writes the file without the dropped values: keep the original first, and
        // make sure that save comes, so the same copy is not kept again at every start.
        if (dropped && KeepCopyAside("it has values that cannot be used") is not null)
            lock (_gate) _dirty = true;
    }

    /// <summary>
    /// The file's bytes; null when there is no file, or when it cannot be read (not a regular
    /// file, too large, no permission, an I/O error), in which case saving is refused for the
    /// run so that the file is never written over.
    /// </summary>
    private byte[]? ReadFile(string path)
    {
        string why;
        try
        {
            return SafeFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        Log.Fault($"preferences: could not read '{path}': {why}; it is left as it is and nothing will be saved this run");
        _savesRefused = true;
        RaiseProblem(StoreProblem.Unreadable);
        return null;
    }

    /// <summary>
    /// Copies the file, as it is on disk now, to prefs.json.corrupt-&lt;time&gt; and logs why; the
    /// path of the copy, or null when there is no file to copy or the copy failed. The game
    /// calls it when a value it stored can no longer be used, before writing a fresh one.
    /// </summary>
    public string? KeepCopyAside(string why)
    {
        if (FilePath is null) return null;
        lock (_gate)
        {
            if (!File.Exists(FilePath)) return null;
            var aside = KeepAside(FilePath, move: false);
            if (aside is not null) Log.Fault($"preferences: '{FilePath}' {why}; a copy is kept as '{aside}'");
            else RefuseSavesUnkept();
            return aside;
        }
    }

    /// <summary>A file that could not be kept aside must not be written over either.</summary>
    private void RefuseSavesUnkept()
    {
        Log.Fault($"preferences: nothing will be saved this run, so that '{FilePath}' stays as it is");
        _savesRefused = true;
        RaiseProblem(StoreProblem.Unreadable);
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

    /// <summary>Moves (or copies) a file to prefs.json.corrupt-&lt;UTC time&gt; so a later save cannot destroy it.</summary>
    private static string? KeepAside(string path, bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Fault($"preferences: could not keep '{path}' aside: {e.Message}");
            return null;
        }
    }

    private enum ValueKind : byte { String, Int, Float }

    private readonly record struct Entry(ValueKind Kind, string? Text, int Int, float Float);
}
