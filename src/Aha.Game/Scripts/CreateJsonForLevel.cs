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
