using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Engine.Localization;
using Aha.Engine.Storage;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The shipped scenes, started headless from the loading scene with a saved record, played by clicks and keys.</summary>
internal static class ShippedGame
{
    public const float Dt = 1f / 30f;

    /// <summary>The game scene on screen for a player with this record (past the hand-hint overlay unless it says otherwise).</summary>
    public static GameFixture Start(SaveData record, int width = 540, int height = 960)
    {
        var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        Localization.Current = Localization.LoadFolder(Path.Combine(RepositoryContent.Root(), "localization"), new InMemoryLanguageMemory(), systemLanguage: "en");
        KeyValueStore.Current.SetString(DataParam.SAVEDATA, GameJson.Write(record));
        f.World.SetScreen(width, height);
        ContentScenesTests.StartUp(f);
        f.Steps(8, Dt);
        Assert.NotNull(GameController.gameController?._level);
        return f;
    }

    public static GameController Gc => GameController.gameController!;

    /// <summary>The number of levels in the shipped catalogue.</summary>
    public static int CatalogueSize =>
        GameJson.Read<CreateLevel>(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "TextAsset", "LevelAndroid.json"))).info.Count;

    public static SaveData Saved => DataController.Record;

    /// <summary>Clicks the button on screen bound to the operation (under an object when given); fails when there is none to press.</summary>
    public static void Click(GameFixture f, string operation, SceneObject? under = null)
    {
        var found = ScreenPoints.FindButton(f.World, operation, under);
        Assert.True(found is not null, $"no button for {operation} on screen");
        f.World.Input.QueueClick(found.Value.Point);
        f.Steps(2, Dt);
    }

    /// <summary>Whether a button bound to the operation can be pressed now (on screen and not covered).</summary>
    public static bool CanClick(GameFixture f, string operation, SceneObject? under = null) =>
        ScreenPoints.FindButton(f.World, operation, under) is not null;

    /// <summary>Presses the keys together for one frame, then lets them go.</summary>
    public static void Press(GameFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.World.Input.SetKey(k, true);
        f.Steps(1, Dt);
        foreach (var k in keys) f.World.Input.SetKey(k, false);
        f.Steps(1, Dt);
    }

    /// <summary>Button clicks heard so far.</summary>
    public static int Clicks(GameFixture f)
    {
        var click = SoundController.instance!.s_Click;
        var backend = (Aha.Engine.Audio.NullAudioBackend)f.World.GetSystem<Aha.Engine.Audio.AudioSystem>().Backend;
        return backend.Played.Count(p => p.Clip == click!.Path);
    }
}
