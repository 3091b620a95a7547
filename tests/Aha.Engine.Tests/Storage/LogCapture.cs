using Aha.Engine.Logging;

namespace Aha.Engine.Tests.Storage;

/// <summary>Collects the log lines that mention a marker (tests run in parallel and share the log).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _marker;
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        Log.LineWritten += OnLine;
    }

    public List<(LogLevel Level, string Line)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    private void OnLine(LogLevel level, string line)
    {
        if (!line.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, line));
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
