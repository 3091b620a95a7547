using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Services.Recording;

/// <summary>
/// A record file of the data folder (analytics.jsonl, attribution.jsonl, revenue.jsonl) that
/// lines are appended to. Each line reaches the operating system as it is written. Once the file
/// has reached <see cref="RotateBytes"/> it becomes NAME.1 before the next line, NAME.1 becomes
/// NAME.2 and so on up to NAME.<see cref="KeptFiles"/>, whose lines are dropped; so the records
/// of many playthroughs take a bounded room. Nothing is rotated at start: a file is only ever
/// moved when a line is about to be written. A write that fails costs one error line (later
/// lines are tried again); a file that is not a regular file (a pipe would block the game) is
/// left where it is and nothing is written to it this run. Safe to call from any thread.
/// </summary>
public sealed class RecordFile
{
    public const long RotateBytes = 4 * 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly long _rotateBytes;
    private readonly object _gate = new();
    private bool _failureReported;
    private bool _stopped;
    private bool _tailChecked;

    /// <param name="path">The file to append to; null records nothing.</param>
    /// <param name="rotateBytes">The size at which the file is moved to NAME.1.</param>
    public RecordFile(string? path, long rotateBytes = RotateBytes)
    {
        Path = path;
        _rotateBytes = rotateBytes;
        if (path is null) return;
        // Said at start rather than at the first event: the run records nothing in it.
        try { SafeFile.CheckKind(path, missingIsFine: true); }
        catch (UnusableFileException e) { Stop(e); }
    }

    /// <summary>The file the lines go to, or null when nothing is recorded.</summary>
    public string? Path { get; }

    /// <summary>The name of the <paramref name="age"/>-th older file of a record: NAME.1 is the newest of them.</summary>
    public static string Older(string path, int age) => $"{path}.{age}";

    /// <summary>Appends one line (its bytes end with the newline).</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        if (Path is not { } path) return;
        lock (_gate)
        {
            if (_stopped) return;
            try
            {
                var folder = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
                // Unbuffered: the line goes to the file in one write, and no buffer is made per event.
                var stream = SafeFile.OpenAppend(path, FileShare.ReadWrite, bufferSize: 0);
                try
                {
                    if (stream.Length >= _rotateBytes)
                    {
                        stream.Dispose();
                        Rotate(path);
                        stream = SafeFile.OpenAppend(path, FileShare.ReadWrite, bufferSize: 0);
                    }
                    if (!_tailChecked)
                    {
                        // A run that died mid-line left a cut line: this run's first line
                        // starts on a line of its own instead of joining it (losing both).
                        _tailChecked = true;
                        if (stream.Length > 0 && LastByte(path) != (byte)'\n') stream.WriteByte((byte)'\n');
                    }
                    stream.Write(line);
                    stream.Flush();
                }
                finally
                {
                    stream.Dispose();
                }
            }
            catch (UnusableFileException e)
            {
                Stop(e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (_failureReported) return;
                _failureReported = true;
                Log.Error($"cannot write {path}: {e.Message}; its events are not recorded");
            }
        }
    }

    private static int LastByte(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (read.Length == 0) return -1;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte();
    }

    private void Stop(UnusableFileException e)
    {
        _stopped = true;
        Log.Error($"cannot write {Path}: {e.Message}; it is left as it is and nothing is recorded in it this run");
    }

    /// <summary>NAME.K-1 over NAME.K, ..., NAME over NAME.1: the oldest lines go.</summary>
    private static void Rotate(string path)
    {
        for (int age = KeptFiles - 1; age >= 1; age--)
        {
            var from = Older(path, age);
            if (File.Exists(from)) File.Move(from, Older(path, age + 1), overwrite: true);
        }
        File.Move(path, Older(path, 1), overwrite: true);
    }
}
