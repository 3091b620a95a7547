namespace Aha.Desktop.Tests;

/// <summary>What a player sees in the terminal at a normal start, and with --verbose.</summary>
public class TerminalEchoTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aha-echo-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public async Task A_normal_start_shows_the_start_line_only_and_the_log_keeps_everything()
    {
        // The catalogue address is empty in the shipped scene, so the download fails at once and logs its line.
        var (code, quiet) = await GameProcess.Run(null, "--data-dir", _dir, "--frames", "30");
        Assert.True(code == 0, $"exit code {code}\n{quiet}");
        Assert.Contains($"data in {_dir}", quiet);
        Assert.DoesNotContain("==== ", quiet);
        Assert.Contains("==== : Error: no address given", File.ReadAllText(Path.Combine(_dir, "game.log")));

        var (verboseCode, verbose) = await GameProcess.Run(null, "--data-dir", _dir, "--frames", "30", "--verbose");
        Assert.True(verboseCode == 0, $"exit code {verboseCode}\n{verbose}");
        Assert.Contains("==== : Error: no address given", verbose);
        // The first run's log was kept as the previous one.
        Assert.Contains("==== : Error: no address given", File.ReadAllText(Path.Combine(_dir, "game.log.1")));
    }
}
