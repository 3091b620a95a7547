using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Tweening;

internal enum TweenState : byte { Waiting, Running, Completed, Killed }

/// <summary>
/// A change of a value over time: a transform property (see <see cref="TweenShortcuts"/>), any
/// float or colour (<see cref="To(SceneObject, Func{float}, Action{float}, float, float)"/>) or a
/// <see cref="Sequence"/> of them. A tween plays as soon as it is created and is advanced by the
/// world's <see cref="TweenSystem"/> in step 7 of the frame, from the frame after its creation.
/// It captures its start value when it starts (its first advancing tick, after any delay), so a
/// value changed right after creating the tween is where it starts from. Configure it fluently
/// with the <see cref="TweenSettings"/> calls. Tween objects are never reused: a reference to a
/// finished tween stays finished, so killing it again does nothing.
/// </summary>
public abstract class Tween
{
    /// <summary>The easing of a tween that names none: OutQuad.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Slack in seconds when deciding that a cycle has ended (float steps add up short).</summary>
    internal const double Slack = 1e-6;

    private protected Tween(SceneObject? target, World? world, float seconds, string what)
    {
        Target = target;
        Duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (world is null)
        {
            State = TweenState.Killed;
            Log.Warning($"tween not started: {what} is not in a world");
            return;
        }
        System = world.GetSystem<TweenSystem>();
        System.Add(this);
    }

    /// <summary>Creates a tween not yet bound to a world (a sequence binds on its first tween).</summary>
    private protected Tween() { }

    /// <summary>The object whose tweens <see cref="Kill(SceneObject, bool)"/> stops; null for sequences and world-owned tweens.</summary>
    public SceneObject? Target { get; }

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>Advanced by the raw frame step, so it runs on while the time scale is 0.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => State <= TweenState.Running;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Reached its end by itself (or by a completing kill).</summary>
    public bool IsComplete => State == TweenState.Completed;

    internal TweenState State { get; set; }
    internal TweenSystem? System { get; set; }
    internal Sequence? Parent { get; set; }
    internal long CreatedFrame { get; set; }
    internal Action? Completed { get; set; }

    /// <summary>Has passed its delay and captured its start value.</summary>
    internal bool Started { get; set; }

    /// <summary>Seconds advanced so far, delay included (reset by each replay inside a looping sequence).</summary>
    private protected double Elapsed { get; set; }

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    internal double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end
    /// value and raises its completion callback. Does nothing to a finished tween.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) CompleteNow();
        else EndQuietly();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    // ---- static entry points ------------------------------------------------------------------

    /// <summary>An empty sequence; it binds to the world of the first tween appended.</summary>
    public static Sequence Sequence() => new();

    /// <summary>An empty sequence bound to a world (needed when it holds only intervals and callbacks).</summary>
    public static Sequence Sequence(World world) => new(world);

    /// <summary>Tweens any float from its value at start to <paramref name="end"/>; dies with <paramref name="owner"/>.</summary>
    public static Tween To(SceneObject owner, Func<float> getter, Action<float> setter, float end, float seconds) =>
        new FloatTween(owner, owner.World, getter, setter, end, seconds);

    /// <summary>As the owned float tween, owned by the world itself (stopped only by its handle).</summary>
    public static Tween To(World world, Func<float> getter, Action<float> setter, float end, float seconds) =>
        new FloatTween(null, world, getter, setter, end, seconds);

    /// <summary>Tweens a colour channel by channel; dies with <paramref name="owner"/>.</summary>
    public static Tween To(SceneObject owner, Func<Rendering.Color> getter, Action<Rendering.Color> setter, Rendering.Color end, float seconds) =>
        new ColorTween(owner, owner.World, getter, setter, end, seconds);

    /// <summary>Stops every tween of the object (and every sequence holding one) without completing them, unless asked.</summary>
    public static int Kill(SceneObject target, bool complete = false) =>
        target.World is { } w ? w.GetSystem<TweenSystem>().Kill(target, complete) : 0;

    public static int Kill(Transform target, bool complete = false) => Kill(target.Object, complete);

    /// <summary>Whether any active tween (or sequence) moves the object.</summary>
    public static bool IsTweening(SceneObject target) =>
        target.World is { } w && w.GetSystem<TweenSystem>().IsTweening(target);

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Advances by a step of the tween's clock; a zero step changes nothing.</summary>
    internal void Advance(double step)
    {
        if (step > 0) AdvanceTo(Elapsed + step);
    }

    /// <summary>Moves the tween to a time since it began (delay included); time only goes forward.</summary>
    internal abstract void AdvanceTo(double time);

    /// <summary>Back to time 0 for another cycle of the sequence holding it; the start value is kept.</summary>
    internal virtual void ResetForReplay()
    {
        if (State == TweenState.Killed) return;
        Elapsed = 0;
        State = Started ? TweenState.Running : TweenState.Waiting;
    }

    /// <summary>Jumps to the end, then raises the completion callback.</summary>
    internal abstract void CompleteNow();

    /// <summary>True once the target (or any target inside a sequence) has been destroyed.</summary>
    internal virtual bool TargetGone => Target is { IsDestroyed: true };

    /// <summary>Whether this tween moves the object (for sequences: any tween inside it).</summary>
    internal virtual bool Involves(SceneObject obj) => Target == obj;

    /// <summary>Ends without its completion callback (a kill, or a destroyed target).</summary>
    internal virtual void EndQuietly() => State = TweenState.Killed;

    /// <summary>Marks the tween finished and raises its callback; a throwing callback is logged.</summary>
    private protected void Finish()
    {
        State = TweenState.Completed;
        var callback = Completed;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { ReportFault("its completion callback", e); }
    }

    internal void ReportFault(string where, Exception e) =>
        Log.Fault($"tween of '{Target?.Path ?? "(no target)"}' threw in {where}: {e.GetType().Name}: {e.Message}");
}
