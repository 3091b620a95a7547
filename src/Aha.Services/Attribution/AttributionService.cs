using Aha.Services.Recording;

namespace Aha.Services.Attribution;

/// <summary>Our attribution service: every event becomes one line of attribution.jsonl in the data folder.</summary>
public sealed class AttributionService : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    public AttributionService(JsonLinesRecorder recorder) => Recorder = recorder;

    public JsonLinesRecorder Recorder { get; }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Recorder.Record(name, json =>
        {
            foreach (var (key, value) in values) json.WriteString(key, value);
        });
}
