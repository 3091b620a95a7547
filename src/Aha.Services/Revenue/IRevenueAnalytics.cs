using System.Text.Json.Serialization;

namespace Aha.Services.Revenue;

/// <summary>The revenue analytics service as the game uses it.</summary>
public interface IRevenueAnalytics
{
    void PreInit(string appKey);

    /// <summary>Starts the service; it calls the configuration's init-completed callback once it has started.</summary>
    void Init(string appKey, RevenueAnalyticsConfig config);

    /// <summary>Properties added to every record from now on.</summary>
    void SetGlobalProperties(IReadOnlyDictionary<string, object> properties);

    /// <summary>Fire-and-forget; accepted before the service has started too.</summary>
    void TrackAdImpression(AdImpressionRecord record);
}

/// <summary>How the revenue analytics service is started.</summary>
public sealed class RevenueAnalyticsConfig
{
    public bool LogEnabled { get; init; }
    public bool DebugMode { get; init; }
    public bool ConsentRequired { get; init; }
    public bool LimitTracking { get; init; }
    public bool ChildDirected { get; init; }
    public int AuthorizationWaitSeconds { get; init; }
    public string? OtherAppId { get; init; }
    public Action<IReadOnlyDictionary<string, string>>? AttributionCallback { get; init; }
    public Action<int>? InitCompleted { get; init; }
}

/// <summary>One paid ad impression, as the revenue analytics service records it.</summary>
public sealed record AdImpressionRecord
{
    [JsonPropertyName("ad_platform")] public string AdPlatform { get; init; } = "";
    [JsonPropertyName("mediation_platform")] public string MediationPlatform { get; init; } = "";
    [JsonPropertyName("ad_appid")] public string AdAppId { get; init; } = "";
    [JsonPropertyName("ad_id")] public string AdId { get; init; } = "";
    [JsonPropertyName("ad_type")] public int AdType { get; init; }
    [JsonPropertyName("ad_ecpm")] public double AdEcpm { get; init; }
    [JsonPropertyName("currency_type")] public string CurrencyType { get; init; } = "";
    [JsonPropertyName("is_rendered")] public bool IsRendered { get; init; }
    [JsonPropertyName("customProperties")] public IReadOnlyDictionary<string, object>? CustomProperties { get; init; }
    [JsonPropertyName("checkId")] public string? CheckId { get; init; }
}
