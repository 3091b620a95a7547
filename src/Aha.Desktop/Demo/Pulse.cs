/*
 * Runs one endless routine that rescales the object each frame around the scale it had at the
 * start.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Timing;

namespace Aha.Desktop.Demo;

/// <summary>Beats: a looping routine that swells the object and lets it settle, twice a second.</summary>
public sealed class Pulse : Component
{
    public float amount = 0.18f;
    /// <summary>
    /// Seconds per beat; must be above zero, or Beat would loop without ever yielding.
    /// </summary>
    public float period = 0.8f;

    protected override void OnFirstRun() => StartRoutine(Beat());

    private IEnumerable<Wait> Beat()
    {
        var baseScale = Transform.LocalScale;
        while (true)
        {
            float t = 0f;
            while (t < period)
            {
                t += Time.DeltaTime;
                float phase = Math.Clamp(t / period, 0f, 1f);
                // Squared sine starts and ends flat, so beats join smoothly; halfway, s peaks at
                // 1.18.
                float s = 1f + amount * MathF.Sin(phase * MathF.PI) * MathF.Sin(phase * MathF.PI);
                Transform.LocalScale = baseScale * new Vector3(s, s, 1f);
                yield return Wait.Frame;
            }
        }
    }
}
