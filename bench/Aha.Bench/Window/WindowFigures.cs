/*
 * Runs the built game and its bare loop as child processes through GameRuns and compares the
 * figures parsed from their output. Run settles the arguments, the display check and the build,
 * then collects one value per round into parallel lists, and only after the last round reduces
 * them with IdleTable.Median to a Markdown table. The lists stay aligned by round because values
 * are added only after both runs of a pair have passed Ok, which lets Ratios and Differences pair
 * them by index.
 */
using System.Globalization;

namespace Aha.Bench.Window;

/// <summary>
/// The window figures against the bare loop, game and bare loop alternating round after round:
/// the first presented frame, and a whole catalogue played by itself (peak working set, the
/// worst frame and the worst level opening, frames over 16 ms, gen-2 collections after the first
/// minute, frames that allocated although they loaded no level). Prints each round and the
/// medians.
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Aha.Bench -- window [ROUNDS] [--app DIR] [--bare-sprites N]
/// </summary>
internal static class WindowFigures
{
    /// <summary>Level 12's quad count, the bare loop's load in the figures so far.</summary>
    private const int DefaultBareSprites = 108;

    /// <summary>
    /// Returns 0 after the table, 1 when the build or a run fails, and 2 for a bad argument or a
    /// missing display. One failed run ends the whole measurement: the rounds already printed stay,
    /// but no medians follow.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 3, sprites = DefaultBareSprites;
        bool build = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--app" && i + 1 < args.Length && File.Exists(Path.Combine(args[i + 1], "Aha.dll")))
            {
                // GameDll is derived from AppDir, so this redirects the bare loop as well as the
                // game. The build is skipped because it would compile the repository's project,
                // not the given folder.
                GameRuns.AppDir = Path.GetFullPath(args[++i]);
                build = false;
            }
            else if (args[i] == "--bare-sprites" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var s) && s > 0) sprites = s;
            else if (int.TryParse(args[i], CultureInfo.InvariantCulture, out var r) && r > 0) rounds = r;
            else
            {
                Console.Error.WriteLine($"window: unknown argument '{args[i]}'; use: window [ROUNDS] [--app FOLDER with Aha.dll] [--bare-sprites N]");
                return 2;
            }
        }
        if (GameRuns.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("window: " + why);
            return 2;
        }
        if (build && !GameRuns.Build()) return 1;
        string bareSprites = sprites.ToString(CultureInfo.InvariantCulture);

        var firstGame = new List<double>();
        var firstBare = new List<double>();
        var peakGame = new List<double>();
        var peakBare = new List<double>();
        var worst = new List<double>();
        var worstOpening = new List<double>();
        Console.WriteLine($"window figures of {GameRuns.AppDir}, {rounds} round(s), game and bare loop ({sprites} sprites) alternating");
        for (int round = 1; round <= rounds; round++)
        {
            // A short pair, used just for the first presented frame; the peak and worst-frame
            // figures come from the longer pair below.
            var g = GameRuns.Game("--frames", "30", "--stats", "--no-house-ads");
            var b = GameRuns.Bare(sprites, "--frames", "30");
            if (!Ok(g, "first frame") || !Ok(b, "bare loop")) return 1;
            firstGame.Add(g.FirstFrameMs);
            firstBare.Add(b.FirstFrameMs);

            var c = GameRuns.Game("--autoplay", "--stats", "--no-house-ads");
            var cb = GameRuns.Bare(sprites, "--frames", "3600");
            if (!Ok(c, "catalogue") || !Ok(cb, "bare loop")) return 1;
            peakGame.Add(c.PeakMiB);
            peakBare.Add(cb.PeakMiB);
            worst.Add(c.WorstFrameMs);
            worstOpening.Add(c.WorstOpeningMs);
            // The three Line values are quoted from the report as text, so they appear per round
            // and have no median in the table.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: first presented frame {g.FirstFrameMs:0} ms, bare loop {b.FirstFrameMs:0} ms ({g.FirstFrameMs / b.FirstFrameMs:0.00}x); catalogue: peak {c.PeakMiB:0.0} MiB, bare loop {cb.PeakMiB:0.0} MiB (+{c.PeakMiB - cb.PeakMiB:0.0}); worst frame {c.WorstFrameMs:0.0} ms, worst opening {c.WorstOpeningMs:0.0} ms; {c.Line("frames over 16 ms")}; {c.Line("gc:")}; {c.Line("allocating frames that loaded no level")}"));
        }
        Console.WriteLine();
        Console.WriteLine("| figure | game | bare loop | ratio or difference (rounds) |");
        Console.WriteLine("|---|---|---|---|");
        // The last column is the median of the per-round ratios, not the ratio of the two medians.
        // Game 300, 400, 500 against bare 100, 200, 100 gives ratios 3, 2, 5 and prints 3.00x,
        // though the medians 400 and 100 would give 4.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| first presented frame | {IdleTable.Median(firstGame):0} ms ({Join(firstGame, "0")}) | {IdleTable.Median(firstBare):0} ms ({Join(firstBare, "0")}) | {IdleTable.Median(Ratios(firstGame, firstBare)):0.00}x ({Join(Ratios(firstGame, firstBare), "0.00")}) |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| peak working set, whole catalogue | {IdleTable.Median(peakGame):0.0} MiB ({Join(peakGame, "0.0")}) | {IdleTable.Median(peakBare):0.0} MiB ({Join(peakBare, "0.0")}) | +{IdleTable.Median(Differences(peakGame, peakBare)):0.0} MiB ({Join(Differences(peakGame, peakBare), "0.0")}) |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| worst frame of the catalogue; of its level openings | {IdleTable.Median(worst):0.0} ms ({Join(worst, "0.0")}); {IdleTable.Median(worstOpening):0.0} ms ({Join(worstOpening, "0.0")}) | | |"));
        return 0;
    }

    /// <summary>
    /// Judges the exit code alone. A figure whose label is missing from the output is NaN and still
    /// goes into the lists.
    /// </summary>
    private static bool Ok(GameRuns.Stats run, string what)
    {
        if (run.Code == 0) return true;
        Console.Error.WriteLine($"window: the {what} run failed (exit code {run.Code})\n{run.Output}");
        return false;
    }

    private static List<double> Ratios(List<double> a, List<double> b) => a.Zip(b, (x, y) => x / y).ToList();

    private static List<double> Differences(List<double> a, List<double> b) => a.Zip(b, (x, y) => x - y).ToList();

    private static string Join(List<double> values, string format) =>
        string.Join(", ", values.Select(v => v.ToString(format, CultureInfo.InvariantCulture)));
}
