namespace Aha.Desktop.Tests;

/// <summary>
/// A copy of the built game whose content files can be broken without touching the build: the
/// build hard-linked file by file (the host follows symbolic links back to the original folder,
/// and with it the original content). Linux only (cp -l).
/// </summary>
internal static class LinkedApp
{
    /// <summary>The copy, in <paramref name="root"/>/app.</summary>
    public static async Task<string> Make(string root)
    {
        var app = Path.Combine(root, "app");
        using var cp = System.Diagnostics.Process.Start("cp", ["-al", AppContext.BaseDirectory.TrimEnd('/'), app])!;
        await cp.WaitForExitAsync().WaitAsync(GameProcess.Bound);
        Assert.Equal(0, cp.ExitCode);
        return app;
    }

    /// <summary>Puts new bytes in place of a content file: a new file, never a write through the link into the build.</summary>
    public static void Replace(string app, string contentFile, byte[] bytes)
    {
        var file = Path.Combine(app, "content", contentFile);
        File.Delete(file);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>The text of a content file of the copy.</summary>
    public static string Read(string app, string contentFile) => File.ReadAllText(Path.Combine(app, "content", contentFile));
}
