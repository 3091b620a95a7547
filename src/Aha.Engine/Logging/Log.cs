namespace Aha.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. The console and the game.log file are two sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);

    /// <summary>
    /// As <see cref="Write(LogLevel, string)"/>; <paramref name="notable"/> marks the lines a person at
    /// the terminal should see even when not asking for everything: the start line and faults
    /// (exceptions, broken content, failed saves, a missing device).
    /// </summary>
    void Write(LogLevel level, string line, bool notable) => Write(level, line);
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
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A fault (an exception, broken content, a failed save, a missing device; an error unless
    /// told otherwise): notable, and written even when the switch is off if
    /// <see cref="AlwaysShowErrors"/> is set.
    /// </summary>
    public static void Fault(string message, LogLevel level = LogLevel.Error)
    {
        if (!Enabled && !AlwaysShowErrors) return;
        Emit(level, message, notable: true);
    }

    /// <summary>An information line everyone should see, such as the start line; written like a fault.</summary>
    public static void Notice(string message) => Fault(message, LogLevel.Info);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        Emit(level, message, notable: false);
    }

    private static void Emit(LogLevel level, string message, bool notable)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message, notable); }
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

/// <summary>
/// The terminal: by default only notable lines (the start line and faults), every line with
/// <see cref="EchoAll"/> (the --verbose option). The game's own diagnostics stay in game.log.
/// </summary>
public sealed class ConsoleSink : ILogSink
{
    public bool EchoAll { get; init; }

    public void Write(LogLevel level, string line, bool notable)
    {
        if (notable || EchoAll) Write(level, line);
    }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine(Log.Prefix(level) + line);
        else Console.Out.WriteLine(Log.Prefix(level) + line);
    }
}
