using Aha.Engine.Logging;

namespace Aha.Engine.Storage;

/// <summary>
/// The per-user folder that holds the preferences, the services' records and the log:
/// the --data-dir override, else $XDG_DATA_HOME/aha, else ~/.local/share/aha on Linux,
/// and the local application data folder elsewhere.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "aha";

    /// <summary>The folder to use, created if missing. A relative override is taken from the working directory.</summary>
    public static string Resolve(string? overrideDir)
    {
        var path = Locate(
            overrideDir,
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Fault($"cannot create the data folder '{path}': {e.Message}");
        }
        return path;
    }

    /// <summary>Where the folder is, without touching the disk (separate so the rules are testable).</summary>
    internal static string Locate(string? overrideDir, Func<string, string?> env, bool isLinux, string home, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (isLinux)
        {
            // XDG says a relative value is invalid and must be ignored.
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        var root = string.IsNullOrEmpty(localAppData) ? home : localAppData;
        return Path.Combine(root, AppFolderName);
    }
}
