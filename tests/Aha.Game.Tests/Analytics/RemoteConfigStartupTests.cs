/*
 * Runs the analytics start-up against a local HTTP server and checks the fetch log lines and
 * DataParam.timeDelayShowAds. Three values tell the sources apart: 25 is the interval before
 * anything is applied, 30 is the in-app default that AnalyticsRun supplies, and 40 or another
 * served value comes from the server. A fetched value takes effect one run later, so the first
 * test starts two runs over one data folder. The others need a single run and cover failed
 * fetches, rejected defaults and an empty default list.
 */
using Aha.Game.Scripts;
using Aha.Services;
using Aha.Services.RemoteConfig;

namespace Aha.Game.Tests.Analytics;

/// <summary>The start-up pass against a real server on 127.0.0.1: the lines it logs and the pacing interval it applies.</summary>
public class RemoteConfigStartupTests
{
    /// <summary>
    /// With two dollar signs in front of the raw string, single braces are literal JSON and double
    /// braces insert the key and value.
    /// </summary>
    private static string Body(string value) => $$"""{"{{AnalyticsRun.PacingKey}}": "{{value}}", "other": "x"}""";

    private static List<string> FetchLines(AnalyticsRun run)
    {
        // The list is read under the same lock that AnalyticsRun takes, since lines can be added
        // from other threads while it is enumerated.
        lock (run.Game.Lines) return run.Game.Lines.Where(l => l.StartsWith("======= fetch", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// Unusable values expect 25, not the default of 30: the served text has already replaced the
    /// default, so rejecting it leaves the interval untouched. 1e39 is beyond the float range and
    /// reads as infinity.
    /// </summary>
    [Theory]
    [InlineData("40", 40f)]
    [InlineData("12.5", 12.5f)]
    [InlineData("soon", 25f)]
    [InlineData("", 25f)]
    [InlineData("NaN", 25f)]          // read as numbers, but they would shut the gate for good
    [InlineData("Infinity", 25f)]
    [InlineData("1e39", 25f)]
    public void A_served_value_becomes_the_interval_on_the_next_run_not_in_the_run_that_fetched_it(string served, float nextRun)
    {
        using var server = new LocalHttpServer(200, Body(served));
        // The folder is created here because a run deletes only a folder it made itself; the first
        // run's fetched values must still be there for the second.
        var dir = Directory.CreateTempSubdirectory("aha-remote-").FullName;
        var settings = new ServiceSettings { RemoteConfigUrl = server.Url("config") };
        try
        {
            using (var first = new AnalyticsRun(dir))
            {
                first.StartAndWaitForFetch(settings: settings);
                // Even after a successful fetch the lines show 30, the value in force during this
                // run, and not the served one.
                Assert.Equal(["======= fetch success:30", "======= fetch complete:30"], FetchLines(first));
                Assert.Equal(30f, DataParam.timeDelayShowAds);
                Assert.True(EventController.analyticsInitDone);
            }
            using (var second = new AnalyticsRun(dir))
            {
                second.StartAndWaitForFetch(settings: settings);
                Assert.Equal(["======= fetch success:" + served, "======= fetch complete:" + served], FetchLines(second));
                Assert.Equal(nextRun, DataParam.timeDelayShowAds);
                bool kept = nextRun == 25f;
                Assert.Equal(kept ? 1 : 0, second.Game.Lines.Count(l => l.StartsWith($"the remote pacing interval '{served}' is not a number", StringComparison.Ordinal)));
            }
            // One request per run: the second run asks the server again although it already has a
            // stored value.
            Assert.Equal(2, server.Requests);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public enum Failure { HttpError, NotAnObject, TooLarge, NoServer, NoAddress, Throttled }

    [Theory]
    [InlineData(Failure.HttpError, new[] { "======= fetch error", "======= fetch fault" })]
    [InlineData(Failure.NotAnObject, new[] { "======= fetch error", "======= fetch fault" })]
    [InlineData(Failure.TooLarge, new[] { "======= fetch error", "======= fetch fault" })]
    [InlineData(Failure.NoServer, new[] { "======= fetch error", "======= fetch fault" })]
    [InlineData(Failure.NoAddress, new[] { "======= fetch fault" })]
    [InlineData(Failure.Throttled, new[] { "======= fetch fail", "======= fetch fault" })]
    public void A_failed_fetch_is_logged_and_the_in_app_default_still_replaces_the_initial_interval(Failure failure, string[] lines)
    {
        // The oversized body is valid JSON whose padding alone has MaxBytes characters, so the key
        // and punctuation around it push it over the limit. The other cases serve a usable 40,
        // which must not show up as the interval.
        var body = failure switch
        {
            Failure.NotAnObject => "[\"40\"]",
            Failure.TooLarge => "{\"" + AnalyticsRun.PacingKey + "\": \"40\", \"pad\": \"" + new string('x', RemoteConfigBody.MaxBytes) + "\"}",
            _ => Body("40"),
        };
        using var server = new LocalHttpServer(failure == Failure.HttpError ? 500 : 200, body);
        var url = failure switch
        {
            Failure.NoAddress => "",
            Failure.NoServer => $"http://127.0.0.1:{LocalHttpServer.FreePort()}/config",
            _ => server.Url("config"),
        };
        using var run = new AnalyticsRun();

        // A fetch limit of 0 refuses even the first fetch, which gives the throttled case without
        // sending earlier requests.
        run.StartAndWaitForFetch(settings: new() { RemoteConfigUrl = url, RemoteConfigFetchLimit = failure == Failure.Throttled ? 0 : 10 });

        Assert.Equal(lines, FetchLines(run));
        Assert.Equal(30f, DataParam.timeDelayShowAds);
        Assert.True(EventController.analyticsInitDone);
    }

    [Fact]
    public void Defaults_that_repeat_a_key_stop_the_start_up_events_stay_off_and_nothing_is_fetched()
    {
        using var server = new LocalHttpServer(200, Body("40"));
        using var run = new AnalyticsRun();

        // Waits for the dependency check only, because no fetch outcome is logged here and waiting
        // for one would run into the time limit.
        run.StartAndWaitForCheck([AnalyticsRun.Default("30"), AnalyticsRun.Default("31")], new() { RemoteConfigUrl = server.Url("config") });
        // A few extra frames let work already posted to the main thread run, so a late fetch line
        // would be seen by the checks below.
        run.Game.Steps(5);

        Assert.False(EventController.analyticsInitDone);
        Assert.Empty(FetchLines(run));
        Assert.Equal(0, server.Requests);
        Assert.Equal(25f, DataParam.timeDelayShowAds);
        Assert.Contains(run.Game.Lines, l => l.StartsWith("the remote configuration defaults cannot be set", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_defaults_there_is_no_pacing_key_and_the_interval_keeps_its_value()
    {
        using var server = new LocalHttpServer(200, Body("40"));
        using var run = new AnalyticsRun();
        // 18 differs from both the initial 25 and the usual default of 30, so finding it
        // afterwards shows that nothing wrote the interval.
        DataParam.timeDelayShowAds = 18f;

        // An empty array is not null, so AnalyticsRun does not fill in its own default of 30.
        run.StartAndWaitForFetch([], new() { RemoteConfigUrl = server.Url("config") });

        Assert.Equal(["======= fetch success:", "======= fetch complete:"], FetchLines(run));
        Assert.Equal(18f, DataParam.timeDelayShowAds);
    }
}
