/*
 * Checks the tool that extends the level catalogue up to a given number of levels, and the one
 * that empties it. Each case writes a shipped catalogue or none, sets the total, runs CreateLevel
 * and reads back the JSON text it leaves in tempCreateLevel.
 */
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class CatalogueGeneratorTests
{
    /// <summary>
    /// Existing entries stay and each missing level gets the template of its own number: three
    /// entries and a total of 5 add 4:4 and 5:5. Templates already in use are not skipped, so the
    /// "02" case ends with template 5 at both level 1 and level 5.
    /// </summary>
    [Theory]
    [InlineData("""{"version":"01","info":[{"level":1,"prefab":1},{"level":2,"prefab":2},{"level":3,"prefab":3}]}""", 5,
        "01", "1:1 2:2 3:3 4:4 5:5")]
    [InlineData(null, 3, "01", "1:1 2:2 3:3")]                   // no shipped catalogue: starts empty
    [InlineData("""{"version":"02","info":[{"level":1,"prefab":5},{"level":2,"prefab":3},{"level":3,"prefab":1}]}""", 5,
        "02", "1:5 2:3 3:1 4:4 5:5")]                                  // hand order kept, only the tail added
    [InlineData("""{"version":"01","info":[{"level":1,"prefab":1},{"level":2,"prefab":2}]}""", 1,
        "01", "1:1 2:2")]                                              // at or below the count: unchanged
    [InlineData("[]", 2, "01", "1:1 2:2")]
    public void Generator_extends_the_shipped_catalogue(string? shipped, int total, string version, string entries)
    {
        using var f = new GameFixture();
        if (shipped is not null) f.Write("TextAsset/LevelAndroid.json", shipped);
        var gen = new SceneObject("Gen", f.World).AddComponent<CreateJsonForLevel>();
        gen.totalLevel = total;
        gen.CreateLevel();

        var logged = GameJson.Read<CreateLevel>(gen.tempCreateLevel!);
        Assert.Equal(version, logged.version);
        // Joined into one string so that order, count and both numbers of each entry are compared
        // at once.
        Assert.Equal(entries, string.Join(" ", logged.info.Select(e => $"{e.level}:{e.prefab}")));
        Assert.Equal(1, f.Count("total lv: " + total));
        // The whole JSON text is expected as a log line of its own, exactly once.
        Assert.Equal(1, f.Count(gen.tempCreateLevel!));
        Assert.Equal(1, f.Count("create lv++++"));
    }

    [Fact]
    public void Clearing_empties_the_entries_and_keeps_the_version()
    {
        using var f = new GameFixture();
        var gen = new SceneObject("Gen", f.World).AddComponent<CreateJsonForLevel>();
        gen.createLevel = new CreateLevel { version = "07", info = [new InfoCreateLevel { level = 1, prefab = 1 }] };
        gen.ClearLevel();
        Assert.Empty(gen.createLevel.info);
        Assert.Equal("07", gen.createLevel.version);
    }
}
