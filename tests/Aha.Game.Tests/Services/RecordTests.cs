/*
 * Checks the event files by running the analytics and attribution services on a JsonLinesRecorder
 * over temporary paths. One test reads the written events back, the other makes writing impossible
 * and counts the log lines.
 */
using Aha.Game.Tests.Analytics;
using Aha.Services.Analytics;
using Aha.Services.Attribution;
using Aha.Services.Recording;

namespace Aha.Game.Tests.Services;

/// <summary>The analytics and attribution records: one readable JSON line per event.</summary>
public class RecordTests
{
    [Fact]
    public void Texts_and_numbers_are_written_as_given_one_line_per_event()
    {
        var dir = Directory.CreateTempSubdirectory("aha-rec-").FullName;
        try
        {
            // The "sub" folder does not exist yet, so the recorder has to create it.
            var file = Path.Combine(dir, "sub", AnalyticsService.FileName);
            var analytics = new AnalyticsService(new JsonLinesRecorder(file));
            analytics.LogEvent("ad_impression", new AnalyticsParameter("ad_source", "Việt \"quoted\"\nline"), new AnalyticsParameter("value", 0.0125));
            analytics.LogEvent("bare");

            Assert.Equal(["ad_impression ad_source=Việt \"quoted\"\nline value=0.0125", "bare"], AnalyticsRun.Events(file));
            // The raw text is searched because an escaped form of the letters would parse back to
            // the same value and go unnoticed.
            Assert.Contains("Việt", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_error_line_and_stops_nothing()
    {
        using var game = new GameFixture();
        // An ordinary file takes the place of the folder, so no file can be created beneath it.
        // Three events must still give one error line.
        var blocker = Path.Combine(game.ContentRoot, "not-a-folder");
        File.WriteAllText(blocker, "");
        var attribution = new AttributionService(new JsonLinesRecorder(Path.Combine(blocker, AttributionService.FileName)));

        for (int i = 0; i < 3; i++) attribution.SendEvent("af_level_achieved", new Dictionary<string, string> { ["af_level_achieved"] = "" });

        Assert.Single(game.Lines, l => l.StartsWith("cannot write ", StringComparison.Ordinal));
    }
}
