/*
 * Starts the built game as a child process and checks the JSON lines it leaves in its data folder.
 * Both tests go through Start; Run adds waiting for the exit and collecting the output, while the
 * kill test watches the output live and ends the process itself. Events and Describe turn record
 * lines into short strings that the assertions compare in order. xUnit makes a new instance for
 * each test, so each has its own folder, and runs within one test share what earlier ones kept
 * there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Aha.Game.Tests;

namespace Aha.Desktop.Tests;

/// <summary>The real executable writes its analytics and attribution records into the data folder.</summary>
public class AnalyticsRecordTests : IDisposable
{
    /// <summary>
    /// Limits both a whole run and the wait for the first win; the failure text in Run repeats the
    /// five minutes.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(5);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-records-" + Guid.NewGuid().ToString("N"));

    public AnalyticsRecordTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string AnalyticsFile => Path.Combine(_dir, "analytics.jsonl");
    private string AttributionFile => Path.Combine(_dir, "attribution.jsonl");

    [DisplayFact]
    public void Three_levels_are_recorded_and_a_served_pacing_interval_counts_from_the_next_run()
    {
        using var server = new LocalHttpServer(200, """{"inter_pacing_seconds": "40"}""");
        string[] common = ["--autoplay", "--fixed-step", "--verbose", "--data-dir", _dir, "--remote-config-url", server.Url("config"), "--seed", "3"];

        // The last three levels of the catalogue, however long it has grown.
        int last = CatalogueLength();
        // Level numbers start at 1, so with 50 levels this starts at 48 and the run must record
        // 48, 49 and 50 before it exits by itself.
        var first = Run([.. common, "--level", (last - 2).ToString(CultureInfo.InvariantCulture)]);
        Assert.True(first.Code == 0, $"exit code {first.Code}\n{first.Output}");
        Assert.Equal(
            Enumerable.Range(last - 2, 3).SelectMany(n => new[]
            {
                $"01_play_level_event play_level_para=play_level_{n:000}", $"01_win_level_event win_level_para=win_level_{n:000}",
            }),
            Events(AnalyticsFile).Where(e => e.StartsWith("01_", StringComparison.Ordinal) && e.Contains("_level_", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Repeat("af_level_achieved af_level_achieved=", 3),
            Events(AttributionFile).Where(e => e.StartsWith("af_level_achieved", StringComparison.Ordinal)));
        // The server already answers 40 here, but a fetched value only counts from the next start,
        // so this run still reports 60.
        Assert.Contains("======= fetch complete:60", first.Output);   // the shipped in-app default

        // The same data folder carries the fetched 40 over; starting at the last level keeps this
        // run short.
        var second = Run([.. common, "--level", last.ToString(CultureInfo.InvariantCulture)]);
        Assert.True(second.Code == 0, $"exit code {second.Code}\n{second.Output}");
        Assert.Contains("======= fetch complete:40", second.Output);
    }

    [DisplayFact]
    public void A_killed_run_leaves_every_line_written_before_the_kill_intact()
    {
        var won = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var p = Start(["--autoplay", "--fixed-step", "--data-dir", _dir, "--seed", "3"]);
        // Later wins may print a matching line too, so TrySetResult is used: a second SetResult
        // would throw.
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains(" won ", StringComparison.Ordinal) == true) won.TrySetResult(); };
        // Standard error is read and dropped so that the child can't block on a full pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Assert.True(won.Task.Wait(Bound), "the first level was not won");
        }
        finally
        {
            // In the finally block so that a timed-out wait doesn't leave the game running either.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }

        // Every line but the last piece must be whole: that piece is empty, or a line the kill cut short.
        var complete = File.ReadAllText(AnalyticsFile).Split('\n')[..^1];
        // ToList parses every complete line here, so a damaged one throws; left lazy, Take(2)
        // below would stop before the later lines.
        var events = complete.Select(Describe).ToList();
        // Only the first two are compared, as the kill may land after the next level has begun.
        Assert.Equal(
            ["01_play_level_event play_level_para=play_level_001", "01_win_level_event win_level_para=win_level_001"],
            events.Where(e => e.Contains("_level_", StringComparison.Ordinal)).Take(2));
    }

    private static int CatalogueLength()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "TextAsset", "LevelAndroid.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("info").GetArrayLength();
    }

    private static Process Start(string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Aha.dll");
        Assert.True(File.Exists(exe), $"Aha.dll not found beside the tests in {AppContext.BaseDirectory}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        return Process.Start(psi)!;
    }

    private static (int Code, string Output) Run(string[] args)
    {
        using var p = Start(args);
        // Both streams are read while the child runs; waiting first could deadlock once a pipe
        // fills.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Bound))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the run did not exit within 5 minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// A missing file gives an empty list, so the caller's comparison fails showing the events it
    /// expected.
    /// </summary>
    private static List<string> Events(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Select(Describe).ToList() : new();

    /// <summary>"name key=value ..." of one record line.</summary>
    private static string Describe(string line)
    {
        // For example, name "01_win_level_event" with win_level_para "win_level_001" gives
        // "01_win_level_event win_level_para=win_level_001"; values other than strings keep their
        // raw JSON text.
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var parts = new List<string> { root.GetProperty("name").GetString()! };
        foreach (var p in root.GetProperty("parameters").EnumerateObject()) parts.Add(p.Name + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText()));
        return string.Join(' ', parts);
    }
}
