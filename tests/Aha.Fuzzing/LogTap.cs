using Aha.Engine.Logging;

namespace Aha.Fuzzing;

/// <summary>Silences the console and keeps the log lines of one case.</summary>
public sealed class LogTap : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly bool _wasEnabled = Log.Enabled;

    public LogTap()
    {
        Log.Enabled = true;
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
    }
}
