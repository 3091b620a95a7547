using System.Text.Json;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Engine.Scenes;

/// <summary>
/// Scenes by index from the build list, read from "scenes/&lt;Name&gt;.json" in the asset store.
/// A change is applied in step 2 of a frame: the current scene is unloaded (survivors stay,
/// untouched), then the new scene's roots come in with their authored names; their first runs
/// follow in step 3 of the same frame. One request may be pending at a time.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private AssetStore? _store;
    private string[] _buildList = ["Loading", "Game"];
    private SceneLoadOperation? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>Where scene files are read from; by default the process's <see cref="Assets.Store"/>.</summary>
    public AssetStore Store
    {
        get => _store ?? Assets.Store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Scene names by index (scene 0 is the first one the host loads).</summary>
    public IReadOnlyList<string> BuildList
    {
        get => _buildList;
        set => _buildList = value?.ToArray() ?? throw new ArgumentNullException(nameof(value));
    }

    public int SceneCount => _buildList.Length;

    /// <summary>Index of the scene in place, or -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The request waiting to be applied, if any.</summary>
    public SceneLoadOperation? Pending => _pending;

    /// <summary>Raised after a new scene's objects are in the world (before their first runs).</summary>
    public event Action<SceneLoadOperation>? SceneLoaded;

    /// <summary>Raised when a requested scene cannot be loaded; the operation's <see cref="SceneLoadOperation.Error"/> says why.</summary>
    public event Action<SceneLoadOperation>? SceneLoadFailed;

    public int IndexOf(string name) => Array.IndexOf(_buildList, name);

    /// <summary>Starts reading scene <paramref name="index"/> and building its objects on a worker thread.</summary>
    public SceneLoadOperation LoadAsync(int index)
    {
        if (_pending is { } busy)
        {
            Log.Warning($"scene load of {index} ignored: {busy} is still pending");
            return busy;
        }
        var op = Prepare(index, out var file);
        if (op.IsDone) return op;
        var store = Store;
        op.Reading = Task.Run(() => Build(op, ReadAndParse(op, file!), store));
        _pending = op;
        return op;
    }

    public SceneLoadOperation LoadAsync(string name) => LoadAsync(IndexOrLog(name));

    /// <summary>
    /// Reads and switches to the scene at once (the first scene, tests). Inside a frame the
    /// switch waits for step 2 of the next one. False when the load failed or was ignored.
    /// </summary>
    public bool LoadNow(int index)
    {
        if (_pending is { } busy)
        {
            Log.Warning($"scene load of {index} ignored: {busy} is still pending");
            return false;
        }
        var op = Prepare(index, out var file);
        if (op.IsDone) return false;
        JsonDocument doc;
        try
        {
            doc = ReadAndParse(op, file!);
        }
        catch (ContentException e)
        {
            Fail(op, e.Message);
            return false;
        }
        var prepared = Build(op, doc, Store);
        if (_world.InFrame)
        {
            op.Reading = Task.FromResult(prepared);
            _pending = op;
            return true;
        }
        return Activate(op, prepared);
    }

    public bool LoadNow(string name) => LoadNow(IndexOrLog(name));

    /// <summary>
    /// The objects of scene file "scenes/NAME.json" of the store, outside any world (nothing of
    /// theirs runs), for tools that look at a scene; throws <see cref="ContentException"/> naming
    /// the file, the object and the field when it cannot be read.
    /// </summary>
    public static List<SceneObject> ReadScene(AssetStore store, string name)
    {
        var resource = "scenes/" + name;
        var file = store.FindFile(resource, ".json") ?? throw new ContentException(resource + ".json", null, null, "scene file not found");
        var display = store.DisplayName(file);
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, null, null, $"cannot read the file: {e.Message}", e);
        }
        using var doc = ContentJson.Parse(text, display);
        return ContentBuilder.BuildScene(doc.RootElement, display, store);
    }

    /// <summary>How long a deterministic run waits for a scene read before it lets the frame go on.</summary>
    private static readonly TimeSpan LoadWaitLimit = TimeSpan.FromSeconds(30);

    /// <summary>Frame step 2: applies a parsed, allowed request.</summary>
    internal void ApplyPending()
    {
        var op = _pending;
        if (op?.Reading is not { } reading) return;
        if (!reading.IsCompleted)
        {
            if (!_world.WaitsForLoads || !op.AllowSceneActivation) return;
            // A deterministic run: the read finishes before the frame goes on, however busy the machine.
            ((IAsyncResult)reading).AsyncWaitHandle.WaitOne(LoadWaitLimit);
            if (!reading.IsCompleted) return;
        }
        if (!reading.IsCompletedSuccessfully)
        {
            _pending = null;
            var e = reading.Exception?.InnerException;
            Fail(op, e is ContentException ce ? ce.Message : $"{op.DisplayName}: {e?.Message ?? "load cancelled"}");
            return;
        }
        if (!op.AllowSceneActivation) return;
        _pending = null;
        Activate(op, reading.Result);
    }

    private SceneLoadOperation Prepare(int index, out string? file)
    {
        file = null;
        var name = index >= 0 && index < _buildList.Length ? _buildList[index] : "";
        var op = new SceneLoadOperation(index, name);
        if (name.Length == 0)
        {
            Fail(op, $"there is no scene {index} (the build list has {_buildList.Length})");
            return op;
        }
        var resource = "scenes/" + name;
        op.DisplayName = resource + ".json";
        file = Store.FindFile(resource, ".json");
        if (file is null) Fail(op, $"{op.DisplayName}: scene file not found under {Store.Root}");
        else op.DisplayName = Store.DisplayName(file);
        return op;
    }

    private static JsonDocument ReadAndParse(SceneLoadOperation op, string file)
    {
        op.ReportProgress(0.1f);
        string text;
        try
        {
            text = SafeFile.ReadAllText(file, AssetFile.MaxTextBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(op.DisplayName, null, null, $"cannot read the file: {e.Message}", e);
        }
        op.ReportProgress(0.5f);
        return ContentJson.Parse(text, op.DisplayName);
    }

    /// <summary>The scene's objects, outside any world; a fault in them is kept for the switch to report.</summary>
    private static PreparedScene Build(SceneLoadOperation op, JsonDocument doc, AssetStore store)
    {
        try
        {
            var roots = ContentBuilder.BuildScene(doc.RootElement, op.DisplayName, store);
            op.ReportProgress(SceneLoadOperation.ReadyProgress);
            return PreparedScene.Built(roots);
        }
        catch (ContentException e)
        {
            return PreparedScene.Failed(e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return PreparedScene.Failed($"{op.DisplayName}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            doc.Dispose();
        }
    }

    private bool Activate(SceneLoadOperation op, PreparedScene prepared)
    {
        if (prepared.Roots is not { } roots)
        {
            Fail(op, prepared.Error ?? $"{op.DisplayName}: no objects");
            return false;
        }
        _world.UnloadScene();
        ActiveSceneIndex = op.SceneIndex;
        ActiveSceneName = op.SceneName;
        _world.AdoptScene(roots);
        op.Finish(null);
        SceneLoaded?.Invoke(op);
        return true;
    }

    private int IndexOrLog(string name)
    {
        int index = IndexOf(name);
        if (index < 0) Log.Error($"scene '{name}' is not in the build list ({string.Join(", ", _buildList)})");
        return index;
    }

    private void Fail(SceneLoadOperation op, string message)
    {
        Log.Fault($"scene {op.SceneIndex} '{op.SceneName}' not loaded, the current scene stays: {message}");
        op.Finish(message);
        SceneLoadFailed?.Invoke(op);
    }
}
