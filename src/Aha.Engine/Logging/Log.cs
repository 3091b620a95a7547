namespace Aha.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. The console and the game.log file are two sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>A sink that can take a line as characters, so a line built in a buffer costs no string.</summary>
public interface ISpanLogSink : ILogSink
{
    void Write(LogLevel level, ReadOnlySpan<char> line);
}

/// <summary>
/// The engine's diagnostic log: three levels and one on/off switch. Lines go to every sink
/// (standard output by default). Errors raised by the engine itself, such as a routine that
/// throws, are written even while the log is off only if <see cref="AlwaysShowErrors"/> is set.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = { new ConsoleSink() };

    /// <summary>The one switch: off means no line is written anywhere.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Engine faults (a throwing routine, a broken content file) bypass the switch when set.</summary>
    public static bool AlwaysShowErrors { get; set; }

    /// <summary>Called for every line written, after the sinks; tests watch the log through it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line formatted into a buffer: no string is made unless a sink or a watcher needs one.</summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        if (!Enabled) return;
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var sink in sinks)
        {
            try
            {
                if (sink is ISpanLogSink spans) spans.Write(LogLevel.Info, message);
                else sink.Write(LogLevel.Info, message.ToString());
            }
            catch (IOException) { /* a full disk must not end the game */ }
        }
        LineWritten?.Invoke(LogLevel.Info, message.ToString());
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An engine fault: written even when the switch is off if <see cref="AlwaysShowErrors"/> is set.</summary>
    public static void Fault(string message)
    {
        if (!Enabled && !AlwaysShowErrors) return;
        Emit(LogLevel.Error, message);
    }

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        Emit(level, message);
    }

    private static void Emit(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message); }
            catch (IOException) { /* a full disk must not end the game */ }
        }
        LineWritten?.Invoke(level, message);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Replaces every sink (tests use it to silence the console).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks;
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };
}

public sealed class ConsoleSink : ISpanLogSink
{
    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.Write(Log.Prefix(level));
        writer.WriteLine(line);
    }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine(Log.Prefix(level) + line);
        else Console.Out.WriteLine(Log.Prefix(level) + line);
    }
}
