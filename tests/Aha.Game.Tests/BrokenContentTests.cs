using Aha.Engine.Core;
using Aha.Engine.Storage;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>Broken level templates and unusable saved records: each costs what it must and no more.</summary>
public class BrokenContentTests
{
    /// <summary>
    /// Holds just the two animations the templates name by default. "Jump" is missing on purpose,
    /// which is what makes the last broken case broken.
    /// </summary>
    private const string Skeleton = """
    { "bones": [ { "name": "root" } ], "slots": [], "skins": { "default": {} },
      "animations": { "Idle": { "duration": 1 }, "IdleToAction1": { "duration": 0.5 } } }
    """;

    /// <summary>A template with a character and one object; <paramref name="objectFields"/> go onto the object's component.</summary>
    private static string Template(int n, string objectFields = """, "nameAnim": "IdleToAction1" """, string rootFields = "") => $$"""
        { "name": "Level{{n}}",
          "components": [ { "type": "LevelController", "sa": { "ref": "Level{{n}}/Hero" }, "objects": [ { "ref": "Level{{n}}/Objects/Apple" } ] {{rootFields}} } ],
          "children": [
            { "name": "Hero", "components": [ { "type": "SkeletonAnimation", "skeletonData": { "asset": "skeletons/tiny" }, "animationName": "Idle" } ] },
            { "name": "Objects", "children": [
              { "name": "Apple", "components": [ { "type": "ObjectController" {{objectFields}} } ] } ] } ] }
        """;

    /// <summary>
    /// Catalogue and record must be in place before the GameController is added, as the single step
    /// afterwards already opens the level. Without a record argument the fallback is left alone,
    /// and the level comes from whatever record is loaded.
    /// </summary>
    private static GameController StartGame(GameFixture f, int[] catalogue, SaveData? record = null)
    {
        f.Write("skeletons/tiny.json", Skeleton);
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", catalogue));
        if (record is not null) DataController.FallbackRecord = record;
        var gc = new SceneObject("GameController", f.World).AddComponent<GameController>();
        f.Steps(1);
        return gc;
    }

    [Theory]
    // what is wrong with template 2, and words the log line must hold (file, object path, field)
    [InlineData("unknown field", """, "noSuchField": 3""", "", "noSuchField")]
    [InlineData("wrong type", """, "typeObject": "banana" """, "", "typeObject")]
    [InlineData("missing reference", """, "myTarget": { "ref": "Level2/Nowhere" }""", "", "myTarget")]
    [InlineData("missing sprite", "", """, "sprites": [ { "asset": "sprites/none" } ]""", "sprites")]
    [InlineData("animation the character lacks", """, "nameAnim": "Jump" """, "", "field 'ObjectController.nameAnim'")]
    public void A_broken_template_costs_its_own_level_only(string what, string objectFields, string rootFields, string named)
    {
        using var f = new GameFixture();
        f.Write("Level/Level1.json", Template(1));
        f.Write("Level/Level2.json", Template(2, objectFields, rootFields));
        f.Write("Level/Level3.json", Template(3));
        // Positions count from 0, so 1 points at Level2, the broken template. The game has to move
        // on to position 2, which is Level3.
        var record = new SaveData { currentLevel = 1, hightestLevel = 1 };

        var gc = StartGame(f, [1, 2, 3], record);

        Assert.True(gc._level is { Name: "Level3(Clone)" }, what);
        Assert.Equal(2, record.currentLevel);
        Assert.Equal(2, record.hightestLevel);  // the skipped level counts as reached, as a missing one does
        // Single also proves that the broken template was reported once and that the two good ones
        // were not reported.
        var line = Assert.Single(f.Lines, l => l.StartsWith("level template skipped: ", StringComparison.Ordinal));
        Assert.Contains("Level/Level2.json", line);
        Assert.Contains(named, line);

        // Going on from the last level wraps past the broken one as well.
        gc.NextLv();
        Assert.Equal("Level1(Clone)", gc._level!.Name);
        // From Level1 the next position is the broken Level2 again, so this call has to end on
        // Level3.
        gc.NextLv();
        f.Steps(1);
        Assert.Equal("Level3(Clone)", gc._level!.Name);
    }

    [Theory]
    // stored "savedata" text, the position that plays, whether the old file is kept aside
    [InlineData("""{"currentLevel":-5,"hightestLevel":2}""", 0, false)]
    [InlineData("""{"currentLevel":99999,"hightestLevel":2}""", 0, false)]
    [InlineData("""{"currentLevel":"two","hightestLevel":2}""", 0, true)]
    [InlineData("""{"currentLevel":1e40}""", 0, true)]
    [InlineData("""[1,2,3]""", 0, true)]
    [InlineData("not json {", 0, true)]
    [InlineData("int:42", 0, true)]   // a number stored where the record's text belongs
    [InlineData("""{"currentLevel":2,"hightestLevel":2}""", 2, false)]
    public void A_bad_saved_record_still_shows_a_level_and_an_unusable_one_is_kept_aside(string stored, int plays, bool keptAside)
    {
        using var f = new GameFixture();
        var folder = Directory.CreateTempSubdirectory("aha-record-").FullName;
        try
        {
            var prefs = Path.Combine(folder, KeyValueStore.FileName);
            var seed = KeyValueStore.Open(folder);
            if (stored.StartsWith("int:", StringComparison.Ordinal)) seed.SetInt(DataParam.SAVEDATA, int.Parse(stored[4..], System.Globalization.CultureInfo.InvariantCulture));
            else seed.SetString(DataParam.SAVEDATA, stored);
            seed.SetInt("sound", 0);
            Assert.True(seed.Save());
            var original = File.ReadAllBytes(prefs);
            KeyValueStore.Current = KeyValueStore.Open(folder);
            for (int n = 1; n <= 3; n++) f.Write($"Level/Level{n}.json", Template(n));

            f.AddDataController();
            var gc = StartGame(f, [1, 2, 3]);

            Assert.Equal($"Level{plays + 1}(Clone)", gc._level?.Name);
            var asides = Directory.GetFiles(folder, KeyValueStore.FileName + ".corrupt-*");
            if (keptAside) Assert.Equal(original, File.ReadAllBytes(Assert.Single(asides)));
            else Assert.Empty(asides);
            // The level change was saved at once, with a record that reads back, beside the other keys.
            var reopened = KeyValueStore.Open(folder);
            Assert.Equal(plays, GameJson.Read<SaveData>(reopened.GetString(DataParam.SAVEDATA)).currentLevel);
            Assert.True(reopened.HasKey("sound"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
