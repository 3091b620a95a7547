using System.Numerics;
using Aha.Engine.Core;
using Aha.Game.Autoplay;
using Aha.Game.Scripts.forLv25;

namespace Aha.Game.Tests;

/// <summary>The slime machine (template 25) as a first-time player plays it: tap, slide, watch the drops.</summary>
public class SlimeMachineTests
{

    private static void DragTo(GameFixture f, SceneObject level, string what, Vector2 point) =>
        LevelPlay.Play(f, new DragGesture(level.Find(what)!, () => new Vector3(point, 0), 0.4f));

    private static bool Full(SceneObject level, string jar) => !level.Find("Targets/Jar" + jar)!.ActiveSelf;

    [Fact]
    public void A_tap_opens_the_stopper_and_the_planks_slide_only_along_their_tracks_to_fill_every_jar()
    {
        var (f, level, lc) = LevelPlay.InGame(0, 25);
        using var _ = f;
        LevelPlay.Tap(f, level, "Objects/Lid");
        Assert.False(level.Find("Objects/Lid")!.ActiveSelf, "a tap did not open the stopper");
        Assert.True(f.StepUntil(() => Full(level, "Middle"), 10), "the drops did not reach the middle jar");

        // Carried down and away, a plank keeps to its track; pushed past its end it stops there.
        var left = level.Find("Objects/RampLeft")!;
        DragTo(f, level, "Objects/RampLeft", new Vector2(-1.1f, 0.2f));
        Assert.Equal(new Vector2(-1.1f, 1.5f), LevelPlay.Xy(left), new Vector2Comparer(0.05f));
        DragTo(f, level, "Objects/RampLeft", new Vector2(2.5f, 3f));
        Assert.Equal(new Vector2(-0.6f, 1.5f), LevelPlay.Xy(left), new Vector2Comparer(0.05f));
        Assert.True(f.StepUntil(() => Full(level, "Left"), 20), "the left plank sent no drop into the left jar");

        // Both planks in make a roof under the nozzle: the drops go either way.
        DragTo(f, level, "Objects/RampRight", new Vector2(0.6f, 1.5f));
        Assert.True(f.StepUntil(() => Full(level, "Right"), 30), "with both planks in no drop reached the right jar");
        Assert.True(f.StepUntil(() => lc.Alldone, 5), "three full jars did not win");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(15f)]  // a player who looks a while first: the drops wait on the stopper
    public void The_stopper_alone_fills_only_the_middle_jar(float waited)
    {
        var (f, level, lc) = LevelPlay.InGame(0, 25);
        using var _ = f;
        f.StepUntil(() => false, waited);
        // A tap on the middle of the stopper, where the waiting drops sit.
        var lid = level.Find("Objects/Lid")!.Transform.Position;
        LevelPlay.Run(f, new TapGesture(() => ScreenPoints.OfWorld(f.World, lid)));
        Assert.False(level.Find("Objects/Lid")!.ActiveSelf, "a tap among the waiting drops did not open the stopper");
        f.StepUntil(() => false, 20);
        Assert.True(Full(level, "Middle"), "the drops did not reach the middle jar");
        Assert.False(Full(level, "Left"), "a drop reached the left jar without a plank");
        Assert.False(Full(level, "Right"), "a drop reached the right jar without a plank");
        Assert.False(lc.Alldone);
    }

    [Fact]
    public void Drops_that_follow_into_a_full_jar_vanish_instead_of_piling_up_behind_its_glass()
    {
        var (f, level, _) = LevelPlay.InGame(0, 25);
        using var _ = f;
        DragTo(f, level, "Objects/Lid", new Vector2(-2.3f, 3.6f)); // pulled away, the stopper opens as well
        Assert.True(f.StepUntil(() => Full(level, "Middle"), 10));

        // Every drop now falls into the full middle jar: count the frames a full-size drop spends below its rim.
        float rim = level.Find("Targets/JarMiddle")!.Transform.Position.Y + 0.7f;
        int below = 0;
        f.StepUntil(() => false, 20, beforeFrame: () =>
        {
            foreach (var root in f.World.Roots)
                if (root.IsAlive && root.GetComponent<Blob>() is not null && root.Transform.Position.Y < rim && root.Transform.LocalScale.X >= 1f)
                    below++;
        });
        Assert.InRange(below, 0, 30); // drops that stayed for their life would count thousands
    }

    [Fact]
    public void Pressing_the_machine_while_the_stopper_is_shut_makes_the_stopper_swell()
    {
        var (f, level, _) = LevelPlay.InGame(0, 25);
        using var _ = f;
        var lid = level.Find("Objects/Lid")!;
        float biggest = 1f;
        LevelPlay.Run(f, new TapGesture(() => ScreenPoints.Grip(f.World, level.Find("Stage/Machine")!)));
        f.StepUntil(() => false, 1, beforeFrame: () => biggest = MathF.Max(biggest, lid.Transform.LocalScale.X));
        Assert.True(biggest > 1.1f, "the stopper did not answer the press on the machine");
        Assert.True(lid.ActiveSelf, "the press on the machine opened the stopper");
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
