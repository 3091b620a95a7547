using System.Diagnostics;
using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

/// <summary>A process killed while saving leaves the preferences whole: the old content or the new.</summary>
public class KeyValueStoreCrashTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Killed_while_saving_the_file_holds_one_whole_save()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture(temp.Path);
        int lastSeen = 0;

        // Kill after a different number of saves each round, so the kill lands at different points of a write.
        foreach (int savesBeforeKill in new[] { 1, 4, 9, 23, 57 })
        {
            int reported = await RunProbeAndKill(temp.Path, savesBeforeKill);

            var store = KeyValueStore.Open(temp.Path);
            int counter = store.GetInt("counter", -1);
            Assert.True(counter >= reported, $"the file holds save {counter}, older than the reported save {reported}");
            Assert.True(counter > lastSeen);
            Assert.Equal(counter * 0.5f, store.GetFloat("half"));
            Assert.Equal(ExpectedText(counter), store.GetString("text"));
            lastSeen = counter;
        }
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    // The same text as ProbeContent.For in the probe program.
    private static string ExpectedText(int counter) =>
        $"{counter}:" + new string((char)('a' + counter % 26), 50_000 + counter % 997);

    /// <summary>Runs the probe until it has reported this many saves, kills it, and returns the last save it reported.</summary>
    private static async Task<int> RunProbeAndKill(string folder, int saves)
    {
        var start = new ProcessStartInfo(DotnetHost(), [ProbePath(), folder])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var errors = probe.StandardError.ReadToEndAsync();
        int last = 0;
        try
        {
            for (int i = 0; i < saves; i++)
            {
                var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(Bound);
                if (line is null) Assert.Fail("the probe stopped early: " + await errors.WaitAsync(Bound));
                last = int.Parse(line);
            }
        }
        finally
        {
            probe.Kill();
            await probe.WaitForExitAsync().WaitAsync(Bound);
        }
        return last;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// The probe is built next to this test project: its output folder has the same shape with the
    /// project name swapped (bin/&lt;project&gt;/debug with --artifacts-path, tests/&lt;project&gt;/bin/... without).
    /// </summary>
    private static string ProbePath()
    {
        var here = AppContext.BaseDirectory;
        var candidate = Path.Combine(here.Replace("Aha.Engine.Tests", "Aha.StoreProbe"), "Aha.StoreProbe.dll");
        if (File.Exists(candidate)) return candidate;
        throw new FileNotFoundException($"the probe was not built where expected: {candidate}");
    }
}
