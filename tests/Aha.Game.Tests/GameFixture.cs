using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Storage;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// A fresh process for one test: class-wide slots cleared, an in-memory store, a temporary
/// content folder, and the log captured instead of printed.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public readonly string ContentRoot = Directory.CreateTempSubdirectory("aha-game-").FullName;
    public readonly List<string> Lines = new();
    public readonly World World = new(1);

    public GameFixture()
    {
        DataParam.ResetForNewRun();
        DataController.instance = null;
        GameController.gameController = null;
        TestLv.instance = null;
        SoundController.instance = null;
        AdsController.instance = null;
        ListPop.instance = null;
        SpawnBlob.instance = null;
        SpawnBlob.done = false;
        DataController.FallbackRecord = new SaveData();
        DataController.CatalogueUrlOverride = null;
        DataController.StartLevelOverride = null;
        KeyValueStore.Current = KeyValueStore.InMemory();
        Assets.Store = new AssetStore(ContentRoot);
        Log.Enabled = true;
        Log.SetSinks();
        Log.LineWritten += Capture;
    }

    private void Capture(LogLevel level, string line)
    {
        lock (Lines) Lines.Add(line);
    }

    public void Write(string resourcePath, string text)
    {
        var file = Path.Combine(ContentRoot, resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A catalogue listing the template numbers in order.</summary>
    public static string Catalogue(string version, params int[] prefabs) =>
        GameJson.Write(new CreateLevel
        {
            version = version,
            info = prefabs.Select((p, i) => new InfoCreateLevel { level = i + 1, prefab = p }).ToList(),
        });

    /// <summary>A minimal level template: a root named Level N with a level controller.</summary>
    public void WriteLevel(int n) =>
        Write($"Level/Level{n}.json", $$"""{ "name": "Level{{n}}", "components": [ { "type": "LevelController" } ] }""");

    /// <summary>A data controller as a scene would make it: fields set before it is created.</summary>
    public DataController AddDataController(string url = "", bool enableDebug = true)
    {
        var template = new SceneObject("Data");
        var c = template.AddComponent<DataController>();
        c.enableDebug = enableDebug;
        c.urlLevelAndroid = url;
        return World.Instantiate(template).GetComponent<DataController>()!;
    }

    public void Steps(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public int Count(string line)
    {
        lock (Lines) return Lines.Count(l => l == line);
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        Log.SetSinks(new ConsoleSink());
        try { Directory.Delete(ContentRoot, recursive: true); } catch (IOException) { }
    }
}
