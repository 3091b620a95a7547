using Aha.Engine.Core;

namespace Aha.Engine.Tweening;

/// <summary>
/// A tween of one value between a start captured when it starts and an end. The value at a
/// time is computed from that time alone (cycle number and progress within the cycle), so
/// steps of any size land where they should and loops do not drift.
/// </summary>
public abstract class PropertyTween : Tween
{
    private protected PropertyTween(SceneObject? target, World? world, float seconds, string what)
        : base(target, world, seconds, what) { }

    /// <summary>Reads the value the tween starts from (called once, when it starts).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at shaped progress <paramref name="eased"/> (0 start, 1 end, beyond for overshoots).</summary>
    private protected abstract void Apply(float eased);

    internal override void AdvanceTo(double time)
    {
        if (!IsActive || time < Elapsed) return;
        Elapsed = time;
        if (time < Delay) return;
        if (!Started) Begin();

        double active = time - Delay;
        if (Duration <= 0f)
        {
            if (Loops < 0) { ApplyCycle(0, 1f); return; }
            FinishAtEnd();
            return;
        }
        if (Loops >= 0 && active >= (double)Duration * Loops - Slack)
        {
            FinishAtEnd();
            return;
        }
        if (Loops < 0)
        {
            // Endless: keep the clock small, and an even number of cycles keeps the yoyo's direction.
            double period = 2.0 * Duration;
            if (active >= period)
            {
                double whole = Math.Floor(active / period) * period;
                active -= whole;
                Elapsed -= whole;
            }
        }
        double cycles = active / Duration;
        long cycle = (long)cycles;
        ApplyCycle(cycle, (float)(cycles - cycle));
    }

    internal override void CompleteNow()
    {
        if (!Started) Begin();
        FinishAtEnd();
    }

    private void Begin()
    {
        Started = true;
        State = TweenState.Running;
        CaptureStart();
    }

    /// <summary>The last cycle's end: the start value after an even number of yoyo cycles, else the end value.</summary>
    private void FinishAtEnd()
    {
        bool backAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(backAtStart ? 0f : 1f);
        Finish();
    }

    /// <summary>Yoyo cycles with an odd number play the forward motion backwards in time.</summary>
    private void ApplyCycle(long cycle, float progress)
    {
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) progress = 1f - progress;
        Apply(Easing.Evaluate(Ease, progress));
    }
}
