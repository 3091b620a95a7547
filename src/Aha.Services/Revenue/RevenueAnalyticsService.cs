using Aha.Engine.Logging;

namespace Aha.Services.Revenue;

/// <summary>
/// Our revenue analytics service: it keeps every ad impression it is given, with the global
/// properties in force, and writes each as one line of revenue.jsonl in the data folder.
/// Impressions handed over before it has started are kept like the others.
/// </summary>
public sealed class RevenueAnalyticsService : IRevenueAnalytics
{
    public const string FileName = "revenue.jsonl";
    public const int StartedCode = 0;

    private readonly JsonLinesFile _file;
    private readonly List<AdImpressionRecord> _records = new();
    private Dictionary<string, object> _global = new(StringComparer.Ordinal);

    /// <param name="path">The file to write; null keeps the records in memory only.</param>
    public RevenueAnalyticsService(string? path = null) => _file = new JsonLinesFile(path);

    public string AppKey { get; private set; } = "";
    public bool PreInitialized { get; private set; }
    public bool Started { get; private set; }
    public RevenueAnalyticsConfig? Config { get; private set; }
    public IReadOnlyDictionary<string, object> GlobalProperties => _global;
    public IReadOnlyList<AdImpressionRecord> Records => _records;

    public void PreInit(string appKey)
    {
        AppKey = appKey ?? "";
        PreInitialized = true;
    }

    public void Init(string appKey, RevenueAnalyticsConfig config)
    {
        if (!PreInitialized) Log.Warning("revenue analytics: initialised without pre-initialising");
        AppKey = appKey ?? "";
        Config = config;
        Started = true;
        config.InitCompleted?.Invoke(StartedCode);
    }

    public void SetGlobalProperties(IReadOnlyDictionary<string, object> properties) =>
        _global = new Dictionary<string, object>(properties, StringComparer.Ordinal);

    public void TrackAdImpression(AdImpressionRecord record)
    {
        _records.Add(record);
        _file.Append(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["app_key"] = AppKey,
            ["started"] = Started,
            ["global"] = _global.Count > 0 ? _global : null,
            ["ad_platform"] = record.AdPlatform,
            ["mediation_platform"] = record.MediationPlatform,
            ["ad_appid"] = record.AdAppId,
            ["ad_id"] = record.AdId,
            ["ad_type"] = record.AdType,
            ["ad_ecpm"] = record.AdEcpm,
            ["currency_type"] = record.CurrencyType,
            ["is_rendered"] = record.IsRendered,
            ["customProperties"] = record.CustomProperties,
            ["checkId"] = record.CheckId,
        });
    }
}

/// <summary>The revenue analytics service in use. The host points it at the data folder; until then records stay in memory.</summary>
public static class RevenueAnalytics
{
    private sealed class Slot
    {
        public IRevenueAnalytics Value = new RevenueAnalyticsService();
    }

    [Aha.Engine.Core.ProcessWide("serves only code that runs while no world does")]
    private static readonly Slot Outside = new();

    private static Slot Here => Aha.Engine.Core.World.Running?.GetState<Slot>() ?? Outside;

    /// <summary>The running world's.</summary>
    public static IRevenueAnalytics Current
    {
        get => Here.Value;
        set => Here.Value = value;
    }
}
