using System.Text.Json;
using System.Text.Json.Nodes;
using Aha.Engine.Content;
using Aha.Engine.Logging;

namespace Aha.Game.Scripts;

/// <summary>
/// Process-wide values shared by the game: the record's storage key, the level catalogue in use
/// and where it came from, and the interstitial pacing clocks and counters.
/// </summary>
public static class DataParam
{
    public const string LocalCataloguePath = "TextAsset/LevelAndroid";

    public static string SAVEDATA = "savedata";

    /// <summary>The catalogue in use.</summary>
    public static CreateLevel createLevel = new();

    /// <summary>Body of the remote catalogue, once its download succeeded.</summary>
    public static string? wwwLevel;

    /// <summary>Parsed form of <see cref="wwwLevel"/>.</summary>
    public static JsonNode? json;

    /// <summary>Set when the remote body failed to parse or map; never cleared in a run.</summary>
    public static bool jsonError;

    /// <summary>A catalogue was taken from the remote body or the local resource was found.</summary>
    public static bool loaddonelevel;

    /// <summary>Minimum seconds between interstitials (the remote configuration may change it).</summary>
    public static float timeDelayShowAds = 25f;

    public static int countShowInter;
    public static int countShowVideo;
    public static int levelHintOrSkip;

    /// <summary>Interstitial pacing clocks, set when the record is read at start-up.</summary>
    public static DateTime beginShowInter;
    public static DateTime lastShowInter;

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
            else Log.Info("json: " + json.ToJsonString(GameJson.Options));

            if (!jsonError)
            {
                Log.Error("ko  loi");
                if (ReadCatalogue(json!.ToJsonString(GameJson.Options), out var remote, out var why))
                {
                    createLevel = remote;
                    loaddonelevel = true;
                    return;
                }
                jsonError = true;
                Log.Info("the remote level catalogue is not usable: " + why);
            }
            Log.Error("loi");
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
            // A broken shipped catalogue keeps what we had rather than ending the game.
            if (ReadCatalogue(text.Text, out var local, out var why)) createLevel = local;
            else Log.Fault($"the local level catalogue {LocalCataloguePath} cannot be used: {why}");
        }
        Log.Error("=======Load info level from local");
        loaddonelevel = true;
    }

    /// <summary>
    /// Maps catalogue text, and says why when it cannot be used: it must be an object with a
    /// version and a non-empty list of entries. Any other JSON (such as {"foo":1}) maps onto an
    /// empty catalogue or one with holes, which would leave the player without a level.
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

    /// <summary>Back to the values of a fresh process (tests, and a scene-0 reload in tools).</summary>
    public static void ResetForNewRun()
    {
        SAVEDATA = "savedata";
        createLevel = new CreateLevel();
        wwwLevel = null;
        json = null;
        jsonError = false;
        loaddonelevel = false;
        timeDelayShowAds = 25f;
        countShowInter = countShowVideo = levelHintOrSkip = 0;
        beginShowInter = lastShowInter = default;
    }
}
