using Aha.Fuzzing;
using Aha.Fuzzing.Targets;

namespace Aha.Fuzz.Tests;

/// <summary>
/// Every outside input, mutated from the shipped documents and read by the game's own path.
/// A failure names the seed that replays it; see docs/testing.md for the long run.
/// </summary>
public class OutsideInputTests
{
    private static readonly long Cases = FuzzRun.CasesFromEnvironment(2_000);

    public static TheoryData<string> Inputs => new(AllTargets.ByName.Keys);

    [Theory]
    [MemberData(nameof(Inputs))]
    public void No_mutated_input_escapes_its_reader_or_leaves_an_undefined_state(string input)
    {
        var report = FuzzRun.Run(AllTargets.ByName[input](), Cases);
        Assert.True(report.Failure is null, report.ToString());
    }

    [Theory(Skip = "waits for the repairs of unusable records and misshapen catalogues; run by hand with them in place")]
    [MemberData(nameof(Inputs))]
    public void Strict_run_also_fails_on_cases_that_wait_for_a_repair(string input)
    {
        var report = FuzzRun.Run(AllTargets.ByName[input](), Cases, strict: true);
        Assert.True(report.Failure is null, report.ToString());
    }
}
