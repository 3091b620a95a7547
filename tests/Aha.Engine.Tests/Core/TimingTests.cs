/*
 * Checks the frame clock, routines that wait between steps, and calls delayed by name. Make builds
 * a world and a host component and steps once, so the scripts and calls started on the host begin
 * at frame 1. Script and Ping stamp their log entries with the frame count, which lets a test
 * state the exact frame of a resume or call. Time is advanced only by explicit steps, so no test
 * depends on the real clock.
 */
using Aha.Engine.Core;
using Aha.Engine.Timing;

namespace Aha.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Host : Component
    {
        public List<string> log = new();
        /// <summary>
        /// Scheduled by its name as text, so callers use nameof to keep the two in step.
        /// </summary>
        public void Ping() => log.Add($"ping@{World.Clock.FrameCount}");
    }

    private static (World, Host) Make()
    {
        var world = new World(1);
        var host = new SceneObject("host", world).AddComponent<Host>();
        world.Step(0.1f); // frame 1: first run
        return (world, host);
    }

    /// <summary>
    /// Logs once before the first wait and once after each, so a run that finishes leaves times + 1
    /// entries.
    /// </summary>
    private static IEnumerable<Wait> Script(List<string> log, World w, Wait wait, int times)
    {
        log.Add($"start@{w.Clock.FrameCount}");
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            log.Add($"resume@{w.Clock.FrameCount}");
        }
    }

    /// <summary>
    /// With 0.25 s and steps of 0.1 s, the wait begun at frame 1 has 0.2 s at frame 3 and 0.3 s at
    /// frame 4, so it resumes there, and the next one at frame 7. At half scale each frame adds
    /// 0.05 s, so five frames are needed: 6, then 11. A real wait ignores the scale, even zero.
    /// </summary>
    [Theory]
    // wait kind, seconds, frame step, time scale -> frame numbers of the resumes
    [InlineData("frame", 0f, 0.1f, 1f, "2,3")]
    [InlineData("game", 0.25f, 0.1f, 1f, "4,7")]
    [InlineData("game", 0.25f, 0.1f, 0.5f, "6,11")]
    [InlineData("real", 0.25f, 0.1f, 0f, "4,7")]
    [InlineData("game", 0f, 0.1f, 1f, "2,3")]
    public void Waits_resume_on_the_expected_frames(string kind, float seconds, float dt, float scale, string expected)
    {
        var (world, host) = Make();
        world.Clock.TimeScale = scale;
        var wait = kind switch { "frame" => Wait.Frame, "game" => Wait.Seconds(seconds), _ => Wait.RealSeconds(seconds) };
        host.StartRoutine(Script(host.log, world, wait, 2));
        world.Steps(12, dt);
        var resumes = host.log.Where(l => l.StartsWith("resume")).Select(l => l.Split('@')[1]);
        // The script's first part runs inside StartRoutine, before any further step.
        Assert.Equal("start@1", host.log[0]);
        Assert.Equal(expected, string.Join(",", resumes));
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_and_delayed_calls_but_not_real_waits()
    {
        var (world, host) = Make();
        world.Clock.TimeScale = 0f;
        double frozenAt = world.Clock.Time;
        host.StartRoutine(Script(host.log, world, Wait.Seconds(0.05f), 1));
        host.Invoke(nameof(Host.Ping), 0.05f);
        var real = new List<string>();
        host.StartRoutine(Script(real, world, Wait.RealSeconds(0.05f), 1));
        world.Steps(20, 0.1f);
        Assert.Equal(new[] { "start@1" }, host.log);
        // The start and the one resume: real time passed while game time stood still.
        Assert.Equal(2, real.Count);
        Assert.Equal(frozenAt, world.Clock.Time);
        world.Clock.TimeScale = 1f;
        world.Steps(1, 0.1f);
        // One frame from Make, 20 frozen and one more make 22. Routines resume before delayed
        // calls within the frame.
        Assert.Equal(new[] { "start@1", "resume@22", "ping@22" }, host.log);
    }

    [Fact]
    public void Stopping_by_handle_is_exact_and_a_stale_handle_stops_nothing()
    {
        var (world, host) = Make();
        var a = host.StartRoutine(Script(host.log, world, Wait.Frame, 1));
        world.Steps(3);                                 // a finished
        // Five waits keep b running while both handles are tried.
        var b = host.StartRoutine(Script(host.log, world, Wait.Frame, 5));
        Assert.Equal(a.Slot, b.Slot);                   // the slot was reused...
        host.StopRoutine(a);                            // ...so the stale handle must not stop b
        Assert.True(world.Routines.IsRunning(b));
        host.StopRoutine(b);
        Assert.False(world.Routines.IsRunning(b));
    }

    [Fact]
    public void Routines_and_delayed_calls_end_with_their_component()
    {
        var (world, host) = Make();
        host.StartRoutine(Script(host.log, world, Wait.Seconds(1), 1));
        host.Invoke(nameof(Host.Ping), 1f);
        world.Destroy(host.Object);
        // Three seconds pass, well beyond both one-second delays, so anything left alive would
        // have logged.
        world.Steps(30, 0.1f);
        Assert.Equal(new[] { "start@1" }, host.log);
        Assert.Equal(0, world.Routines.Count);
        Assert.Equal(0, world.DelayedCalls.Count);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines()
    {
        var (world, host) = Make();
        host.StartRoutine(Script(host.log, world, Wait.Frame, 3));
        // Switched off and on again before any step: the routine must end at once and not come
        // back with the object.
        host.Object.SetActive(false);
        host.Object.SetActive(true);
        world.Steps(5);
        Assert.Equal(new[] { "start@1" }, host.log);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_operation_fails_when_scheduled()
    {
        var (_, host) = Make();
        Assert.Throws<MissingMethodException>(() => host.Invoke("NoSuchOperation", 1f));
    }

    [Fact]
    public void Delayed_calls_fire_once_after_their_delay_and_can_be_cancelled()
    {
        var (world, host) = Make();
        host.Invoke(nameof(Host.Ping), 0.3f);
        host.Invoke(nameof(Host.Ping), 0.5f);
        // Three steps of 0.1 s reach the first delay at frame 4, while the 0.5 s call is still
        // waiting and can be cancelled.
        world.Steps(3, 0.1f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        Assert.Equal(new[] { "ping@4" }, host.log);
        host.CancelInvoke(nameof(Host.Ping));
        world.Steps(10, 0.1f);
        Assert.Equal(new[] { "ping@4" }, host.log);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_without_ending_the_game()
    {
        var (world, host) = Make();
        static IEnumerable<Wait> Bad()
        {
            // The wait moves the exception into a later step, so it is the world's stepping that
            // has to contain it and not StartRoutine.
            yield return Wait.Frame;
            throw new InvalidOperationException("bad routine");
        }
        host.StartRoutine(Bad());
        world.Steps(3);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void The_raw_step_is_clamped_and_totals_accumulate()
    {
        var world = new World(1);
        world.Step(5f);
        Assert.Equal(FrameClock.MaxRawStep, world.Clock.UnscaledDeltaTime);
        world.Clock.TimeScale = 2f;
        world.Step(0.1f);
        Assert.Equal(0.2f, world.Clock.DeltaTime, 5);
        // The first step adds the clamped maximum at scale 1. The second adds 0.1 s of real time,
        // doubled to 0.2 s of game time.
        Assert.Equal(FrameClock.MaxRawStep + 0.2, world.Clock.Time, 5);
        Assert.Equal(FrameClock.MaxRawStep + 0.1, world.Clock.RealTime, 5);
    }
}
