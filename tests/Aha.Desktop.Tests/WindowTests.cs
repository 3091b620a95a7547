/*
 * Runs the built game as a separate process and judges it by exit code, console output, screenshot
 * and log. RunGame starts Aha.dll through the dotnet host, waits for it to end and returns the
 * code with both output streams joined. The drawing test needs a display and writes into a
 * temporary folder made for each test and removed by Dispose; the option tests look only at the
 * code and the text.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Aha.Desktop.Tests;

/// <summary>Starts the real executable in a window for a few hundred frames and looks at what it drew.</summary>
public class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure, so the folder is
        // then left behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string ExecutablePath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Aha.dll");
        Assert.True(File.Exists(beside), $"Aha.dll not found beside the tests in {AppContext.BaseDirectory}");
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")), "content folder not copied");
        return beside;
    }

    private (int ExitCode, string Output) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so the run needs no sound device.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. Waiting first could hang: a full pipe blocks
        // the game's writes, and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Takes child processes down too, so a hung game does not outlive the failed test.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within 3 minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [DisplayFact]
    public void Game_runs_its_frames_and_saves_a_screenshot_of_the_scene()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var (code, output) = RunGame("--frames", "200", "--screenshot", shot, "--data-dir", _dir, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(shot), "no screenshot\n" + output);

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(img.Width > 100 && img.Height > 100, $"screenshot is {img.Width}x{img.Height}");
        var colours = new HashSet<int>();
        // Samples every seventh pixel at three bytes each; the bound i + 2 keeps the last sample's
        // blue byte inside the data. A frame of one flat colour would put a single entry in the
        // set.
        for (int i = 0; i + 2 < img.Data.Length; i += 3 * 7)
            colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, $"the screenshot has only {colours.Count} colours: the scene did not draw");

        // The run logged to the data folder, and nothing it drew or loaded failed. (The game's
        // own diagnostic lines use the error level too, so look for faults, not for the level.)
        var log = File.ReadAllText(Path.Combine(_dir, "game.log"));
        // These are plain, case-sensitive substrings, so a harmless log line containing one of
        // them, such as "missing", also fails the test.
        foreach (var fault in new[] { " threw in ", "failed", "could not", "missing" })
            Assert.DoesNotContain(fault, log);
    }

    [Theory]
    [InlineData("--frames zero", "--frames zero: not a whole number")]
    [InlineData("--view-skeleton nosuch", "--view-skeleton nosuch: no such skeleton; the skeletons are: a-boy, ")]
    [InlineData("--level 99999", "--level 99999: past the last level; the level catalogue has ")]
    public void Bad_option_exits_with_code_2_and_the_usage(string args, string error)
    {
        // Splitting at spaces turns "--frames zero" into two arguments, so a value in these cases
        // cannot itself contain a space.
        var (code, output) = RunGame(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(error, output);
        Assert.Contains("usage: Aha", output);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var (code, output) = RunGame("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
    }
}
