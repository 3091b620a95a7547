using System.Diagnostics;
using System.Text.Json;

namespace Aha.Desktop.Tests;

/// <summary>
/// The real executable plays the whole catalogue by itself in a window and exits 0. A fixed step
/// and a small window let it play as fast as the machine draws, the same game frame by frame.
/// </summary>
public class AutoplayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Autoplay_wins_every_level_through_the_window_and_saves_its_shots_and_stats()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Aha.dll");
        Assert.True(File.Exists(exe), $"Aha.dll not found beside the tests in {AppContext.BaseDirectory}");
        var shots = Path.Combine(_dir, "shots");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--autoplay", "--fixed-step", "--size", "270x480", "--data-dir", _dir, "--shots", shots, "--seed", "5", "--stats" })
            psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the autoplay run did not exit within 5 minutes");
        }
        p.WaitForExit();
        var output = stdout.Result + stderr.Result;

        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
        int levels = CatalogueLength();
        var lines = output.Split('\n').Where(l => l.Contains(" won ") || l.Contains(" NOT WON ")).ToList();
        Assert.True(lines.Count == levels, $"{lines.Count} level lines for {levels} levels\n{output}");
        Assert.All(lines, l => Assert.Contains(" won ", l));
        Assert.Contains("allocated:", output);
        for (int n = 1; n <= levels; n++)
        {
            Assert.True(File.Exists(Path.Combine(shots, $"level-{n:00}-load.png")), $"no load shot of level {n}");
            Assert.True(File.Exists(Path.Combine(shots, $"level-{n:00}-win.png")), $"no win shot of level {n}");
        }
        // The settings popup, the pause panel, the level select and the ending, once in every
        // language the game offers, and the settings' language panel.
        foreach (var language in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "localization"), "*.json"))
        {
            var code = Path.GetFileNameWithoutExtension(language);
            foreach (var screen in new[] { "settings", "pause", "levels", "ending" })
                Assert.True(File.Exists(Path.Combine(shots, $"{screen}-{code}.png")), $"no shot of the {screen} screen in {code}");
        }
        Assert.True(File.Exists(Path.Combine(shots, "settings-language-panel.png")), "no shot of the language panel");
    }

    private static int CatalogueLength()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "TextAsset", "LevelAndroid.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("info").GetArrayLength();
    }
}
