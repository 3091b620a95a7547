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

    /// <summary>
    /// An outcome past the reader each input must reach in a run of a few hundred cases (each one
    /// comes in more than one case in twenty): a target that never gets there checks nothing there.
    /// </summary>
    private static readonly Dictionary<string, string> ReachedPastTheReader = new()
    {
        ["store"] = "record unusable, default record",
        ["catalogue"] = "served catalogue used",
        ["template"] = "template loaded and played",
        ["skeleton"] = "read and posed",
        ["remote-config"] = "values taken",
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void No_mutated_input_escapes_its_reader_or_leaves_an_undefined_state(string input)
    {
        var report = FuzzRun.Run(AllTargets.ByName[input](), Cases, strict: true);
        Assert.True(report.Failure is null, report.ToString());
        if (Cases >= 500 && ReachedPastTheReader.TryGetValue(input, out var outcome))
            Assert.True(report.Notes.ContainsKey(outcome), $"no case reached \"{outcome}\"\n{report}");
    }
}
