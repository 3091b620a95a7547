using Aha.Engine.Animation;
using Aha.Engine.Logging;
using Aha.Engine.Timing;
using Aha.Engine.Tweening;

namespace Aha.Game.Scripts.forLv97;

// The level's templates name this component so; its lower-case name is kept on purpose.
#pragma warning disable CS8981

/// <summary>
/// The lever of the crane level, on its draggable handle: released right of its rest position it
/// sends the hook to <see cref="rightPos"/>, left of it to <see cref="leftPos"/>, and springs
/// back. Once the level is solved it lowers the hook ("Win") and then reports the level won.
/// </summary>
public sealed class cangat : Component
{
    public const float HookSeconds = 1f;

    public SceneObject? Objmockeo;
    public Transform? leftPos;
    public Transform? rightPos;
    public SkeletonAnimation? saCanGat;
    public SceneObject? skelMocKeo;
    public SkeletonAnimation? saMocKeo;

    private Vector3 originPos;
    private Vector3 deltaPos;
    private Vector3 posMouseTemp;
    private Vector3 posMouse;
    private bool runFunc;
    private AnimationState? _leverState;
    private AnimationState? _hookState;

    /// <summary>The handle's rest position.</summary>
    public Vector3 OriginPos => originPos;

    protected override void OnFirstRun()
    {
        runFunc = true;
        _leverState = saCanGat?.State;
        _hookState = saMocKeo?.State;
        if (_leverState is not null) _leverState.Complete += Complete;
        // Both fields may share one state; a second subscription would run Complete twice per
        // ending and call ALL_DONE twice.
        if (_hookState is not null && _hookState != _leverState) _hookState.Complete += Complete;
        originPos = Transform.Position;
    }

    protected override void OnDestroyed()
    {
        if (_leverState is not null) _leverState.Complete -= Complete;
        if (_hookState is not null && _hookState != _leverState) _hookState.Complete -= Complete;
        _leverState = _hookState = null;
    }

    protected override void OnFrame()
    {
        // runFunc is a one-shot latch: without it Correct would restart "Win" on every frame that
        // Alldone stays true.
        if (runFunc && LevelLookup.Of(this) is { Alldone: true })
        {
            runFunc = false;
            StartRoutine(Correct());
        }
        // The tweens move only Objmockeo; the hook's skeleton object is carried along here.
        if (skelMocKeo is not null && Objmockeo is not null) skelMocKeo.Transform.Position = Objmockeo.Transform.Position;
    }

    protected override void OnPointerPressed() => deltaPos = Transform.Position - PointerWorld();

    protected override void OnPointerDragged() => Move();

    protected override void OnPointerReleased() => MouseUp();

    /// <summary>A keyboard player backed out of the drag: the handle springs back and the hook stays.</summary>
    protected override void OnPointerCancelled() => Transform.Position = originPos;

    public void Move()
    {
        posMouseTemp = PointerWorld();
        // Only X keeps the grip offset: pressed at 4.8 with the handle at 5, a pointer at 6 puts
        // it at 6.2. Y and Z are the pointer's own.
        posMouse = new Vector3(posMouseTemp.X + deltaPos.X, posMouseTemp.Y, posMouseTemp.Z);
        Transform.Position = posMouse;
    }

    public void MouseUp()
    {
        var hook = Objmockeo;
        // Stops a move still running, so two tweens never compete for the hook; a release exactly
        // at rest leaves it where it stopped.
        hook?.Transform.KillTweens();
        float x = Transform.Position.X;
        if (x > originPos.X) Send(hook, rightPos, "phai");
        else if (x < originPos.X) Send(hook, leftPos, "trai");
        Transform.Position = originPos;
    }

    private void Send(SceneObject? hook, Transform? to, string leverAnim)
    {
        if (hook is not null && to is not null) hook.Transform.MoveTo(to.Position, HookSeconds).SetEase(Ease.Linear);
        if (saCanGat is not null) PlayAnim(saCanGat, leverAnim, false);
    }

    public void PlayAnim(SkeletonAnimation sa, string nameAnim, bool loop) => sa.SetAnimation(0, nameAnim, loop);

    public void Complete(TrackEntry track)
    {
        // "thang" matches no case, so the chain ends there.
        switch (track.AnimationName)
        {
            case "trai":
            case "phai":
                if (saCanGat is not null) PlayAnim(saCanGat, "thang", false);
                break;
            case "Win":
                LevelLookup.Of(this)?.ALL_DONE();
                break;
        }
    }

    public IEnumerable<Wait> Correct()
    {
        // Stops the hook where it is, so it does not slide sideways during "Win".
        Objmockeo?.Transform.KillTweens();
        if (saMocKeo is not null) PlayAnim(saMocKeo, "Win", false);
        yield return Wait.Frame;
    }

    private Vector3 PointerWorld()
    {
        if (World.MainCamera is { } cam) return cam.ScreenToWorld(Input.PointerPosition);
        Log.Warning($"lever '{Object.Path}' cannot follow the pointer: the scene has no camera");
        // Falling back to the handle's own position makes the grip offset zero, so dragging leaves
        // the handle in place.
        return Transform.Position;
    }
}
#pragma warning restore CS8981
