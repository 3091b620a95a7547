namespace Aha.Game.Scripts;

/// <summary>
/// The game's diagnostic lines that carry meaning: the makers read them, and tests look for
/// them, so they are kept word for word (docs/names.md says what the Vietnamese and the
/// shorthand ones mean). Lines that only add detail stay where they are written.
/// </summary>
public static class GameLogLines
{
    // ---- level loading ----------------------------------------------------------------------
    /// <summary>"There is no such level": the template of a catalogue position is missing.</summary>
    public const string NoSuchLevel = "ko co lv do :D";

    /// <summary>Start of the line when no template of the catalogue can be loaded at all.</summary>
    public const string NoLevelCanBeLoaded = "no level can be loaded: ";

    // ---- the level catalogue ----------------------------------------------------------------
    /// <summary>"No error": the downloaded catalogue parsed as JSON.</summary>
    public const string RemoteCatalogueParsed = "ko  loi";

    /// <summary>"Error": the downloaded catalogue was not usable; the local one follows.</summary>
    public const string RemoteCatalogueFailed = "loi";

    /// <summary>The catalogue shipped with the game was read.</summary>
    public const string LocalCatalogueRead = "=======Load info level from local";

    /// <summary>Start of the line that shows the parsed remote catalogue.</summary>
    public const string CatalogueJson = "json: ";

    /// <summary>Start of every line of the catalogue download's report ("==== page: ...").</summary>
    public const string DownloadReport = "==== ";

    // ---- a right move and the win -----------------------------------------------------------
    /// <summary>A right move shows other objects ("in" the branch that does).</summary>
    public const string ShowsOtherObjects = "in";

    /// <summary>The no-ads reward is counted after a win ("f in": the reward branch was entered).</summary>
    public const string NoAdsRewardCounted = "f in";

    /// <summary>A right move names no animation to play.</summary>
    public const string NoAnimationName = "name anim is null";

    /// <summary>A skin-changing move names no skin ("asigged": assigned, as first written).</summary>
    public const string NoSkinAssigned = "no skin is asigged";

    // ---- releasing an object ----------------------------------------------------------------
    /// <summary>"Tat" (switch off): a background-changing object hides the old background.</summary>
    public const string BackgroundSwitchedOff = "tat";

    /// <summary>A drag-out-of-the-way object left its place but is not far enough yet.</summary>
    public const string NotFarEnoughYet = "not yet";

    // ---- contacts of the jumping figure -----------------------------------------------------
    /// <summary>The figure jumps ("jumb": jump, as first written).</summary>
    public const string Jump = "jumb";

    /// <summary>The figure touched the object tagged "win" ("coliii": collision).</summary>
    public const string ReachedWin = "coliii";

    /// <summary>Any trigger touched the figure (a placeholder word kept from the first version).</summary>
    public const string TriggerTouched = "sdf";

    /// <summary>The trigger was the level's goal.</summary>
    public const string TriggerWasGoal = "ok";

    /// <summary>Start of the drag trace line ("x: ...y: ..."), written while the log is on.</summary>
    public const string DragTrace = "x: ";
}
