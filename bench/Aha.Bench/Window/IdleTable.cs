using System.Globalization;

namespace Aha.Bench.Window;

/// <summary>
/// Every catalogue position left idle at 60 Hz against the bare loop drawing the same number of
/// quads: CPU time per wall second over the second half of each run (past the loading screen
/// and the level's opening), game and bare loop alternating position by position, round after
/// round, and the median of each position's per-round ratios. Prints the table and the worst
/// median ratio.
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Aha.Bench -- idle [ROUNDS] [--frames N] [--positions A-B] [--app DIR]
/// It builds the game's Release configuration first, unless --app names the folder of another build.
/// </summary>
internal static class IdleTable
{
    /// <summary>Ten seconds at 60 Hz: the second half starts well after the level opened (about 3 s in).</summary>
    private const int DefaultFrames = 600;

    public static int Run(string[] args)
    {
        int rounds = 1, frames = DefaultFrames, first = 1, last = int.MaxValue;
        bool build = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var f) && f >= 120) frames = f;
            else if (args[i] == "--positions" && i + 1 < args.Length && TryRange(args[++i], out first, out last)) { }
            else if (args[i] == "--app" && i + 1 < args.Length && File.Exists(Path.Combine(args[i + 1], "Aha.dll")))
            {
                GameRuns.AppDir = Path.GetFullPath(args[++i]);
                build = false;
            }
            else if (int.TryParse(args[i], CultureInfo.InvariantCulture, out var r) && r > 0) rounds = r;
            else
            {
                Console.Error.WriteLine($"idle: unknown argument '{args[i]}'; use: idle [ROUNDS] [--frames N (at least 120)] [--positions A-B] [--app FOLDER with Aha.dll]");
                return 2;
            }
        }
        if (GameRuns.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("idle: " + why);
            return 2;
        }
        if (build && !GameRuns.Build()) return 1;
        var templates = GameRuns.CatalogueTemplates();
        last = Math.Min(last, templates.Length);
        int n = last - first + 1;
        if (n <= 0)
        {
            Console.Error.WriteLine($"idle: the catalogue has {templates.Length} positions");
            return 2;
        }

        var game = new List<double>[n];
        var bare = new List<double>[n];
        var ratio = new List<double>[n];
        var quads = new int[n];
        var redrawn = new List<double>[n];
        var calls = new List<double>[n];
        for (int i = 0; i < n; i++) { game[i] = []; bare[i] = []; ratio[i] = []; redrawn[i] = []; calls[i] = []; }

        Console.WriteLine($"idle at 60 Hz, {frames} frames a run, CPU seconds per wall second over the second half; {rounds} round(s) of positions {first}-{last}, game and bare loop alternating");
        for (int round = 1; round <= rounds; round++)
            for (int i = 0; i < n; i++)
            {
                int position = first + i;
                var g = GameRuns.Game("--level", position.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--no-house-ads");
                if (g.Code != 0 || double.IsNaN(g.SteadyCpu))
                {
                    Console.Error.WriteLine($"idle: position {position} failed (exit code {g.Code})\n{g.Output}");
                    return 1;
                }
                quads[i] = g.Quads;
                var b = GameRuns.Bare(quads[i], "--frames", frames.ToString(CultureInfo.InvariantCulture));
                if (b.Code != 0 || double.IsNaN(b.SteadyCpu))
                {
                    Console.Error.WriteLine($"idle: the bare loop failed (exit code {b.Code})\n{b.Output}");
                    return 1;
                }
                game[i].Add(g.SteadyCpu);
                bare[i].Add(b.SteadyCpu);
                ratio[i].Add(g.SteadyCpu / b.SteadyCpu);
                redrawn[i].Add(g.Redrawn);
                calls[i].Add(g.DrawCalls);
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round} position {position}: game {g.SteadyCpu:0.000}, bare loop {b.SteadyCpu:0.000}, {g.SteadyCpu / b.SteadyCpu:0.00}x"));
            }

        Console.WriteLine();
        Console.WriteLine("| position | template | quads | drawn again | draw calls | game | bare loop | ratio | rounds |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        int worst = 0;
        for (int i = 0; i < n; i++)
        {
            if (Median(ratio[i]) > Median(ratio[worst])) worst = i;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {first + i} | {templates[first + i - 1]} | {quads[i]} | {Median(redrawn[i]):0.0} % | {Median(calls[i]):0.0} | {Median(game[i]):0.000} | {Median(bare[i]):0.000} | {Median(ratio[i]):0.00}x | {string.Join(", ", ratio[i].Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))} |"));
        }
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worst: position {first + worst} at {Median(ratio[worst]):0.00}x the bare loop; median over the positions {Median(ratio.Select(Median).ToList()):0.00}x"));
        return 0;
    }

    private static bool TryRange(string text, out int first, out int last)
    {
        var parts = text.Split('-');
        first = last = 0;
        return parts.Length is 1 or 2
               && int.TryParse(parts[0], CultureInfo.InvariantCulture, out first) && first >= 1
               && int.TryParse(parts[^1], CultureInfo.InvariantCulture, out last) && last >= first;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }
}
