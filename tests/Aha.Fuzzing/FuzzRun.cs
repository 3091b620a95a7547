using System.Diagnostics;
using Aha.Engine.Core;
using CsCheck;

namespace Aha.Fuzzing;

/// <summary>What one run of a target found.</summary>
public sealed record FuzzReport(
    string Target, long Cases, TimeSpan Time, MutationCounts Counts, IReadOnlyDictionary<string, long> Pending, IReadOnlyDictionary<string, long> Notes,
    long FirstFailureAt, Exception? Failure)
{
    public override string ToString()
    {
        var lines = new List<string>
        {
            $"{Target}: {Cases} cases in {Time.TotalSeconds:0.0} s, {(Failure is null ? "nothing found" : $"FAILED at case {FirstFailureAt}")}",
            $"  mutations applied: {Counts}",
        };
        // Sorted by name, so the reports of two runs can be compared line by line.
        foreach (var (what, n) in Notes.OrderBy(p => p.Key, StringComparer.Ordinal)) lines.Add($"  {what}: {n} cases");
        foreach (var (what, n) in Pending.OrderBy(p => p.Key, StringComparer.Ordinal)) lines.Add($"  pending repair ({n} cases): {what}");
        if (Failure is not null)
        {
            lines.Add("  " + Failure.Message.Replace("\n", "\n  "));
            if (Failure.InnerException is { } cause) lines.Add($"  caused by {cause.GetType().Name}: {cause.Message}\n{cause.StackTrace}");
        }
        return string.Join('\n', lines);
    }
}

/// <summary>
/// Runs a target through CsCheck, one case after another, each in a world of its own: the
/// engine's services and the game's class-wide state a case reads start fresh, and runs of
/// other targets side by side (the tests run in parallel) never share them.
/// </summary>
public static class FuzzRun
{
    /// <summary>The environment variable that sets the cases per input kind of a test run.</summary>
    public const string CasesVariable = "AHA_FUZZ_CASES";

    /// <summary>
    /// An unset variable, text that is not a whole number, zero and negative values all give the
    /// fallback.
    /// </summary>
    public static long CasesFromEnvironment(long fallback) =>
        long.TryParse(Environment.GetEnvironmentVariable(CasesVariable), out var n) && n > 0 ? n : fallback;

    public static FuzzReport Run(FuzzTarget target, long cases, string? seed = null, bool strict = false)
    {
        var counts = new MutationCounts();
        var pending = new Dictionary<string, long>(StringComparer.Ordinal);
        var notes = new Dictionary<string, long>(StringComparer.Ordinal);
        var outcome = new FuzzOutcome(strict, pending, notes);
        long ran = 0, firstFailure = 0;
        var clock = Stopwatch.StartNew();
        Exception? failure = null;
        try
        {
            target.Cases.Sample(c =>
            {
                long n = ++ran;
                if (firstFailure == 0) counts.Add(c.Applied);
                try
                {
                    _ = new World(1); // the running world of this flow until the case makes another
                    target.Check(c, outcome);
                }
                catch when (firstFailure == 0)
                {
                    firstFailure = n;
                    throw;
                }
            }, seed: seed, iter: cases, threads: 1, print: c => c.ToString());
        }
        catch (Exception e)
        {
            failure = e;
        }
        return new FuzzReport(target.Name, firstFailure > 0 ? firstFailure : ran, clock.Elapsed, counts, pending, notes, firstFailure, failure);
    }
}
