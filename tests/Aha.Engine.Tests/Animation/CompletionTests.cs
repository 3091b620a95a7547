/*
 * Pins down when AnimationState raises Complete: how often, in what order across tracks, and what
 * happens when a handler changes the state during the event. Each test builds a rig, subscribes,
 * starts animations and then advances time through Update, by hand or through Run. Record turns
 * events into "track:name" strings, so both order and count can be compared. Most steps are 0.125
 * s, which binary floating point holds exactly, so cycle ends fall exactly on a step.
 */
using Aha.Engine.Animation;

namespace Aha.Engine.Tests.Animation;

public class CompletionTests
{
    /// <summary>
    /// The returned list stays live: later updates keep adding to it, so a test can clear it and
    /// look only at what follows.
    /// </summary>
    private static List<string> Record(AnimationState state)
    {
        var seen = new List<string>();
        state.Complete += e => seen.Add($"{e.TrackIndex}:{e.AnimationName}");
        return seen;
    }

    private static void Run(AnimationState state, int steps, float dt)
    {
        for (int i = 0; i < steps; i++) state.Update(dt);
    }

    [Theory]
    // animation (length), loop, steps, step, completions expected
    [InlineData("Loop1", true, 7, 0.125f, 0)]    // 0.875 s of a 1 s cycle
    [InlineData("Loop1", true, 8, 0.125f, 1)]    // exactly one cycle
    [InlineData("Loop1", true, 20, 0.125f, 2)]   // 2.5 cycles
    [InlineData("Loop1", true, 3, 1f, 3)]
    [InlineData("Half", true, 1, 1.5f, 3)]       // one long step spans three cycles: three events
    [InlineData("Loop1", false, 8, 0.125f, 1)]
    [InlineData("Loop1", false, 40, 0.125f, 1)]  // a one-shot completes once, however long it holds
    [InlineData("Half", false, 1, 1.5f, 1)]
    public void Completions_are_raised_per_cycle_when_looping_and_once_otherwise(string name, bool loop, int steps, float dt, int expected)
    {
        var (_, state) = Rig.Make("completion-count");
        var seen = Record(state);
        var entry = state.SetAnimation(0, name, loop)!;

        Run(state, steps, dt);

        Assert.Equal(expected, seen.Count);
        // The entry's own counter must agree with the number of events raised, including when one
        // step spans several cycles.
        Assert.Equal(expected, entry.CompletedCount);
    }

    [Fact]
    public void Several_tracks_complete_independently_in_track_order()
    {
        var (_, state) = Rig.Make("completion-tracks");
        var seen = Record(state);
        state.SetAnimation(0, "Loop1", true);   // 1 s
        state.SetAnimation(1, "Half", true);    // 0.5 s
        state.SetAnimation(2, "Once", false);   // 0.75 s

        Run(state, 8, 0.125f);                  // 1 s
        // Half ends at 0.5 s and Once at 0.75 s. At 1 s Loop1 and the second Half end in the same
        // update, and the lower track is reported first.
        Assert.Equal(["1:Half", "2:Once", "0:Loop1", "1:Half"], seen);

        seen.Clear();
        Run(state, 16, 0.125f);                 // to 3 s
        // From 1 s to 3 s there is room for two cycles of 1 s and four of 0.5 s. Once has already
        // completed and only holds.
        Assert.Equal(2, seen.Count(s => s == "0:Loop1"));
        Assert.Equal(4, seen.Count(s => s == "1:Half"));
        Assert.DoesNotContain("2:Once", seen);
    }

    [Fact]
    public void A_handler_can_start_the_next_animation_from_inside_the_event()
    {
        var (skeleton, state) = Rig.Make("completion-chain");
        var seen = Record(state);
        state.Complete += e =>
        {
            // The name check keeps Loop1's own completions from restarting it.
            if (e.AnimationName == "Once") state.SetAnimation(0, "Loop1", true);
        };
        state.SetAnimation(0, "Once", false);

        Run(state, 6, 0.125f);                  // 0.75 s: "Once" ends, "Loop1" takes over
        Assert.Equal(["0:Once"], seen);
        Assert.Equal("Loop1", state.GetCurrent(0)!.AnimationName);
        // The new animation gets none of the update that started it, so it stands at 0 until the
        // next one.
        Assert.Equal(0, state.GetCurrent(0)!.Time);
        state.Apply(skeleton);
        Assert.Equal(10f, skeleton.FindBone("arm")!.Rotation, 3); // Loop1 at its first frame, not a gap

        Run(state, 16, 0.125f);                 // two full cycles of the new loop
        Assert.Equal(["0:Once", "0:Loop1", "0:Loop1"], seen);
    }

