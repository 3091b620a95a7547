/*
 * Turns the command line into a HostOptions and, on request, the help text, both driven by one
 * table of options. Parse walks the arguments from left to right, finds each one's row, works out
 * its value and hands it to that row's Apply, which stores it in the options or refuses it with a
 * message. The first refusal ends the walk and comes back in the result. Usage prints the same
 * rows, so parsing and help cannot drift apart. Options are judged one at a time: no check here
 * looks at a combination, such as --keys without --autoplay.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Desktop.Hosting;

/// <summary>Outcome of parsing: the options, or the first error found.</summary>
public sealed record ParseResult(HostOptions Options, string? Error)
{
    /// <summary>
    /// Ask this before using Options. After an error they hold what was applied up to that point,
    /// and sometimes the refused value too, since several rows store first and check afterwards.
    /// </summary>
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
    /// An <paramref name="Optional"/> value is taken when one follows that is not an option.
    /// </summary>
    public sealed record Option(string Name, string? ValueName, string Help, Func<HostOptions, string, string?> Apply, bool Optional = false);

    /// <summary>
    /// Row order is the order of the help text. Names must be unique, because the lookup stops at
    /// the first match. When an option is repeated the last value wins, except --dev, which
    /// collects them. --autoplay fills DataDir only when it is still null and --data-dir always
    /// overwrites it, so the two can come in either order.
    /// </summary>
    public static readonly IReadOnlyList<Option> Table =
    [
        new("--data-dir", "DIR", "folder for saved progress, records and the log (default: the per-user data folder)",
            (o, v) => { o.DataDir = v; return string.IsNullOrWhiteSpace(v) ? "needs a folder" : null; }),
        new("--size", "WxH", "window size in pixels before it is fitted to the desktop (default: the window kept from the last run, else 540x960); the run keeps no window",
            (o, v) => ParseSize(v, o)),
        new("--frames", "N", "exit after N frames",
            (o, v) => ParseInt(v, 1, int.MaxValue, n => o.Frames = n)),
        new("--screenshot", "FILE", "save the last frame as a PNG file before exiting",
            (o, v) => { o.ScreenshotPath = v; return v.Length == 0 ? "needs a file name" : null; }),
        new("--seed", "N", "seed for the game's random numbers",
            (o, v) => ParseInt(v, int.MinValue, int.MaxValue, n => o.Seed = n)),
        new("--level", "N", "start at level N (1 is the first level); kept as the current level. Past the last level: refused, or with --catalogue-url a warning and the saved level",
            (o, v) => ParseInt(v, 1, 100_000, n => o.Level = n)),
        new("--catalogue-url", "URL", "download the level catalogue from URL (http or https)",
            (o, v) => { o.CatalogueUrl = v; return Aha.Engine.Web.WebUrl.TryParse(v, out _, out var why) ? null : why; }),
        new("--remote-config-url", "URL", "fetch the remote configuration from URL (http or https)",
            (o, v) => { o.RemoteConfigUrl = v; return Aha.Engine.Web.WebUrl.TryParse(v, out _, out var why) ? null : why; }),
        new("--view-skeleton", "NAME", "watch the skeleton content/skeletons/NAME play each animation and skin (an unknown name lists the names)",
            (o, v) => { o.ViewSkeleton = v; return v.Length == 0 || v.Contains("..") ? "needs a skeleton name" : null; }),
        new("--demo", null, "open the engine demo instead of the game",
            (o, _) => { o.Demo = true; return null; }),
        new("--uncapped", null, "draw as fast as possible (no vsync, no frame-rate cap), for measurements",
            (o, _) => { o.Uncapped = true; return null; }),
        new("--full-redraw", null, "draw every pixel of every frame, not only what changed since the last one, for measurements",
            (o, _) => { o.FullRedraw = true; return null; }),
        new("--no-atlas", null, "give every vector sprite a texture of its own instead of packing small ones into shared atlas pages, for comparison",
            (o, _) => { o.NoAtlas = true; return null; }),
        new("--fixed-step", null, "advance 1/60 s of game time every frame whatever the wall clock says, drawing as fast as possible (repeatable runs: --autoplay, tests)",
            (o, _) => { o.FixedStep = true; return null; }),
        new("--autoplay", null, "play the catalogue by the levels' solutions (from --level N if given), then exit (code 1 if a level was not won); keeps its record in a temporary data folder unless --data-dir is given",
            (o, _) => { o.Autoplay = true; o.DataDir ??= HostOptions.AutoplayDataDir(); return null; }),
        new("--keys", null, "with --autoplay: play with the keys alone (Tab to the thing, Enter, the arrow keys to carry) instead of the mouse",
            (o, _) => { o.AutoplayKeys = true; return null; }),
        new("--pad", null, "with --autoplay: play with the keys' moves made on a virtual game controller (SDL's own), read as a real pad is",
            (o, _) => { o.AutoplayPad = true; return null; }),
        new("--count", "N", "with --autoplay: play N positions (from --level N if given) instead of the rest of the catalogue",
            (o, v) => ParseInt(v, 1, 100_000, n => o.AutoplayCount = n)),
        new("--shots", "DIR", "with --autoplay: save DIR/level-NN-load.png as each level loads and DIR/level-NN-win.png at its win panel, then DIR/settings-CODE.png of the settings popup in each language, DIR/settings-language-panel.png, and DIR/pause-CODE.png, DIR/levels-CODE.png and DIR/ending-CODE.png of the pause panel, the level select and the ending card in each language",
            (o, v) => { o.ShotsDir = v; return v.Length == 0 ? "needs a folder" : null; }),
        new("--stats", null, "print frame, CPU, memory, garbage-collection, texture and start-up figures at exit (docs/performance.md)",
            (o, _) => { o.Stats = true; return null; }),
        new("--bare-loop", "N", "instead of the game, a bare loop drawing N sprites, paced like the game (or --uncapped); prints the --stats figures at exit",
            (o, v) => ParseInt(v, 1, 1_000_000, n => o.BareLoopSprites = n)),
        new("--dev", "NAME=VALUE", "set a developer switch for this run (repeatable): " + string.Join(", ", TestLvSwitches.Described),
            (o, v) => AddDevSwitch(v, o)),
        new("--generate-catalogue", "N", "print the level catalogue extended to N levels (new position i plays template i) and exit; no window opens",
            (o, v) => ParseInt(v, 1, 100_000, n => o.GenerateCatalogue = n)),
        new("--check-content", "DIR", "check every level, the catalogue, the skeletons, sprites, sounds and languages of DIR (default: the content folder the game reads) without a window: one line per problem, exit code 1 if there is one",
            (o, v) => { o.CheckContent = v; return null; }, Optional: true),
        new("--watch", null, "while the game runs, show each saved change to a level template, skeleton, sprite or language file under its content folder at once (docs/levels.md)",
            (o, _) => { o.Watch = true; return null; }),
        new("--scene", "NAME", "open a scene of its own instead of the game: " + string.Join(", ", StartScene.ExtraScenes.Keys),
            (o, v) => StartScene.ExtraScenes.TryGetValue(v, out var scene) ? Set(() => o.Scene = scene) : $"unknown scene (scenes: {string.Join(", ", StartScene.ExtraScenes.Keys)})"),
        new("--verbose", null, "echo the whole log to the terminal (by default: the start line and faults only)",
            (o, _) => { o.Verbose = true; return null; }),
        new("--no-house-ads", null, "no ads this run: no banner or interstitials, hints without a video (for screenshots and tests)",
            (o, _) => { o.NoHouseAds = true; return null; }),
        new("--version", null, "print the game's name and version and exit",
            (o, _) => { o.ShowVersion = true; return null; }),
        new("--help", null, "show this text and exit",
            (o, _) => { o.ShowHelp = true; return null; }),
    ];

    /// <summary>
    /// Bad input is reported through the result, not thrown. No arguments at all give the defaults
    /// and no error.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' separates, so "--dev=Turn_off_ads=true" gives the name "--dev"
            // and the value "Turn_off_ads=true". Requiring eq > 2 means at least one character of
            // name after the dashes: "--=x" stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // The short form has no row of its own. It is swapped after the split, which looks
            // only at "--" arguments, so "-h=x" remains an unknown option.
            if (name == "-h") name = "--help";

            var option = Find(name);
            if (option is null) return new(options, $"unknown option '{arg}'");

            string value = "";
            if (option.ValueName is null)
            {
                // Tested against null and not for emptiness, so "--demo=" is refused as well.
                if (inlineValue is not null) return new(options, $"{option.Name} takes no value");
            }
            else if (inlineValue is not null)
            {
                // May be empty, as in "--shots=": whether that is acceptable is for the row's
                // Apply to say.
                value = inlineValue;
            }
            else if (option.Optional)
            {
                // Taking the value moves i past it, so the loop does not read it again as an
                // option. With nothing suitable next, value stays empty and Apply still runs:
                // --check-content then stores "", which differs from the null of an option not
                // given.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            }
            else
            {
                if (i + 1 >= args.Count) return new(options, $"{option.Name} needs a value ({option.ValueName})");
                // Taken whatever it looks like, so that "--seed -5" works.
                value = args[++i];
            }

            var error = option.Apply(options, value);
            // The message names the option and the value as read: "--level 0" gives "--level 0:
            // must be from 1 to 100000".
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
        // The longest label, "--remote-config-url URL", has 23 characters, so labels are padded to
        // 25 and each help text starts in the same column.
        int width = Table.Max(o => Label(o).Length) + 2;
        foreach (var o in Table) sb.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
        return sb.ToString();
    }

    /// <summary>
    /// Three shapes: "--demo" for a flag, "--check-content [DIR]" for an optional value, "--level
    /// N" for a required one.
    /// </summary>
    private static string Label(Option o) => o.ValueName is null ? o.Name : o.Optional ? $"{o.Name} [{o.ValueName}]" : $"{o.Name} {o.ValueName}";

    private static Option? Find(string name)
    {
        // The comparison is exact, so "--Demo" is not found.
        foreach (var o in Table)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive. A leading sign is allowed, but spaces, separators and decimals
    /// are not: "+5" passes, "1.5" and an empty text do not.
    /// </summary>
    private static string? ParseInt(string text, int min, int max, Action<int> set)
    {
        // Parsed without a size limit, so that a number too large for the option says so.
        if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            return "not a whole number";
        // This has to come before the cast below: with n between two int bounds, the conversion
        // cannot overflow.
        if (n < min || n > max) return RangeText(n < min, min, max);
        set((int)n);
        return null;
    }

    private static string? AddDevSwitch(string text, HostOptions o)
    {
        int eq = text.IndexOf('=');
        // Covers both a missing '=' (-1) and an empty name (0). An empty value goes on to the
        // switch's own check.
        if (eq <= 0) return "expected NAME=VALUE, e.g. Turn_off_ads=true";
        string name = text[..eq], value = text[(eq + 1)..];
        var error = TestLvSwitches.Check(name, value);
        if (error is not null) return error;
        // Added only once the check has passed. A repeated name is kept twice, and since the list
        // is applied in order, the later one is applied last.
        o.DevSwitches.Add(new(name, value));
        return null;
    }

    /// <summary>
    /// Makes an assignment usable as an expression that reports success, which the conditional in
    /// the --scene row needs.
    /// </summary>
    private static string? Set(Action apply)
    {
        apply();
        return null;
    }

    /// <summary>Names the bound that was crossed when only one bound is the option's own.</summary>
    private static string RangeText(bool below, int min, int max)
    {
        // An int limit used as a bound means the option sets none there: "--frames 0" says "must
        // be at least 1". --seed is open at both ends, so it falls through to the full range, as
        // --level does with its two real bounds.
        if (max == int.MaxValue && min != int.MinValue) return below ? $"must be at least {min}" : $"must be at most {max}";
        return $"must be from {min} to {max}";
    }

    private static string? ParseSize(string text, HostOptions o)
    {
        var parts = text.Split('x', 'X');
        // Digits only, with no sign or space. "540" gives one part and "540x960x2" three, so both
        // are refused here, as is a side too large for an int.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return "expected WIDTHxHEIGHT, e.g. 540x960";
        if (w < 64 || h < 64 || w > 16384 || h > 16384) return "each side must be 64 to 16384 pixels";
        // Nothing is stored until both sides have passed, so a refused size leaves the earlier one
        // in place. SizeGiven is set even for 540x960, because asking for the default size still
        // has to win over the kept window.
        o.Width = w;
        o.Height = h;
        o.SizeGiven = true;
        return null;
    }
}
