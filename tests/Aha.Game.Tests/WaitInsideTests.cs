/*
 * Plays a single waitInside step against a moving object and checks both endings: arrival within
 * the radius, or a reported problem once the time limit runs out. The test drives time itself,
 * alternating player ticks with 0.02 s world steps until the player is done.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Game.Autoplay;

namespace Aha.Game.Tests;

public class WaitInsideTests
{
    /// <summary>A mover sliding right at 1 unit a second past a zone at x 2; the player waits for it.</summary>
    private sealed class Slide : Component
    {
        protected override void OnFrame() => Transform.Position += new Vector3(Time.DeltaTime, 0, 0);
    }

    [Theory]
    [InlineData(2f, 0.25f, 5f, true)]    // comes within reach after about 1.75 s
    [InlineData(9f, 0.25f, 3f, false)]   // never within 3 s: reported, not passed over
    public void Waiting_for_a_mover_ends_when_it_is_inside_its_zone_or_reports_that_it_never_came(float zoneX, float radius, float limit, bool comes)
    {
        using var f = new GameFixture();
        var level = new SceneObject("Level1", f.World);
        var mover = new SceneObject("Mover", f.World);
        mover.SetParent(level);
        mover.AddComponent<Slide>();
        var zone = new SceneObject("Zone", f.World);
        zone.SetParent(level);
        zone.Transform.Position = new Vector3(zoneX, 0, 0);
        var steps = new List<SolutionStep> { new() { action = "waitInside", target = "Mover", to = "Zone", radius = radius, seconds = limit } };
        var player = new SolutionPlayer(f.World, level, steps, () => null);
        for (int i = 0; i < 1000 && !player.Done; i++)
        {
            player.Tick();
            f.World.Step(0.02f);
        }
        // The loop stops after 1000 steps, 20 s of world time and well past either limit, so a
        // stuck player fails here instead of hanging.
        Assert.True(player.Done);
        if (comes)
        {
            Assert.Empty(player.Problems);
            // The near edge is 2 - 0.25 = 1.75; the extra 0.1 allows about five steps of 0.02
            // units.
            Assert.InRange(mover.Transform.Position.X, zoneX - radius, zoneX - radius + 0.1f);
        }
        else
        {
            Assert.Contains("did not happen", Assert.Single(player.Problems));
            // At 1 unit a second, x doubles as elapsed seconds, so x near 3 proves the wait lasted
            // its full limit.
            Assert.InRange(mover.Transform.Position.X, limit - 0.1f, limit + 0.1f);
        }
    }
}
