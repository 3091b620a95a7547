using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the whole viewport after the world.</summary>
    Overlay,

    /// <summary>Kept for content that names a camera; drawn exactly like <see cref="Overlay"/>.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// Root of a UI tree. Every element under it is laid out in canvas units: the canvas covers the
/// whole viewport, which is (screen pixels / <see cref="ScaleFactor"/>) canvas units wide and
/// high, origin at the bottom-left, y up. Canvases are drawn after every world renderer, in
/// <see cref="sortingOrder"/> order (lower first, ties by creation). A canvas nested under another
/// canvas is simply part of the outer tree. The canvas object's own transform is ignored.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public CanvasRenderMode renderMode = CanvasRenderMode.Overlay;

    /// <summary>Camera named by the content (levels set it); it does not change how the canvas draws.</summary>
    public Camera? worldCamera;

    /// <summary>Viewport pixels per canvas unit, from the <see cref="CanvasScaler"/> on this object (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = Object.GetComponent<CanvasScaler>();
            return scaler is { Enabled: true } ? scaler.ScaleFactorFor(World.Screen) : 1f;
        }
    }

    /// <summary>The canvas rectangle in canvas units: (0, 0) to the viewport size over the scale factor.</summary>
    public RectF Rect
    {
        get
        {
            float s = ScaleFactor;
            var screen = World.Screen;
            return new RectF(0f, 0f, screen.Width / s, screen.Height / s);
        }
    }

    /// <summary>True when no canvas sits above this one: it starts its own draw pass.</summary>
    public bool IsRoot => Object.Parent?.GetComponentInParent<Canvas>() is null;

    internal long CreationOrder => Sequence;

    protected internal override void OnEnabled() => World.Registry.Of<Canvas>().Add(this);

    protected internal override void OnDisabled() => World.Registry.Of<Canvas>().Remove(this);
}
