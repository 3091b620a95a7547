using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

/// <summary>
/// A picture composed of sprite quads as they lie in the world (a level's art in its first
/// pose), drawn into the element's rectangle: the world rectangle <see cref="View"/> is scaled
/// to cover the rectangle, centred, and what falls outside is cut off. The host draws the
/// quads into one texture of the size the picture takes on screen, so a small picture costs
/// a small texture however much art it shows. <see cref="Version"/> changes with the content.
/// </summary>
public sealed class QuadPicture : UiGraphic
{
    private readonly List<SpriteQuad> _quads = new();

    public QuadPicture() => raycastTarget = false;

    /// <summary>The quads in drawing order (later ones on top).</summary>
    public IReadOnlyList<SpriteQuad> Quads => _quads;

    /// <summary>The part of the world shown, in world units (y up).</summary>
    public RectF View { get; private set; }

    /// <summary>Changes whenever the quads or the view do.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => _quads.Count == 0;

    public void Show(IReadOnlyList<SpriteQuad> quads, RectF view)
    {
        _quads.Clear();
        for (int i = 0; i < quads.Count; i++) _quads.Add(quads[i]);
        View = view;
        Version++;
    }

    public void Clear()
    {
        if (_quads.Count == 0) return;
        _quads.Clear();
        Version++;
    }
}
