/*
 * Measures how long the funnel query takes on generated data. Run has Write fill a fresh temporary
 * folder, one data folder per player, then times the same query over those files several times and
 * prints each result. Write draws each record from a Player, which carries its clock, level and
 * playing state from one call to the next. One seeded random generator is shared by the players in
 * turn, so adding, removing or reordering a draw changes the records after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Aha.Report;

/// <summary>
/// Times the report over made-up records: players of a thousand events each, their level
/// events, hints, videos, interstitials and ad impressions shaped like the game's, half of them
/// with a rotated file. Only the report is timed, not the making of the files.
/// </summary>
public static class Bench
{
    /// <summary>
    /// At 1000 events per player this makes 100,000 folders, numbered 00000 to 99999, which just
    /// fills the five-digit folder names.
    /// </summary>
    public const int MaxEvents = 100_000_000;
    private const int EventsPerPlayer = 1000;
    private const int Runs = 3;

    public static void Run(int events, TextWriter output)
    {
        string root = Path.Combine(Path.GetTempPath(), "aha-report-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (folders, revenueLines, bytes) = Write(root, events);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{events:N0} analytics events and {revenueLines:N0} revenue lines in {folders.Count:N0} data folders ({bytes / 1048576.0:0.0} MiB)"));
            for (int run = 1; run <= Runs; run++)
            {
                // The clock covers finding the files as well as the query, and both are done anew
                // in each run.
                var clock = Stopwatch.StartNew();
                var result = FunnelQuery.Run(RecordFiles.In(folders));
                clock.Stop();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run}: {clock.Elapsed.TotalSeconds:0.00} s for the funnel of {result.Rows.Count} levels ({result.AnalyticsLines:N0} lines read)"));
            }
        }
        finally
        {
            // The folder is missing if writing failed before the first player, or if events was
            // zero or less, and deleting it then would throw.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static (List<string> Folders, long RevenueLines, long Bytes) Write(string root, int events)
    {
        // The fixed seed lets the same event count give the same records, so timings can be
        // compared between runs of the tool.
        var random = new Random(1);
        var folders = new List<string>();
        long revenueLines = 0, bytes = 0;
        // 2500 events give players of 1000, 1000 and 500; the last takes what is left.
        for (int player = 0, left = events; left > 0; player++)
        {
            string folder = Path.Combine(root, player.ToString("D5", CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            folders.Add(folder);
            var someone = new Player(random, new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(player));
            int count = Math.Min(left, EventsPerPlayer);
            left -= count;
            // Every second player's older half sits in the rotated file.
            int older = player % 2 == 1 ? count / 2 : 0;
            // An odd player with a single event has an older half of 1 / 2 = 0, so no rotated file
            // is opened.
            using (var rotated = older > 0 ? Open(folder, RecordFiles.AnalyticsName + ".1") : null)
            using (var analytics = Open(folder, RecordFiles.AnalyticsName))
            using (var revenue = Open(folder, RecordFiles.RevenueName))
            {
                for (int i = 0; i < count; i++)
                {
                    var (line, paid) = someone.Next();
                    (i < older ? rotated! : analytics).Write(line);
                    if (paid is not null)
                    {
                        revenue.Write(paid);
                        revenueLines++;
                    }
                }
            }
            // Sizes are read only after the writers are disposed, since buffered text would
            // otherwise be missing from them.
            bytes += Directory.EnumerateFiles(folder).Sum(f => new FileInfo(f).Length);
        }
        return (folders, revenueLines, bytes);
    }

    private static StreamWriter Open(string folder, string name) =>
        new(Path.Combine(folder, name), append: false, new UTF8Encoding(false), bufferSize: 1 << 16) { NewLine = "\n" };

    /// <summary>One made-up player: plays level after level, sometimes asks for a hint, mostly wins.</summary>
    private sealed class Player(Random random, DateTime start)
    {
        private DateTime _now = start;
        private int _level;
        private bool _playing;

        public (string Line, string? Revenue) Next()
        {
            // Time moves on by at least 200 ms per event, so a player's lines are in time order
            // and the rotated file holds the earlier ones.
            _now = _now.AddMilliseconds(random.Next(200, 20_000));
            string time = _now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            int roll = random.Next(100);
            if (!_playing)
            {
                _playing = true;
                _level++;
                return (Event(time, "01_play_level_event", "play_level_para", "play_level_" + Level()), null);
            }
            // A roll of 0 to 29 wins, 30% of the events during play; the next call then starts the
            // following level.
            if (roll < 30)
            {
                _playing = false;
                return (Event(time, "01_win_level_event", "win_level_para", "win_level_" + Level()), null);
            }
            if (roll < 40) return (Event(time, "game_play", "game_play_para", "hintlevel_click"), null);
            if (roll < 45) return (Event(time, "01_video_show_all_game", "video_show_all_game_para", "video_showed_hint"), null);
            if (roll < 50) return (Event(time, "01_inter_show_all_game", "inter_show_all_game_para", "inter_show_all_game_value"), null);
            if (roll < 80)
            {
                string line = $$$"""{"time":"{{{time}}}","name":"ad_impression","parameters":{"ad_platform":"Aha House Ads","ad_source":"House","ad_unit_name":"c47d0e92a16b3f58","ad_format":"BANNER","value":0.0005,"currency":"USD"}}""" + "\n";
                // The amounts agree: 0.5 per thousand impressions is the 0.0005 of the analytics
                // line, and both carry the same time.
                string paid = $$$"""{"time":"{{{time}}}","app_key":"aha-revenue","started":true,"global":null,"ad_platform":"House","mediation_platform":"houseads","ad_appid":"aha-house","ad_id":"c47d0e92a16b3f58","ad_type":5,"ad_ecpm":0.5,"currency_type":"USD","is_rendered":true,"customProperties":null,"checkId":null}""" + "\n";
                return (line, paid);
            }
            return (Event(time, "flow_first_open", "flow_first_open_para", "flow_click_button_NextButton"), null);
        }

        private string Level() => _level.ToString("D3", CultureInfo.InvariantCulture);

        /// <summary>
        /// Values go into the JSON unescaped, so they must hold no quotes or backslashes. Three
        /// braces mark an insertion, leaving single and double ones literal.
        /// </summary>
        private static string Event(string time, string name, string key, string value) =>
            $$$"""{"time":"{{{time}}}","name":"{{{name}}}","parameters":{"{{{key}}}":"{{{value}}}"}}""" + "\n";
    }
}
