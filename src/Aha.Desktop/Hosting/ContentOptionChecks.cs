using Aha.Engine.Content;
using Aha.Engine.Storage;
using Aha.Game.Scripts;

namespace Aha.Desktop.Hosting;

/// <summary>
/// Option values that only the shipped content can judge: the skeleton a viewer is asked for,
/// and a start level past the last level. Checked before the window opens, so that a mistake
/// ends the run with exit code 2 as any bad value does.
/// </summary>
public static class ContentOptionChecks
{
    /// <summary>The first problem, or null when the options fit the content.</summary>
    public static string? Check(HostOptions options, string contentRoot)
    {
        if (options.ViewSkeleton is { } name)
        {
            var names = SkeletonNames(contentRoot);
            if (!names.Contains(name, StringComparer.Ordinal))
                return $"--view-skeleton {name}: no such skeleton; the skeletons are: {string.Join(", ", names)}";
        }
        // With an address the catalogue in use is only known once it has been downloaded: the
        // game then checks it itself. The shipped loading scene names no address of its own.
        if (options.Level is { } level && options.CatalogueUrl is null && LocalLevelCount(contentRoot) is { } count && level > count)
            return $"--level {level}: past the last level; the level catalogue has {count} levels";
        return null;
    }

    /// <summary>The names --view-skeleton takes: the skeleton files of content/skeletons, in order.</summary>
    public static List<string> SkeletonNames(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "skeletons");
        if (!Directory.Exists(folder)) return [];
        var names = Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Entries of the shipped catalogue; null when it cannot be read (the game then says why).</summary>
    private static int? LocalLevelCount(string contentRoot)
    {
        try
        {
            var text = SafeFile.ReadAllText(Path.Combine(contentRoot, DataParam.LocalCataloguePath + ".json"), AssetFile.MaxTextBytes);
            return DataParam.ReadCatalogue(text, out var catalogue, out _) ? catalogue.info.Count : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
