/*
 * Writes events through the analytics and attribution services into temporary folders and reads
 * the files back. The tests cover the text of a line, a path that cannot be written, the moving of
 * full files to numbered names, and a last line left unfinished by an earlier run. Services sit on
 * a JsonLinesRecorder; the size test goes straight to RecordFile so it can set a tiny limit.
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

            // The line break inside the text must come back as part of one event; written raw, it
            // would split the record in two.
            Assert.Equal(["ad_impression ad_source=Việt \"quoted\"\nline value=0.0125", "bare"], AnalyticsRun.Events(file));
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
        // An ordinary file takes the place of the folder, so creating anything beneath it fails
        // whatever the user's rights are.
        var blocker = Path.Combine(game.ContentRoot, "not-a-folder");
        File.WriteAllText(blocker, "");
        var attribution = new AttributionService(new JsonLinesRecorder(Path.Combine(blocker, AttributionService.FileName)));

        for (int i = 0; i < 3; i++) attribution.SendEvent("af_level_achieved", new Dictionary<string, string> { ["af_level_achieved"] = "" });

        Assert.Single(game.Lines, l => l.StartsWith("cannot write ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_moves_to_NAME_1_once_it_has_reached_its_size_keeping_three_older_files()
    {
        var dir = Directory.CreateTempSubdirectory("aha-rec-").FullName;
        try
        {
            var path = Path.Combine(dir, AnalyticsService.FileName);
            // For these ASCII tags a line is 99 characters plus the line break, exactly the 100
            // bytes of the limit, so a single line already fills a file.
            static byte[] Line(string tag) => System.Text.Encoding.UTF8.GetBytes(tag.PadRight(99, '.') + "\n");
            File.WriteAllBytes(path, Line("from an earlier run"));

            var record = new RecordFile(path, rotateBytes: 100);
            // Not at start: only a line about to be written moves a full file.
            Assert.False(File.Exists(RecordFile.Older(path, 1)));
            // Writing "1" moves the earlier run's line to NAME.1, and later writes push it further
            // along. After "5" the older files hold 4, 3 and 2, while "1" and the earlier line
            // have dropped off the end.
            foreach (var n in new[] { "1", "2", "3", "4", "5" }) record.Append(Line(n));

            // Newest first: the earliest lines are gone, and nothing beyond NAME.3 is kept.
            string Tag(string file) => File.ReadAllText(file).TrimEnd('\n', '.');
            Assert.Equal(["5", "4", "3", "2"], new[] { path, RecordFile.Older(path, 1), RecordFile.Older(path, 2), RecordFile.Older(path, 3) }.Select(Tag));
            Assert.False(File.Exists(RecordFile.Older(path, 4)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_line_cut_short_by_an_earlier_run_keeps_the_next_runs_first_event_on_a_line_of_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("aha-rec-").FullName;
        try
        {
            var file = Path.Combine(dir, AnalyticsService.FileName);
            // The second record stops in the middle of its time and has no line break, so an event
            // simply appended would be glued to it and lost with it.
            File.WriteAllText(file, "{\"time\":\"2026-01-01T12:00:00.000Z\",\"name\":\"whole\",\"parameters\":{}}\n{\"time\":\"2026-01-0");
            var analytics = new AnalyticsService(new JsonLinesRecorder(file));
            analytics.LogEvent("first_of_this_run");
            analytics.LogEvent("second_of_this_run");

            var lines = File.ReadAllLines(file);
            Assert.Equal(4, lines.Length);
            Assert.Equal("{\"time\":\"2026-01-0", lines[1]);
            // The fragment at index 1 is not valid JSON, so it is left out before the lines are
            // described.
            Assert.Equal(["whole", "first_of_this_run", "second_of_this_run"], lines.Where((_, i) => i != 1).Select(AnalyticsRun.Describe));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
