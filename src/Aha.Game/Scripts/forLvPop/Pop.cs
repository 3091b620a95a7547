/*
 * Carries a bubble from tap to popped: the press starts nameAnim, the animation state's Complete
 * event brings control back, and only then is done set and ListPop asked to check its bubbles.
 */
using Aha.Engine.Animation;
using Aha.Engine.Tweening;

namespace Aha.Game.Scripts.forLvPop;

/// <summary>One bubble: takes a single tap, plays its pop animation and reports to its list.</summary>
public sealed class Pop : Component
{
    public SkeletonAnimation? Skeleton_animation;
    public string nameAnim = "";
    public bool done;
    public bool hideObj_after_click;

    private int timeTouch = 1;
    /// <summary>
    /// Kept from subscription so that OnDestroyed detaches from the same state.
    /// </summary>
    private AnimationState? _state;

    protected override void OnFirstRun()
    {
        _state = Skeleton_animation?.State;
        if (_state is not null) _state.Complete += Complete;
    }

    protected override void OnDestroyed()
    {
        if (_state is not null) _state.Complete -= Complete;
        _state = null;
    }

    protected override void OnPointerPressed()
    {
        if (timeTouch <= 0) return;
        timeTouch--;
        if (ListPop.instance?.hint is { } hint)
        {
            hint.Transform.KillTweens();
            hint.SetActive(false);
        }
        SetAnim();
    }

    public void SetAnim() => Skeleton_animation?.SetAnimation(0, nameAnim, false);

    public void Complete(TrackEntry track)
    {
        // Another animation ending on this skeleton does not count as the pop.
        if (track.AnimationName == nameAnim) FinishAnim();
    }

    public void FinishAnim()
    {
        // Set before the check, which reads this flag: otherwise the last bubble to pop would
        // itself hold back the win.
        done = true;
        ListPop.instance?.Check_if_done();
        Enabled = false;
        if (hideObj_after_click) Object.SetActive(false);
    }
}
