using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Storage;
using Aha.Game.Scripts;
using Aha.Services;
using Aha.Services.Ads;
using Aha.Services.Revenue;

namespace Aha.Game.Tests;

/// <summary>
/// A fresh process for one test: a new world (so fresh class-wide state), an in-memory store, a
/// temporary content folder, and the log captured instead of printed.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public readonly string ContentRoot = Directory.CreateTempSubdirectory("aha-game-").FullName;
    public readonly List<string> Lines = new();
    public readonly World World = new(1);

    public GameFixture()
    {
        // The new world above starts the game's class-wide state afresh and owns the services
        // set here, so tests running side by side keep to their own.
        World.WaitsForLoads = true;
        // No ads unless a test asks for them: a scene test must not meet an app-open ad by chance.
        AdMediation.Factory = _ => new OfflineAdMediation();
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

    /// <summary>
    /// Steps until the condition holds or <paramref name="seconds"/> of the world's own time have
    /// passed (its clock, not the wall's, and not stopped by a time scale of 0); true when it held.
    /// Each frame runs <paramref name="beforeFrame"/> first (an autoplayer's input).
    /// </summary>
    public bool StepUntil(Func<bool> condition, double seconds, float dt = 1f / 60f, Action? beforeFrame = null)
    {
        double end = World.Clock.RealTime + seconds;
        while (!condition())
        {
            if (World.Clock.RealTime >= end) return false;
            beforeFrame?.Invoke();
            World.Step(dt);
        }
        return true;
    }

    /// <summary>Steps until the condition holds, failing past <paramref name="maxSeconds"/> of game time; returns the game time it took.</summary>
    public float StepsUntil(Func<bool> condition, float dt, float maxSeconds = 20f)
    {
        float t = 0;
        while (!condition())
        {
            Assert.True(t < maxSeconds, "condition not reached in time");
            Steps(1, dt);
            t += dt;
        }
        return t;
    }

    public int Count(string line)
    {
        lock (Lines) return Lines.Count(l => l == line);
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        try { Directory.Delete(ContentRoot, recursive: true); } catch (IOException) { }
    }
}
