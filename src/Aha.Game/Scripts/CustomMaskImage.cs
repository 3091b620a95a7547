using Aha.Engine.UI;

namespace Aha.Game.Scripts;

/// <summary>
/// An interface image that draws only where no mask has drawn: an overlay with this component
/// gets a hole wherever a mask object lies (the hand hint cuts one around the hint button).
/// </summary>
public sealed class CustomMaskImage : Component
{
    protected override void OnCreated()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.drawOutsideMasksOnly = true;
    }
}
