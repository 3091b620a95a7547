using Aha.Desktop.Hosting;

namespace Aha.Desktop.Makers;

/// <summary>
/// The content folder the makers' tools work on: the repository's own content/ when the game
/// runs from a build inside the repository (what an author edits), else the one beside the
/// executable (a build handed out).
/// </summary>
public static class MakersContent
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Aha.slnx")) && Directory.Exists(content)) return content;
        }
        return Startup.DefaultContentRoot;
    }
}
