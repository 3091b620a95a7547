/*
 * Pins down the command line from the outside: which arguments are accepted, what they set and the
 * exact words for those refused. Most tests hand an argument array to OptionParser.Parse and
 * compare either the error or the options, printed as one line of text. ContentOptionChecks comes
 * second, on options that already parsed, and holds their values against the shipped content. The
 * usage text is compared with OptionParser.Table, so the help cannot fall behind the options.
 */
using Aha.Desktop.Hosting;

namespace Aha.Desktop.Tests;

public class OptionParserTests
{
    /// <summary>
    /// Each row is a command line and the options it should give, written as the test below prints
    /// them. The first row fixes the defaults. The others show that a value may follow a space or
    /// an equals sign, and that "-7" after --seed is read as its value, not as another option.
    /// </summary>
    public static TheoryData<string[], string> Accepted => new()
    {
        { [], "data= size=540x960 frames=0 shot= seed= uncapped=False help=False" },
        { ["--data-dir", "/tmp/d", "--frames", "200"], "data=/tmp/d size=540x960 frames=200 shot= seed= uncapped=False help=False" },
        { ["--size=720x1280", "--seed", "-7"], "data= size=720x1280 frames=0 shot= seed=-7 uncapped=False help=False" },
        { ["--screenshot", "out.png", "--uncapped"], "data= size=540x960 frames=0 shot=out.png seed= uncapped=True help=False" },
        { ["-h"], "data= size=540x960 frames=0 shot= seed= uncapped=False help=True" },
        { ["--help", "--frames", "3"], "data= size=540x960 frames=3 shot= seed= uncapped=False help=True" },
    };

    public static TheoryData<string[], string> MakersOptions => new()
    {
        { [], "check= watch=False" },
        { ["--check-content"], "check=(the game's) watch=False" },
        { ["--check-content", "/tmp/c", "--watch"], "check=/tmp/c watch=True" },
        { ["--check-content", "--verbose"], "check=(the game's) watch=False" },  // the next option is not the folder
        { ["--check-content=./c"], "check=./c watch=False" },
    };

