using Aha.Engine.UI;

namespace Aha.Game.DesktopPlay;

/// <summary>The panels the back command can close, and which of them is on top.</summary>
public static class BackPanels
{
    /// <summary>
    /// The shown panel marked <see cref="CloseOnBack"/> that is drawn on top of the others, or
    /// null: the nearest marked panel above whatever is drawn last (so a panel shown inside
    /// another, the language list inside the settings, comes before it). Walks the draw list:
    /// for key presses, not for every frame.
    /// </summary>
    public static CloseOnBack? Topmost(World world)
    {
        var items = world.Ui.BuildDrawList();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            for (var o = items[i].Graphic?.Object; o is not null; o = o.Parent)
                if (o.GetComponent<CloseOnBack>() is { IsActiveAndEnabled: true } panel) return panel;
        }
        return null;
    }
}
