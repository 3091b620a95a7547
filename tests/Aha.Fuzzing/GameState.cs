using Aha.Engine.Storage;
using Aha.Game.Scripts;

namespace Aha.Fuzzing;

/// <summary>The game's class-wide slots back to a fresh process, after a case that made the scene's services.</summary>
internal static class GameState
{
    public static void Reset()
    {
        DataParam.ResetForNewRun();
        DataController.instance = null;
        GameController.gameController = null;
        TestLv.instance = null;
        SoundController.instance = null;
        AdsController.instance = null;
        DataController.StartLevelOverride = null;
        DataController.CatalogueUrlOverride = null;
        DataController.FallbackRecord = new SaveData();
        KeyValueStore.Current = KeyValueStore.InMemory();
    }
}
