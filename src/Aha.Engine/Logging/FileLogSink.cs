using System.Globalization;
using System.Text;
using Aha.Engine.Storage;

namespace Aha.Engine.Logging;

/// <summary>
/// Writes every log line, with its time and level, to game.log in the data folder. Warnings and
/// errors are flushed at once, so a crash keeps everything written before them; info lines (a
/// drag logs one every frame) are flushed at most every <see cref="InfoFlushSeconds"/>, and
/// whatever is left when the sink is disposed. Each run starts a fresh game.log and keeps the
/// previous run's as game.log.1; when the file passes <see cref="MaxBytes"/> while writing it also
/// becomes game.log.1. A line longer than <see cref="MaxLineChars"/> is cut, so one huge line
/// cannot push every other out. A disk that refuses a write stops the file log, never the game.
/// Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ISpanLogSink, IDisposable
{
    public const double InfoFlushSeconds = 0.5;

    public const string FileName = "game.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Characters of one message kept in the file; the rest is replaced by a note of how much was cut.</summary>
    public const int MaxLineChars = 16 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private FileStream? _stream;
    private StreamWriter? _writer;
    private bool _failed;
    private long _lastFlush;
    private long _length;   // bytes in the file, buffered ones included
    private readonly char[] _stamp = new char[32];

    /// <summary>
    /// Starts game.log in the folder, keeping the previous one as game.log.1; with
    /// <paramref name="newRun"/> false (another copy of the game is writing the same folder) it
    /// appends instead. Throws if the folder cannot be written or game.log is not a regular file.
    /// </summary>
    public FileLogSink(string folder, long maxBytes = DefaultMaxBytes, bool newRun = true)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        MaxBytes = Math.Max(1, maxBytes);
        // A pipe in its place would block the start for ever; it is left where it is, unused.
        SafeFile.CheckKind(FilePath, missingIsFine: true);
        if (File.Exists(FilePath) && (newRun ? new FileInfo(FilePath).Length > 0 : new FileInfo(FilePath).Length >= MaxBytes)) Rotate();
        OpenFile();
    }

    public string FilePath { get; }

    public string PreviousFilePath => FilePath + ".1";

    public long MaxBytes { get; }

    /// <summary>The sink for the folder, or null (with a note on standard error) when it cannot be opened.</summary>
    public static FileLogSink? TryCreate(string folder, long maxBytes = DefaultMaxBytes, bool newRun = true)
    {
        try
        {
            return new FileLogSink(folder, maxBytes, newRun);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] no log file this run: '{Path.Combine(folder, FileName)}' cannot be written: {e.Message}");
            return null;
        }
    }

    public void Write(LogLevel level, string line) => Write(level, line.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        // A huge line is cut (the note of what was cut is the only string made here).
        if (line.Length > MaxLineChars)
            line = string.Create(CultureInfo.InvariantCulture, $"{line[..MaxLineChars]}... ({line.Length - MaxLineChars} more characters not logged)");
        lock (_gate)
        {
            if (_writer is null || _failed) return;
            try
            {
                if (_length >= MaxBytes)
                {
                    CloseFile();
                    Rotate();
                    OpenFile();
                }
                DateTime.Now.TryFormat(_stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                _writer!.Write(_stamp.AsSpan(0, n));
                _writer.Write(' ');
                _writer.Write(LevelName(level));
                _writer.Write(' ');
                _writer.Write(line);
                _writer.Write('\n');
                _length += n + 8 + Utf8.GetByteCount(line);
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                if (level != LogLevel.Info || System.Diagnostics.Stopwatch.GetElapsedTime(_lastFlush, now).TotalSeconds >= InfoFlushSeconds)
                {
                    _writer.Flush();
                    _lastFlush = now;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Stop trying after the first failure (a full disk) instead of failing every frame.
                _failed = true;
                Console.Error.WriteLine($"[error] writing '{FilePath}' failed, file log stopped: {e.Message}");
            }
        }
    }

    /// <summary>Writes out buffered info lines now.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try { _writer?.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { _failed = true; }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    /// <summary>One line: local time with milliseconds, the level, the message cut to <see cref="MaxLineChars"/> (and a newline).</summary>
    public static string Format(DateTime time, LogLevel level, string message)
    {
        if (message.Length > MaxLineChars)
            message = string.Create(CultureInfo.InvariantCulture, $"{message.AsSpan(0, MaxLineChars)}... ({message.Length - MaxLineChars} more characters not logged)");
        return string.Create(CultureInfo.InvariantCulture, $"{time:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {message}\n");
    }

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }

    private void OpenFile()
    {
        // Others may read the log while the game runs (a tester tailing it).
        // No buffer of the stream's own (the writer's is the one that holds info lines): a stream
        // left holding bytes the disk refused would try them again when it is finalised, and a
        // failure there ends the process.
        _stream = SafeFile.OpenAppend(FilePath, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _writer = new StreamWriter(_stream, Utf8);
        _length = _stream.Length;
    }

    private void CloseFile()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing must not end the game, whatever the disk says (a full disk refusing the
            // buffered lines once more); the file itself is closed all the same.
            try { _stream?.Dispose(); }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
        }
        _writer = null;
        _stream = null;
    }

    private void Rotate() => File.Move(FilePath, PreviousFilePath, overwrite: true);
}
