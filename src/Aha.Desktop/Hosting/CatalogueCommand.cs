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
        return 0;
    }

    private sealed class StandardErrorSink : ILogSink
    {
        public void Write(LogLevel level, string line) => Console.Error.WriteLine(Log.Prefix(level) + line);
    }
}
