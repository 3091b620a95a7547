using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Fuzzing.Targets;

/// <summary>
/// Level templates and scenes as content authors ship them, loaded through the asset store the
/// game loads levels with. Either the load fails with a message that names the file, or what
/// loaded runs for a second of game time without a component throwing.
/// </summary>
public static class TemplateTarget
{
    private const int FuzzedNumber = 9999;
    private const string FuzzedPath = "Level/Level9999";
    private const string FuzzedScene = "scenes/Fuzz";

    // Made once per process, by whichever run of this target comes first.
    private static readonly Lazy<string> ScratchContent = new(MakeScratch);

    public static FuzzTarget Target() =>
        new("template", FuzzGen.Mutated([.. ShippedContent.Documents("Level"), .. ShippedContent.Documents("scenes")]), Check);

    public static void Check(FuzzCase c, FuzzOutcome outcome)
    {
        bool isScene = c.Source.StartsWith("scenes/", StringComparison.Ordinal);
        var root = ScratchContent.Value;
        var file = Path.Combine(root, (isScene ? FuzzedScene : FuzzedPath) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, c.Bytes);
        using var log = new LogTap();
        var store = new AssetStore(root);
        if (isScene) CheckScene(store, log, outcome);
        else CheckTemplate(store, log, outcome);
        var threw = log.Lines.FirstOrDefault(l => l.Contains(" threw ", StringComparison.Ordinal));
        PropertyFailed.Unless(threw is null, "what loaded failed while it ran: " + threw);
    }

    private static void CheckTemplate(AssetStore store, LogTap log, FuzzOutcome outcome)
    {
        SceneObject? loaded;
        try
        {
            loaded = store.Load<SceneObject>(FuzzedPath);
        }
        catch (ContentException e)
        {
            PropertyFailed.Unless(e.File == FuzzedPath + ".json" || e.Message.Contains(FuzzedPath, StringComparison.Ordinal),
                $"the error does not name the template's file: {e.Message}");
            outcome.Note("template refused");
            return;
        }
        PropertyFailed.Unless(loaded is not null, "a template file that exists loaded as nothing");
        outcome.Note("template loaded and played");
        // What the game does next: the game controller starts it as the catalogue's only level.
        WithGameState(store, () =>
        {
            DataParam.createLevel = new CreateLevel { info = [new InfoCreateLevel { level = 1, prefab = FuzzedNumber }] };
            var world = new World(1);
            new SceneObject("GameController", world).AddComponent<GameController>();
            RunOneSecond(world);
        });
    }

    private static void CheckScene(AssetStore store, LogTap log, FuzzOutcome outcome)
    {
        bool shown = false;
        WithGameState(store, () =>
        {
            var world = new World(1);
            world.Scenes.Store = store;
            world.Scenes.BuildList = [Path.GetFileName(FuzzedScene)];
            shown = world.Scenes.LoadNow(0);
            if (shown) RunOneSecond(world);
        });
        PropertyFailed.Unless(shown || log.Any(FuzzedScene + ".json"), "a scene that did not load left no line naming its file");
        var fault = log.Lines.FirstOrDefault(UnexpectedFault);
        PropertyFailed.Unless(fault is null, "the scene reader failed with an unexpected exception: " + fault);
        outcome.Note(shown ? "scene shown and run" : "scene refused");
    }

    private static void RunOneSecond(World world)
    {
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
    }

    /// <summary>Runs with the game's class-wide slots fresh and the assets read from the scratch content.</summary>
    private static void WithGameState(AssetStore store, Action run)
    {
        var saved = Assets.Store;
        try
        {
            FreshGame.Reset();
            Assets.Store = store;
            run();
        }
        finally
        {
            Assets.Store = saved;
            FreshGame.Reset();
        }
    }

    /// <summary>A line written when something other than a content error escaped the scene builder.</summary>
    private static bool UnexpectedFault(string line) =>
        line.Contains("Exception:", StringComparison.Ordinal) && !line.Contains("ContentException", StringComparison.Ordinal)
        && !line.Contains(" threw ", StringComparison.Ordinal);

    /// <summary>A copy of the content templates and scenes use, made once per process.</summary>
    private static string MakeScratch()
    {
        var root = ShippedContent.ScratchFolder("content");
        foreach (var folder in new[] { "sprites", "skeletons", "Level", "TextAsset", "fonts" })
            CopyFolder(Path.Combine(ShippedContent.Root, folder), Path.Combine(root, folder));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
        return root;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
