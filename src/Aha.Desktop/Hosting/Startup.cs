using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Logging;
using Aha.Engine.Platform;
using Aha.Engine.Storage;

namespace Aha.Desktop.Hosting;

/// <summary>What the program sets up before the window opens, in this order.</summary>
public sealed class Startup : IDisposable
{
    private Startup(string dataDir, string contentRoot, FileLogSink? logSink, KeyValueStore store, World world)
    {
        DataDir = dataDir;
        ContentRoot = contentRoot;
        LogSink = logSink;
        Store = store;
        World = world;
    }

    public string DataDir { get; }
    public string ContentRoot { get; }
    public FileLogSink? LogSink { get; }
    public KeyValueStore Store { get; }
    public World World { get; }

    /// <summary>The content folder the build copies next to the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static Startup Run(HostOptions options)
    {
        // Fixing the formatting culture hides the desktop's language, so that is read first.
        var systemLanguage = SystemLanguage.Detect();
        CultureSetup.UseEnUs();
        // The scene may switch the diagnostic log off; faults of the engine are still written.
        Log.AlwaysShowErrors = true;
        var dataDir = DataFolder.Resolve(options.DataDir);
        var sink = FileLogSink.TryCreate(dataDir);
        if (sink is not null) Log.AddSink(sink);
        Log.Info($"{AppInfo.ProductName} {AppInfo.Version} on {AppInfo.OsDescription}; data in {dataDir}");
        Log.Info($"desktop language: {systemLanguage ?? "none"}");

        var store = KeyValueStore.Open(dataDir);
        KeyValueStore.Current = store;

        var contentRoot = DefaultContentRoot;
        if (!Directory.Exists(contentRoot)) Log.Error($"content folder missing: {contentRoot}");
        Assets.Store = new AssetStore(contentRoot);
        Localization.Current = Localization.LoadFolder(Path.Combine(contentRoot, "localization"), new StoredLanguageMemory(store), systemLanguage);
        Localization.Current.InitializeIfNeeded();

        var world = new World();
        if (options.Seed is { } seed) world.Random = new Random(seed);
        return new Startup(dataDir, contentRoot, sink, store, world);
    }

    public void Dispose()
    {
        if (LogSink is null) return;
        Log.RemoveSink(LogSink);
        LogSink.Dispose();
    }
}
