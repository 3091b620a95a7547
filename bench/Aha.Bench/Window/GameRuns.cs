using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Aha.Bench.Window;

/// <summary>
/// The built game (Release) run as a child process in a window, and the figures its --stats
/// report prints at exit, read back by their labels. Needs a display: run the bench under a
/// virtual one (xvfb-run) on a machine without a desktop.
/// </summary>
internal static partial class GameRuns
{
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>The folder of the game measured: the Release build unless another (a copy of an older build, a published one) is given.</summary>
    public static string AppDir { get; set; } = Path.Combine(RepositoryRoot, "src", "Aha.Desktop", "bin", "Release", "net10.0");

    public static string GameDll => Path.Combine(AppDir, "Aha.dll");

    /// <summary>Builds the game's Release configuration, so that the runs measure the current code.</summary>
    public static bool Build()
    {
        var (code, output) = Run("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(RepositoryRoot, "src", "Aha.Desktop")]);
        if (code != 0) Console.Error.WriteLine(output);
        return code == 0;
    }

    /// <summary>Where a run cannot open its window, why; null when it can.</summary>
    public static string? NoDisplay() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no DISPLAY: run under a virtual display, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run ..."
            : null;

    /// <summary>Positions in the shipped catalogue (the built game's copy).</summary>
    public static int CatalogueLength()
    {
        var file = Path.Combine(Path.GetDirectoryName(GameDll)!, "content", "TextAsset", "LevelAndroid.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("info").GetArrayLength();
    }

    /// <summary>The template shown at each 0-based catalogue position.</summary>
    public static int[] CatalogueTemplates()
    {
        var file = Path.Combine(Path.GetDirectoryName(GameDll)!, "content", "TextAsset", "LevelAndroid.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("info").EnumerateArray().Select(e => e.GetProperty("prefab").GetInt32()).ToArray();
    }

    /// <summary>The game with these options, in a data folder of its own that is removed afterwards.</summary>
    public static Stats Game(params string[] options)
    {
        var data = Path.Combine(Path.GetTempPath(), "aha-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Run("dotnet", [GameDll, "--data-dir", data, .. options]);
            return new Stats(code, output);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The bare loop drawing <paramref name="sprites"/> quads, with these further options.</summary>
    public static Stats Bare(int sprites, params string[] options)
    {
        var (code, output) = Run("dotnet", [GameDll, "--bare-loop", sprites.ToString(CultureInfo.InvariantCulture), .. options]);
        return new Stats(code, output);
    }

    private static (int Code, string Output) Run(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No sound device is needed to measure, and none may exist.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is null) psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Aha.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Aha.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>One run's exit code and the figures of its --stats report.</summary>
    public sealed partial class Stats(int code, string output)
    {
        public int Code { get; } = code;
        public string Output { get; } = output;

        /// <summary>CPU seconds per wall second over the second half of the run (the idle part).</summary>
        public double SteadyCpu => Number(SteadyCpuLine());

        /// <summary>Quads in the last frame: the count to give the bare loop.</summary>
        public int Quads => (int)Number(QuadsLine());

        /// <summary>Mean share of the viewport drawn again per frame over the second half, in per cent.</summary>
        public double Redrawn => Number(RedrawnLine());

        /// <summary>Mean draw calls per frame over the second half.</summary>
        public double DrawCalls => Number(DrawCallsLine());

        public double FirstFrameMs => Number(FirstFrameLine());

        public double PeakMiB => Number(PeakLine());

        public double SteadyBytesPerFrame => Number(SteadyBytesLine());

        /// <summary>The most update and draw work in one frame (the first left out).</summary>
        public double WorstFrameMs => Number(WorstFrameLine());

        /// <summary>The most work in one frame of any level opening.</summary>
        public double WorstOpeningMs => Number(WorstOpeningLine());

        /// <summary>The report's line that starts with <paramref name="label"/>, as printed.</summary>
        public string Line(string label) =>
            Output.Split('\n').FirstOrDefault(l => l.StartsWith(label, StringComparison.Ordinal))?.Trim() ?? label + " (not printed)";

        private double Number(Regex pattern)
        {
            var m = pattern.Match(Output);
            return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        }

        [GeneratedRegex(@"; ([0-9.]+) over the second half of the run")]
        private static partial Regex SteadyCpuLine();

        [GeneratedRegex(@"([0-9]+) quads in the last frame")]
        private static partial Regex QuadsLine();

        [GeneratedRegex(@"over the run; ([0-9.]+) % and [0-9.]+ over the second half")]
        private static partial Regex RedrawnLine();

        [GeneratedRegex(@"over the run; [0-9.]+ % and ([0-9.]+) over the second half")]
        private static partial Regex DrawCallsLine();

        [GeneratedRegex(@"first presented frame: ([0-9.]+) ms")]
        private static partial Regex FirstFrameLine();

        [GeneratedRegex(@"peak working set: ([0-9.]+) MiB")]
        private static partial Regex PeakLine();

        [GeneratedRegex(@"the second half of the run allocated ([0-9.]+) bytes per frame")]
        private static partial Regex SteadyBytesLine();

        [GeneratedRegex(@"worst frame: ([0-9.]+) ms")]
        private static partial Regex WorstFrameLine();

        [GeneratedRegex(@"level openings: worst frame ([0-9.]+) ms")]
        private static partial Regex WorstOpeningLine();
    }
}
