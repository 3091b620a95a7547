namespace Aha.Game.Scripts;

/// <summary>
/// The player's record: settings switches, progress, hint state and the no-ads reward. Stored as
/// one JSON object under "savedata"; members are written in this order and a member missing
/// from stored text keeps its default. Four fields are never read by the game and only travel
/// with the record so that nothing stored is lost.
/// </summary>
public sealed class SaveData
{
    public bool offmusic;
    public bool offsound;
    public bool offvibra;
    public bool removeAds;
    public bool showIntro;
    public bool rated;
    public int currentLevel;
    public int session;
    public int tut;
    public int countVideoForRemoveAds;
    public int hightestLevel;
    public int Is_lvShowHint;
    public int number_of_watchs_ads;
    public int available_no_ads;
}
