using System.Numerics;
using Aha.Engine.Rendering;
using Aha.Game.Autoplay;

namespace Aha.Game.Tests;

/// <summary>A line solved on its target ends there, where the level shows what it plugged in.</summary>
public class LineEndTests
{
    [Fact]
    public void The_hose_dropped_at_the_edge_of_the_pot_ends_in_the_pot_with_its_nozzle()
    {
        var (f, level, lc) = LevelPlay.InGame(0, 26);
        using var _ = f;
        var pot = level.Find("Targets/Roots")!.Transform.Position;
        var edge = new Vector3(pot.X - 0.6f, pot.Y + 0.4f, 0); // inside the target, off its centre
        LevelPlay.Play(f, new DragGesture(level.Find("Objects/Hose")!, () => edge, 0.4f));

        Assert.False(level.Find("Objects/Hose")!.ActiveSelf, "the hose was not taken at the pot");
        var line = level.Find("HoseLine")!.GetComponent<LineRenderer>()!;
        var end = line.GetPosition(line.PositionCount - 1);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(pot.X, pot.Y)) < 0.01f, $"the hose ends at {end}, not in the pot at {pot}");
        Assert.True(level.Find("NozzleAtPot")!.ActiveSelf, "no nozzle shows where the hose ends");
    }
}
