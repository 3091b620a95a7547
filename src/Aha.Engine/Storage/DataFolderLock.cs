using Aha.Engine.Logging;

namespace Aha.Engine.Storage;

/// <summary>
/// Departure: data-folder-lock. Holds the data folder for one running game, so that two copies
/// never overwrite each other's progress. The lock is an exclusive open of game.lock in the folder; the system drops it when
/// the process ends however it ends, so a crash never leaves the folder locked.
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

    /// <summary>
    /// The lock on the folder, or null when it cannot be taken: <paramref name="inUse"/> then
    /// says whether another process holds it (rather than the folder being unwritable).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool inUse)
    {
        inUse = false;
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Who holds it, for a person looking at the folder.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            inUse = true;
            Log.Warning($"data folder lock '{path}' is held by another process");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder lock '{path}' not taken: {e.Message}");
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
