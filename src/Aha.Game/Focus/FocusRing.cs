namespace Aha.Game.Focus;

/// <summary>
/// The late half of <see cref="KeyboardFocus"/>: after every object has moved this frame, the
/// keyboard's hand carries what it holds and the ring is laid over what the focus rests on.
/// </summary>
[ExecutionOrder(100)]
public sealed class FocusRing : Component
{
    public KeyboardFocus? focus;

    protected override void OnFrame()
    {
        if (focus is { IsActiveAndEnabled: true }) focus.AfterObjectsMoved();
    }
}
