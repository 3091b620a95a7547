using Aha.Engine.UI;

namespace Aha.Game.Scripts;

/// <summary>
/// Keeps this canvas's screen fitting equal to another's. The game controller fits the popup
/// canvas to the screen; the game canvas follows it so that the hand-hint overlay's hole, on the
/// popup canvas, stays over the hint button, on the game canvas, on every screen shape.
/// </summary>
public sealed class FollowCanvasScaler : Component
{
    public CanvasScaler? source;

    private CanvasScaler? _own;

    protected override void OnCreated() => _own = GetComponent<CanvasScaler>();

    protected override void OnFrame()
    {
        if (_own is null || source is null) return;
        _own.matchWidthOrHeight = source.matchWidthOrHeight;
    }
}
