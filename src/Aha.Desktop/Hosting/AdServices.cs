using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;
using Aha.Services.Ads;
using Aha.Services.Revenue;

namespace Aha.Desktop.Hosting;

/// <summary>
/// The advertising services of a run: the house ads (tuned by house-ads.json in the data folder,
/// seeded by --seed), the ad-impression and revenue records in the data folder, and the
/// --no-house-ads switch, which turns ads off for the run and serves none at all.
/// </summary>
public static class AdServices
{
    public static void Install(HostOptions options, string dataDir)
    {
        // Impressions join the other analytics events in analytics.jsonl, through the one writer.
        AdImpressionAnalytics.Current = new ServiceHubAdImpressions();
        RevenueAnalytics.Current = new RevenueAnalyticsService(Path.Combine(dataDir, RevenueAnalyticsService.FileName));
        if (options.NoHouseAds)
        {
            // The developer switch alone would still let app-open ads through.
            TestLv.TurnOffAdsOverride = true;
            AdMediation.Factory = _ => new OfflineAdMediation();
            Log.Info("house ads are off for this run");
            return;
        }
        var settings = HouseAdSettings.Load(Path.Combine(dataDir, HouseAdSettings.FileName));
        if (options.Seed is { } seed) settings.Seed = seed;
        AdMediation.Factory = (World world) => HouseAds.Create(world, settings);
    }
}
