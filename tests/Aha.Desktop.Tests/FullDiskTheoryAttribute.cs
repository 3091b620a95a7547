using System.Diagnostics;

namespace Aha.Desktop.Tests;

/// <summary>
/// A table of window tests that run the game with its data folder on a tiny, already full file system: a
/// tmpfs mounted in a mount namespace of the game's own (<c>unshare</c>), so no privilege is
/// needed and nothing outlives the run. Skipped, saying why, where the system does not allow
/// such a namespace.
/// </summary>
public sealed class FullDiskTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> NamespaceSkip = new(ProbeNamespace);

    public FullDiskTheoryAttribute()
    {
        Skip = Display.SkipReason("unshare and tmpfs") ?? NamespaceSkip.Value;
    }

    private static string? ProbeNamespace()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", ["--user", "--map-root-user", "--mount", "true"])
            { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0 ? null : "this system does not allow a private mount namespace (unshare --user --mount)";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "unshare is not installed";
        }
    }
}
