using Aha.Engine.Scenes;
using Aha.Engine.Storage;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The two scenes played from a fresh start, with the real scene manager.</summary>
public class StartUpTests
{
    /// <summary>
    /// WriteScenes replaces the word URL in this text. The replacement is case-sensitive, so the
    /// "url" in the field name urlLevelAndroid is left alone.
    /// </summary>
    private const string LoadingScene = """
    { "objects": [
        { "name": "Services", "components": [
            { "type": "DataController", "enableDebug": true, "urlLevelAndroid": "URL" },
            { "type": "TestLv" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Bar", "components": [ { "type": "UiRect" }, { "type": "Image", "fillAmount": 0 } ] },
            { "name": "Percent", "components": [ { "type": "UiRect" }, { "type": "Text" } ] } ] },
        { "name": "Loader", "components": [
            { "type": "Loading", "LoadingImage": { "ref": "Canvas/Bar" }, "progressTx": { "ref": "Canvas/Percent" } } ] }
    ] }
    """;

    private const string GameScene = """
    { "objects": [
        { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "LevelText", "components": [ { "type": "UiRect" }, { "type": "Text" } ] } ] },
        { "name": "GameController", "components": [
            { "type": "GameController", "levelText": { "ref": "Canvas/LevelText" } } ] }
    ] }
    """;

    /// <summary>
    /// The bundled catalogue lists levels 1 to 3, but level 5 is written too, because the served
    /// catalogue 5, 3, 1 starts with it.
    /// </summary>
    private static void WriteScenes(GameFixture f, string url)
    {
        f.Write("scenes/Loading.json", LoadingScene.Replace("URL", url));
        f.Write("scenes/Game.json", GameScene);
        f.Write("TextAsset/LevelAndroid.json", GameFixture.Catalogue("01", 1, 2, 3));
        f.WriteLevel(1); f.WriteLevel(2); f.WriteLevel(3); f.WriteLevel(5);
    }

    private static void RunUntilGameScene(GameFixture f)
    {
        Assert.True(f.StepUntil(() => f.World.Scenes.ActiveSceneIndex == 1, 60, 1f / 30f), "the game scene did not open");
        // The game controller gets two more steps to put up its level before callers look at it.
        f.Steps(2);
    }

    [Fact]
    public void A_fresh_start_fills_the_bar_opens_the_game_with_level_one_and_counts_the_session()
    {
        using var f = new GameFixture();
        // Nothing listens on the free port, so the download fails and the bundled catalogue
        // decides the first level.
        WriteScenes(f, $"http://127.0.0.1:{LocalHttpServer.FreePort()}/levels.json");
        Assert.True(f.World.Scenes.LoadNow(0));
        var loading = f.World.FindComponent<Loading>()!;
        // The text is fetched now because the loading scene is gone by the time its final "100%"
        // is checked.
        var percent = loading.progressTx!;
        f.Steps(1);
        // Its first run came after the data controller had read the record.
        Assert.Equal(1, DataController.instance!.saveData.session);
        double openedAt = 0;
        // Stepping by hand, one frame at a time, gives the clock reading of the very frame that
        // opened the scene. If it never opens, the loop ends after 2000 steps, about 67 s of game
        // time, and the range check below fails.
        for (int i = 0; i < 2000 && f.World.Scenes.ActiveSceneIndex != 1; i++)
        {
            f.Steps(1, 1f / 30f);
            openedAt = f.World.Clock.Time;
        }
        Assert.InRange(openedAt, 2.5, 2.8);
        Assert.True(loading.Object.IsDestroyed);
        f.Steps(2);
        var gc = GameController.gameController!;
        Assert.Equal("Level1(Clone)", gc._level!.Name);
        Assert.Equal("1", gc.levelText!.text);
        // The controller made in the loading scene must survive the scene change, as the game
        // scene brings none of its own.
        Assert.Same(DataController.instance, f.World.FindComponent<DataController>());
        Assert.Equal("100%", percent.text);
    }

