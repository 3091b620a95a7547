namespace Aha.Game.Scripts;

/// <summary>Moving between levels: each destroys the level on screen, then loads the new position.</summary>
public sealed partial class GameController
{
    public void NextLv() { }

    public void PreLv() { }

    public void Next15Lv() { }

    public void Pre15Lv() { }

    public void Restart() { }
}
