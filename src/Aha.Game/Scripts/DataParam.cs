using System.Text.Json;
using System.Text.Json.Nodes;
using Aha.Engine.Content;
using Aha.Engine.Logging;

namespace Aha.Game.Scripts;

/// <summary>
/// Values shared by the whole game (kept per world in <see cref="GameState"/>): the record's storage key, the level catalogue in use
/// and where it came from, and the interstitial pacing clocks and counters.
/// </summary>
public static class DataParam
{
    public const string LocalCataloguePath = "TextAsset/LevelAndroid";

    public static string SAVEDATA { get => GameState.Current.SAVEDATA; set => GameState.Current.SAVEDATA = value; }

    /// <summary>The catalogue in use.</summary>
    public static CreateLevel createLevel { get => GameState.Current.createLevel; set => GameState.Current.createLevel = value; }

    /// <summary>Body of the remote catalogue, once its download succeeded.</summary>
    public static string? wwwLevel { get => GameState.Current.wwwLevel; set => GameState.Current.wwwLevel = value; }

    /// <summary>Parsed form of <see cref="wwwLevel"/>.</summary>
    public static JsonNode? json { get => GameState.Current.json; set => GameState.Current.json = value; }

    /// <summary>Set when the remote body failed to parse or map; never cleared in a run.</summary>
    public static bool jsonError { get => GameState.Current.jsonError; set => GameState.Current.jsonError = value; }

    /// <summary>A catalogue was taken from the remote body or the local resource was found.</summary>
    public static bool loaddonelevel { get => GameState.Current.loaddonelevel; set => GameState.Current.loaddonelevel = value; }

    /// <summary>Minimum seconds between interstitials (the remote configuration may change it).</summary>
    public static float timeDelayShowAds { get => GameState.Current.timeDelayShowAds; set => GameState.Current.timeDelayShowAds = value; }

    public static int countShowInter { get => GameState.Current.countShowInter; set => GameState.Current.countShowInter = value; }
    public static int countShowVideo { get => GameState.Current.countShowVideo; set => GameState.Current.countShowVideo = value; }
    public static int levelHintOrSkip { get => GameState.Current.levelHintOrSkip; set => GameState.Current.levelHintOrSkip = value; }

    /// <summary>Interstitial pacing clocks, set when the record is read at start-up.</summary>
    public static DateTime beginShowInter { get => GameState.Current.beginShowInter; set => GameState.Current.beginShowInter = value; }
    public static DateTime lastShowInter { get => GameState.Current.lastShowInter; set => GameState.Current.lastShowInter = value; }

    /// <summary>
    /// Chooses the catalogue: the remote body if it reads as a catalogue, else the local copy.
    /// Called every frame from a full loading bar until the game scene takes over; each call
    /// makes the whole choice again.
    /// </summary>
    public static void LoadInfoLevel()
    {
        if (!string.IsNullOrEmpty(wwwLevel) && wwwLevel != "[]")
        {
            json = GameJson.TryParse(wwwLevel);
            if (json is null) jsonError = true;
            else Log.Info(GameLogLines.CatalogueJson + json.ToJsonString(GameJson.Options));

            if (!jsonError)
            {
                Log.Error(GameLogLines.RemoteCatalogueParsed);
                if (ReadCatalogue(json!.ToJsonString(GameJson.Options), out var remote, out var why))
                {
                    createLevel = remote;
                    loaddonelevel = true;
                    return;
                }
                jsonError = true;
                Log.Info("the remote level catalogue is not usable: " + why);
            }
            Log.Error(GameLogLines.RemoteCatalogueFailed);
        }
        ReadFromLocal();
    }

    /// <summary>Reads the catalogue shipped with the game into <see cref="createLevel"/>.</summary>
    public static void ReadFromLocal()
    {
        TextAsset? text;
        try
        {
            text = Assets.Load<TextAsset>(LocalCataloguePath);
        }
        catch (ContentException e)
        {
            // As a broken one: what we had is kept rather than ending the game.
            Log.Fault($"the local level catalogue cannot be read: {e.Message}");
            return;
        }
        if (text is null) return;
        if (text.Text.Length > 0 && text.Text != "[]")
        {
            // Departure: catalogue-checks. A broken shipped catalogue keeps what we had rather than
            // ending the game.
            if (ReadCatalogue(text.Text, out var local, out var why)) createLevel = local;
            else Log.Fault($"the local level catalogue {LocalCataloguePath} cannot be used: {why}");
        }
        Log.Error(GameLogLines.LocalCatalogueRead);
        loaddonelevel = true;
    }

    /// <summary>
    /// Departure: catalogue-checks. Maps catalogue text, and says why when it cannot be used: it
    /// must be an object with a version and a non-empty list of entries. Any other JSON (such as
    /// {"foo":1}) maps onto an empty catalogue or one with holes, which would leave the player
    /// without a level.
    /// </summary>
    public static bool ReadCatalogue(string text, out CreateLevel catalogue, out string why)
    {
        catalogue = new CreateLevel();
        try
        {
            var read = GameJson.Read<CreateLevel>(text);
            why = read switch
            {
                { version: null } => "it has no version",
                { info: null } => "it has no list of levels (info)",
                { info.Count: 0 } => "its list of levels (info) is empty",
                _ when read.info.Contains(null!) => "its list of levels (info) has an empty entry",
                _ => "",
            };
            if (why.Length > 0) return false;
            catalogue = read;
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }
}