    [Fact]
    public void Restarting_the_completed_one_shot_from_its_handler_neither_loses_nor_doubles_events()
    {
        var (_, state) = Rig.Make("completion-restart");
        int count = 0;
        state.Complete += e =>
        {
            count++;
            state.SetAnimation(e.TrackIndex, e.Animation, loop: false);
        };
        state.SetAnimation(0, "Half", false);

        Run(state, 40, 0.125f);                 // 5 s; each restart begins at the next update

        // Half needs four steps of 0.125 s, and 40 / 4 = 10. If each restart lost one step, a
        // round would take five and the count would drop to 8.
        Assert.Equal(10, count);
    }

    /// <summary>
    /// The failing handler sits between two counting ones, so the test shows that its exception
    /// neither stops the later handler nor escapes from Update. One second of Half gives two
    /// completions.
    /// </summary>
    [Fact]
    public void Every_subscriber_hears_each_completion_even_when_one_throws()
    {
        var (_, state) = Rig.Make("completion-subscribers");
        int first = 0, third = 0;
        state.Complete += _ => first++;
        state.Complete += _ => throw new InvalidOperationException("handler bug");
        state.Complete += _ => third++;
        state.SetAnimation(0, "Half", true);

        Run(state, 8, 0.125f);

        Assert.Equal(2, first);
        Assert.Equal(2, third);
    }

    /// <summary>
    /// Both one-shots end in one update, and the handler for track 0 replaces the entry on track 1
    /// before that track's event is heard. The completion already earned must still arrive, under
    /// the old animation's name.
    /// </summary>
    [Fact]
    public void A_completion_of_another_track_in_the_same_update_is_delivered_after_a_handler_replaces_it()
    {
        var (_, state) = Rig.Make("completion-replace-other");
        var seen = Record(state);
        state.Complete += e =>
        {
            if (e.TrackIndex == 0) state.SetAnimation(1, "Loop1", true);
        };
        state.SetAnimation(0, "Half", false);
        state.SetAnimation(1, "Half", false);

        state.Update(0.5f);                     // both end in this update

        Assert.Equal(["0:Half", "1:Half"], seen);
        Assert.Equal("Loop1", state.GetCurrent(1)!.AnimationName);
        state.Update(0.5f);
        // Loop1 is only half way through its 1 s cycle and the one-shot on track 0 is holding, so
        // nothing new is due.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_queued_animation_starts_when_the_previous_one_ends_and_keeps_the_leftover_time()
    {
        var (_, state) = Rig.Make("completion-queue");
        var seen = Record(state);
        state.SetAnimation(0, "Once", false);                     // 0.75 s
        var next = state.AddAnimation(0, "Loop1", true, delay: 0)!;

        state.Update(0.5f);
        Assert.False(next.IsCurrent);
        state.Update(0.5f);                                       // 0.25 s into the queued loop

        Assert.Same(next, state.GetCurrent(0));
        // Two updates make 1 s, and Once uses 0.75 s of it. The remaining 0.25 s goes to the
        // queued entry instead of being dropped.
        Assert.Equal(0.25, next.Time, 6);
        Assert.Equal(["0:Once"], seen);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_state()
    {
        var (_, state) = Rig.Make("completion-frozen");
        var seen = Record(state);
        var entry = state.SetAnimation(0, "Half", true)!;
        state.Update(0.25f);

        state.TimeScale = 0f;
        // At normal speed these 12.5 s would complete Half 25 times.
        Run(state, 100, 0.125f);
        Assert.Empty(seen);
        Assert.Equal(0.25, entry.Time, 6);

        state.TimeScale = 2f;
        state.Update(0.125f);                                     // 0.25 s more: one cycle done
        Assert.Single(seen);
    }

    [Fact]
    public void Cleared_tracks_stop_completing()
    {
        var (_, state) = Rig.Make("completion-clear");
        var seen = Record(state);
        var entry = state.SetAnimation(0, "Half", true)!;
        state.ClearTrack(0);

        Run(state, 8, 0.125f);

        // Also shows that clearing a track does not itself count as a completion.
        Assert.Empty(seen);
        Assert.Null(state.GetCurrent(0));
        Assert.False(entry.IsCurrent);
    }
}
