using System.Text;
using Aha.Engine.Platform;

namespace Aha.Engine.Storage;

/// <summary>
/// A file that must not be opened: not a regular file (a pipe would block the game for ever, a
/// device never ends), or larger than its reader's limit. An <see cref="IOException"/>, so every
/// reader that already treats an unreadable file as such treats this one the same way.
/// </summary>
public sealed class UnusableFileException(string message) : IOException(message);

/// <summary>
/// The one way the game opens files it did not make itself this run (the data folder's and the
/// content's): the kind is checked before opening, so that nothing blocks, and reads stop at a
/// size limit fitting the file's use, so that nothing exhausts memory. Anything else is refused
/// with an <see cref="UnusableFileException"/> saying why ("it is a named pipe, not a regular
/// file"), for the caller to put after the file's name.
/// </summary>
public static class SafeFile
{
    /// <summary>Throws unless the path names a regular file (<paramref name="missingIsFine"/>: or nothing yet).</summary>
    public static void CheckKind(string path, bool missingIsFine)
    {
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Regular or FileKind.Unknown) return;
        if (kind == FileKind.Missing)
        {
            if (missingIsFine) return;
            throw new FileNotFoundException("it does not exist", path);
        }
        throw new UnusableFileException($"it is {FileKinds.Describe(kind)}, not a regular file");
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1);
        CheckKind(path, missingIsFine: false);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        // The length the system reports is not trusted (files of /proc say 0, a file may grow):
        // the read itself stops one byte past the limit.
        long known = stream.Length;
        if (known > maxBytes) throw TooLarge(maxBytes);
        var buffer = new MemoryStream(known > 0 ? (int)known : 4096);
        var chunk = new byte[Math.Min(81920, maxBytes + 1)];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw TooLarge(maxBytes);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>As <see cref="File.ReadAllText(string)"/> (UTF-8 unless a byte-order mark says otherwise), within the limit.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Opens the file for appending, creating it when missing.</summary>
    public static FileStream OpenAppend(string path, FileShare share, int bufferSize = 4096)
    {
        CheckKind(path, missingIsFine: true);
        return new FileStream(path, FileMode.Append, FileAccess.Write, share, bufferSize);
    }

    private static UnusableFileException TooLarge(long maxBytes) => new($"it is larger than {maxBytes} bytes");
}
