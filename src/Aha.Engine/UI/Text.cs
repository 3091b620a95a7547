using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A string drawn inside the element's rectangle. <see cref="fontSize"/> is the line height in
/// canvas units (pixels = fontSize * canvas scale factor). With <see cref="wrap"/> lines break
/// at spaces to fit the rectangle's width; otherwise they run past it. Lines are
/// <see cref="lineSpacing"/> * fontSize apart and the block is placed by <see cref="alignment"/>.
/// An outline of <see cref="outlineWidth"/> canvas units (0 = none) in <see cref="outlineColor"/>
/// is drawn under the glyphs. Not a raycast target unless set, so labels never steal presses.
/// </summary>
public sealed class Text : UiGraphic
{
    public string text = "";
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    public float lineSpacing = 1f;
    public Color outlineColor = Color.Black;
    public float outlineWidth;

    public Text() => raycastTarget = false;

    /// <summary>0, 0.5 or 1: where the block sits across the rectangle (left, centre, right).</summary>
    public float HorizontalAlign => (int)alignment % 3 * 0.5f;

    /// <summary>0, 0.5 or 1: where the block sits down the rectangle (top, middle, bottom).</summary>
    public float VerticalAlign => (int)alignment / 3 * 0.5f;
}
