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
        var report = FuzzRun.Run(AllTargets.ByName[input](), Cases, strict: true);
        Assert.True(report.Failure is null, report.ToString());
    }
}
