/*
 * Follows a paid impression from the mediation's revenue event through AdsController to the
 * analytics and revenue services, and separately checks the file that RevenueAnalyticsService
 * writes. Reports implements both service interfaces and notes their calls in one shared list, so
 * the tests can check the order across services as well as the content. Reports.Install takes over
 * both static Current slots, and the tests call it once the AdsRig exists and before they raise
 * any event.
 */
using Aha.Engine.Logging;
using Aha.Game.Scripts;
using Aha.Services.Ads;
using Aha.Services.Revenue;

namespace Aha.Game.Tests.Ads;

public class RevenueReportTests
{
    /// <summary>Records the analytics events and revenue records in one sequence, with the log lines between them.</summary>
    private sealed class Reports : IAdImpressionAnalytics, IRevenueAnalytics
    {
        /// <summary>
        /// Both callbacks add to this one list; with a list for each service the order between them
        /// could not be seen.
        /// </summary>
        public readonly List<string> Sequence = new();
        public readonly List<IReadOnlyList<AdImpressionParameter>> Events = new();
        public readonly List<AdImpressionRecord> Records = new();

        public void LogEvent(string name, IReadOnlyList<AdImpressionParameter> parameters)
        {
            Sequence.Add("event " + name);
            Events.Add(parameters);
        }

        public void TrackAdImpression(AdImpressionRecord record)
        {
            Sequence.Add("record");
            Records.Add(record);
        }

        /// <summary>A new recorder in place of both services.</summary>
        public static Reports Install()
        {
            var reports = new Reports();
            AdImpressionAnalytics.Current = reports;
            RevenueAnalytics.Current = reports;
            return reports;
        }

        /// <summary>
        /// The start-up calls do nothing and leave no entry in Sequence, so the tests compare
        /// impressions only.
        /// </summary>
        public void PreInit(string appKey) { }
        public void Init(string appKey, RevenueAnalyticsConfig config) { }
        public void SetGlobalProperties(IReadOnlyDictionary<string, object> properties) { }
    }

    [Fact]
    public void A_paid_rewarded_impression_is_reported_to_analytics_then_to_revenue_with_its_values()
    {
        using var rig = new AdsRig();
        var reports = Reports.Install();
        var info = new AdInfo(AdsController.RewardedAdUnitId, "REWARDED", "House", 0.0125);
        rig.Sdk.Rewarded.RaiseRevenuePaid(AdsController.RewardedAdUnitId, info);

        Assert.Equal(["event ad_impression", "record"], reports.Sequence);
        var p = reports.Events[0];
        // The order of the keys is part of the check, and the lines below rely on it when they
        // pick parameters by position.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], p.Select(x => x.Key));
        Assert.Equal(AdsController.AdPlatformName, p[0].Text);
        Assert.Equal("House", p[1].Text);
        Assert.Equal(AdsController.RewardedAdUnitId, p[2].Text);
        Assert.Equal("REWARDED", p[3].Text);
        // The revenue travels as a number, while the other five parameters are read as text.
        Assert.Equal(0.0125, p[4].Number);
        Assert.Equal("USD", p[5].Text);

        var r = reports.Records[0];
        Assert.Equal("House", r.AdPlatform);
        Assert.Equal(AdsController.MediationPlatformName, r.MediationPlatform);
        Assert.Equal("the-key", r.AdAppId);
        Assert.Equal(AdsController.RewardedAdUnitId, r.AdId);
        Assert.Equal(1, r.AdType);
        // The record holds revenue per thousand impressions, not per impression: 0.0125 × 1000 =
        // 12.5. Comparing to nine decimals allows for floating-point rounding.
        Assert.Equal(12.5, r.AdEcpm, 9);
        Assert.Equal("USD", r.CurrencyType);
        Assert.True(r.IsRendered);
        Assert.Null(r.CustomProperties);
        Assert.Null(r.CheckId);
    }

    [Fact]
    public void Every_format_reports_each_paid_impression_exactly_once_each_way_and_a_banner_logs_first()
    {
        using var rig = new AdsRig();
        var reports = Reports.Install();
        // Puts the banner's log line into the same sequence as the reports, which makes its place
        // among them visible; other lines are ignored.
        void OnLine(LogLevel level, string line) { if (line == "Banner ad revenue paid") reports.Sequence.Add("log"); }
        Log.LineWritten += OnLine;
        try
        {
            var s = rig.Sdk;
            s.Banner.RaiseRevenuePaid("b", FakeAdMediation.Info("BANNER"));
            // The banner is raised first, while the sequence is still empty, so the whole list can
            // be compared.
            Assert.Equal(["log", "event ad_impression", "record"], reports.Sequence);
            s.Interstitial.RaiseRevenuePaid("i", FakeAdMediation.Info("INTER"));
            s.AppOpen.RaiseRevenuePaid("a", FakeAdMediation.Info("APP_OPEN"));
            s.MRec.RaiseRevenuePaid("m", FakeAdMediation.Info("MREC"));
            s.Rewarded.RaiseRevenuePaid("r", FakeAdMediation.Info("Rewarded"));
        }
        finally
        {
            // The event is static, so a handler left behind would go on receiving lines after this
            // test, even when an assertion has failed.
            Log.LineWritten -= OnLine;
        }
        // In the order raised: banner 5, interstitial 3, app open 2, MREC 10. The last is 0
        // because its format is spelled "Rewarded", while "REWARDED" gives 1 in the test above.
        Assert.Equal([5, 3, 2, 10, 0], reports.Records.Select(r => r.AdType));
        Assert.Equal(5, reports.Events.Count);
        // The analytics event carries the format name as the service gave it.
        Assert.Equal("Rewarded", reports.Events[4][3].Text);
    }

    [Fact]
    public void The_revenue_service_writes_each_impression_as_a_line_of_its_file_before_and_after_it_starts()
    {
        var folder = Directory.CreateTempSubdirectory("aha-revenue-").FullName;
        try
        {
            var path = Path.Combine(folder, RevenueAnalyticsService.FileName);
            var service = new RevenueAnalyticsService(path);
            // Tracked before PreInit and Init: the line must be written all the same, marked as
            // not started.
            service.TrackAdImpression(new AdImpressionRecord { AdId = "early", AdType = 3, AdEcpm = 12, CurrencyType = "USD", IsRendered = true });
            // Keeps -1 if InitCompleted does not run. Nothing waits for the callback, so it must
            // have run by the time the code is compared.
            int code = -1;
            service.PreInit("k");
            service.Init("k", new RevenueAnalyticsConfig { LogEnabled = true, InitCompleted = c => code = c });
            service.TrackAdImpression(new AdImpressionRecord { AdId = "late", AdType = 1, AdEcpm = 12.5, CurrencyType = "USD", IsRendered = true });
            Assert.Equal(RevenueAnalyticsService.StartedCode, code);

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // Each line is a complete JSON object of its own, so the file is parsed line by line,
            // in the order of the calls.
            using var first = System.Text.Json.JsonDocument.Parse(lines[0]);
            using var second = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal("early", first.RootElement.GetProperty("ad_id").GetString());
            Assert.False(first.RootElement.GetProperty("started").GetBoolean());
            Assert.Equal(12.5, second.RootElement.GetProperty("ad_ecpm").GetDouble());
            Assert.Equal(1, second.RootElement.GetProperty("ad_type").GetInt32());
            Assert.True(second.RootElement.GetProperty("started").GetBoolean());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
