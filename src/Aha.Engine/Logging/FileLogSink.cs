using System.Globalization;
using System.Text;

namespace Aha.Engine.Logging;

/// <summary>
/// Appends every log line, with its time and level, to game.log in the data folder. Warnings and
/// errors are flushed at once, so a crash keeps everything written before them; info lines (a
/// drag logs one every frame) are flushed at most every <see cref="InfoFlushSeconds"/>, and
/// whatever is left when the sink is disposed. When the file passes
/// <see cref="MaxBytes"/> (checked at start and while writing) it becomes game.log.1, replacing
/// the older one, and a fresh game.log begins. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ISpanLogSink, IDisposable
{
    public const double InfoFlushSeconds = 0.5;

    public const string FileName = "game.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private FileStream? _stream;
    private StreamWriter? _writer;
    private bool _failed;
    private long _lastFlush;
    private long _length;   // bytes in the file, buffered ones included
    private readonly char[] _stamp = new char[32];

    /// <summary>Opens (or creates) game.log in the folder. Throws if the folder cannot be written.</summary>
    public FileLogSink(string folder, long maxBytes = DefaultMaxBytes)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        MaxBytes = Math.Max(1, maxBytes);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= MaxBytes) Rotate();
        OpenFile();
    }

    public string FilePath { get; }

    public string PreviousFilePath => FilePath + ".1";

    public long MaxBytes { get; }

    /// <summary>The sink for the folder, or null (with a note on standard error) when it cannot be opened.</summary>
    public static FileLogSink? TryCreate(string folder, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            return new FileLogSink(folder, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] no log file in '{folder}': {e.Message}");
            return null;
        }
    }

    public void Write(LogLevel level, string line) => Write(level, line.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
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

    /// <summary>One line: local time with milliseconds, the level, the message (and a newline).</summary>
    public static string Format(DateTime time, LogLevel level, string message)
    {
        return string.Create(CultureInfo.InvariantCulture, $"{time:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {message}\n");
    }

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }

    private void OpenFile()
    {
        // Others may read the log while the game runs (a tester tailing it).
        _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(_stream, Utf8);
        _length = _stream.Length;
    }

    private void CloseFile()
    {
        _writer?.Dispose();
        _writer = null;
        _stream = null;
    }

    private void Rotate() => File.Move(FilePath, PreviousFilePath, overwrite: true);
}
