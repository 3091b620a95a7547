/*
 * Turns the command line into a report: Run parses the arguments, lets RecordFiles find the files,
 * has FunnelQuery compute the funnel, then hands the result to FunnelText and, if asked,
 * FunnelChart. Each stage returns its exit code as soon as it cannot go on. Warnings, errors and
 * the chart's path go to the error writer, so redirected output holds only the report.
 */
using System.Globalization;

namespace Aha.Report;

/// <summary>The command line: which data folders, which output, and the exit code.</summary>
public static class ReportCommand
{
    /// <summary>
    /// Also returned after the help text or a benchmark.
    /// </summary>
    public const int Done = 0;
    /// <summary>
    /// Covers missing or unreadable records and records without a played level, but also a chart
    /// that could not be written.
    /// </summary>
    public const int NothingToReport = 1;
    /// <summary>
    /// Returned through Fail, which prints the help as well.
    /// </summary>
    public const int Usage = 2;

    /// <summary>
    /// The default event count is repeated as a literal in Run, so change both together.
    /// </summary>
    public const string Help = """
        dotnet run --project tools/Aha.Report -- DIR... [options]
          DIR                     a data folder of the game (its analytics.jsonl and revenue.jsonl,
                                  with their rotated .1 to .3, are read); one or more
          --csv                   write the funnel as CSV (every catalogue version) instead of the
                                  table; the lines read and skipped go to standard error
          --chart FILE            also draw the funnel as a PNG chart into FILE
          --catalogue-version V   the catalogue version the table leads with and the chart shows
                                  (default: the one with the most plays)
          --bench [EVENTS]        time the report over EVENTS made-up events (default 1000000)
                                  in a temporary folder, then exit
          --help                  show this text
        """;

    /// <summary>
    /// Arguments are handled left to right and the first one that ends the run decides the result:
    /// --help after an unknown option is never reached.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var folders = new List<string>();
        bool csv = false;
        string? chart = null, version = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    output.Write(Help);
                    return Done;
                case "--csv":
                    csv = true;
                    break;
                case "--chart" or "--catalogue-version":
                    // The next argument is taken as the value even if it begins with a dash, and
                    // advancing i keeps it from being read as a folder.
                    if (i + 1 >= args.Count) return Fail(error, $"{arg} needs a value");
                    if (arg == "--chart") chart = args[++i];
                    else version = args[++i];
                    break;
                // Gives -2 for misplaced arguments and -1 for a bad count: "--bench" runs
                // 1,000,000 events, "--bench 5000" runs 5000, "--bench abc" gives -1 and "data
                // --bench" gives -2.
                case "--bench":
                    // Alone, or with the number of events.
                    int events = args.Count == 1 ? 1_000_000 : args.Count == 2 && i == 0 ? ParseCount(args[1]) : -2;
                    if (events == -2) return Fail(error, "--bench takes only a number of events");
                    // Reading args[1] cannot fail here, as -1 comes only from the two-argument
                    // case.
                    if (events == -1) return Fail(error, $"--bench takes a number of events from 1 to {Bench.MaxEvents}: {args[1]}");
                    Bench.Run(events, output);
                    return Done;
                default:
                    // A folder whose name starts with a dash has to be given as a path, such as
                    // ./-data.
                    if (arg.StartsWith('-')) return Fail(error, $"unknown option: {arg}");
                    folders.Add(arg);
                    break;
            }
        }
        if (folders.Count == 0) return Fail(error, "name at least one data folder");
        // RecordFiles.In enumerates these folders and would throw on a missing one.
        foreach (string folder in folders)
            if (!Directory.Exists(folder)) return Fail(error, $"not a folder: {folder}");

        var files = RecordFiles.In(folders);
        foreach (string warning in files.Warnings) error.WriteLine(warning);
        // Revenue files alone are not enough to go on.
        if (files.Analytics.Count == 0)
        {
            error.WriteLine("no analytics records in the folders given: nothing to report");
            return NothingToReport;
        }

        FunnelResult result;
        try
        {
            result = FunnelQuery.Run(files);
        }
        catch (DuckDB.NET.Data.DuckDBException e)
        {
            // A file that vanished or broke while being read: say so, without a stack trace.
            error.WriteLine($"could not read the records: {e.Message}");
            return NothingToReport;
        }
        // The summary follows the message so the user can see whether lines were skipped as
        // malformed.
        if (result.Rows.Count == 0)
        {
            error.WriteLine("no level was played in these records: nothing to report");
            FunnelText.WriteReadSummary(result, error);
            return NothingToReport;
        }
        // Without the option, the order of Versions picks the main version, and the help promises
        // the one with the most plays.
        string main = version ?? result.Versions[0];
        // This can be checked only after the query, which is what reveals the versions present.
        if (!result.Versions.Contains(main))
            return Fail(error, $"no records of catalogue version {FunnelText.Shown(main)}; the records have {string.Join(", ", result.Versions.Select(FunnelText.Shown))}");

        if (csv)
        {
            FunnelText.WriteCsv(result, main, output);
            FunnelText.WriteReadSummary(result, error);
        }
        else FunnelText.WriteTables(result, main, output);

        // The report is already written by now, so a failed chart changes the exit code but loses
        // no text.
        if (chart is not null)
        {
            try
            {
                FunnelChart.Save(result.Of(main), $"Level funnel, catalogue {FunnelText.Shown(main)}, {result.Players(main)} players", result.Players(main), chart);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"could not write the chart {chart}: {e.Message}");
                return NothingToReport;
            }
            error.WriteLine($"chart: {Path.GetFullPath(chart)}");
        }
        return Done;
    }

    /// <summary>A count of events, or -1 when the text is not one.</summary>
    private static int ParseCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= Bench.MaxEvents ? n : -1;

    /// <summary>
    /// Returns the exit code so that callers can report and leave in a single statement.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.Write(Help);
        return Usage;
    }
}
