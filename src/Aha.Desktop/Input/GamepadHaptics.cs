using Aha.Engine.Haptics;
using Microsoft.Xna.Framework.Input;

namespace Aha.Desktop.Input;

/// <summary>
/// Haptic pulses as a short rumble of the gamepad that plays (the first connected one), when
/// there is one; otherwise nothing. The rumble is stopped by <see cref="Tick"/> once its time is up.
/// </summary>
internal sealed class GamepadHaptics : IHapticsBackend
{
    private const double PulseSeconds = 0.06;
    private double _now;
    private double _stopAt = -1;
    private int _pad = -1;

    public void Pulse(HapticImpact impact)
    {
        int pad = GamepadReader.FirstConnected();
        if (pad < 0) return;
        if (_pad >= 0 && _pad != pad) GamePad.SetVibration(_pad, 0f, 0f);
        _pad = pad;
        float strength = impact switch { HapticImpact.Light => 0.25f, HapticImpact.Heavy => 1f, _ => 0.55f };
        if (GamePad.SetVibration(pad, strength, strength)) _stopAt = _now + PulseSeconds;
    }

    /// <summary>Called once a frame with the real time in seconds.</summary>
    public void Tick(double realTime)
    {
        _now = realTime;
        if (_stopAt < 0 || realTime < _stopAt) return;
        if (_pad >= 0) GamePad.SetVibration(_pad, 0f, 0f);
        _stopAt = -1;
    }
}
