using Aha.Engine.Core;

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

/// <summary>A sink that can take a line without it being made into a string (the per-frame drag line).</summary>
public interface ISpanLogSink : ILogSink
{
    void Write(LogLevel level, ReadOnlySpan<char> line);
}

/// <summary>
/// The engine's diagnostic log: three levels and one on/off switch. Lines go to every sink
/// (standard output by default). Errors raised by the engine itself, such as a routine that
/// throws, are written even while the log is off only if <see cref="AlwaysShowErrors"/> is set.
/// Sinks, switches and watchers belong to the running world (<see cref="EngineServices"/>).
/// </summary>
public static class Log
{
    private static LogState State => EngineServices.Current.Log;

    /// <summary>The one switch: off means no line is written anywhere.</summary>
    public static bool Enabled
    {
        get => State.Enabled;
        set => State.Enabled = value;
    }

    /// <summary>Engine faults (a throwing routine, a broken content file) bypass the switch when set.</summary>
    public static bool AlwaysShowErrors
    {
        get => State.AlwaysShowErrors;
        set => State.AlwaysShowErrors = value;
    }

    /// <summary>Called for every line written, after the sinks; tests watch the log through it.</summary>
    public static event Action<LogLevel, string>? LineWritten
    {
        add => State.Watch(value, add: true);
        remove => State.Watch(value, add: false);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line formatted into a buffer: no string is made unless a sink or a watcher needs one.</summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        var state = State;
        if (!state.Enabled) return;
        state.Emit(LogLevel.Info, message);
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A fault (an exception, broken content, a failed save, a missing device; an error unless
    /// told otherwise): notable, and written even when the switch is off if
    /// <see cref="AlwaysShowErrors"/> is set.
    /// </summary>
    public static void Fault(string message, LogLevel level = LogLevel.Error) => Fault(EngineServices.Current, message, level);

    /// <summary>A fault of one world's code, written to that world's log.</summary>
    internal static void Fault(EngineServices services, string message, LogLevel level = LogLevel.Error)
    {
        var state = services.Log;
        if (!state.Enabled && !state.AlwaysShowErrors) return;
        state.Emit(level, message, notable: true);
    }

    /// <summary>An information line everyone should see, such as the start line; written like a fault.</summary>
    public static void Notice(string message) => Fault(message, LogLevel.Info);

    public static void Write(LogLevel level, string message)
    {
        var state = State;
        if (!state.Enabled) return;
        state.Emit(level, message, notable: false);
    }

    public static void AddSink(ILogSink sink) => State.AddSink(sink);

    public static void RemoveSink(ILogSink sink) => State.RemoveSink(sink);

    /// <summary>Replaces every sink (tests use it to silence the console).</summary>
    public static void SetSinks(params ILogSink[] sinks) => State.SetSinks(sinks);

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };
}

/// <summary>One world's log: its sinks, its switches and its watchers.</summary>
internal sealed class LogState
{
    private readonly object _gate = new();
    private ILogSink[] _sinks;
    private Action<LogLevel, string>? _watchers;

    public LogState()
    {
        _sinks = [new ConsoleSink()];
    }

    public LogState(LogState from)
    {
        lock (from._gate)
        {
            _sinks = from._sinks;
            _watchers = from._watchers;
        }
        Enabled = from.Enabled;
        AlwaysShowErrors = from.AlwaysShowErrors;
    }

    public bool Enabled { get; set; } = true;

    public bool AlwaysShowErrors { get; set; }

    public void Watch(Action<LogLevel, string>? watcher, bool add)
    {
        lock (_gate) _watchers = add ? _watchers + watcher : _watchers - watcher;
    }

    public void Emit(LogLevel level, string message, bool notable)
    {
        var (sinks, watchers) = Snapshot();
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message, notable); }
            catch (IOException) { /* a full disk must not end the game */ }
        }
        watchers?.Invoke(level, message);
    }

    /// <summary>An ordinary line given as characters: a sink that takes spans gets them as they are.</summary>
    public void Emit(LogLevel level, ReadOnlySpan<char> message)
    {
        var (sinks, watchers) = Snapshot();
        foreach (var sink in sinks)
        {
            try
            {
                if (sink is ISpanLogSink spans) spans.Write(level, message);
                else sink.Write(level, message.ToString(), notable: false);
            }
            catch (IOException) { /* a full disk must not end the game */ }
        }
        watchers?.Invoke(level, message.ToString());
    }

    private (ILogSink[] Sinks, Action<LogLevel, string>? Watchers) Snapshot()
    {
        lock (_gate) return (_sinks, _watchers);
    }

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public void SetSinks(ILogSink[] sinks)
    {
        lock (_gate) _sinks = sinks;
    }
}

/// <summary>
/// The terminal: by default only notable lines (the start line and faults), every line with
/// <see cref="EchoAll"/> (the --verbose option). The game's own diagnostics stay in game.log.
/// </summary>
public sealed class ConsoleSink : ISpanLogSink
{
    public bool EchoAll { get; init; }

    public void Write(LogLevel level, string line, bool notable)
    {
        if (notable || EchoAll) Write(level, line);
    }

    /// <summary>Span lines are the game's ordinary diagnostics: shown only when asked for everything.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        if (!EchoAll) return;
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
