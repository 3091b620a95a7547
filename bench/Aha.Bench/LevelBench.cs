using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Runtime.CompilerServices;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Logging;
using Aha.Engine.Storage;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Bench;

/// <summary>
/// The real game on the real content, headless: how long each catalogue level takes to load
/// (the first time, with its files read and parsed, and again from the cache), then the frame
/// cost and allocations of the heaviest level in steady play and while an object is dragged.
/// </summary>
internal static class LevelBench
{
    private const float Step = 1f / 60f;
    private const int RepeatedLoads = 20;

    public static void Run()
    {
        var content = FindContent();
        if (content is null)
        {
            Console.WriteLine("level: no content folder found above " + AppContext.BaseDirectory);
            return;
        }
        // The world first: the services and the game state set below are its own.
        var world = new World(7);
        Log.SetSinks();
        KeyValueStore.Current = KeyValueStore.InMemory();
        Assets.Store = new AssetStore(content);
        Localization.Current = Localization.LoadFolder(Path.Combine(content, "localization"));
        DataController.CatalogueUrlOverride = $"http://127.0.0.1:{RefusedPort()}/levels.json";

        if (!world.Scenes.LoadNow(0) || !RunUntil(world, () => GameController.gameController?._level is not null, 60 * 30))
        {
            Console.WriteLine("level: the game scene did not show a level");
            return;
        }
        var gc = GameController.gameController!;
        var record = DataController.instance?.saveData ?? new SaveData();
        int count = DataParam.createLevel.info.Count;
        // A fresh cache, so that each template's first load below reads its files (the game scene's are read already).
        Assets.Store = new AssetStore(content);

        Console.WriteLine("level load: Restart() and the first frame of the new level, ms");
        Console.WriteLine($"{"position",10} {"template",10} {"first",10} {"again",10} {"objects",10}");
        int heaviest = 0, mostObjects = -1;
        for (int p = 0; p < count; p++)
        {
            record.currentLevel = p;
            // The first load of a template reads and parses its file; later ones copy the cached prototype.
            double first = TimeLoad(world, gc);
            var again = new double[RepeatedLoads];
            for (int i = 0; i < RepeatedLoads; i++) again[i] = TimeLoad(world, gc);
            Array.Sort(again);
            int objects = gc._level is { } level ? CountObjects(level) : 0;
            string template = gc._level?.Name.Replace("(Clone)", "") ?? "-";
            Console.WriteLine($"{p,10} {template,10} {first,10:0.000} {again[RepeatedLoads / 2],10:0.000} {objects,10}");
            if (objects > mostObjects)
            {
                mostObjects = objects;
                heaviest = p;
            }
        }
        Console.WriteLine();

        record.currentLevel = heaviest;
        TimeLoad(world, gc);
        var name = gc._level!.Name.Replace("(Clone)", "");
        Measure.Header($"level frame: the heaviest level, {name} ({mostObjects} objects)", "case");
        Measure.Row("steady", Measure.Frames(() => world.Step(Step)));

        DragRow(world, gc, "drag", DraggedObject(gc));

        // The level whose object draws a line logs a line of its own every frame of the drag:
        // measured with the log on and writing to its file, as a player's game does.
        int linePosition = DataParam.createLevel.info.FindIndex(e => e.prefab == 8);
        if (linePosition < 0) return;
        record.currentLevel = linePosition;
        TimeLoad(world, gc);
        var logDir = Path.Combine(Path.GetTempPath(), $"aha-bench-log-{Environment.ProcessId}");
        using (var sink = new FileLogSink(logDir))
        {
            Log.SetSinks(sink);
            bool wasOn = Log.Enabled;
            Log.Enabled = true;
            DragRow(world, gc, "line+log", LineObject(gc));
            Log.Enabled = wasOn;
            Log.SetSinks();
        }
        Console.WriteLine($"{"",10} ({File.ReadLines(Path.Combine(logDir, FileLogSink.FileName)).Count()} lines logged during the line drag)");
        Directory.Delete(logDir, recursive: true);
    }

    private static void DragRow(World world, GameController gc, string label, ObjectController? held)
    {
        if (held is null || ScreenPoints.Grip(world, held.Object) is not { } grip)
        {
            Console.WriteLine($"{label,10} (no such object on screen)");
            return;
        }
        world.Input.SetPointer(grip, true);
        world.Step(Step);
        int frame = 0;
        Measure.Row(label, Measure.Frames(() =>
        {
            // Small circles around the grip point, so the held object keeps moving.
            float a = frame++ * 0.05f;
            world.Input.SetPointer(grip + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 30f, true);
            world.Step(Step);
        }));
        world.Input.SetPointer(grip, false);
        world.Step(Step);
    }

    private static ObjectController? LineObject(GameController gc)
    {
        foreach (var o in gc.levelController?.objects ?? [])
            if (o is { Object.ActiveInHierarchy: true, typeObject: TypeObject.LINERENDER }) return o;
        return null;
    }

    private static double TimeLoad(World world, GameController gc)
    {
        long t0 = Stopwatch.GetTimestamp();
        gc.Restart();
        world.Step(Step);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static ObjectController? DraggedObject(GameController gc)
    {
        foreach (var o in gc.levelController?.objects ?? [])
            if (o is { Object.ActiveInHierarchy: true } && o.typeObject is not (TypeObject.CHAM or TypeObject.BONUS or TypeObject.TAPJUMP))
                return o;
        return null;
    }

    private static int CountObjects(SceneObject root)
    {
        int n = 1;
        foreach (var child in root.Children) n += CountObjects(child);
        return n;
    }

    private static bool RunUntil(World world, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) world.Step(Step);
        return done();
    }

    /// <summary>A local port nobody listens on: the catalogue download fails at once and the shipped one is used.</summary>
    private static int RefusedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>The repository's content folder, above the program or (for a build output elsewhere) above this source file.</summary>
    private static string? FindContent([CallerFilePath] string source = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(source) ?? "" })
            for (var dir = start.Length > 0 ? new DirectoryInfo(start) : null; dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Aha.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                    return Path.Combine(dir.FullName, "content");
        return null;
    }
}
