using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;

namespace Aha.Engine.Content;

/// <summary>
/// Loads assets by resource path (relative to the content root, without extension) and keeps
/// them: a second load of the same path and type returns the same instance. Loaders are chosen
/// by the requested type and the file's extension; this store's own registrations come before
/// the process-wide ones of <see cref="Assets.Register{T}"/>, the latest first, so a later
/// registration can replace a built-in. A path with no file gives null and one warning; a file
/// that exists but cannot be read throws <see cref="ContentException"/> (content that names a
/// sprite takes <see cref="UnreadableSprite"/> instead).
/// </summary>
public sealed class AssetStore
{
    private readonly object _gate = new();
    private readonly Dictionary<(string Path, Type Type), object?> _cache = new();
    private readonly HashSet<(string Path, Type Type)> _loading = new();
    private readonly List<AssetLoaderEntry> _own = new();

    public AssetStore(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
    }

    /// <summary>Absolute path of the content folder.</summary>
    public string Root { get; }

    /// <summary>Adds a loader for this store only, ahead of the process-wide ones.</summary>
    public void Register<T>(IEnumerable<string> extensions, Func<AssetFile, T?> loader) where T : class
    {
        var entry = AssetLoaderEntry.Create(extensions, loader);
        lock (_gate)
        {
            _own.Insert(0, entry);
            _cache.Clear();
        }
    }

    /// <summary>The asset at the resource path, or null (with a warning) when there is none.</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public object? Load(Type type, string path)
    {
        var normal = Normalize(path);
        if (normal is null)
        {
            Log.Warning($"asset path '{path}' is not a path inside the content folder");
            return null;
        }
        lock (_gate)
        {
            var key = (normal, type);
            if (_cache.TryGetValue(key, out var cached)) return cached;
            if (!_loading.Add(key))
                throw new ContentException(normal, null, null, $"asset '{normal}' refers back to itself");
            try
            {
                var asset = LoadUncached(type, normal);
                _cache[key] = asset;
                return asset;
            }
            finally
            {
                _loading.Remove(key);
            }
        }
    }

    /// <summary>
    /// The stand-in for a sprite whose file exists but cannot be read: drawn as nothing, reported
    /// once (the problem names the file), then kept as the sprite of that path.
    /// </summary>
    public Sprite UnreadableSprite(string path, ContentException problem)
    {
        var normal = Normalize(path) ?? path;
        lock (_gate)
        {
            var key = (normal, typeof(Sprite));
            if (_cache.TryGetValue(key, out var cached) && cached is Sprite known) return known;
            var standIn = new Sprite(normal, 1, 1) { Unreadable = true };
            _cache[key] = standIn;
            Log.Fault($"{problem.Message.TrimEnd('.')}; the sprite is drawn as nothing");
            return standIn;
        }
    }

    /// <summary>True when a file exists for the path that a loader of the type would read.</summary>
    public bool Exists(Type type, string path)
    {
        var normal = Normalize(path);
        return normal is not null && FindLoader(type, normal, out _, out _);
    }

    /// <summary>The absolute file for a resource path with the given extension, or null when it does not exist.</summary>
    public string? FindFile(string path, string extension)
    {
        var normal = Normalize(path);
        if (normal is null) return null;
        var file = System.IO.Path.Combine(Root, normal + NormalizeExtension(extension));
        return File.Exists(file) ? file : null;
    }

    /// <summary>The resource path an asset loaded by this store came from (templates included), or null.</summary>
    public string? PathOf(object asset)
    {
        if (asset is Core.IAsset a) return a.Path;
        lock (_gate)
        {
            foreach (var (key, value) in _cache)
                if (ReferenceEquals(value, asset)) return key.Path;
        }
        return null;
    }

    /// <summary>
    /// The asset read from its file now, past the cache and without entering it (what it depends
    /// on still comes from the cache): a candidate to look at before it replaces the one in use.
    /// </summary>
    public T? LoadFresh<T>(string path) where T : class
    {
        var normal = Normalize(path) ?? throw new ContentException(path, null, null, "not a path inside the content folder");
        lock (_gate) return (T?)LoadUncached(typeof(T), normal);
    }

    /// <summary>Makes <paramref name="asset"/> the one later loads of the path and type get.</summary>
    public void Replace<T>(string path, T asset) where T : class
    {
        var normal = Normalize(path) ?? throw new ArgumentException($"'{path}' is not a path inside the content folder", nameof(path));
        lock (_gate) _cache[(normal, typeof(T))] = asset;
    }

    /// <summary>Forgets what was loaded from the path, as any type (the next load reads the file again).</summary>
    public void Forget(string path)
    {
        var normal = Normalize(path);
        if (normal is null) return;
        lock (_gate)
            foreach (var key in _cache.Keys.Where(k => k.Path == normal).ToList()) _cache.Remove(key);
    }

