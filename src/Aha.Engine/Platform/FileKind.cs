using System.Runtime.InteropServices;

namespace Aha.Engine.Platform;

/// <summary>What a path names, links followed: only regular files are safe to open for reading or appending.</summary>
public enum FileKind
{
    /// <summary>Nothing there (a dangling link included).</summary>
    Missing,
    Regular,
    Folder,
    /// <summary>A named pipe: opening it waits for the other end, reading it may never end.</summary>
    Pipe,
    /// <summary>A character or block device: /dev/zero never ends, a terminal blocks.</summary>
    Device,
    Socket,
    /// <summary>Something is there but its kind could not be told (no permission to look): opening it says what is wrong.</summary>
    Unknown,
}

/// <summary>
/// Tells the kind of a file without opening it, since the opening itself is what blocks on a
/// pipe. .NET reports pipes and devices as ordinary empty files, so on Linux the kind comes from
/// the system's statx, whose record has the same layout on every processor. Elsewhere only
/// folders are told apart, and Windows keeps no pipes or devices among a folder's files.
/// </summary>
public static partial class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && Statx(path) is { } kind) return kind;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The kind as a reader of the log would say it ("a named pipe").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "of a kind that cannot be told",
    };

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;      // stx_mode, after mask, blksize, attributes, nlink, uid and gid
    private const int RecordBytes = 256;    // sizeof(struct statx), room to spare included
    private const int NoSuchEntry = 2;      // ENOENT
    private const int NotAFolder = 20;      // ENOTDIR: a path through a plain file
    private const int NoPermission = 13;    // EACCES: a folder on the way cannot be searched

    [ThreadStatic, Core.ProcessWide("scratch space for one call, a thread at a time")] private static byte[]? s_record;

    /// <summary>The kind from statx; null where the C library or the kernel has none.</summary>
    private static FileKind? Statx(string path)
    {
        // One record per thread, kept: every write of a save or an event line checks its file first.
        var record = s_record ??= new byte[RecordBytes];
        int result;
        try
        {
            result = statx(AtFdCwd, path, 0, StatxType, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoSuchEntry or NotAFolder => FileKind.Missing,
                NoPermission => FileKind.Unknown,
                _ => null,   // ENOSYS and the like: a kernel without statx
            };
        }
        int mode = BitConverter.ToUInt16(record, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirFd, string path, int flags, uint mask, [Out] byte[] record);
}
