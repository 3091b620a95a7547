using Aha.Engine.Core;

namespace Aha.Engine.UI;

/// <summary>
/// Clips its children to its element's rectangle (rotated and scaled with it): they are drawn
/// and hit only inside it. Its own graphic draws when <see cref="showMaskGraphic"/>. Every
/// active mask also marks the screen for images with <see cref="Image.drawOutsideMasksOnly"/>.
/// </summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;
}
