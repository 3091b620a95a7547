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
                try
                {
                    createLevel = GameJson.Read<CreateLevel>(json!.ToJsonString(GameJson.Options));
                    loaddonelevel = true;
                    return;
                }
                catch (JsonException)
                {
                    jsonError = true;
                }
            }
            Log.Error(GameLogLines.RemoteCatalogueFailed);
        }
        ReadFromLocal();
    }

    /// <summary>Reads the catalogue shipped with the game into <see cref="createLevel"/>.</summary>
    public static void ReadFromLocal()
    {
        var text = Assets.Load<TextAsset>(LocalCataloguePath);
        if (text is null) return;
        if (text.Text.Length > 0 && text.Text != "[]")
        {
            try
            {
                createLevel = GameJson.Read<CreateLevel>(text.Text);
            }
            catch (JsonException e)
            {
                // A broken shipped catalogue keeps what we had rather than ending the game.
                Log.Error($"the local level catalogue {LocalCataloguePath} cannot be read: {e.Message}");
            }
        }
        Log.Error(GameLogLines.LocalCatalogueRead);
        loaddonelevel = true;
    }
}
