/*
 * Runs tweens on objects in a small world and checks position, scale or rotation after a known
 * stretch of time. Tweens are made by calls on an object or its transform, or by Tween.To with a
 * getter and setter, and World.Step then advances them. Most tests count completion callbacks as
 * well as reading values, because a tween that is killed or loses its target must end without
 * calling back, while one that completes calls back once.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Tweening;

namespace Aha.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Run moves time in steps of this length, so its durations should be multiples of 0.1 s. Tests
    /// that need finer timing call Step themselves.
    /// </summary>
    private const float Dt = 0.1f;

    private static (World world, SceneObject obj) Setup()
    {
        var world = new World(seed: 1);
        return (world, new SceneObject("mover", world));
    }

    private static void Run(World world, float seconds)
    {
        // Rounded, not truncated: a quotient just below a whole number would otherwise lose a
        // frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Positions come from summed float steps, so they are compared by distance and not for
        // equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Move_follows_its_ease_and_completes_once_at_the_end()
    {
        var (world, obj) = Setup();
        int completed = 0;
        var tween = obj.Transform.MoveTo(new Vector3(4, 0, 0), 1f).OnComplete(() => completed++);   // default ease

        Run(world, 0.5f);
        AssertNear(new Vector3(3, 0, 0), obj.Transform.Position);   // OutQuad at half time is 3/4 of the way
        Assert.True(tween.IsActive && tween.IsPlaying);

        Run(world, 0.5f);
        AssertNear(new Vector3(4, 0, 0), obj.Transform.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);

        // Runs a second past the end to show that the callback does not fire again and the object
        // stays put.
        Run(world, 1f);
        Assert.Equal(1, completed);
        AssertNear(new Vector3(4, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        var (world, obj) = Setup();
        obj.Transform.ScaleTo(2f, 1f).SetEase(Ease.Linear);
        obj.Transform.LocalScale = new Vector3(0.5f);              // set after creation, before the first tick
        Run(world, 0.5f);
        // Halfway from 0.5 to 2 is 1.25. Had the start been read at creation, when the scale was
        // 1, this would be 1.5.
        AssertNear(new Vector3(1.25f), obj.Transform.LocalScale);

        // With a delay, the start is read when the delay is over.
        var (world2, other) = Setup();
        other.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(world2, 0.3f);
        Assert.Equal(Vector3.Zero, other.Transform.LocalPosition);
        // Moved at 0.3 s, while the 0.5 s delay is still running.
        other.Transform.LocalPosition = new Vector3(6, 0, 0);
        Run(world2, 0.7f);
        // 1 s in all leaves 0.5 s after the delay, so the tween is halfway from 6 to 10.
        AssertNear(new Vector3(8, 0, 0), other.Transform.LocalPosition);
    }

    /// <summary>
    /// A cycle is one pass in one direction, so a yoyo of 2 ends where it began. At 7.6 s the
    /// endless yoyo has done 7 passes and is 0.6 into the eighth, which runs backwards: 1 - 0.6 =
    /// 0.4.
    /// </summary>
    [Theory]
    // loop type, cycles (-1 endless), seconds played, expected fraction of the way, still active
    [InlineData(LoopType.Restart, 2, 1.3f, 0.3f, true)]
    [InlineData(LoopType.Restart, 2, 2.5f, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.3f, 0.7f, true)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f, false)]    // there and back ends at the start
    [InlineData(LoopType.Yoyo, 3, 3.5f, 1f, false)]
    [InlineData(LoopType.Yoyo, -1, 2.2f, 0.2f, true)]
    [InlineData(LoopType.Yoyo, -1, 7.6f, 0.4f, true)]
    [InlineData(LoopType.Restart, -1, 9.4f, 0.4f, true)]
    public void Loops_restart_or_go_back_and_count_every_cycle(LoopType type, int cycles, float seconds, float fraction, bool active)
    {
        var (world, obj) = Setup();
        // Starting away from the origin shows whether each loop returns to the real start value
        // and not to zero.
        obj.Transform.Position = new Vector3(1, 1, 0);
        int completed = 0;
        var tween = obj.Transform.MoveTo(new Vector3(11, 1, 0), 1f).SetEase(Ease.Linear).SetLoops(cycles, type)
            .OnComplete(() => completed++);
        Run(world, seconds);
        AssertNear(new Vector3(1 + 10 * fraction, 1, 0), obj.Transform.Position);
        Assert.Equal(active, tween.IsActive);
        // The callback belongs to the whole tween: it fires once after the last cycle, not once a
        // cycle, and an unfinished tween has not called it.
        Assert.Equal(active ? 0 : 1, completed);
    }

    [Fact]
    public void Yoyo_scale_pulse_returns_to_the_scale_it_started_from()
    {
        var (world, obj) = Setup();
        obj.Transform.LocalScale = new Vector3(0.8f);
        obj.Transform.ScaleTo(1.14f, 0.62f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 62; i++) world.Step(0.02f);           // two cycles: out and back
        AssertNear(new Vector3(0.8f), obj.Transform.LocalScale);
        // 31 × 0.02 s is one more pass of 0.62 s, which ends at the far scale. Starting it after a
        // full return shows that the pulse does not drift.
        for (int i = 0; i < 31; i++) world.Step(0.02f);
        AssertNear(new Vector3(1.14f), obj.Transform.LocalScale);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_and_sequences_where_they_are_without_callbacks()
    {
        var (world, hint) = Setup();
        var bystander = new SceneObject("bystander", world);
        int callbacks = 0;
        var move = hint.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => callbacks++);
        var pulse = hint.ScaleTo(2f, 1f).OnComplete(() => callbacks++);
        // The sequence has no target of its own here; it is found by the kill below through the
        // tween on hint that it holds.
        var sequence = Tween.Sequence().Append(hint.Transform.RotateTo(90f, 1f)).AppendCallback(() => callbacks++).OnComplete(() => callbacks++);
        var other = bystander.Transform.MoveTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        Run(world, 0.5f);
        Assert.True(Tween.IsTweening(hint));
        // Counts the move, the pulse and the sequence; the rotation inside the sequence is not
        // counted separately. Killing by the transform also reaches the pulse, which was made on
        // the object.
        Assert.Equal(3, Tween.Kill(hint.Transform));
        var frozenAt = hint.Transform.Position;

        Run(world, 1f);
        Assert.Equal(0, callbacks);
        Assert.False(move.IsActive || pulse.IsActive || sequence.IsActive);
        Assert.False(Tween.IsTweening(hint));
        Assert.Equal(frozenAt, hint.Transform.Position);
        Assert.False(other.IsActive);                               // the other object's tween ran to its end
        AssertNear(new Vector3(0, 10, 0), bystander.Transform.Position);
        Assert.Equal(0, Tween.Kill(hint));                          // a stale kill stops nothing
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        var (world, obj) = Setup();
        int completed = 0;
        var tween = obj.Transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed++);
        Run(world, 0.2f);
        tween.Kill(complete: true);
        AssertNear(new Vector3(5, 0, 0), obj.Transform.Position);
        // The tween has already ended, so a second kill must not call back again.
        tween.Kill(complete: true);
        Run(world, 1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Game_time_tweens_freeze_at_time_scale_zero_and_real_time_ones_run_on()
    {
        var (world, obj) = Setup();
        float fill = 0f;
        var gameTime = obj.Transform.LocalMoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        // Animates a local variable through the getter and setter; passing the world gives the
        // tween something to run in.
        var realTime = Tween.To(world, () => fill, v => fill = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);

        Run(world, 0.3f);
        world.Clock.TimeScale = 0f;
        Run(world, 0.5f);
        AssertNear(new Vector3(0.3f, 0, 0), obj.Transform.LocalPosition);
        // The real-time tween has had 0.3 + 0.5 = 0.8 s, while the move stopped at the 0.3 s it
        // had before the freeze.
        Assert.Equal(0.8f, fill, 3);

        world.Clock.TimeScale = 1f;
        // The move needs exactly the 0.7 s it missed, so it finishes with the last of these steps.
        Run(world, 0.7f);
        Assert.False(gameTime.IsActive);
        Assert.False(realTime.IsActive);
        // Exact, because a finished tween sets its end value instead of stopping at the sum of its
        // steps.
        Assert.Equal(1f, fill);
    }

    [Fact]
    public void Destroyed_target_ends_quietly_and_takes_its_sequence_with_it()
    {
        var (world, obj) = Setup();
        int callbacks = 0;
        var tween = obj.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => callbacks++);
        var sequence = Tween.Sequence().Append(obj.ScaleTo(3f, 0.5f)).AppendCallback(() => callbacks++).OnComplete(() => callbacks++);
        float value = 0f;
        // This tween writes a local variable, which outlives the object. It must end because obj
        // was given as its owner.
        var owned = Tween.To(obj, () => value, v => value = v, 1f, 1f).OnComplete(() => callbacks++);

        Run(world, 0.2f);
        world.Destroy(obj);
        // Longer than any of these tweens, so a survivor would have had time to complete and raise
        // the count.
        Run(world, 2f);

        Assert.Equal(0, callbacks);
        Assert.False(tween.IsActive || sequence.IsActive || owned.IsActive);
        // Losing the target ends a tween without completing it, so inactive does not by itself
        // mean complete.
        Assert.False(tween.IsComplete);
        // Ended tweens must also leave the system, or it would go on holding entries for a
        // destroyed object.
        Assert.Equal(0, world.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void A_tween_on_an_object_outside_any_world_is_inert()
    {
        var prototype = new SceneObject("template part");
        // The chained calls must work on a tween that cannot run. Its callback throws, so a
        // completion would fail the test.
        var tween = prototype.Transform.MoveTo(Vector3.One, 1f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException());
        Assert.False(tween.IsActive);
        tween.Kill(complete: true);                                 // no callback, no exception
        Assert.Equal(Vector3.Zero, prototype.Transform.Position);
        Assert.Equal(0, Tween.Kill(prototype));
    }

    [Fact]
    public void A_completion_callback_can_start_the_next_tween_and_a_throwing_one_does_not_stop_others()
    {
        var (world, obj) = Setup();
        var other = new SceneObject("other", world);
        var original = new Vector3(1.2f);
        obj.Transform.LocalScale = original;
        // The shrink-and-restore of a released object: half size, then back in a short linear tween.
        obj.Transform.ScaleTo(original * 0.5f, 0.13f)
            .OnComplete(() => obj.Transform.ScaleTo(original, 0.02f).SetEase(Ease.Linear));
        other.Transform.MoveTo(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var survivor = other.Transform.ScaleTo(2f, 0.3f);

        // 7 × 0.02 = 0.14 s just passes the 0.13 s shrink. The restoring tween starts in that same
        // step and must not have moved yet, so the scale still reads half.
        for (int i = 0; i < 7; i++) world.Step(0.02f);
        AssertNear(original * 0.5f, obj.Transform.LocalScale);
        // Two steps give 0.04 s, enough for the 0.02 s restore.
        for (int i = 0; i < 2; i++) world.Step(0.02f);
        AssertNear(original, obj.Transform.LocalScale);

        Run(world, 0.3f);
        // By now 0.48 s have passed. The throwing callback came at about 0.1 s, and the 0.3 s
        // scale on the same object still ran to its end.
        Assert.True(survivor.IsComplete);
        Assert.False(Tween.IsTweening(obj));
    }

    [Fact]
    public void Rotation_tweens_reach_world_spin_under_a_turned_parent()
    {
        var (world, parent) = Setup();
        var child = new SceneObject("child", world);
        child.SetParent(parent);
        parent.Transform.LocalRotationZ = 30f;
        child.Transform.RotateTo(120f, 0.5f);
        Run(world, 0.5f);
        Assert.Equal(120f, child.Transform.RotationZ, 3);
        // The target is a world angle: under a parent turned by 30 degrees, 120 in the world is 90
        // locally.
        Assert.Equal(90f, child.Transform.LocalRotationZ, 3);
    }

    private sealed class StartsTweenOnFirstFrame : Component
    {
        public Tween? started;

        protected internal override void OnFrame()
        {
            // OnFrame runs again each frame, and ??= keeps the first tween instead of starting
            // another.
            started ??= Transform.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_started_during_a_frame_first_moves_on_the_next_frame_and_lasts_its_full_time()
    {
        var (world, obj) = Setup();
        var starter = obj.AddComponent<StartsTweenOnFirstFrame>();
        world.Step(Dt);                                             // first run, then OnFrame starts the tween
        Assert.NotNull(starter.started);
        // The tween exists but has not moved in the frame that made it.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        world.Step(Dt);
        // One step is 0.1 of 0.5 s, so 0.2 of the way. The 0.4 s below bring it to the full time,
        // with the creating frame not counted.
        Assert.Equal(0.2f, obj.Transform.LocalPosition.X, 3);
        Run(world, 0.4f);
        Assert.True(starter.started!.IsComplete);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 3);
    }
}
