using System.Text.Json;
using Aha.Engine.Core;
using Aha.Game.Scripts;
using Aha.Services;
using Aha.Services.Analytics;
using Aha.Services.Attribution;
using Aha.Services.Threading;

namespace Aha.Game.Tests.Analytics;

/// <summary>
/// One run of the game's analytics over a data folder that outlives it: the services installed
/// as the host does, the start-up component created as the loading scene does, and the main
/// thread pumped until the start-up pass is over.
/// </summary>
internal sealed class AnalyticsRun : IDisposable
{
    public const string PacingKey = "inter_pacing_seconds";

    public readonly GameFixture Game = new();
    public readonly string DataDir;
    private readonly bool _ownsDataDir;

    public AnalyticsRun(string? dataDir = null)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("aha-analytics-").FullName;
    }

    public string AnalyticsFile => Path.Combine(DataDir, AnalyticsService.FileName);
    public string AttributionFile => Path.Combine(DataDir, AttributionService.FileName);

    public AnalyticsStartup? Startup { get; private set; }

    /// <summary>Installs the services and creates the start-up component; its first run comes with the next frame.</summary>
    public AnalyticsStartup Begin(RemoteDefaultInfo[]? defaults = null, ServiceSettings? settings = null)
    {
        ServiceHub.Install((settings ?? new ServiceSettings()) with { DataDir = DataDir });
        var template = new SceneObject("EventController");
        template.AddComponent<AnalyticsStartup>().remoteDefault = defaults ?? [Default("30")];
        Startup = Game.World.Instantiate(template).GetComponent<AnalyticsStartup>()!;
        Game.World.Step(1f / 60f);
        return Startup;
    }

    /// <summary>Starts and waits until the dependency check has ended (events on, or off for good).</summary>
    public void StartAndWaitForCheck(RemoteDefaultInfo[]? defaults = null, ServiceSettings? settings = null)
    {
        var startup = Begin(defaults, settings);
        Assert.True(startup.startup!.Wait(TimeSpan.FromSeconds(30)), "the dependency check did not end");
    }

    /// <summary>Starts and pumps the main thread until the fetch has been handled, then until the service is idle.</summary>
    public void StartAndWaitForFetch(RemoteDefaultInfo[]? defaults = null, ServiceSettings? settings = null)
    {
        StartAndWaitForCheck(defaults, settings);
        PumpUntil(() => Game.Lines.Any(IsFetchOutcome));
        Assert.True(ServiceHub.RemoteConfig.WhenIdle().Wait(TimeSpan.FromSeconds(30)), "the remote configuration did not settle");
    }

    public static bool IsFetchOutcome(string line) =>
        line.StartsWith("======= fetch complete:", StringComparison.Ordinal) || line is "======= fetch fault" or "======= fetch cancel";

    public static RemoteDefaultInfo Default(string value, string key = PacingKey) => new() { key = key, value = value };

    /// <summary>Steps frames while the condition is false, waiting (with a generous bound) for work posted to the main thread.</summary>
    public void PumpUntil(Func<bool> done)
    {
        var queue = Game.World.GetSystem<MainThreadQueue>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!Lock(done))
        {
            var left = deadline - DateTime.UtcNow;
            Assert.True(left > TimeSpan.Zero && SpinWait.SpinUntil(() => queue.Pending > 0, left), "nothing came back to the main thread");
            Game.World.Step(1f / 60f);
        }
    }

    private bool Lock(Func<bool> done)
    {
        lock (Game.Lines) return done();
    }

    /// <summary>The lines of a record, each as "name key=value key=value".</summary>
    public static List<string> Events(string file)
    {
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Select(Describe).ToList();
    }

    public static string Describe(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.True(root.TryGetProperty("time", out var time) && time.TryGetDateTime(out _), "no time stamp: " + line);
        var parts = new List<string> { root.GetProperty("name").GetString()! };
        foreach (var p in root.GetProperty("parameters").EnumerateObject())
            parts.Add(p.Name + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText()));
        return string.Join(' ', parts);
    }

    public void Dispose()
    {
        Game.Dispose();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