    [Theory]
    [MemberData(nameof(MakersOptions))]
    public void A_folder_after_check_content_is_optional(string[] args, string expected)
    {
        var result = OptionParser.Parse(args);
        Assert.True(result.Ok, result.Error);
        var o = result.Options;
        // CheckContent has three states: null without the option, empty when it came without a
        // folder, or the folder itself. Null and empty would print alike, so the empty one is
        // given a name here.
        Assert.Equal(expected, $"check={(o.CheckContent == "" ? "(the game's)" : o.CheckContent)} watch={o.Watch}");
    }

    /// <summary>
    /// An option that was not given prints as nothing after its equals sign, since a null in an
    /// interpolated string becomes empty text; "level=" therefore means unset, not 0.
    /// </summary>
    public static TheoryData<string[], string> GameOptions => new()
    {
        { [], "level= url= skeleton= demo=False autoplay=False shots= stats=False" },
        { ["--level", "12", "--catalogue-url", "http://127.0.0.1:8080/levels.json"],
          "level=12 url=http://127.0.0.1:8080/levels.json skeleton= demo=False autoplay=False shots= stats=False" },
        { ["--view-skeleton", "sample", "--demo"], "level= url= skeleton=sample demo=True autoplay=False shots= stats=False" },
        { ["--autoplay", "--shots", "/tmp/s", "--stats"], "level= url= skeleton= demo=False autoplay=True shots=/tmp/s stats=True" },
    };

    [Theory]
    [MemberData(nameof(GameOptions))]
    public void Game_options_are_read(string[] args, string expected)
    {
        var result = OptionParser.Parse(args);
        Assert.True(result.Ok, result.Error);
        var o = result.Options;
        // All options are printed, not just those in the row, so an argument that also changes a
        // neighbouring option fails the comparison.
        Assert.Equal(expected,
            $"level={o.Level} url={o.CatalogueUrl} skeleton={o.ViewSkeleton} demo={o.Demo} autoplay={o.Autoplay} shots={o.ShotsDir} stats={o.Stats}");
    }

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_command_lines_set_the_options(string[] args, string expected)
    {
        var result = OptionParser.Parse(args);
        Assert.True(result.Ok, result.Error);
        var o = result.Options;
        Assert.Equal(expected,
            $"data={o.DataDir} size={o.Width}x{o.Height} frames={o.Frames} shot={o.ScreenshotPath} seed={o.Seed} uncapped={o.Uncapped} help={o.ShowHelp}");
    }

    /// <summary>
    /// The expected text is the whole message, spaces included: in "--data-dir  : needs a folder"
    /// the second space is the refused value itself, while the row with "--data-dir=" has an empty
    /// value and just one space.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "frames" }, "unknown option 'frames'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value (N)")]
    [InlineData(new[] { "--frames", "0" }, "--frames 0: must be at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "--frames ten: not a whole number")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames 1.5: not a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed 99999999999: must be from -2147483648 to 2147483647")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames 99999999999: must be at most 2147483647")]
    [InlineData(new[] { "--level", "100001" }, "--level 100001: must be from 1 to 100000")]
    [InlineData(new[] { "--bare-loop", "2000000" }, "--bare-loop 2000000: must be from 1 to 1000000")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir  : needs a folder")]
    [InlineData(new[] { "--size", "540" }, "--size 540: expected WIDTHxHEIGHT, e.g. 540x960")]
    [InlineData(new[] { "--size", "-5x960" }, "--size -5x960: expected WIDTHxHEIGHT, e.g. 540x960")]
    [InlineData(new[] { "--size", "10x960" }, "--size 10x960: each side must be 64 to 16384 pixels")]
    [InlineData(new[] { "--uncapped=yes" }, "--uncapped takes no value")]
    [InlineData(new[] { "--level", "0" }, "--level 0: must be from 1 to 100000")]
    [InlineData(new[] { "--bare-loop", "none" }, "--bare-loop none: not a whole number")]
    [InlineData(new[] { "--catalogue-url", "file:///etc/passwd" }, "--catalogue-url file:///etc/passwd: only http and https addresses are allowed, not 'file:'")]
    [InlineData(new[] { "--remote-config-url", "ftp://127.0.0.1/c" }, "--remote-config-url ftp://127.0.0.1/c: only http and https addresses are allowed, not 'ftp:'")]
    [InlineData(new[] { "--view-skeleton", "../secret" }, "--view-skeleton ../secret: needs a skeleton name")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir : needs a folder")]
    public void Bad_command_lines_name_the_problem(string[] args, string error)
    {
        var result = OptionParser.Parse(args);
        Assert.False(result.Ok);
        // Compared in full rather than by a fragment, so rewording a message in the parser means
        // changing its row here.
        Assert.Equal(error, result.Error);
    }

    [Theory]
    // command line (N: the shipped catalogue's number of levels), the problem or null
    [InlineData("--level N", null)]
    [InlineData("--level N+1", "--level N+1: past the last level; the level catalogue has N levels")]
    // A downloaded catalogue may be longer: the game checks that one itself.
    [InlineData("--level N+1 --catalogue-url http://127.0.0.1:8080/levels.json", null)]
    [InlineData("--view-skeleton a-boy", null)]
    [InlineData("--view-skeleton a-bo", "--view-skeleton a-bo: no such skeleton; the skeletons are: a-boy, a-cat, ")]
    public void Values_the_shipped_content_cannot_take_name_the_problem(string line, string? problem)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "TextAsset", "LevelAndroid.json")));
        // The number of levels is read from the shipped catalogue, so the rows hold when levels
        // are added or removed.
        int levels = doc.RootElement.GetProperty("info").GetArrayLength();
        // "N+1" has to be replaced before "N": with 40 levels "--level N+1" becomes "--level 41",
        // whereas the other order would leave "--level 40+1".
        string Fill(string s) => s.Replace("N+1", (levels + 1).ToString()).Replace("N", levels.ToString());
        var parsed = OptionParser.Parse(Fill(line).Split(' '));
        // These lines are well formed, so parsing must succeed even for a level that does not
        // exist; only the check against the content may object.
        Assert.True(parsed.Ok, parsed.Error);

        var found = ContentOptionChecks.Check(parsed.Options, content);

        // A prefix is enough because the skeleton message goes on with the rest of the names,
        // which change with the content.
        if (problem is null) Assert.Null(found);
        else Assert.StartsWith(Fill(problem), found);
    }

    [Fact]
    public void Usage_lists_every_option_with_its_value()
    {
        var usage = OptionParser.Usage();
        // The three forms are a bare name for a switch, the value in brackets where it may be left
        // out, and the plain value where it is required.
        foreach (var o in OptionParser.Table)
            Assert.Contains(o.ValueName is null ? o.Name : o.Optional ? $"{o.Name} [{o.ValueName}]" : $"{o.Name} {o.ValueName}", usage);
        // The loop takes its expectations from the same table as the parser, so these two fixed
        // strings make sure that real options are in it.
        Assert.Contains("--data-dir DIR", usage);
        Assert.Contains("--size WxH", usage);
    }
}
