using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Aha.Engine.Content;
using Aha.Engine.Storage;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Parses the SVG files that the two scenes name, on a background thread started with the
/// process, while the window and its graphics device come up. The first use of the vector
/// library in a process is slow (native library load, first compilation), and the loading
/// screen cannot be shown before its art is ready; this moves that cost off the path to the
/// first frame. The texture store takes each parsed document from here instead of parsing it.
/// </summary>
public sealed partial class SvgWarmup : IDisposable
{
    private readonly ConcurrentDictionary<string, SvgDocument> _docs = new();
    private readonly byte[] _scratch = new byte[16 * 16 * 4];
    private readonly Dictionary<string, Task> _taskOf = new();
    private readonly List<Task> _tasks = new();
    private readonly TaskCompletionSource _firstScene = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Done once the scene files are read and every SVG file is given its task (the lists above are complete).</summary>
    private readonly Task _listed;

    private SvgWarmup(string contentRoot, string[] sceneFiles)
    {
        // Reading the scene files is part of the work taken off the main thread.
        _listed = Task.Run(() => List(contentRoot, sceneFiles));
    }

    private void List(string contentRoot, string[] sceneFiles)
    {
        // One batch per scene, one after the other: the loading screen's art never waits for the game's.
        Task previous = Task.CompletedTask;
        try
        {
            foreach (var files in ScanScenes(contentRoot, sceneFiles))
            {
                var batch = files;
                previous = previous.ContinueWith(_ => Parse(batch), TaskScheduler.Default);
                foreach (var f in batch) _taskOf.TryAdd(f, previous);
                _tasks.Add(previous);
            }
        }
        finally
        {
            var first = _tasks.Count > 0 ? _tasks[0] : Task.CompletedTask;
            first.ContinueWith(_ => _firstScene.TrySetResult(), TaskScheduler.Default);
        }
    }

    private void Parse(List<string> files)
    {
        foreach (var file in files)
        {
            try
            {
                var doc = SvgDocument.Parse(SafeFile.ReadAllText(file, AssetFile.MaxTextBytes));
                // A small throwaway raster warms the drawing path too, not just the parser.
                doc.RenderInto(_scratch, 16, 16);
                _docs[file] = doc;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or System.Xml.XmlException)
            {
                // The texture store reads the file again and reports what is wrong with it.
            }
        }
    }

    /// <summary>Starts parsing the SVG files of the scene files' sprite assets, scene by scene.</summary>
    public static SvgWarmup Start(string contentRoot, params string[] sceneFiles) => new(contentRoot, sceneFiles);

    /// <summary>The SVG files each scene file names as sprite assets, without repeats, scene by scene.</summary>
    private static List<List<string>> ScanScenes(string contentRoot, string[] sceneFiles)
    {
        var seen = new HashSet<string>();
        var batches = new List<List<string>>();
        foreach (var scene in sceneFiles)
        {
            var path = Path.Combine(contentRoot, scene);
            var files = new List<string>();
            batches.Add(files);
            try
            {
                if (!File.Exists(path)) continue;
                foreach (Match m in SpriteAsset().Matches(SafeFile.ReadAllText(path, AssetFile.MaxTextBytes)))
                {
                    var svg = Path.Combine(contentRoot, m.Groups[1].Value + ".svg");
                    if (File.Exists(svg) && seen.Add(svg)) files.Add(svg);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The scene's own loading reports what is wrong with the file.
            }
        }
        return batches;
    }

    /// <summary>The parsed document of a file this warm-up covers (waiting for it if need be), else null.</summary>
    public SvgDocument? Take(string file)
    {
        try { _listed.Wait(); }
        catch (AggregateException) { return null; } // the caller parses the file itself
        if (!_taskOf.TryGetValue(file, out var task)) return null;
        task.Wait();
        return _docs.TryRemove(file, out var doc) ? doc : null;
    }

    /// <summary>Drops the parsed document of a file that changed since (waiting for its parse if need be).</summary>
    public void Forget(string file)
    {
        try { _listed.Wait(); }
        catch (AggregateException) { return; }
        if (_taskOf.TryGetValue(file, out var task)) task.Wait();
        if (_docs.TryRemove(file, out var doc)) doc.Dispose();
    }

    [GeneratedRegex("\"asset\"\\s*:\\s*\"(sprites/[^\"]+)\"")]
    private static partial Regex SpriteAsset();

    /// <summary>Done when the first scene's files are parsed (or failed).</summary>
    public Task FirstScene => _firstScene.Task;

    public void Dispose()
    {
        // Bounded: a game that ends early (a broken scene) must not wait long on art it will not draw.
        bool done;
        try { done = _listed.Wait(TimeSpan.FromSeconds(5)) && Task.WaitAll(_tasks.ToArray(), TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { done = true; }
        if (!done) return; // documents still being parsed are left to the process's end
        foreach (var d in _docs.Values) d.Dispose();
        _docs.Clear();
    }
}
