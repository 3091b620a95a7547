using Aha.Desktop.Windowing;

namespace Aha.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A clock in microseconds that only moves when the pacer sleeps (plus what the frame itself "costs").</summary>
    private sealed class FakeClock
    {
        public long Now;
        public int Sleeps;
        public int Reads;
        public long OvershootUs = 300;

        public FramePacer Pacer() => new(() => { Reads++; return Now; }, ms => { Sleeps++; Now += ms * 1000L + OvershootUs; }, 1_000_000);
    }

    [Theory]
    [InlineData(300, 0, 60)]      // a display that reports no rate (a virtual display) counts as 60 Hz
    [InlineData(300, 144, 144)]
    [InlineData(300, 360, 300)]   // never above the game's own ceiling
    [InlineData(60, 144, 60)]
    [InlineData(0, 0, 60)]
    [InlineData(0, 500, 300)]
    public void Frame_rate_is_the_lowest_of_target_display_and_ceiling(int target, int refresh, int expected)
    {
        Assert.Equal(expected, FramePacer.FrameRate(target, refresh));
    }

    [Fact]
    public void Capped_frames_sleep_to_the_rate_without_spinning_or_drifting()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.NextFrame(60);
        for (int i = 0; i < 600; i++)
        {
            clock.Now += 2000;   // 2 ms of work per frame
            pacer.NextFrame(60);
        }
        // 600 frames at 60 Hz: ten seconds, however much each sleep overshot.
        Assert.InRange(clock.Now, 9_990_000, 10_020_000);
        // A wait is one or two sleeps, never a loop of clock reads.
        Assert.InRange(clock.Sleeps, 600, 1200);
        Assert.True(clock.Reads <= 601 + clock.Sleeps, $"{clock.Reads} clock reads for {clock.Sleeps} sleeps");
    }

    [Fact]
    public void A_stalled_frame_starts_a_new_schedule_instead_of_rushing()
    {
        var clock = new FakeClock { OvershootUs = 0 };
        var pacer = clock.Pacer();
        pacer.NextFrame(60);
        clock.Now += 500_000;   // half a second lost in one frame
        Assert.Equal(0.5f, pacer.NextFrame(60), 3);
        float next = pacer.NextFrame(60);
        Assert.InRange(next, 0.016f, 0.0175f);
    }

    [Fact]
    public void Uncapped_never_sleeps_and_restart_gives_a_zero_step()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        Assert.Equal(0f, pacer.NextFrame(0));
        clock.Now += 1000;
        Assert.Equal(0.001f, pacer.NextFrame(0), 5);
        Assert.Equal(0, clock.Sleeps);
        pacer.Restart();
        clock.Now += 40_000;
        Assert.Equal(0f, pacer.NextFrame(60));
    }
}
