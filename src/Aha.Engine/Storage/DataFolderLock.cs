namespace Aha.Engine.Storage;

/// <summary>
/// Departure: data-folder-lock. Holds the data folder for one running game, so that two copies
/// never overwrite each other's progress. The lock is an exclusive open of game.lock in the
/// folder; the system drops it when the process ends however it ends, so a crash never leaves
/// the folder locked. A lock that cannot be taken for any reason protects nothing, so the game
/// treats every failure as it treats another copy: it plays without saving.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    /// <summary>
    /// What the runtime reports when another process holds the file: a sharing or lock violation
    /// on Windows, the would-block error of the advisory lock elsewhere (11 on Linux, 35 on macOS).
    /// </summary>
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) or 11 or 35;

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Why the lock was not taken, for the log and the player's notice.</summary>
    public enum Failure
    {
        None,

        /// <summary>Another running copy of the game holds it.</summary>
        InUse,

        /// <summary>game.lock cannot be opened or written: not a regular file, no permission, a read-only folder, an I/O error.</summary>
        CannotLock,
    }

    /// <summary>
    /// The lock on the folder, or null when it cannot be taken: <paramref name="failure"/> then
    /// says whether another process holds it, and <paramref name="why"/> names the cause for
    /// the caller's log line.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out Failure failure, out string why)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream? stream = null;
        try
        {
            // A pipe under the name would block the open; a device would take the lock and the pid.
            SafeFile.CheckKind(path, missingIsFine: true);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Who holds it, for a person looking at the folder.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
            failure = Failure.None;
            why = "";
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            failure = Failure.InUse;
            why = $"'{path}' is held by another process";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Opened but not written (a full disk): an unusable lock is let go.
            try { stream?.Dispose(); }
            catch (IOException) { }
            failure = Failure.CannotLock;
            why = $"'{path}' cannot be taken: {e.Message}";
        }
        return null;
    }

    public void Dispose() => _stream.Dispose();
}
