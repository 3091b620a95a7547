using System.Data.Common;
using System.Globalization;
using System.Text;
using DuckDB.NET.Data;

namespace Aha.Report;

/// <summary>
/// Runs funnel.sql in an embedded DuckDB over the record files: the database reads the JSON
/// lines itself, so millions of events fit on one machine, and a studio can run the same file
/// on its own warehouse.
/// </summary>
public static class FunnelQuery
{
    /// <summary>The query's text, as the tool runs it.</summary>
    public static string Sql { get; } = ReadSql();

    public static FunnelResult Run(RecordFiles files)
    {
        if (files.Analytics.Count == 0) throw new ArgumentException("no analytics file to read", nameof(files));
        // read_json wants at least one file; an empty one stands in for absent revenue records.
        string? empty = files.Revenue.Count == 0 ? Path.GetTempFileName() : null;
        try
        {
            using var connection = new DuckDBConnection("DataSource=:memory:");
            connection.Open();
            SetFiles(connection, "SET VARIABLE analytics_files = $1", files.Analytics);
            SetFiles(connection, "SET VARIABLE revenue_files = $1", empty is null ? files.Revenue : [empty]);
            return Read(connection);
        }
        finally
        {
            if (empty is not null) File.Delete(empty);
        }
    }

    private static void SetFiles(DuckDBConnection connection, string statement, IReadOnlyList<string> paths)
    {
        using var command = connection.CreateCommand();
        // The paths go in as a parameter, never as SQL text.
        command.CommandText = statement;
        command.Parameters.Add(new DuckDBParameter(paths.Select(EscapeGlob).ToList()));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The reader takes every path as a glob: a folder named "run*" would also read "run2". Each
    /// wildcard character becomes a class of itself, which matches only that character.
    /// </summary>
    public static string EscapeGlob(string path)
    {
        var escaped = new StringBuilder(path.Length + 8);
        foreach (char c in path)
        {
            if (c is '*' or '?' or '[') escaped.Append('[').Append(c).Append(']');
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    private static FunnelResult Read(DuckDBConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = Sql;
        using var reader = command.ExecuteReader();
        var rows = new List<FunnelRow>();
        var totals = new List<(string Name, string? Version, double Value)>();
        do
        {
            var columns = Enumerable.Range(0, reader.FieldCount).Select(reader.GetName).ToList();
            if (columns.Contains("level")) ReadFunnel(reader, rows);
            else if (columns.SequenceEqual(["name", "version", "value"]))
                while (reader.Read())
                    totals.Add((reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetDouble(2)));
        }
        while (reader.NextResult());

        double Total(string name) => totals.Where(t => t.Name == name).Sum(t => t.Value);
        return new FunnelResult
        {
            Rows = rows,
            PlayersByVersion = totals.Where(t => t.Name == "players" && t.Version is not null)
                .ToDictionary(t => t.Version!, t => (long)t.Value, StringComparer.Ordinal),
            AnalyticsLines = (long)Total("analytics_lines"),
            AnalyticsSkipped = (long)Total("analytics_skipped"),
            RevenueLines = (long)Total("revenue_lines"),
            RevenueSkipped = (long)Total("revenue_skipped"),
            RevenueOutsideLevelsUsd = Total("revenue_outside_levels_usd"),
        };
    }

    private static void ReadFunnel(DbDataReader reader, List<FunnelRow> rows)
    {
        int At(string name) => reader.GetOrdinal(name);
        long Count(string name) => Convert.ToInt64(reader.GetValue(At(name)), CultureInfo.InvariantCulture);
        double? Number(string name) => reader.IsDBNull(At(name)) ? null : reader.GetDouble(At(name));
        while (reader.Read())
        {
            rows.Add(new FunnelRow(
                Version: reader.GetString(At("version")),
                Level: Convert.ToInt32(reader.GetValue(At("level")), CultureInfo.InvariantCulture),
                Plays: Count("plays"),
                Wins: Count("wins"),
                WinRate: Number("win_rate"),
                Stopped: Count("stopped"),
                Hints: Count("hints"),
                Videos: Count("videos"),
                MedianSecondsToWin: Number("median_seconds_to_win"),
                Interstitials: Count("interstitials"),
                RevenueUsd: Number("revenue_usd") ?? 0));
        }
    }

    private static string ReadSql()
    {
        using var stream = typeof(FunnelQuery).Assembly.GetManifestResourceStream("funnel.sql")
            ?? throw new InvalidOperationException("funnel.sql is not built into the tool");
        using var text = new StreamReader(stream, Encoding.UTF8);
        return text.ReadToEnd();
    }
}
