/*
 * Steps small worlds by hand to check how a Sequence plays tweens, pauses and callbacks: in turn
 * with Append, alongside with Join, and again with SetLoops. Time moves only through World.Step,
 * so the number of steps times their length tells where a sequence should be. Items must be
 * chained before the first step, because a started sequence takes no more.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Tweening;

namespace Aha.Engine.Tests.Tweening;

public class SequenceTests
{
    private static (World world, SceneObject obj) Setup()
    {
        var world = new World(seed: 1);
        return (world, new SceneObject("mover", world));
    }

    /// <summary>move 0.5 s, pause 0.25 s, callback, scale 0.5 s; every step logged.</summary>
    private static (Sequence sequence, List<string> log) Build(SceneObject obj)
    {
        // The callbacks add to this list as they fire, so the caller reads the order of events
        // from it after stepping.
        var log = new List<string>();
        var sequence = Tween.Sequence()
            .Append(obj.Transform.MoveTo(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("move")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("callback"))
            .Append(obj.Transform.ScaleTo(3f, 0.5f).OnComplete(() => log.Add("scale")))
            .OnComplete(() => log.Add("sequence"));
        return (sequence, log);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.33f)]   // the longest frame step: several items finish inside one step
    public void Items_run_in_order_and_the_sequence_completes_last(float step)
    {
        var (world, obj) = Setup();
        var (sequence, log) = Build(obj);
        // The sequence lasts 1.25 s: 25 steps of 0.05, or 4 of 0.33. The limit of 200 ends the
        // loop if the sequence never finishes, and the asserts then fail.
        for (int i = 0; i < 200 && sequence.IsActive; i++) world.Step(step);

        Assert.Equal(new[] { "move", "callback", "scale", "sequence" }, log);
        Assert.True(sequence.IsComplete);
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(3f), obj.Transform.LocalScale);
    }

    [Fact]
    public void Items_wait_for_their_turn_and_read_their_start_value_then()
    {
        var (world, obj) = Setup();
        var (_, log) = Build(obj);
        for (int i = 0; i < 14; i++) world.Step(0.05f);            // 0.7 s: moved, pausing
        Assert.Equal(new[] { "move" }, log);
        // The scale tween is in the list but its turn has not come, so the scale is untouched.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        var (world2, other) = Setup();
        var sequence = Tween.Sequence()
            .Append(other.Transform.MoveTo(new Vector3(4, 0, 0), 0.4f))
            .AppendCallback(() => other.Transform.Position = new Vector3(0, 8, 0))   // teleport between the moves
            .Append(other.Transform.MoveTo(new Vector3(0, 0, 0), 0.4f).SetEase(Ease.Linear));
        // 0.6 s in all: the first move takes 0.4 and the second is half done, so Y is halfway from
        // 8 to 0. A start read at build time would have been the origin, leaving Y at 0.
        for (int i = 0; i < 12; i++) world2.Step(0.05f);           // 0.2 s into the second move
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), other.Transform.Position) < 1e-3f, other.Transform.Position.ToString());
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void Join_runs_alongside_the_last_item()
    {
        var (world, obj) = Setup();
        var sequence = Tween.Sequence()
            .Append(obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(obj.Transform.ScaleTo(2f, 1f).SetEase(Ease.Linear));
        for (int i = 0; i < 5; i++) world.Step(0.1f);
        // After 0.5 s the move has ended while the joined scale is halfway from 1 to 2. The
        // sequence stays active until the longer of the two is done.
        Assert.Equal(1f, obj.Transform.Position.X, 3);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);
        Assert.True(sequence.IsActive);
        for (int i = 0; i < 5; i++) world.Step(0.1f);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Endless_restart_replays_every_item_from_its_first_start()
    {
        var (world, obj) = Setup();
        int callbacks = 0;
        var sequence = Tween.Sequence()
            .Append(obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .SetLoops(-1);
        for (int i = 0; i < 13; i++) world.Step(0.1f);             // 1.3 s: third cycle, 0.3 s in
        Assert.Equal(2, callbacks);
        // 1.3 s is two cycles of 0.5 s plus 0.3 s, and 0.3 / 0.5 = 0.6. A replay that read its
        // start afresh would begin at 1 and stay there.
        Assert.Equal(0.6f, obj.Transform.Position.X, 3);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void Misuse_is_ignored_without_breaking_the_sequence()
    {
        var (world, obj) = Setup();
        var move = obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.2f);
        // The first sequence to take the tween keeps it; the second is left with just its 0.1 s
        // pause and still completes.
        var first = Tween.Sequence().Append(move);
        var second = Tween.Sequence(world).Append(move).AppendInterval(0.1f);   // already taken: ignored
        world.Step(0.1f);
        first.Append(obj.Transform.ScaleTo(5f, 0.1f));                    // after start: ignored (the tween runs by itself)
        for (int i = 0; i < 5; i++) world.Step(0.1f);
        Assert.True(first.IsComplete && second.IsComplete);
        Assert.Equal(1f, obj.Transform.Position.X, 3);
        // The refused scale tween still reached 5, so being turned away by a sequence does not
        // stop it.
        Assert.Equal(5f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_callback_only_sequence_runs_when_bound_to_a_world()
    {
        var world = new World(seed: 1);
        bool called = false;
        // No tween here belongs to an object in a world, so the sequence is given its world
        // directly. The callback fires in the step that brings the time to 0.2 s.
        Tween.Sequence(world).AppendInterval(0.2f).AppendCallback(() => called = true);
        world.Step(0.1f);
        Assert.False(called);
        world.Step(0.1f);
        Assert.True(called);
    }
}
