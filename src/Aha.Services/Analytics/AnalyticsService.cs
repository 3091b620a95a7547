using Aha.Services.Recording;

namespace Aha.Services.Analytics;

/// <summary>
/// Our analytics service: every event becomes one line of its record (analytics.jsonl in the
/// data folder). The dependency check reports the configured status from a worker thread.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly DependencyStatus _dependencies;

    public AnalyticsService(JsonLinesRecorder recorder, DependencyStatus dependencies = DependencyStatus.Available)
    {
        Recorder = recorder;
        _dependencies = dependencies;
    }

    public JsonLinesRecorder Recorder { get; }

    public AnalyticsApp DefaultApp { get; } = new("default");

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => _dependencies);

    public void LogEvent(string name) => Recorder.Record(name, _ => { });

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Recorder.Record(name, json =>
        {
            foreach (var p in parameters)
            {
                if (p.IsNumber) json.WriteNumber(p.Key, p.Number);
                else json.WriteString(p.Key, p.Text);
            }
        });
}
