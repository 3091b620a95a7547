using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Haptics;

/// <summary>Strength of a haptic pulse.</summary>
public enum HapticImpact { Light, Medium, Heavy }

/// <summary>What gives the pulse a body: the desktop host rumbles a connected gamepad briefly.</summary>
public interface IHapticsBackend
{
    void Pulse(HapticImpact impact);
}

/// <summary>No device: pulses are counted and go nowhere.</summary>
public sealed class NullHapticsBackend : IHapticsBackend
{
    public static readonly NullHapticsBackend Instance = new();

    public void Pulse(HapticImpact impact) { }
}

/// <summary>
/// Haptic feedback. Every pulse is counted in <see cref="PulseCount"/> whatever the backend,
/// so tests and the log can see them. The game decides whether to pulse (its vibration switch);
/// this only delivers. A failing backend is logged once and never ends the game.
/// </summary>
public static class Haptics
{
    /// <summary>Set by the host; null restores the silent backend.</summary>
    public static IHapticsBackend Backend
    {
        get => EngineServices.Current.HapticsBackend;
        set => EngineServices.Current.HapticsBackend = value;
    }

    /// <summary>Pulses asked for in the running world.</summary>
    public static int PulseCount => EngineServices.Current.PulseCount;

    /// <summary>One pulse of medium impact (the game's press feedback).</summary>
    public static void MediumImpact() => Pulse(HapticImpact.Medium);

    public static void Pulse(HapticImpact impact)
    {
        var services = EngineServices.Current;
        services.PulseCount++;
        try { services.HapticsBackend.Pulse(impact); }
        catch (Exception e)
        {
            if (services.HapticsFaultReported) return;
            services.HapticsFaultReported = true;
            Log.Error($"haptics: the backend failed (later failures are not logged): {e.GetType().Name}: {e.Message}");
        }
    }
}
