using System.Text.Json;
using Aha.Engine.Content;
using Aha.Engine.Logging;

namespace Aha.Game.Scripts;

/// <summary>The level catalogue: which template plays at each position of the level sequence.</summary>
public sealed class CreateLevel
{
    /// <summary>Catalogue version; also the prefix of the analytics event names.</summary>
    public string version = "01";

    /// <summary>One entry per position; position i is shown to the player as level i + 1.</summary>
    public List<InfoCreateLevel> info = new();
}

/// <summary>One catalogue entry.</summary>
public sealed class InfoCreateLevel
{
    /// <summary>1-based number written by the generator; the game finds entries by position.</summary>
    public int level;

    /// <summary>Template number: the entry plays "Level/Level" + prefab.</summary>
    public int prefab;
}

/// <summary>
/// The level author's catalogue generator: starts from the shipped catalogue, appends the missing
/// positions (position i plays template i) up to <see cref="totalLevel"/> and writes the JSON text
/// to the log, from where it is copied into content/TextAsset/LevelAndroid.json.
/// </summary>
public sealed class CreateJsonForLevel : Component
{
    public const string ResourceFolder = "TextAsset/";

    public int totalLevel;
    public CreateLevel createLevel = new();
    [NonSerialized] public TextAsset? textAsset;
    public string? path;
    public string? tempCreateLevel;

    /// <summary>Reads the shipped catalogue into <see cref="createLevel"/>; nothing changes when there is none.</summary>
    public void Load()
    {
        path = "LevelAndroid";
        textAsset = Assets.Load<TextAsset>(ResourceFolder + path);
        if (textAsset is null) return;
        tempCreateLevel = textAsset.Text;
        if (tempCreateLevel.Length == 0 || tempCreateLevel == "[]") return;
        try
        {
            createLevel = GameJson.Read<CreateLevel>(tempCreateLevel);
            createLevel.info ??= new();
            createLevel.info.RemoveAll(e => e is null);
        }
        catch (JsonException e)
        {
            // A catalogue that does not read is left alone rather than replaced by a guess.
            Log.Error($"the catalogue {ResourceFolder}{path} is not a catalogue: {e.Message}");
        }
    }

    /// <summary>Extends the catalogue to <see cref="totalLevel"/> entries and logs its text.</summary>
    public void CreateLevel()
    {
        Load();
        Log.Info("total lv: " + totalLevel);
        int c = createLevel.info.Count;
        while (c < totalLevel)
        {
            c++;
            createLevel.info.Add(new InfoCreateLevel { level = c, prefab = c });
        }
        tempCreateLevel = GameJson.Write(createLevel);
        Log.Error(tempCreateLevel);
        Log.Error("create lv++++");
    }

    /// <summary>Removes every entry; the version stays.</summary>
    public void ClearLevel() => createLevel.info.Clear();
}
