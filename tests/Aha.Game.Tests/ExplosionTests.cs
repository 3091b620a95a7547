/*
 * Plays a small hand-built level in which a zombie walks left into a house, is sent back to its
 * start and walks again until the level is solved. Build lays out the objects, wires them to a
 * hoaHD component on the house and returns the running ones as a Stage. The tests then advance
 * game time and read positions, animation tracks and the win mark. The expected times follow from
 * the distances and the speed set in Build, so changing either means working them out again.
 */
using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLv134;

namespace Aha.Game.Tests;

public class ExplosionTests
{
    private sealed record Stage(SpecialLevel Level, hoaHD H, SceneObject Zombie, SceneObject Coin, SkeletonAnimation ZombieSa, SkeletonAnimation Boom, SkeletonAnimation Keeper);

    /// <summary>The house comes first in the template: the zombie and the keeper are created after it.</summary>
    private static Stage Build(GameFixture f, bool zombieIsTrigger = false)
    {
        var level = new SpecialLevel(f);
        var house = SpecialLevel.Child(level.Root, "House", new Vector2(-2, 0));
        // The house is centred on x -2 and the zombie's box is as wide, 0.5, so they touch when
        // the zombie's centre is at -2 + 0.25 + 0.25 = -1.5.
        SpecialLevel.Box<BoxCollider2D>(house, new Vector2(0.5f, 2));
        var zombie = SpecialLevel.Figure(level.Root, "zombie", "animation");
        zombie.Transform.LocalPosition = new Vector3(2, 0, 0);
        SpecialLevel.Box<BoxCollider2D>(zombie, new Vector2(0.5f, 1), trigger: zombieIsTrigger);
        var coin = SpecialLevel.Child(level.Root, "Coin");
        coin.SetActive(false);
        var boom = SpecialLevel.Figure(level.Root, "Boom", "Idle");
        var keeper = SpecialLevel.Figure(level.Root, "Keeper", "Idle");
        var h = house.AddComponent<hoaHD>();
        h.ObjCoin = coin;
        h.skelHoahd = keeper.GetComponent<SkeletonAnimation>();
        h.skelZombie = zombie.GetComponent<SkeletonAnimation>();
        h.skelExplosion = boom.GetComponent<SkeletonAnimation>();
        h.zombie = zombie;
        h.speedMoveZombie = 2;
        var root = level.Start();
        // Everything is looked up again under the root that Start returns, so the tests watch the
        // objects in play and not the ones set up above.
        return new Stage(level, root.Find("House")!.GetComponent<hoaHD>()!, root.Find("zombie")!, root.Find("Coin")!,
            root.Find("zombie")!.GetComponent<SkeletonAnimation>()!, root.Find("Boom")!.GetComponent<SkeletonAnimation>()!,
            root.Find("Keeper")!.GetComponent<SkeletonAnimation>()!);
    }

    [Fact]
    public void The_zombie_starts_over_at_the_house_and_the_coin_shows_after_two_seconds()
    {
        using var f = new GameFixture();
        var s = Build(f);
        Assert.Equal(1, f.Count("tart hoahd"));
        // Both loops run from the start, though their skeletons come after the house.
        Assert.Equal("animation", SpecialLevel.Track0(s.Keeper));
        Assert.Equal("animation", SpecialLevel.Track0(s.ZombieSa));
        // The log's capture adds lines under the same lock, so reading the list takes it too.
        lock (f.Lines) Assert.DoesNotContain(f.Lines, l => l.Contains("not ready", StringComparison.Ordinal));
        s.Level.Run(1f);
        // From x 2 at speed 2 to the left, one second brings the zombie to 0.
        Assert.Equal(0f, s.Zombie.Transform.Position.X, 1);
        Assert.False(s.Coin.ActiveSelf);
        // The remaining 1.5 to the house takes 0.75 s. Only the jump back to the start can bring x
        // above 1 again, so the time measured is the moment of contact.
        float t = s.Level.RunUntil(() => s.Zombie.Transform.Position.X > 1f, 2f);
        Assert.InRange(t, 0.7f, 0.8f);                      // it reached the house at x -1.5 and started over
        // About 1.75 s have passed by now, so another 0.3 s goes just beyond the two seconds.
        s.Level.Run(0.3f);
        Assert.True(s.Coin.ActiveSelf);
        s.Level.RunUntil(() => s.Zombie.Transform.Position.X < -1f, 2f);
        s.Level.RunUntil(() => s.Zombie.Transform.Position.X > 1f, 1f); // and again
        Assert.Equal("animation", SpecialLevel.Track0(s.ZombieSa)); // its own loop completing starts nothing
        Assert.False(s.Level.WinShown);
    }

    [Fact]
    public void A_zombie_that_only_passes_through_the_house_as_a_trigger_is_not_sent_back()
    {
        using var f = new GameFixture();
        var s = Build(f, zombieIsTrigger: true);
        s.Level.Run(2f);
        // In two seconds it walks from 2 to about -2, past the contact point at -1.5; had it been
        // sent back, x would be near 1.5.
        Assert.True(s.Zombie.Transform.Position.X < -1.5f, $"the zombie ran on to {s.Zombie.Transform.Position.X}");
    }

    [Fact]
    public void Once_solved_the_zombie_stops_the_explosion_and_both_closing_animations_play_then_the_level_is_won_once()
    {
        using var f = new GameFixture();
        var s = Build(f);
        s.Level.Run(0.5f);
        // Solved by hand after half a second, with the zombie near x 1 and well short of the
        // house, so no restart can disturb the position noted below.
        s.Level.Lc.Alldone = true;
        s.Level.Run(SpecialLevel.Dt * 2);
        float x = s.Zombie.Transform.Position.X;
        Assert.Equal("animation", SpecialLevel.Track0(s.Boom));
        Assert.False(s.H.ZombieRunning);

        var order = new List<string>();
        // The walking loop is left out, as it may complete as well and would blur the order of the
        // closing animations.
        s.ZombieSa.State!.Complete += e => { if (e.AnimationName != "animation") order.Add("zombie " + e.AnimationName); };
        s.Boom.State!.Complete += e => order.Add("boom " + e.AnimationName);
        s.Level.RunUntil(() => s.Level.WinShown, 3f);
        Assert.Equal(["boom animation", "zombie animation1", "zombie animation2"], order);
        Assert.Equal(x, s.Zombie.Transform.Position.X, 4);

        // With the mark cleared, three more seconds would reveal a second win; the explosion's
        // count of 1 likewise shows that it does not loop.
        s.Level.ClearWinMark();
        s.Level.Run(3f);
        Assert.False(s.Level.WinShown);
        Assert.Equal("animation2", SpecialLevel.Track0(s.ZombieSa));
        Assert.Equal(1, s.Boom.State.GetCurrent(0)!.CompletedCount);
    }
}
