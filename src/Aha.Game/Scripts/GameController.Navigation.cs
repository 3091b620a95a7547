using Aha.Engine.Logging;

namespace Aha.Game.Scripts;

/// <summary>Moving between levels: each destroys the level on screen, then loads the new position.</summary>
public sealed partial class GameController
{
    /// <summary>Positions jumped by the fast buttons.</summary>
    public const int FastStep = 15;

    /// <summary>The next position; after the last one, the first time every level is solved, the ending card comes first.</summary>
    public void NextLv()
    {
        // Departure: ending-before-wrap. The first time every level is solved, the ending card
        // comes first; its Play again goes on to the first position.
        if (endingCard is not null && EndingDue())
        {
            ShowEnding();
            return;
        }
        Go(lvTestStep: 1, NextPosition(Record.currentLevel, 1, CatalogueCount));
    }

    public void PreLv() => Go(lvTestStep: -1, Record.currentLevel > 0 ? Record.currentLevel - 1 : Record.currentLevel);

    public void Next15Lv() => Go(lvTestStep: FastStep, NextPosition(Record.currentLevel, FastStep, CatalogueCount));

    public void Pre15Lv() => Go(lvTestStep: -FastStep, Record.currentLevel > 0 ? Math.Max(0, Record.currentLevel - FastStep) : Record.currentLevel);

    /// <summary>
    /// Opens a catalogue position (0-based), as the level select and the house ads' "Play now"
    /// do. Only the current position moves: the highest level reached stays as it is.
    /// </summary>
    public void PlayPosition(int position)
    {
        if (position < 0 || position >= CatalogueCount)
        {
            Log.Warning($"no catalogue position {position} to open (the catalogue has {CatalogueCount})");
            return;
        }
        Go(lvTestStep: 0, position);
    }

    public void Restart()
    {
        DestroyLevelOnScreen();
        WinPanel?.SetActive(false);
        LoadLevel();
    }

    /// <summary>Forward by a step; past the last position goes back to the first (not a modular wrap).</summary>
    public static int NextPosition(int current, int step, int count)
    {
        int next = current + step;
        return next > count - 1 ? 0 : next;
    }

    private static int CatalogueCount => DataParam.createLevel.info.Count;

    private void Go(int lvTestStep, int position)
    {
        DestroyLevelOnScreen();
        lvTest += lvTestStep;
        Record.currentLevel = position;
        LoadLevel();
        WinPanel?.SetActive(false);
    }

    private void DestroyLevelOnScreen()
    {
        if (Alive(_level)) Destroy(_level!);
        _level = null;
    }
}
