using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas units (y up). The anchors
/// are fractions of the parent rectangle; <see cref="sizeDelta"/> is added to the anchors' span
/// (so with point anchors it is the size); <see cref="anchoredPosition"/> moves the pivot from
/// its anchored spot. The object's own Transform local scale (x, y) and z rotation then apply
/// around the pivot, compounding down the tree, and its local position x/y is added as an extra
/// offset in canvas units (tweens move and pulse elements this way; authored UI leaves the
/// transform at its identity). Objects under a canvas without a UiRect pass their parent's
/// rectangle through unchanged.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The element's rectangle in canvas units given its parent's, before scale and rotation.</summary>
    public RectF ComputeRect(RectF parent) => Layout(parent, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);

    /// <summary>The layout rule as a pure function.</summary>
    public static RectF Layout(RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var a0 = parent.Min + parent.Size * anchorMin;
        var a1 = parent.Min + parent.Size * anchorMax;
        var size = a1 - a0 + sizeDelta;
        var pivotAt = a0 + (a1 - a0) * pivot + anchoredPosition;
        return new RectF(pivotAt - size * pivot, size);
    }

    /// <summary>Width and height in canvas units (the layout size, before scale).</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>The element's layout rectangle in canvas units, walking up to its canvas (allocates nothing).</summary>
    public RectF CanvasRect => UiLayout.LayoutRectOf(Object);

    /// <summary>Sets the size along both axes by changing <see cref="sizeDelta"/>, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = UiLayout.ParentRectOf(Object);
        var span = parent.Size * (anchorMax - anchorMin);
        sizeDelta = size - span;
    }
}
