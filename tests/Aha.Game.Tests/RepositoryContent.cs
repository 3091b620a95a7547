using System.Runtime.CompilerServices;

namespace Aha.Game.Tests;

/// <summary>The repository's real content folder, for tests that check what the game ships.</summary>
internal static class RepositoryContent
{
    /// <summary>Found above the test assembly, or above this source file when the build output lives elsewhere.</summary>
    public static string Root([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
            for (var dir = start.Length > 0 ? new DirectoryInfo(start) : null; dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Aha.slnx")) && Directory.Exists(content)) return content;
            }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
