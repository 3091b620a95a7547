using Aha.Engine.Logging;

namespace Aha.Fuzzing;

/// <summary>Silences the console and keeps the log lines of one case.</summary>
public sealed class LogTap : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly bool _wasEnabled = Log.Enabled;
    private readonly bool _wasShowingErrors = Log.AlwaysShowErrors;

    public LogTap()
    {
        Log.Enabled = true;
        // A scene may switch the log off; faults must still be seen.
        Log.AlwaysShowErrors = true;
        Log.SetSinks();
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public bool Any(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    private void OnLine(LogLevel level, string line)
    {
        lock (_lines) _lines.Add(line);
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Log.SetSinks(new ConsoleSink());
        Log.Enabled = _wasEnabled;
        Log.AlwaysShowErrors = _wasShowingErrors;
    }
}
