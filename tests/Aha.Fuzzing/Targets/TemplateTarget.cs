using Aha.Engine.Content;
using Aha.Engine.Core;

namespace Aha.Fuzzing.Targets;

/// <summary>
/// Level templates and scenes as content authors ship them, loaded through the asset store the
/// game loads levels with. Either a template comes back or the load fails with a message that
/// names the file; the rest of the content stays loadable.
/// </summary>
public static class TemplateTarget
{
    private const string FuzzedPath = "Level/LevelFuzz";
    private const string FuzzedScene = "scenes/Fuzz";

    public static FuzzTarget Target() =>
        new("template", FuzzGen.Mutated([.. ShippedContent.Documents("Level"), .. ShippedContent.Documents("scenes")]), Check);

    private static string? _scratch;

    /// <summary>A copy of the content the templates need (sprites, skeletons), made once per process.</summary>
    private static string Scratch()
    {
        if (_scratch is not null) return _scratch;
        var root = ShippedContent.ScratchFolder("content");
        foreach (var folder in new[] { "sprites", "skeletons", "Level" })
            CopyFolder(Path.Combine(ShippedContent.Root, folder), Path.Combine(root, folder));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
        return _scratch = root;
    }

    public static void Check(FuzzCase c, FuzzOutcome outcome)
    {
        var root = Scratch();
        bool isScene = c.Source.StartsWith("scenes/", StringComparison.Ordinal);
        var file = Path.Combine(root, (isScene ? FuzzedScene : FuzzedPath) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, c.Bytes);
        using var log = new LogTap();
        var store = new AssetStore(root);
        SceneObject? loaded = null;
        try
        {
            if (isScene)
            {
                // A scene has its own reader: load it through a world's scene list.
                var world = new World(1);
                world.Scenes.Store = store;
                world.Scenes.BuildList = ["Fuzz"];
                bool shown;
                try { shown = world.Scenes.LoadNow(0); }
                finally { GameState.Reset(); }
                PropertyFailed.Unless(shown || log.Any(FuzzedScene + ".json"), "a scene that did not load left no line naming its file");
                PropertyFailed.Unless(!log.Lines.Any(UnexpectedFault), "the scene reader failed with an unexpected exception: " + log.Lines.First(UnexpectedFault));
                return;
            }
            loaded = store.Load<SceneObject>(FuzzedPath);
        }
        catch (ContentException e)
        {
            PropertyFailed.Unless(e.File == "Level/LevelFuzz.json" || e.Message.Contains("LevelFuzz", StringComparison.Ordinal),
                $"the error does not name the template's file: {e.Message}");
            return;
        }
        PropertyFailed.Unless(loaded is not null, "a template file that exists loaded as nothing");
        // What the game does next with a loaded template: an instance in the world.
        var instance = new World(1).Instantiate(loaded!);
        PropertyFailed.Unless(instance is not null, "the template could not be instantiated");
    }

    /// <summary>A line written when something other than a content error escaped the scene builder.</summary>
    private static bool UnexpectedFault(string line) =>
        line.Contains("Exception:", StringComparison.Ordinal) && !line.Contains("ContentException", StringComparison.Ordinal);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
