using System.Numerics;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

public enum UiDrawKind
{
    /// <summary>Draw <see cref="UiDrawItem.Graphic"/> (an Image or a Text) where the stencil depth equals <see cref="UiDrawItem.StencilDepth"/>.</summary>
    Graphic,

    /// <summary>Mark the mask's quad in the hole bit (for images drawn outside masks only); no colour.</summary>
    MarkMaskHole,

    /// <summary>Raise the stencil depth from <see cref="UiDrawItem.StencilDepth"/> by one inside the mask's quad; no colour.</summary>
    PushMask,

    /// <summary>Lower the stencil depth back to <see cref="UiDrawItem.StencilDepth"/> inside the mask's quad; no colour.</summary>
    PopMask,
}

/// <summary>
/// One step of the UI draw list. Geometry: the element's layout rectangle <see cref="LocalRect"/>
/// (canvas units) goes to viewport pixels (origin top-left, y down) through <see cref="ToScreen"/>
/// (row vectors: p * M), which folds in the element's and its parents' scale and rotation and the
/// canvas scale factor. <see cref="Center"/>, <see cref="Size"/> and <see cref="Rotation"/> are the
/// same quad in the form a sprite batch wants.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>The Image or Text to draw (Graphic items); the mask's own graphic, if any, for mask items.</summary>
    public UiGraphic? Graphic;

    public Mask? Mask;
    public Canvas Canvas;

    /// <summary>Viewport pixels per canvas unit (font sizes and outline widths are in canvas units).</summary>
    public float ScaleFactor;

    /// <summary>Final colour: the graphic's colour times button tint times group alpha.</summary>
    public Color Color;

    /// <summary>Number of masks around this item (for Push/Pop, the depth outside the mask).</summary>
    public int StencilDepth;

    /// <summary>Draw only where no mask marked the hole bit (<see cref="Image.drawOutsideMasksOnly"/>).</summary>
    public bool OutsideMasksOnly;

    public RectF LocalRect;
    public Matrix3x2 ToScreen;

    /// <summary>Centre of the quad in viewport pixels.</summary>
    public Vector2 Center;

    /// <summary>Width and height in viewport pixels after every scale.</summary>
    public Vector2 Size;

    /// <summary>Clockwise on screen, in radians (a positive z rotation in the content turns the other way).</summary>
    public float Rotation;

    internal int ParentMask;
    internal bool Raycast;

    /// <summary>The point at a 0..1 fraction of the element rectangle ((0,0) bottom-left, (1,1) top-right) in viewport pixels.</summary>
    public readonly Vector2 PointAt(Vector2 fraction) => Vector2.Transform(LocalRect.At(fraction), ToScreen);

    /// <summary>The four corners in viewport pixels: top-left, top-right, bottom-right, bottom-left as seen on screen.</summary>
    public readonly void GetCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        topLeft = PointAt(new Vector2(0, 1));
        topRight = PointAt(new Vector2(1, 1));
        bottomRight = PointAt(new Vector2(1, 0));
        bottomLeft = PointAt(Vector2.Zero);
    }

    /// <summary>A sub-rectangle (0..1 fractions of the element) as centre, size and rotation in pixels.</summary>
    public readonly void GetRegion(Vector2 fractionMin, Vector2 fractionMax, out Vector2 center, out Vector2 size)
    {
        center = PointAt((fractionMin + fractionMax) * 0.5f);
        size = Size * (fractionMax - fractionMin);
    }

    /// <summary>Whether a viewport pixel falls inside this item's quad.</summary>
    public readonly bool Contains(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(screen, inverse));
    }
}
