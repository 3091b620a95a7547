using System.Diagnostics;
using Aha.Engine.Logging;

namespace Aha.Desktop.Makers;

/// <summary>
/// Notices files saved under a content folder. Editors write a file in several steps (a temporary
/// file, a rename, a second write), so changes are handed over once none has come for
/// <see cref="QuietSeconds"/>: one batch per save, however the editor writes it. The system's
/// notices arrive on its own threads; <see cref="TryTake"/> is for the main thread.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    public const double QuietSeconds = 0.15;

    private readonly FileSystemWatcher _watcher;
    private readonly object _gate = new();
    private readonly SortedSet<string> _changed = new(StringComparer.Ordinal);
    private long _lastChange;
    private bool _overflowed;

    public ContentWatcher(string root)
    {
        Root = Path.GetFullPath(root);
        _watcher = new FileSystemWatcher(Root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += (_, e) => Note(e.FullPath);
        _watcher.Created += (_, e) => Note(e.FullPath);
        _watcher.Deleted += (_, e) => Note(e.FullPath);
        _watcher.Renamed += (_, e) =>
        {
            Note(e.OldFullPath);
            Note(e.FullPath);
        };
        _watcher.Error += (_, e) =>
        {
            lock (_gate) _overflowed = true;
            Log.Warning($"watch: the system dropped change notices ({e.GetException().Message})");
        };
        _watcher.EnableRaisingEvents = true;
    }

    public string Root { get; }

    /// <summary>
    /// The files (relative to the root, with '/') saved since the last batch, once the saving has
    /// settled; false while nothing came or changes are still coming.
    /// </summary>
    public bool TryTake(List<string> into)
    {
        lock (_gate)
        {
            if (_changed.Count == 0 || Stopwatch.GetElapsedTime(_lastChange).TotalSeconds < QuietSeconds) return false;
            into.AddRange(_changed);
            _changed.Clear();
            if (_overflowed) Log.Notice("watch: some changes may have been missed; save the file again if it does not show");
            _overflowed = false;
            return true;
        }
    }

    private void Note(string fullPath)
    {
        var relative = Path.GetRelativePath(Root, fullPath).Replace('\\', '/');
        if (relative.StartsWith("..", StringComparison.Ordinal) || IsScratch(Path.GetFileName(relative)) || Directory.Exists(fullPath)) return;
        lock (_gate)
        {
            _changed.Add(relative);
            _lastChange = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// Editors' and tools' own files beside the one being saved: backups, swap files, lock files,
    /// save-in-progress copies (content files always have an extension; those often have none).
    /// </summary>
    public static bool IsScratch(string name) =>
        name.Length == 0 || name[0] is '.' or '#' || name.EndsWith('~') || !Path.HasExtension(name)
        || name.EndsWith(".swp", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase);

    public void Dispose() => _watcher.Dispose();
}
