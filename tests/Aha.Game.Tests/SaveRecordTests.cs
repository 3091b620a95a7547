/*
 * Checks how the save record is written, read back and kept by DataController. One path goes
 * through GameJson directly; the others build a controller on a GameFixture and compare its
 * in-memory saveData with the text under the "savedata" key. Stored text must be in place before
 * the controller is added, because loading happens at that moment. The controller is also reached
 * through a static instance, so a second one has to give way to the first.
 */
using Aha.Engine.Core;
using Aha.Engine.Storage;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class SaveRecordTests
{
    /// <summary>
    /// The order matters: the positions of these names in the written text must rise in this same
    /// sequence.
    /// </summary>
    private static readonly string[] Members =
    {
        "offmusic", "offsound", "offvibra", "removeAds", "showIntro", "rated", "currentLevel", "session",
        "tut", "countVideoForRemoveAds", "hightestLevel", "Is_lvShowHint", "number_of_watchs_ads", "available_no_ads",
    };

    private static DataController NewController(GameFixture f) => f.AddDataController();

    [Fact]
    public void The_written_record_holds_all_fourteen_members_in_order()
    {
        var text = GameJson.Write(new SaveData { currentLevel = 3, offsound = true });
        // Searching with the quotes included keeps a name from matching inside a longer one. A
        // missing member gives -1, which is ruled out before the order is compared.
        var positions = Members.Select(m => text.IndexOf($"\"{m}\"", StringComparison.Ordinal)).ToArray();
        Assert.All(positions, p => Assert.True(p >= 0));
        Assert.Equal(positions.OrderBy(p => p), positions);
        Assert.Contains("\"currentLevel\":3", text);
        Assert.Contains("\"offsound\":true", text);
    }

    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("[]", 0, 0)]
    [InlineData("not json at all {", 0, 0)]
    [InlineData("""{"currentLevel":"seven"}""", 0, 0)]
    [InlineData("""[1,2,3]""", 0, 0)]
    [InlineData("""{"currentLevel":4,"x\ud800":1}""", 0, 0)]   // half a surrogate pair does not decode
    [InlineData("""{"currentLevel":4}""", 4, 0)]
    [InlineData("""{"session":2,"hightestLevel":5,"somethingNew":true}""", 0, 5)]
    public void Stored_text_maps_onto_the_record_or_leaves_the_defaults(string stored, int currentLevel, int highest)
    {
        using var f = new GameFixture();
        var data = NewController(f);
        // Loading is all or nothing for undecodable text: the row with a broken key yields 0
        // although its currentLevel of 4 is valid. An unknown member is skipped, so hightestLevel
        // 5 still arrives beside somethingNew.
        data.LoadData(stored);
        Assert.Equal(currentLevel, data.saveData.currentLevel);
        Assert.Equal(highest, data.saveData.hightestLevel);
        Assert.False(data.saveData.offmusic);
    }

    [Fact]
    public void Garbage_is_logged_and_start_up_goes_on_with_the_clocks_set()
    {
        using var f = new GameFixture();
        KeyValueStore.Current.SetString("savedata", "{{{");
        var data = NewController(f);
        Assert.Contains(f.Lines, l => l.Contains("not JSON"));
        Assert.Equal(0, data.saveData.session);
        Assert.NotEqual(default, DataParam.lastShowInter);
        Assert.Equal(DataParam.lastShowInter, DataParam.beginShowInter);
    }

    [Fact]
    public void The_record_reaches_storage_at_focus_loss_after_a_win_and_at_each_level_change()
    {
        using var f = new GameFixture();
        var data = NewController(f);
        data.saveData.currentLevel = 6;
        f.Steps(2);
        // Neither two frames nor gaining focus may create the key; losing focus is what writes it.
        Assert.False(KeyValueStore.Current.HasKey("savedata"));
        f.World.NotifyAppFocus(true);
        Assert.False(KeyValueStore.Current.HasKey("savedata"));
        f.World.NotifyAppFocus(false);
        Assert.Equal(6, Stored().currentLevel);
        Assert.Equal(KeyValueStore.Current.GetString("savedata"), data.LastSavedText);

        // A first-time win is on disk as soon as it is counted, with no focus change.
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", 1, 2, 3));
        f.WriteLevel(1); f.WriteLevel(2); f.WriteLevel(3);
        data.saveData.currentLevel = 0;
        var gc = new SceneObject("GameController", f.World).AddComponent<GameController>();
        f.Steps(1);
        // Storage still held 6 from the focus loss and the record was set to 0 in memory, so
        // reading 0 here proves a new write.
        Assert.Equal(0, Stored().currentLevel);   // the level load itself was saved
        gc.ShowWin();
        Assert.Equal(1, Stored().hightestLevel);

        // So is the move to the next level.
        gc.NextLv();
        Assert.Equal(1, Stored().currentLevel);
    }

    /// <summary>
    /// Reads from the store instead of the live record, so a change that was never written shows up
    /// as a failure.
    /// </summary>
    private static SaveData Stored() => GameJson.Read<SaveData>(KeyValueStore.Current.GetString("savedata"));

    [Fact]
    public void A_second_data_controller_destroys_itself_and_keeps_the_first_record()
    {
        using var f = new GameFixture();
        var first = NewController(f);
        first.saveData.currentLevel = 9;
        // The 9 exists in memory alone, so finding it afterwards shows that the first controller's
        // record was not reloaded.
        var second = NewController(f);
        f.Steps(1);
        Assert.Same(first, DataController.instance);
        Assert.True(second.Object.IsDestroyed);
        Assert.Equal(9, DataController.instance!.saveData.currentLevel);
        Assert.True(first.Object.SurvivesSceneChange);
    }
}
