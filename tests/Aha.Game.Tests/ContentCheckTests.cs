using Aha.Game.Checks;

namespace Aha.Game.Tests;

/// <summary>The shipped content passes every rule of the content check that the game itself holds.</summary>
public class ContentCheckTests
{
    [Fact]
    public void The_shipped_content_passes_every_rule_of_the_game()
    {
        var report = ContentCheck.Run(RepositoryContent.Root());
        Assert.True(report.Clean, string.Join("\n", report.Problems));
        Assert.True(report.Templates >= 40 && report.Positions >= 40 && report.Languages >= 4, $"{report}");
    }
}
