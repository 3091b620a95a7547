namespace Aha.Engine.Storage;

/// <summary>Why the preferences are not reaching the disk; the game tells the player about anything but <see cref="None"/>.</summary>
public enum StoreProblem
{
    None,

    /// <summary>prefs.json exists but could not be read: it is left as it is and nothing is saved this run.</summary>
    Unreadable,

    /// <summary>Another copy of the game holds the data folder: this one saves nothing.</summary>
    InUse,

    /// <summary>The data folder's lock cannot be taken (game.lock is not a file it can open, the folder is read-only): saving could overwrite another copy's progress, so none is done.</summary>
    CannotLock,

    /// <summary>A save was attempted and failed (a full disk, a folder that cannot be written).</summary>
    WriteFailed,
}
