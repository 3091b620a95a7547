using System.Globalization;

namespace Aha.Report;

/// <summary>
/// The record files of the data folders to report on: each kind's current file and the ones it
/// rotated into (NAME.1 newest … NAME.3 oldest). Only files with something in them are read: a
/// pipe in a record file's place would keep the reader waiting for ever.
/// </summary>
public sealed class RecordFiles
{
    public const string AnalyticsName = "analytics.jsonl";
    public const string RevenueName = "revenue.jsonl";

    private RecordFiles(IReadOnlyList<string> analytics, IReadOnlyList<string> revenue, IReadOnlyList<string> warnings)
    {
        Analytics = analytics;
        Revenue = revenue;
        Warnings = warnings;
    }

    /// <summary>Full paths of every analytics file, oldest first within each folder.</summary>
    public IReadOnlyList<string> Analytics { get; }

    /// <summary>Full paths of every revenue file, oldest first within each folder.</summary>
    public IReadOnlyList<string> Revenue { get; }

    /// <summary>What was left out and why, one line each.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>Finds the files of each folder; the folders must exist (the caller checks).</summary>
    public static RecordFiles In(IEnumerable<string> folders)
    {
        var analytics = new List<string>();
        var revenue = new List<string>();
        var warnings = new List<string>();
        foreach (string folder in folders.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal))
        {
            var found = Find(folder, AnalyticsName, warnings);
            if (found.Count == 0) warnings.Add($"{folder}: no analytics records ({AnalyticsName}), so nothing of this folder is counted");
            analytics.AddRange(found);
            revenue.AddRange(Find(folder, RevenueName, warnings));
        }
        return new RecordFiles(analytics, revenue, warnings);
    }

    private static List<string> Find(string folder, string name, List<string> warnings)
    {
        var files = new List<(int Age, string Path)>();
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos(name + "*"))
        {
            int age = 0;
            if (entry.Name != name
                && !(entry.Name.StartsWith(name + ".", StringComparison.Ordinal)
                     && int.TryParse(entry.Name.AsSpan(name.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out age)))
                continue;
            if (entry is DirectoryInfo) warnings.Add($"{entry.FullName}: a folder, not a record file; left out");
            if (!HasRecords(entry)) continue;
            if (Unreadable(entry.FullName) is { } why)
            {
                warnings.Add($"{entry.FullName}: cannot be read ({why}); left out");
                continue;
            }
            files.Add((age, entry.FullName));
        }
        return files.OrderByDescending(f => f.Age).Select(f => f.Path).ToList();
    }

    /// <summary>A file with something to read. Pipes and devices report no length, like an empty file, which holds nothing anyway.</summary>
    private static bool HasRecords(FileSystemInfo entry)
    {
        // A link counts for what it points to.
        try
        {
            var target = entry.LinkTarget is null ? entry : entry.ResolveLinkTarget(returnFinalTarget: true);
            return target is FileInfo { Exists: true, Length: > 0 };
        }
        catch (IOException)
        {
            return false; // a loop of links
        }
    }

    private static string? Unreadable(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
