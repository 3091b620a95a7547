using System.Runtime.CompilerServices;

namespace Aha.Fuzzing;

/// <summary>The repository's content folder: the valid documents every target starts from.</summary>
public static class ShippedContent
{
    private static string? _root;

    public static string Root => _root ??= Find();

    public static string File(string relative) => Path.Combine(Root, relative);

    /// <summary>Every file of a content subfolder matching the pattern, by name, parsed.</summary>
    public static List<(string Name, DocNode Document)> Documents(string folder, string pattern = "*.json") =>
        Directory.GetFiles(Path.Combine(Root, folder), pattern)
            .Where(f => !f.EndsWith(".sprite.json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (folder + "/" + Path.GetFileName(f), DocNode.Parse(System.IO.File.ReadAllText(f))))
            .ToList();

    /// <summary>A fresh scratch folder; on Linux in memory when it can, since the store flushes every save to the disk.</summary>
    public static string ScratchFolder(string purpose)
    {
        var shm = "/dev/shm";
        var parent = Directory.Exists(shm) ? shm : Path.GetTempPath();
        var path = Path.Combine(parent, $"aha-fuzz-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    private static string Find([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
            for (var dir = start.Length > 0 ? new DirectoryInfo(start) : null; dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, "content");
                if (System.IO.File.Exists(Path.Combine(dir.FullName, "Aha.slnx")) && Directory.Exists(content)) return content;
            }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
