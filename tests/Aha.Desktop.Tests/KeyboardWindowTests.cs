namespace Aha.Desktop.Tests;

/// <summary>
/// The real executable plays a handful of positions by itself with the keys alone, and with a
/// game controller that SDL makes and plugs in while the game runs, read through MonoGame's
/// gamepad as a real one is. The positions hold the kinds that play differently by key: a tap
/// zone, drags, a line, the lever, the dinosaur (whose jump is the pad's A).
/// </summary>
public class KeyboardWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayTheory]
    [InlineData("--keys", 11, 5)]
    [InlineData("--pad", 27, 2)]
    public async Task Autoplay_wins_these_positions_in_the_window_without_the_mouse(string how, int level, int count)
    {
        var (code, output) = await GameProcess.Run(null, "--autoplay", how, "--level", level.ToString(), "--count", count.ToString(),
            "--fixed-step", "--size", "270x480", "--data-dir", Path.Combine(_dir, how.TrimStart('-')), "--seed", "5");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains($"autoplay: {count} of {count} levels won", output);
        if (how == "--pad")
        {
            Assert.Contains("autoplay: playing on a virtual game controller", output);
            Assert.Matches(@"read the virtual game controller in [1-9]\d* frames", output);
        }
    }
}
