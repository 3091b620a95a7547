using Aha.Services.Ads;
using Aha.Services.Revenue;

namespace Aha.Game.Scripts;

/// <summary>Every paid impression is reported twice: as an analytics event and as a revenue record.</summary>
public sealed partial class AdsController
{
    /// <summary>The ad mediation service, as the analytics event names it.</summary>
    public const string AdPlatformName = "Aha House Ads";

    /// <summary>The mediation product, as the revenue record names it.</summary>
    public const string MediationPlatformName = "houseads";

    public const string Currency = "USD";

    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData)
    {
        double revenue = impressionData.Revenue;
        AdImpressionParameter[] parameters =
        [
            AdImpressionParameter.Of("ad_platform", AdPlatformName),
            AdImpressionParameter.Of("ad_source", impressionData.NetworkName),
            AdImpressionParameter.Of("ad_unit_name", impressionData.AdUnitIdentifier),
            AdImpressionParameter.Of("ad_format", impressionData.AdFormat),
            AdImpressionParameter.Of("value", revenue),
            AdImpressionParameter.Of("currency", Currency),
        ];
        AdImpressionAnalytics.Current.LogEvent("ad_impression", parameters);
    }

    public void OnAdRevenuePaidForRevenueTracker(string adUnitId, AdInfo impressionData)
    {
        RevenueAnalytics.Current.TrackAdImpression(new AdImpressionRecord
        {
            AdPlatform = impressionData.NetworkName,
            MediationPlatform = MediationPlatformName,
            AdAppId = appIdTemp,
            AdId = impressionData.AdUnitIdentifier,
            AdType = GetAdType(impressionData.AdFormat),
            AdEcpm = impressionData.Revenue * 1000.0,
            CurrencyType = Currency,
            IsRendered = true,
        });
    }

    /// <summary>The revenue service's number for a format name (exact, case-sensitive); 0 for anything else.</summary>
    public static int GetAdType(string format) => format switch
    {
        "BANNER" => 5,
        "INTER" => 3,
        "APP_OPEN" => 2,
        "REWARDED" => 1,
        "MREC" => 10,
        _ => 0,
    };
}
