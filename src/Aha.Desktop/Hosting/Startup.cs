using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Logging;
using Aha.Engine.Platform;
using Aha.Engine.Storage;
using Aha.Services;

namespace Aha.Desktop.Hosting;

/// <summary>What the program sets up before the window opens, in this order.</summary>
public sealed class Startup : IDisposable
{
    private Startup(string dataDir, string contentRoot, FileLogSink? logSink, DataFolderLock? folderLock, KeyValueStore store, World world)
    {
        DataDir = dataDir;
        ContentRoot = contentRoot;
        LogSink = logSink;
        FolderLock = folderLock;
        Store = store;
        World = world;
    }

    public string DataDir { get; }
    public string ContentRoot { get; }
    public FileLogSink? LogSink { get; }

    /// <summary>This game's hold on the data folder; null when another copy has it or it cannot be taken (this one then saves nothing).</summary>
    public DataFolderLock? FolderLock { get; }
    public KeyValueStore Store { get; }
    public World World { get; }

    /// <summary>The content folder the build copies next to the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content folder a run reads: the one beside the executable, or with --watch the one the
    /// makers edit (the repository's content/ when the game runs from a build inside it).
    /// </summary>
    public static string ContentRootFor(HostOptions options) => options.Watch ? Makers.MakersContent.Folder() : DefaultContentRoot;

    /// <summary>
    /// As <see cref="Run"/>, on a worker while the caller goes on (the window comes up meanwhile);
    /// <see cref="Pending.Wait"/> hands the result, its world included, to the waiting thread.
    /// </summary>
    public static Pending Begin(HostOptions options) => new(Task.Run(() => Run(options)));

    /// <summary>A start-up under way on a worker.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly Task<Startup> _task;

        internal Pending(Task<Startup> task) => _task = task;

        /// <summary>
        /// The finished start-up (waiting for it), its world made the calling thread's and the
        /// formatting culture fixed there too; throws what the set-up threw.
        /// </summary>
        public Startup Wait()
        {
            var startup = _task.GetAwaiter().GetResult();
            startup.World.EnterHere();
            CultureSetup.UseEnUs();
            return startup;
        }

        public void Dispose()
        {
            // The lock, the log and the services are let go as after Run, once the set-up is done.
            try { _task.Wait(); }
            catch (AggregateException) { return; }
            _task.Result.Dispose();
        }
    }

    public static Startup Run(HostOptions options)
    {
        // Fixing the formatting culture hides the desktop's language, so that is read first.
        var systemLanguage = SystemLanguage.Detect();
        CultureSetup.UseEnUs();
        // The world first: the log, the store, the assets and the language set below are its own.
        var world = new World();
        if (options.Seed is { } seed) world.Random = new Random(seed);
        // The scene may switch the diagnostic log off; faults of the engine are still written.
        Log.AlwaysShowErrors = true;
        // The terminal shows the start line and faults; game.log gets everything.
        Log.SetSinks(new ConsoleSink { EchoAll = options.Verbose });
        var dataDir = DataFolder.Resolve(options.DataDir);
        // Taken before the log starts, so that a second copy does not move the first one's log
        // aside; without the lock another copy may be running, so the log is appended to.
        var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockFailure, out var lockWhy);
        var sink = FileLogSink.TryCreate(dataDir, newRun: folderLock is not null);
        if (sink is not null) Log.AddSink(sink);
        AppInfo.Version = BuildVersion.Current;
        Log.Notice($"{AppInfo.ProductName} {AppInfo.Version} on {AppInfo.OsDescription}; data in {dataDir}");

        ServiceHub.Install(new ServiceSettings { DataDir = dataDir, RemoteConfigUrl = options.RemoteConfigUrl ?? "" });
        Log.Info($"desktop language: {systemLanguage ?? "none"}");

        var store = KeyValueStore.Open(dataDir);
        // Saving without the lock could overwrite a running copy's progress, whatever kept it from being taken.
        switch (lockFailure)
        {
            case DataFolderLock.Failure.InUse:
                Log.Fault($"another copy of the game is using the data folder {dataDir}; this one will not save progress");
                store.RefuseSaves(StoreProblem.InUse);
                break;
            case DataFolderLock.Failure.CannotLock:
                Log.Fault($"the data folder {dataDir} cannot be locked ({lockWhy}); this copy will not save progress");
                store.RefuseSaves(StoreProblem.CannotLock);
                break;
        }
        KeyValueStore.Current = store;

        var contentRoot = ContentRootFor(options);
        if (!Directory.Exists(contentRoot)) Log.Fault($"content folder missing: {contentRoot}");
        Assets.Store = new AssetStore(contentRoot);
        Localization.Current = Localization.LoadFolder(Path.Combine(contentRoot, "localization"), new StoredLanguageMemory(store), systemLanguage);
        Localization.Current.InitializeIfNeeded();

        AdServices.Install(options, dataDir);
        return new Startup(dataDir, contentRoot, sink, folderLock, store, world);
    }

    public void Dispose()
    {
        // A fetch-and-activate still under way at exit is given a moment to keep its values.
        ServiceHub.RemoteConfig.WhenIdle().Wait(TimeSpan.FromSeconds(2));
        ServiceHub.Reset();
        if (LogSink is not null)
        {
            Log.RemoveSink(LogSink);
            LogSink.Dispose();
        }
        FolderLock?.Dispose();
    }
}
