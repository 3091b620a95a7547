using SkiaSharp;

namespace Aha.Report.Tests;

public sealed class ReportCommandTests
{
    private static (int Code, string Output, string Error) Report(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = ReportCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_table_leads_with_the_most_played_catalogue_and_reports_the_other_apart()
    {
        var (code, output, _) = Report(Records.All);

        Assert.Equal(ReportCommand.Done, code);
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToList();
        int main = lines.IndexOf("Level funnel, catalogue \"01\": 3 players");
        int other = lines.IndexOf("Catalogue \"02\", reported apart: 1 player");
        Assert.True(main >= 0 && other > main, output);
        Assert.Equal(
            "level  plays  wins  win rate  stopped  hints  videos  median to win  interstitials  revenue USD",
            lines[main + 1]);
        Assert.Equal(
            "    3      2     1     50.0%        1      1       1         20.0 s              1       0.0175",
            lines[main + 4]);
        Assert.Contains("Most players stop at level 3 (1 of 3; as many at 4).", lines);
        Assert.Contains("Read 28 analytics lines (2 malformed, skipped) and 6 revenue lines (1 malformed, skipped).", lines);
        Assert.Contains("Revenue paid before any level was played: 0.0080 USD.", lines);
    }

    [Fact]
    public void Csv_carries_every_version_and_keeps_the_notes_out_of_the_data()
    {
        var (code, output, error) = Report([.. Records.All, "--csv", "--catalogue-version", "02"]);

        Assert.Equal(ReportCommand.Done, code);
        var rows = output.TrimEnd('\n').Split('\n');
        Assert.Equal("version,level,plays,wins,win_rate,stopped,hints,videos,median_seconds_to_win,interstitials,revenue_usd", rows[0]);
        // The version asked for comes first.
        Assert.Equal(
            ["02,1,1,1,1,0,0,0,40,0,0", "02,2,1,0,0,1,1,0,,0,0", "01,1,3,3,1,0,0,0,10,0,0",
             "01,2,3,2,0.6667,0,1,0,25,0,0.0005", "01,3,2,1,0.5,1,1,1,20,1,0.0175", "01,4,1,0,0,1,0,0,,0,0.0005"],
            rows[1..]);
        Assert.Contains("2 malformed, skipped", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_chart_shades_the_level_where_most_players_stop()
    {
        string root = Records.TemporaryFolder();
        try
        {
            string png = Path.Combine(root, "funnel.png");
            var (code, _, _) = Report([.. Records.All, "--chart", png]);
            Assert.Equal(ReportCommand.Done, code);

            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal((FunnelChart.WidthFor(4), FunnelChart.Height), (bitmap.Width, bitmap.Height));
            // Look where the plot put each level, just above the tallest bar (3 plays): the
            // stopping level's band is there, its neighbour's ground is plain.
            var result = FunnelQuery.Run(RecordFiles.In(Records.All));
            var plot = FunnelChart.Draw(result.Of("01"), "funnel", 3);
            plot.RenderInMemory(bitmap.Width, bitmap.Height);
            SKColor At(double level)
            {
                var pixel = plot.GetPixel(new ScottPlot.Coordinates(level, 3.2), plot.Axes.Bottom, plot.Axes.Left);
                return bitmap.GetPixel((int)pixel.X, (int)pixel.Y);
            }
            var band = At(2.55);
            var plain = At(1.55);
            Assert.True(band.Red > band.Green + 10 && band.Red > band.Blue + 10, $"no band at level 3: {band}");
            Assert.Equal(plain.Red, plain.Green);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public static TheoryData<string[], int, string> Refusals => new()
    {
        { [], ReportCommand.Usage, "name at least one data folder" },
        { ["/no/such/folder"], ReportCommand.Usage, "not a folder: /no/such/folder" },
        { ["--frobnicate"], ReportCommand.Usage, "unknown option: --frobnicate" },
        { ["--chart"], ReportCommand.Usage, "--chart needs a value" },
        { ["--bench", "many"], ReportCommand.Usage, "--bench takes a number of events" },
        { [Records.Folder("amy"), "--catalogue-version", "03"], ReportCommand.Usage, "no records of catalogue version \"03\"" },
        { [AppContext.BaseDirectory], ReportCommand.NothingToReport, "no analytics records in the folders given" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_requests_say_why_and_exit_with_their_code(string[] args, int expectedCode, string because)
    {
        var (code, output, error) = Report(args);
        Assert.Equal(expectedCode, code);
        Assert.Contains(because, error, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    [Fact]
    public void Records_without_a_level_played_have_nothing_to_report()
    {
        string root = Records.TemporaryFolder();
        try
        {
            File.WriteAllText(Path.Combine(root, RecordFiles.AnalyticsName),
                """{"time":"2027-01-01T10:00:00.000Z","name":"flow_first_open","parameters":{"flow_first_open_para":"flow_click_button_Play"}}""" + "\n");
            var (code, output, error) = Report(root);
            Assert.Equal(ReportCommand.NothingToReport, code);
            Assert.Contains("no level was played", error, StringComparison.Ordinal);
            Assert.Empty(output);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_bench_reads_every_event_it_made()
    {
        var (code, output, _) = Report("--bench", "3000");
        Assert.Equal(ReportCommand.Done, code);
        Assert.StartsWith("3,000 analytics events and ", output, StringComparison.Ordinal);
        Assert.Equal(3, output.Split('\n').Count(l => l.StartsWith("run ", StringComparison.Ordinal) && l.EndsWith("(3,000 lines read)", StringComparison.Ordinal)));
    }
}
