using Aha.Services.Revenue;

namespace Aha.Services.Ads;

/// <summary>One parameter of an analytics event: a key with a text or a number.</summary>
public readonly record struct AdImpressionParameter(string Key, string? Text, double? Number)
{
    public static AdImpressionParameter Of(string key, string text) => new(key, text, null);
    public static AdImpressionParameter Of(string key, double number) => new(key, null, number);
}

/// <summary>The part of the analytics service the ad-impression report needs: an event by name with its parameters, fire-and-forget.</summary>
public interface IAdImpressionAnalytics
{
    void LogEvent(string name, IReadOnlyList<AdImpressionParameter> parameters);
}

/// <summary>Writes each event as one line of analytics.jsonl (or keeps it in memory only), in the order it was logged.</summary>
public sealed class JsonLinesAdImpressionAnalytics(string? path = null) : IAdImpressionAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile _file = new(path);
    private readonly List<(string Name, IReadOnlyList<AdImpressionParameter> Parameters)> _events = new();

    public IReadOnlyList<(string Name, IReadOnlyList<AdImpressionParameter> Parameters)> Events => _events;

    public void LogEvent(string name, IReadOnlyList<AdImpressionParameter> parameters)
    {
        _events.Add((name, parameters));
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in parameters) values[p.Key] = p.Text is not null ? p.Text : p.Number;
        _file.Append(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
            ["parameters"] = values,
        });
    }
}

/// <summary>Where the ad-impression event goes: by default the analytics service of <see cref="ServiceHub"/>.</summary>
public static class AdImpressionAnalytics
{
    private sealed class Slot
    {
        public IAdImpressionAnalytics Value = new ServiceHubAdImpressions();
    }

    [Aha.Engine.Core.ProcessWide("serves only code that runs while no world does")]
    private static readonly Slot Outside = new();

    private static Slot Here => Aha.Engine.Core.World.Running?.GetState<Slot>() ?? Outside;

    /// <summary>The running world's: two worlds side by side report apart.</summary>
    public static IAdImpressionAnalytics Current
    {
        get => Here.Value;
        set => Here.Value = value;
    }
}

/// <summary>The ad-impression event through the analytics service in use, so analytics.jsonl has one writer and one shape.</summary>
public sealed class ServiceHubAdImpressions : IAdImpressionAnalytics
{
    public void LogEvent(string name, IReadOnlyList<AdImpressionParameter> parameters)
    {
        var converted = new Analytics.AnalyticsParameter[parameters.Count];
        for (int i = 0; i < converted.Length; i++)
        {
            var p = parameters[i];
            converted[i] = p.Number is { } n ? new Analytics.AnalyticsParameter(p.Key, n) : new Analytics.AnalyticsParameter(p.Key, p.Text ?? "");
        }
        ServiceHub.Analytics.LogEvent(name, converted);
    }
}
