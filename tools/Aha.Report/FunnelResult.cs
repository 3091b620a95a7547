namespace Aha.Report;

/// <summary>The funnel of every catalogue version found, with what was read and skipped.</summary>
public sealed class FunnelResult
{
    public required IReadOnlyList<FunnelRow> Rows { get; init; }

    /// <summary>Data folders that played each catalogue version.</summary>
    public required IReadOnlyDictionary<string, long> PlayersByVersion { get; init; }

    public long AnalyticsLines { get; init; }

    /// <summary>Analytics lines that were not a record the funnel can read (cut short, not JSON, no name or time, a level event without its level).</summary>
    public long AnalyticsSkipped { get; init; }

    public long RevenueLines { get; init; }
    public long RevenueSkipped { get; init; }

    /// <summary>Revenue paid before any level was played in its data folder.</summary>
    public double RevenueOutsideLevelsUsd { get; init; }

    /// <summary>The catalogue versions, the one with the most plays first.</summary>
    public IReadOnlyList<string> Versions => Rows
        .GroupBy(r => r.Version)
        .OrderByDescending(g => g.Sum(r => r.Plays))
        .ThenBy(g => g.Key, StringComparer.Ordinal)
        .Select(g => g.Key)
        .ToList();

    public IReadOnlyList<FunnelRow> Of(string version) =>
        Rows.Where(r => r.Version == version).OrderBy(r => r.Level).ToList();

    public long Players(string version) => PlayersByVersion.GetValueOrDefault(version);

    /// <summary>The level where the most data folders stopped (the first of equals), or null when none stopped at an unwon level.</summary>
    public static FunnelRow? MostStopped(IReadOnlyList<FunnelRow> rows) =>
        rows.Where(r => r.Stopped > 0).OrderByDescending(r => r.Stopped).ThenBy(r => r.Level).FirstOrDefault();

    /// <summary>Where the most players stop, in words: "level 3 (1 of 3; as many at 4)"; null when none stopped.</summary>
    public static string? MostStoppedText(IReadOnlyList<FunnelRow> rows, long players)
    {
        var most = MostStopped(rows);
        if (most is null) return null;
        var equals = rows.Where(r => r.Stopped == most.Stopped && r.Level != most.Level).Select(r => r.Level).Order().ToList();
        string also = equals.Count == 0 ? ""
            : "; as many at " + string.Join(", ", equals.Take(5)) + (equals.Count > 5 ? $" and {equals.Count - 5} more" : "");
        return $"level {most.Level} ({most.Stopped} of {players}{also})";
    }
}
