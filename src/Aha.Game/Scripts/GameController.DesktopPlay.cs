using Aha.Engine.Storage;
using Aha.Game.DesktopPlay;

namespace Aha.Game.Scripts;

/// <summary>
/// Desktop play around the levels: the pause panel, the level select, the ending card shown
/// once when every level is solved, and refitting the screen when the window changes shape.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Stored beside the record (not in it): the catalogue size the ending card was last shown for.</summary>
    public const string EndingShownKey = "ending_shown_for";

    public PausePanel? pausePanel;
    public LevelSelect? levelSelect;
    public EndingCard? endingCard;

    private ScreenSizeSeen _fitted;

    private readonly record struct ScreenSizeSeen(int Width, int Height);

    /// <summary>
    /// The ending is due when the last position has just been finished with every level
    /// reached, and the card has not yet been shown for a catalogue of this size.
    /// </summary>
    public bool EndingDue()
    {
        int n = CatalogueCount;
        return n > 0 && Record.currentLevel >= n - 1 && Record.hightestLevel >= n
            && KeyValueStore.Current.GetInt(EndingShownKey, 0) != n;
    }

    /// <summary>The celebration after the last level; its own key remembers that it was shown.</summary>
    private void ShowEnding()
    {
        int n = CatalogueCount;
        KeyValueStore.Current.SetInt(EndingShownKey, n);
        DataController.instance?.SaveData();
        WinPanel?.SetActive(false);
        endingCard!.Open(n);
    }

    /// <summary>
    /// The object held by the pointer goes home as after a drop on nothing, and is held no
    /// longer: nothing moves behind a panel that opens while a drag is under way.
    /// </summary>
    public void DropHeldObject()
    {
        if (currentObj is not { } held) return;
        currentObj = null;
        if (Alive(held)) held.DropBack();
    }

    /// <summary>True while one of the desktop panels (pause, level select, ending) is open.</summary>
    private bool DesktopPanelOpen() =>
        pausePanel is { IsOpen: true } || levelSelect is { IsOpen: true } || endingCard is { IsOpen: true };

    /// <summary>Fits camera and canvases again when the screen has changed size since the last fit.</summary>
    private void RefitWhenResized()
    {
        // Departure: refit-on-resize. The window changes shape (a resize, fullscreen), not
        // only the first run: a layout fitted for another shape leaves the window or overlaps.
        var screen = World.Screen;
        var now = new ScreenSizeSeen(screen.Width, screen.Height);
        if (now == _fitted) return;
        _fitted = now;
        SetCanvas();
    }
}
