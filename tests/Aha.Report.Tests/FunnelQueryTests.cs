using System.Diagnostics;

namespace Aha.Report.Tests;

public sealed class FunnelQueryTests
{
    [Fact]
    public void Three_data_folders_give_the_known_funnel()
    {
        var result = FunnelQuery.Run(RecordFiles.In(Records.All));

        // version, level, plays, wins, stopped, hints, videos, median s to win, interstitials, USD
        (string, int, long, long, long, long, long, double?, long, double)[] expected =
        [
            // amy, ben and cat all won it: 10, 20 and 5 s.
            ("01", 1, 3, 3, 0, 0, 0, 10.0, 0, 0),
            // ben restarted it: his 20 s run from the restart; a banner paid while he played it.
            ("01", 2, 3, 2, 0, 1, 0, 25.0, 0, 0.0005),
            // amy's hint, video and the interstitial after her win; ben's last play, never won.
            ("01", 3, 2, 1, 1, 1, 1, 20.0, 1, 0.0125 + 0.005),
            // amy's last play, in her newest file: the rotated one is older.
            ("01", 4, 1, 0, 1, 0, 0, null, 0, 0.0005),
            // cat's newer catalogue, reported apart; its play event without a level is skipped, so
            // the hint after it still counts for level 2.
            ("02", 1, 1, 1, 0, 0, 0, 40.0, 0, 0),
            ("02", 2, 1, 0, 1, 1, 0, null, 0, 0),
        ];
        Assert.Equal(expected.Length, result.Rows.Count);
        foreach (var (e, r) in expected.Zip(result.Rows.OrderBy(r => r.Version).ThenBy(r => r.Level)))
        {
            var at = $"{r.Version}/{r.Level}";
            Assert.Equal((e.Item1, e.Item2, e.Item3, e.Item4, e.Item5, e.Item6, e.Item7, e.Item9),
                (r.Version, r.Level, r.Plays, r.Wins, r.Stopped, r.Hints, r.Videos, r.Interstitials));
            Assert.True(e.Item8 == r.MedianSecondsToWin, $"{at}: median {r.MedianSecondsToWin}, expected {e.Item8}");
            Assert.True(Math.Abs(e.Item10 - r.RevenueUsd) < 1e-9, $"{at}: revenue {r.RevenueUsd}, expected {e.Item10}");
            Assert.Equal((double)r.Wins / r.Plays, r.WinRate!.Value, 9);
        }

        Assert.Equal(["01", "02"], result.Versions);
        Assert.Equal(3, result.Players("01"));
        Assert.Equal(1, result.Players("02"));
        // 28 lines: ben's cut-off last line and cat's play event without a level are skipped.
        Assert.Equal((28, 2), (result.AnalyticsLines, result.AnalyticsSkipped));
        // ben's revenue line whose amount is not a number.
        Assert.Equal((6, 1), (result.RevenueLines, result.RevenueSkipped));
        // cat's app-open ad, paid before any play event: 8 USD per thousand.
        Assert.Equal(0.008, result.RevenueOutsideLevelsUsd, 9);
    }

    [Fact]
    public void Files_the_game_rotated_are_read_oldest_first()
    {
        string root = Records.TemporaryFolder();
        try
        {
            // The game's own writer, rotating every four lines of about 115 bytes: levels 1 and 2
            // end up in analytics.jsonl.2, 3 and 4 in .1, and 5 and the unwon 6 in the file itself.
            var file = new Aha.Services.Recording.RecordFile(Path.Combine(root, RecordFiles.AnalyticsName), rotateBytes: 400);
            for (int level = 1; level <= 6; level++)
            {
                file.Append(System.Text.Encoding.UTF8.GetBytes(Records.Play(level, second: level * 2)));
                if (level < 6) file.Append(System.Text.Encoding.UTF8.GetBytes(Records.Win(level, second: level * 2 + 1)));
            }
            Assert.Equal(
                [RecordFiles.AnalyticsName, RecordFiles.AnalyticsName + ".1", RecordFiles.AnalyticsName + ".2"],
                Directory.GetFiles(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));

            var rows = FunnelQuery.Run(RecordFiles.In([root])).Rows.OrderBy(r => r.Level).ToList();
            Assert.Equal([1, 2, 3, 4, 5, 6], rows.Select(r => r.Level));
            Assert.All(rows, r => Assert.Equal(1, r.Plays));
            // Read in any other order, the last play would be a won level and nobody would stop.
            Assert.Equal([0, 0, 0, 0, 0, 1], rows.Select(r => r.Stopped));
            Assert.All(rows.Take(5), r => Assert.Equal(1.0, r.MedianSecondsToWin));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [LinuxFact("folder names with * and ?, which Windows refuses")]
    public void A_folder_named_like_a_pattern_reads_only_its_own_records()
    {
        string root = Records.TemporaryFolder();
        try
        {
            // "run[1]" and "run*" would also match "run1" if the paths were taken as patterns.
            foreach (var (name, level) in new[] { ("run[1]", 1), ("run*", 2), ("run?", 3), ("run1", 7) })
            {
                Directory.CreateDirectory(Path.Combine(root, name));
                File.WriteAllText(Path.Combine(root, name, RecordFiles.AnalyticsName), Records.Play(level));
            }
            foreach (var (name, level) in new[] { ("run[1]", 1), ("run*", 2), ("run?", 3) })
            {
                var result = FunnelQuery.Run(RecordFiles.In([Path.Combine(root, name)]));
                var row = Assert.Single(result.Rows);
                Assert.Equal((level, 1L), (row.Level, row.Plays));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [LinuxFact("a fifo made by mkfifo")]
    public void A_pipe_or_folder_in_place_of_a_record_file_is_left_out()
    {
        string root = Records.TemporaryFolder();
        try
        {
            File.WriteAllText(Path.Combine(root, RecordFiles.AnalyticsName), Records.Play(5));
            using (var mkfifo = Process.Start("mkfifo", Path.Combine(root, RecordFiles.AnalyticsName + ".1"))!)
                mkfifo.WaitForExit();
            Directory.CreateDirectory(Path.Combine(root, RecordFiles.RevenueName));

            // Reading the pipe would wait for a writer that never comes.
            var report = Task.Run(() => RecordFiles.In([root]));
            Assert.True(report.Wait(TimeSpan.FromMinutes(1)), "the pipe was opened");
            var files = report.Result;
            Assert.Equal([Path.Combine(root, RecordFiles.AnalyticsName)], files.Analytics);
            Assert.Empty(files.Revenue);
            Assert.Contains(files.Warnings, w => w.Contains(RecordFiles.RevenueName, StringComparison.Ordinal) && w.Contains("a folder", StringComparison.Ordinal));
            Assert.Equal(5, Assert.Single(FunnelQuery.Run(files).Rows).Level);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
