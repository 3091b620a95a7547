using Aha.Desktop.Hosting;

namespace Aha.Desktop.Tests;

public class JitWarmupTests
{
    /// <summary>A type whose static constructor leaves a mark: compiling ahead must not run it.</summary>
    private static class Marked
    {
        public static readonly bool Initialised = SetMark();

        private static bool SetMark()
        {
            Ran = true;
            return true;
        }

        public static int Twice(int x) => Initialised ? x * 2 : 0;
    }

    private static bool Ran;

    [Fact]
    public void Compiling_ahead_covers_the_game_assemblies_and_runs_none_of_their_code()
    {
        // Every group compiles without throwing, generic and abstract members included.
        foreach (var group in JitWarmup.FirstFrameGroups.Concat(JitWarmup.LaterGroups))
            Assert.True(JitWarmup.Compile(group) > 100);
        Assert.True(JitWarmup.Compile([typeof(JitWarmupTests).Assembly]) > 0);
        Assert.False(Ran);
        Assert.Equal(6, Marked.Twice(3));
        Assert.True(Ran);
    }
}