    /// <summary>The loaded assets of a type, with their paths (a snapshot).</summary>
    public List<(string Path, T Asset)> Loaded<T>() where T : class
    {
        lock (_gate)
            return _cache.Where(e => e.Key.Type == typeof(T) && e.Value is T).Select(e => (e.Key.Path, (T)e.Value!)).ToList();
    }

    /// <summary>Forgets every loaded asset (the next load reads the file again).</summary>
    public void Clear()
    {
        lock (_gate) _cache.Clear();
    }

    /// <summary>A file as shown in messages: relative to the root when under it.</summary>
    public string DisplayName(string filePath)
    {
        var full = System.IO.Path.GetFullPath(filePath);
        var rel = System.IO.Path.GetRelativePath(Root, full);
        return rel.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(rel) ? full : rel.Replace('\\', '/');
    }

    private object? LoadUncached(Type type, string path)
    {
        if (!FindLoader(type, path, out var entry, out var file))
        {
            if (!HasLoaderFor(type)) Log.Warning($"no loader for assets of type {type.Name} (asking for '{path}')");
            else Log.Warning($"asset '{path}' ({type.Name}) not found under {Root}");
            return null;
        }
        var source = new AssetFile(this, path, file!);
        try
        {
            return entry!.Load(source);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                     or InvalidDataException or System.Xml.XmlException or System.Text.Json.JsonException
                                     or ArgumentException or InvalidOperationException)
        {
            throw source.Error($"cannot read {type.Name}: {e.Message}", e);
        }
    }

    private bool FindLoader(Type type, string path, out AssetLoaderEntry? found, out string? file)
    {
        // An explicit extension ("sprites/x.png") picks that file.
        var givenExt = System.IO.Path.GetExtension(path).ToLowerInvariant();
        foreach (var entry in Candidates(type))
        {
            if (givenExt.Length > 0 && entry.Extensions.Contains(givenExt))
            {
                var exact = System.IO.Path.Combine(Root, path);
                if (File.Exists(exact)) { found = entry; file = exact; return true; }
            }
            foreach (var ext in entry.Extensions)
            {
                var candidate = System.IO.Path.Combine(Root, path + ext);
                if (File.Exists(candidate)) { found = entry; file = candidate; return true; }
            }
        }
        found = null;
        file = null;
        return false;
    }

    private IEnumerable<AssetLoaderEntry> Candidates(Type type)
    {
        List<AssetLoaderEntry> own;
        lock (_gate) own = _own.ToList();
        foreach (var e in own)
            if (type.IsAssignableFrom(e.AssetType)) yield return e;
        foreach (var e in AssetLoaders.Snapshot())
            if (type.IsAssignableFrom(e.AssetType)) yield return e;
    }

    private bool HasLoaderFor(Type type) => Candidates(type).Any();

    internal static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Trim().Replace('\\', '/').TrimStart('/');
        if (p.Length == 0 || System.IO.Path.IsPathRooted(p)) return null;
        foreach (var part in p.Split('/'))
            if (part is ".." or "." or "") return null;
        return p;
    }

    internal static string NormalizeExtension(string ext)
    {
        var e = ext.Trim().ToLowerInvariant();
        return e.StartsWith('.') ? e : "." + e;
    }
}

/// <summary>One registered loader: the type it makes and the extensions it reads.</summary>
internal sealed class AssetLoaderEntry
{
    private AssetLoaderEntry(Type type, string[] extensions, Func<AssetFile, object?> load)
    {
        AssetType = type;
        Extensions = extensions;
        Load = load;
    }

    public Type AssetType { get; }
    public string[] Extensions { get; }
    public Func<AssetFile, object?> Load { get; }

    public static AssetLoaderEntry Create<T>(IEnumerable<string> extensions, Func<AssetFile, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        var exts = extensions.Select(AssetStore.NormalizeExtension).Distinct().ToArray();
        if (exts.Length == 0) throw new ArgumentException("a loader needs at least one extension", nameof(extensions));
        return new AssetLoaderEntry(typeof(T), exts, f => loader(f));
    }
}

/// <summary>The process-wide loaders every store consults after its own: the built-ins and those other areas add.</summary>
internal static class AssetLoaders
{
    private static readonly object Gate = new();
    [ProcessWide("loaders are facts about the loaded code, registered at load; swapped whole under Gate")]
    private static AssetLoaderEntry[] _entries = BuiltIns();

    public static AssetLoaderEntry[] Snapshot()
    {
        lock (Gate) return _entries;
    }

    public static void Register(AssetLoaderEntry entry)
    {
        lock (Gate) _entries = [entry, .. _entries];
    }

    private static AssetLoaderEntry[] BuiltIns() =>
    [
        AssetLoaderEntry.Create<Core.SceneObject>([".json"], TemplateLoader.Load),
        AssetLoaderEntry.Create<Sprite>([".svg", ".png"], SpriteLoader.Load),
        AssetLoaderEntry.Create<Audio.AudioClip>([".wav"], WavLoader.Load),
        AssetLoaderEntry.Create<TextAsset>([".json", ".txt"], f => new TextAsset(f.Path, f.ReadAllText())),
    ];
}
