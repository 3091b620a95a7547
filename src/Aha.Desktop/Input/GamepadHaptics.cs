using Aha.Engine.Haptics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Aha.Desktop.Input;

/// <summary>
/// Haptic pulses as a short rumble of the first gamepad, when one is connected; otherwise
/// nothing. The rumble is stopped by <see cref="Tick"/> once its time is up.
/// </summary>
internal sealed class GamepadHaptics : IHapticsBackend
{
    private const double PulseSeconds = 0.06;
    private double _now;
    private double _stopAt = -1;

    public void Pulse(HapticImpact impact)
    {
        if (!GamePad.GetCapabilities(PlayerIndex.One).IsConnected) return;
        float strength = impact switch { HapticImpact.Light => 0.25f, HapticImpact.Heavy => 1f, _ => 0.55f };
        if (GamePad.SetVibration(PlayerIndex.One, strength, strength)) _stopAt = _now + PulseSeconds;
    }

    /// <summary>Called once a frame with the real time in seconds.</summary>
    public void Tick(double realTime)
    {
        _now = realTime;
        if (_stopAt < 0 || realTime < _stopAt) return;
        GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        _stopAt = -1;
    }
}
