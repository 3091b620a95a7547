using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Game.Scripts;

namespace Aha.Desktop.Hosting;

/// <summary>
/// --generate-catalogue N for level authors: the shipped catalogue extended to N levels, printed
/// on standard output (the log lines go to standard error), without opening a window.
/// </summary>
public static class CatalogueCommand
{
    public static int Run(int totalLevel, TextWriter output, string contentRoot)
    {
        Log.SetSinks(new StandardErrorSink());
        Assets.Store = new AssetStore(contentRoot);
        var world = new World();
        var generator = new SceneObject("CreateJsonForLevel", world).AddComponent<CreateJsonForLevel>();
        generator.totalLevel = totalLevel;
        generator.CreateLevel();
        output.WriteLine(generator.tempCreateLevel);
        WarnOfMissingTemplates(generator.createLevel);
        return 0;
    }

    /// <summary>
    /// One warning on standard error for each position whose template is not in the content
    /// folder: the game would skip that level. The printed catalogue stays as it is.
    /// </summary>
    private static void WarnOfMissingTemplates(CreateLevel catalogue)
    {
        for (int i = 0; i < catalogue.info.Count; i++)
        {
            int template = catalogue.info[i].prefab;
            string path = GameController.TemplatePathPrefix + template;
            if (!Assets.Store.Exists(typeof(SceneObject), path))
                Log.Warning($"position {i + 1} plays template {template}, which does not exist ({path}.json is not in the content folder)");
        }
    }

    private sealed class StandardErrorSink : ILogSink
    {
        public void Write(LogLevel level, string line) => Console.Error.WriteLine(Log.Prefix(level) + line);
    }
}
