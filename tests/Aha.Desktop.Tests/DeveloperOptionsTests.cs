/*
 * Checks the developer options at two levels: OptionParser called directly, and Aha.dll run as a
 * child process with --generate-catalogue. The parser tests compare the values read or the exact
 * error text. The generator test counts the shipped catalogue in the content folder beside the
 * tests, asks for a longer one, then checks the JSON on standard output and the warnings on
 * standard error against the template files on disk.
 */
using System.Diagnostics;
using System.Text.Json;
using Aha.Desktop.Hosting;

namespace Aha.Desktop.Tests;

/// <summary>The testers' and level authors' command-line options.</summary>
public class DeveloperOptionsTests
{
    /// <summary>
    /// Switches are joined in the order the parser holds them, so a lost, reordered or altered one
    /// fails the row. "--dev X" and "--dev=X" must both add to the same list. A scene not given is
    /// compared as "", a size not given as null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dev", "Turn_off_ads=true" }, "Turn_off_ads=true", "", null)]
    [InlineData(new[] { "--dev", "Level=12", "--dev=turn_on_test_feature=false" }, "Level=12 turn_on_test_feature=false", "", null)]
    [InlineData(new[] { "--scene", "prototype" }, "", "Prototype", null)]
    [InlineData(new[] { "--generate-catalogue", "40" }, "", "", 40)]
    public void Developer_options_are_read(string[] args, string switches, string scene, int? generate)
    {
        var result = OptionParser.Parse(args);
        Assert.True(result.Ok, result.Error);
        var o = result.Options;
        Assert.Equal(switches, string.Join(" ", o.DevSwitches.Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal(scene, o.Scene ?? "");
        Assert.Equal(generate, o.GenerateCatalogue);
    }

    /// <summary>
    /// The whole message is compared, so a new switch or a reworded error has to be changed here
    /// too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dev", "Turn_off_ad=true" }, "--dev Turn_off_ad=true: unknown switch 'Turn_off_ad' (switches: testSearchLv, Turn_off_ads, turn_on_test_feature, Level, turn_on_ads_reward5lv, TestForMarketing, turn_on_doubleClick_f)")]
    [InlineData(new[] { "--dev", "Turn_off_ads=yes" }, "--dev Turn_off_ads=yes: Turn_off_ads takes true or false, not 'yes'")]
    [InlineData(new[] { "--dev", "Level=two" }, "--dev Level=two: Level takes a whole number, not 'two'")]
    [InlineData(new[] { "--dev", "Turn_off_ads" }, "--dev Turn_off_ads: expected NAME=VALUE, e.g. Turn_off_ads=true")]
    [InlineData(new[] { "--scene", "menu" }, "--scene menu: unknown scene (scenes: prototype)")]
    [InlineData(new[] { "--generate-catalogue", "0" }, "--generate-catalogue 0: must be from 1 to 100000")]
    public void Bad_developer_options_name_the_problem(string[] args, string error)
    {
        var result = OptionParser.Parse(args);
        Assert.False(result.Ok);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void Help_lists_every_developer_switch()
    {
        var usage = OptionParser.Usage();
        foreach (var name in new[] { "testSearchLv", "Turn_off_ads", "turn_on_test_feature", "Level", "turn_on_ads_reward5lv", "TestForMarketing", "turn_on_doubleClick_f" })
            Assert.Contains(name, usage);
    }

    [Fact]
    public async Task Generator_prints_only_the_catalogue_on_standard_output_without_a_window()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Aha.dll"));
        // Twenty past the shipped catalogue, so the generated tail is seen whatever its size.
        int shipped = ShippedCatalogueSize();
        int total = shipped + 20;
        psi.ArgumentList.Add("--generate-catalogue");
        psi.ArgumentList.Add(total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.Environment.Remove("DISPLAY"); // no window may open: it must not need one
        using var p = Process.Start(psi)!;
        // Reading of standard error starts before standard output is awaited. Read one after the
        // other, a child that filled the unread pipe would block, and the test with it.
        var stderrTask = p.StandardError.ReadToEndAsync();
        string stdout = await p.StandardOutput.ReadToEndAsync();
        string stderr = await stderrTask;
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the generator did not exit");
        Assert.Equal(0, p.ExitCode);

        // The whole of standard output is parsed as one document, so a single log line printed
        // there fails the test.
        using var doc = JsonDocument.Parse(stdout);
        var info = doc.RootElement.GetProperty("info");
        Assert.Equal(total, info.GetArrayLength());
        // With 40 shipped entries total is 60: the last entry, info[59], must play template 60,
        // and the first generated one, info[40], must be level 41.
        Assert.Equal(total, info[total - 1].GetProperty("prefab").GetInt32());
        Assert.Equal(shipped + 1, info[shipped].GetProperty("level").GetInt32());
        Assert.Contains($"total lv: {total}", stderr);
        Assert.Contains("create lv++++", stderr);

        // A warning names each position whose template is not in the content folder, and only those.
        var levels = Path.Combine(AppContext.BaseDirectory, "content", "Level");
        for (int i = 0; i < total; i++)
        {
            int template = info[i].GetProperty("prefab").GetInt32();
            bool missing = !File.Exists(Path.Combine(levels, $"Level{template}.json"));
            // Comparing the two booleans catches a missing warning as well as a needless one. The
            // words after each number keep position 1 from matching position 11, and the comma
            // keeps template 4 from matching 41.
            Assert.True(missing == stderr.Contains($"position {i + 1} plays template {template}, which does not exist"),
                $"position {i + 1} (template {template}, {(missing ? "missing" : "present")}):\n{stderr}");
        }
    }

    private static int ShippedCatalogueSize()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "TextAsset", "LevelAndroid.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("info").GetArrayLength();
    }
}
