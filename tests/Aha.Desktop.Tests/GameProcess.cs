using System.Diagnostics;
using System.Text;

namespace Aha.Desktop.Tests;

/// <summary>The real executable as a child process, with its terminal output collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly List<(string Marker, TaskCompletionSource Seen)> _waits = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Starts Aha.dll from <paramref name="appDir"/> (default: the one beside the tests).</summary>
    public static GameProcess Start(string? appDir, params string[] args) => Start(appDir, args, wrapper: []);

    /// <summary>As <see cref="Start(string?, string[])"/>, run through <paramref name="wrapper"/> (a command that ends by running its arguments).</summary>
    public static GameProcess Start(string? appDir, string[] args, string[] wrapper)
    {
        var exe = Path.Combine(appDir ?? AppContext.BaseDirectory, "Aha.dll");
        Assert.True(File.Exists(exe), $"Aha.dll not found at {exe}");
        var psi = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
        if (wrapper.Length > 0) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        return new GameProcess(Process.Start(psi)!);
    }

    /// <summary>
    /// The built game in <paramref name="root"/>/app, hard-linked file by file (the host follows
    /// symbolic links back to the original folder, and with it the original content), so that a
    /// content file can be replaced (deleted, then written anew) without touching the build.
    /// </summary>
    public static async Task<string> LinkedApp(string root)
    {
        var app = Path.Combine(root, "app");
        using var cp = Process.Start("cp", ["-al", AppContext.BaseDirectory.TrimEnd('/'), app])!;
        await cp.WaitForExitAsync().WaitAsync(Bound);
        Assert.Equal(0, cp.ExitCode);
        return app;
    }

    /// <summary>Runs to the end and gives the exit code; fails the test if it does not end within the bound.</summary>
    public static Task<(int Code, string Output)> Run(string? appDir, params string[] args) => Run(appDir, args, wrapper: []);

    /// <summary>As <see cref="Run(string?, string[])"/>, through <paramref name="wrapper"/>.</summary>
    public static async Task<(int Code, string Output)> Run(string? appDir, string[] args, string[] wrapper)
    {
        using var game = Start(appDir, args, wrapper);
        int code = await game.WaitForExit();
        return (code, game.Output);
    }

    public async Task<int> WaitForExit()
    {
        try
        {
            await _process.WaitForExitAsync().WaitAsync(Bound);
        }
        catch (TimeoutException)
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {Bound}\n{Output}");
        }
        _process.WaitForExit(); // drains the output handlers
        return _process.ExitCode;
    }

    /// <summary>Completes when a line of output contains <paramref name="marker"/>.</summary>
    public async Task WaitForLine(string marker)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_output)
        {
            if (_output.ToString().Contains(marker, StringComparison.Ordinal)) return;
            _waits.Add((marker, seen));
        }
        var exited = _process.WaitForExitAsync();
        var first = await Task.WhenAny(seen.Task, exited).WaitAsync(Bound);
        if (first != seen.Task) Assert.Fail($"the game ended before printing '{marker}'\n{Output}");
    }

    /// <summary>Sends a POSIX signal by name (TERM, INT, KILL) through the system's kill command.</summary>
    public async Task Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString()])!;
        await kill.WaitForExitAsync().WaitAsync(Bound);
        Assert.Equal(0, kill.ExitCode);
    }

    private void OnLine(string? line)
    {
        if (line is null) return;
        lock (_output)
        {
            _output.AppendLine(line);
            for (int i = _waits.Count - 1; i >= 0; i--)
            {
                if (!line.Contains(_waits[i].Marker, StringComparison.Ordinal)) continue;
                _waits[i].Seen.TrySetResult();
                _waits.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
