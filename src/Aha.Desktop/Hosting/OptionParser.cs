using System.Globalization;
using System.Text;

namespace Aha.Desktop.Hosting;

/// <summary>Outcome of parsing: the options, or the first error found.</summary>
public sealed record ParseResult(HostOptions Options, string? Error)
{
    public bool Ok => Error is null;
}

/// <summary>
/// The command line. Each option is one row of <see cref="Table"/>: its name, the name of its
/// value (null for a flag), a help line and how it applies; adding an option is adding a row.
/// Values come as "--name value" or "--name=value".
/// </summary>
public static class OptionParser
{
    /// <summary>
    /// One option. <paramref name="Apply"/> returns an error message for a bad value, else null.
    /// </summary>
    public sealed record Option(string Name, string? ValueName, string Help, Func<HostOptions, string, string?> Apply);

    public static readonly IReadOnlyList<Option> Table =
    [
        new("--data-dir", "DIR", "folder for saved progress, records and the log (default: the per-user data folder)",
            (o, v) => { o.DataDir = v; return v.Length == 0 ? "needs a folder" : null; }),
        new("--size", "WxH", "window size in pixels before it is fitted to the desktop (default 540x960)",
            (o, v) => ParseSize(v, o)),
        new("--frames", "N", "exit after N frames",
            (o, v) => ParseInt(v, 1, int.MaxValue, n => o.Frames = n)),
        new("--screenshot", "FILE", "save the last frame as a PNG file before exiting",
            (o, v) => { o.ScreenshotPath = v; return v.Length == 0 ? "needs a file name" : null; }),
        new("--seed", "N", "seed for the game's random numbers",
            (o, v) => ParseInt(v, int.MinValue, int.MaxValue, n => o.Seed = n)),
        new("--level", "N", "start at level N (1 is the first level); kept as the current level",
            (o, v) => ParseInt(v, 1, 100_000, n => o.Level = n)),
        new("--catalogue-url", "URL", "download the level catalogue from URL (http or https)",
            (o, v) => { o.CatalogueUrl = v; return Aha.Engine.Web.WebUrl.TryParse(v, out _, out var why) ? null : why; }),
        new("--view-skeleton", "NAME", "watch the skeleton content/skeletons/NAME play each animation and skin",
            (o, v) => { o.ViewSkeleton = v; return v.Length == 0 || v.Contains("..") ? "needs a skeleton name" : null; }),
        new("--demo", null, "open the engine demo instead of the game",
            (o, _) => { o.Demo = true; return null; }),
        new("--uncapped", null, "draw as fast as possible (no vsync, no frame-rate cap), for measurements",
            (o, _) => { o.Uncapped = true; return null; }),
        new("--autoplay", null, "play the catalogue by the levels' solutions (from --level N if given), then exit (code 1 if a level was not won); keeps its record in a temporary data folder unless --data-dir is given",
            (o, _) => { o.Autoplay = true; o.DataDir ??= HostOptions.AutoplayDataDir(); return null; }),
        new("--shots", "DIR", "with --autoplay: save DIR/level-NN-load.png as each level loads and DIR/level-NN-win.png at its win panel",
            (o, v) => { o.ShotsDir = v; return v.Length == 0 ? "needs a folder" : null; }),
        new("--stats", null, "print frame, CPU, memory, garbage-collection, texture and start-up figures at exit (docs/performance.md)",
            (o, _) => { o.Stats = true; return null; }),
        new("--bare-loop", "N", "instead of the game, a bare loop drawing N sprites, paced like the game (or --uncapped); prints the --stats figures at exit",
            (o, v) => ParseInt(v, 1, 1_000_000, n => o.BareLoopSprites = n)),
        new("--help", null, "show this text and exit",
            (o, _) => { o.ShowHelp = true; return null; }),
    ];

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (name == "-h") name = "--help";

            var option = Find(name);
            if (option is null) return new(options, $"unknown option '{arg}'");

            string value = "";
            if (option.ValueName is null)
            {
                if (inlineValue is not null) return new(options, $"{option.Name} takes no value");
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else
            {
                if (i + 1 >= args.Count) return new(options, $"{option.Name} needs a value ({option.ValueName})");
                value = args[++i];
            }

            var error = option.Apply(options, value);
            if (error is not null) return new(options, $"{option.Name} {value}: {error}");
        }
        return new(options, null);
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: Aha [options]");
        sb.AppendLine();
        sb.AppendLine("options:");
        int width = Table.Max(o => Label(o).Length) + 2;
        foreach (var o in Table) sb.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
        return sb.ToString();
    }

    private static string Label(Option o) => o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";

    private static Option? Find(string name)
    {
        foreach (var o in Table)
            if (o.Name == name) return o;
        return null;
    }

    private static string? ParseInt(string text, int min, int max, Action<int> set)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            return "not a whole number";
        if (n < min || n > max) return min == 1 ? "must be at least 1" : "out of range";
        set(n);
        return null;
    }

    private static string? ParseSize(string text, HostOptions o)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return "expected WIDTHxHEIGHT, e.g. 540x960";
        if (w < 64 || h < 64 || w > 16384 || h > 16384) return "each side must be 64 to 16384 pixels";
        o.Width = w;
        o.Height = h;
        return null;
    }
}
