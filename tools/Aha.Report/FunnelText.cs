/*
 * Renders a finished FunnelResult as aligned text tables or as CSV, into whichever TextWriter the
 * caller passes. WriteTables ends by calling WriteReadSummary itself, while WriteCsv leaves that
 * to the caller, so that the summary can go to another stream and the CSV stays parseable. Both
 * put the main version first and fill each row by position against a header array. Nothing is
 * remembered between calls.
 */
using System.Globalization;

namespace Aha.Report;

/// <summary>The funnel as a table for the terminal, and as CSV.</summary>
public static class FunnelText
{
    /// <summary>
    /// Keeps the decimal mark a dot on every machine; with a decimal comma, 0.5 would split into
    /// two CSV fields.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// WriteTable pairs these with its cells by index, so add or move a column in both places; a
    /// header without a cell would throw there.
    /// </summary>
    private static readonly string[] Headers =
        ["level", "plays", "wins", "win rate", "stopped", "hints", "videos", "median to win", "interstitials", "revenue USD"];

    /// <summary>
    /// Must follow the order of the fields joined in WriteCsv; nothing checks that the two agree.
    /// </summary>
    private static readonly string[] CsvHeaders =
        ["version", "level", "plays", "wins", "win_rate", "stopped", "hints", "videos", "median_seconds_to_win", "interstitials", "revenue_usd"];

    /// <summary>The main version's table, then each other version's, then what was read.</summary>
    public static void WriteTables(FunnelResult result, string mainVersion, TextWriter output)
    {
        // Filtering before prepending keeps the main version from appearing twice: A, B, C with
        // main B gives B, A, C.
        foreach (string version in result.Versions.Where(v => v != mainVersion).Prepend(mainVersion))
        {
            var rows = result.Of(version);
            if (rows.Count == 0) continue;
            long players = result.Players(version);
            output.WriteLine(version == mainVersion
                ? $"Level funnel, catalogue {Shown(version)}: {Plural(players, "player")}"
                : $"Catalogue {Shown(version)}, reported apart: {Plural(players, "player")}");
            WriteTable(rows, output);
            string? most = FunnelResult.MostStoppedText(rows, players);
            output.WriteLine(most is null ? "No player stopped at a level they had not won." : $"Most players stop at {most}.");
            output.WriteLine();
        }
        WriteReadSummary(result, output);
    }

    /// <summary>Every version's rows, the main version first.</summary>
    public static void WriteCsv(FunnelResult result, string mainVersion, TextWriter output)
    {
        output.WriteLine(string.Join(',', CsvHeaders));
        foreach (string version in result.Versions.Where(v => v != mainVersion).Prepend(mainVersion))
        {
            foreach (var r in result.Of(version))
            {
                // The win rate stays a fraction here, so two wins in three plays give 0.6667 where
                // the table shows 66.7%. A missing rate or median becomes an empty field, not the
                // table's dash.
                output.WriteLine(string.Join(',',
                    CsvField(r.Version), Number(r.Level), Number(r.Plays), Number(r.Wins),
                    r.WinRate?.ToString("0.####", Invariant) ?? "", Number(r.Stopped), Number(r.Hints), Number(r.Videos),
                    r.MedianSecondsToWin?.ToString("0.###", Invariant) ?? "", Number(r.Interstitials),
                    r.RevenueUsd.ToString("0.######", Invariant)));
            }
        }
    }

    /// <summary>Lines read and skipped, and revenue no level can claim.</summary>
    public static void WriteReadSummary(FunnelResult result, TextWriter output)
    {
        output.WriteLine(
            $"Read {Plural(result.AnalyticsLines, "analytics line")} ({Skipped(result.AnalyticsSkipped)}) and " +
            $"{Plural(result.RevenueLines, "revenue line")} ({Skipped(result.RevenueSkipped)}).");
        if (result.RevenueOutsideLevelsUsd > 0)
            output.WriteLine($"Revenue paid before any level was played: {Usd(result.RevenueOutsideLevelsUsd)} USD.");
    }

    private static void WriteTable(IReadOnlyList<FunnelRow> rows, TextWriter output)
    {
        // All cells are turned to text first, because the column widths depend on the longest one.
        var cells = rows.Select(r => new[]
        {
            Number(r.Level), Number(r.Plays), Number(r.Wins),
            r.WinRate is { } rate ? (rate * 100).ToString("0.0", Invariant) + "%" : "-",
            Number(r.Stopped), Number(r.Hints), Number(r.Videos),
            r.MedianSecondsToWin is { } s ? s.ToString("0.0", Invariant) + " s" : "-",
            Number(r.Interstitials), Usd(r.RevenueUsd),
        }).ToList();
        var widths = Headers.Select((h, i) => cells.Select(c => c[i].Length).Append(h.Length).Max()).ToArray();
        output.WriteLine(string.Join("  ", Headers.Select((h, i) => h.PadLeft(widths[i]))).TrimEnd());
        foreach (var row in cells)
            output.WriteLine(string.Join("  ", row.Select((c, i) => c.PadLeft(widths[i]))));
    }

    private static string Skipped(long count) => count == 0 ? "none skipped" : $"{count.ToString("N0", Invariant)} malformed, skipped";

    /// <summary>
    /// Groups thousands and adds an s unless the count is exactly one: "1 player", "0 players",
    /// "1,200 players".
    /// </summary>
    private static string Plural(long count, string noun) =>
        $"{count.ToString("N0", Invariant)} {noun}{(count == 1 ? "" : "s")}";

    /// <summary>
    /// No thousands separator, since its comma would break the CSV rows that share this helper.
    /// </summary>
    private static string Number(long value) => value.ToString(Invariant);

    private static string Usd(double value) => value.ToString("0.0000", Invariant);

    /// <summary>A version is whatever the catalogue says; an empty one is shown as such.</summary>
    public static string Shown(string version) => version.Length == 0 ? "(no version)" : $"\"{version}\"";

    /// <summary>
    /// Quotes only text holding a comma, quote or line break, and doubles inner quotes: a"b becomes
    /// "a""b".
    /// </summary>
    private static string CsvField(string text) =>
        text.AsSpan().IndexOfAny(",\"\r\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
