using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

/// <summary>
/// Something the UI draws in its element's rectangle (an image or a text). It needs a
/// <see cref="UiRect"/> on its object or above it, under a <see cref="Canvas"/>.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Straight-alpha tint; the draw list multiplies it by group alpha and button tint.</summary>
    public Color color = Color.White;

    /// <summary>Takes pointer presses. A hit on a graphic goes to the nearest Button or InputField at or above it.</summary>
    public bool raycastTarget = true;
}
