/*
 * Checks that haptic pulses are counted and passed on even when the backend throws. The backend
 * and the counter are static, so the test measures the counter from its starting value and resets
 * the backend in a finally block.
 */
using Aha.Engine.Haptics;

namespace Aha.Engine.Tests.HapticsTests;

public class HapticsTests
{
    private sealed class RecordingBackend : IHapticsBackend
    {
        public readonly List<HapticImpact> Pulses = new();

        public void Pulse(HapticImpact impact)
        {
            Pulses.Add(impact);
            // The pulse is stored before the throw, so the failing second call is still in the
            // list and the third shows the backend was kept.
            if (Pulses.Count == 2) throw new InvalidOperationException("device gone");
        }
    }

    [Fact]
    public void Every_pulse_is_counted_and_reaches_the_backend_even_after_it_failed()
    {
        var backend = new RecordingBackend();
        var before = Haptics.Haptics.PulseCount;
        Haptics.Haptics.Backend = backend;
        try
        {
            Haptics.Haptics.MediumImpact();
            Haptics.Haptics.MediumImpact();                      // the backend throws: logged, not raised
            Haptics.Haptics.MediumImpact();
        }
        finally { Haptics.Haptics.Backend = null!; }

        Assert.Equal(3, Haptics.Haptics.PulseCount - before);
        Assert.Equal([HapticImpact.Medium, HapticImpact.Medium, HapticImpact.Medium], backend.Pulses);
        // Setting null has put the silent backend in place.
        Assert.IsType<NullHapticsBackend>(Haptics.Haptics.Backend);
        Haptics.Haptics.MediumImpact();                          // the silent default still counts
        Assert.Equal(4, Haptics.Haptics.PulseCount - before);
    }
}