    [Fact]
    public void A_served_catalogue_reorders_the_levels()
    {
        using var f = new GameFixture();
        using var server = new LocalHttpServer(200, GameFixture.Catalogue("02", 5, 3, 1));
        WriteScenes(f, server.Url("levels.json"));
        f.World.Scenes.LoadNow(0);
        // The download is real network I/O: give it the time it needs before the bar fills.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DataParam.wwwLevel is null && DateTime.UtcNow < deadline) f.World.Step(0f);
        // The waiting steps above had length 0, so no game time passed and the bar still has its
        // whole run ahead, now with the catalogue already there.
        RunUntilGameScene(f);
        Assert.Equal("02", DataParam.createLevel.version);
        Assert.Equal("Level5(Clone)", GameController.gameController!._level!.Name);
        // The text shows the place in the catalogue and not the level's number: level 5 comes
        // first in 5, 3, 1 and so reads "1".
        Assert.Equal("1", GameController.gameController.levelText!.text);
    }

    [Theory]
    // the start position of the command line (0-based), the position that plays and is kept
    [InlineData(1, 1)]
    [InlineData(4, 2)]   // past the end of the served catalogue: the saved position, after one warning
    public void A_start_level_past_the_end_of_a_served_catalogue_gives_way_to_the_saved_one(int start, int plays)
    {
        using var f = new GameFixture();
        using var server = new LocalHttpServer(200, GameFixture.Catalogue("02", 5, 3, 1));
        WriteScenes(f, server.Url("levels.json"));
        KeyValueStore.Current.SetString(DataParam.SAVEDATA, """{"currentLevel":2,"hightestLevel":2}""");
        DataController.StartLevelOverride = start;
        f.World.Scenes.LoadNow(0);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DataParam.wwwLevel is null && DateTime.UtcNow < deadline) f.World.Step(0f);
        RunUntilGameScene(f);

        Assert.Equal(3, DataParam.createLevel.info.Count);
        Assert.Equal(plays, DataController.instance!.saveData.currentLevel);
        Assert.Equal(start >= 3 ? 1 : 0, f.Lines.Count(l => l.StartsWith($"--level {start + 1}: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_catalogue_arriving_after_the_game_scene_opened_changes_nothing_this_run()
    {
        using var f = new GameFixture();
        using var server = new LocalHttpServer(200, GameFixture.Catalogue("02", 5, 3, 1), holdAnswer: true);
        WriteScenes(f, server.Url("levels.json"));
        f.World.Scenes.LoadNow(0);
        RunUntilGameScene(f);
        // The server has held its answer until now, so the catalogue can only arrive with the game
        // scene already open.
        server.Release();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DataParam.wwwLevel is null && DateTime.UtcNow < deadline) f.Steps(1);
        // Without proof that the download arrived, the checks for "nothing changed" would also
        // pass on a timeout.
        Assert.NotNull(DataParam.wwwLevel);
        f.Steps(5);
        Assert.Equal("01", DataParam.createLevel.version);
        Assert.Equal("Level1(Clone)", GameController.gameController!._level!.Name);
    }

    [Fact]
    public void A_stored_record_with_a_byte_that_is_not_text_starts_a_new_game_and_keeps_the_file()
    {
        using var f = new GameFixture();
        var data = Directory.CreateTempSubdirectory("aha-data-").FullName;
        try
        {
            // The byte 0xFF never occurs in UTF-8, so the file has to be built from bytes. The
            // rest would read as level 2 and session 7, so the level 1 and session 1 found below
            // show that none of it was used.
            byte[] prefs =
            [
                .. "{\"savedata\":{\"t\":\"string\",\"v\":\"{\\\"currentLevel\\\":2,\\\""u8, 0xFF, .. "session\\\":7}\"}}"u8,
            ];
            File.WriteAllBytes(Path.Combine(data, KeyValueStore.FileName), prefs);
            // The store is swapped before the scene loads, because the data controller reads its
            // record during start-up.
            KeyValueStore.Current = KeyValueStore.Open(data);
            WriteScenes(f, $"http://127.0.0.1:{LocalHttpServer.FreePort()}/levels.json");

            Assert.True(f.World.Scenes.LoadNow(0));
            RunUntilGameScene(f);

            Assert.Equal("Level1(Clone)", GameController.gameController!._level!.Name);
            Assert.Equal(1, DataController.instance!.saveData.session);
            // The damaged file is kept beside the store under a new name, and its content must
            // match byte for byte.
            var aside = Assert.Single(Directory.GetFiles(data, KeyValueStore.FileName + ".corrupt-*"));
            Assert.Equal(prefs, File.ReadAllBytes(aside));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
