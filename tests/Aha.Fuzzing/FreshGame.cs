using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Storage;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Fuzzing;

/// <summary>The game's class-wide slots back to a fresh process, after a case that made the scene's services.</summary>
internal static class FreshGame
{
    public static void Reset()
    {
        Aha.Game.Scripts.GameState.Reset();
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

    /// <summary>The shipped content, read only: its cache serves every case.</summary>
    public static readonly AssetStore Content = new(ShippedContent.Root);

    /// <summary>
    /// A game controller starts the level the record and the catalogue in use point at, and the
    /// world runs for the given frames of game time. Returns the first line of a component that
    /// threw meanwhile, or null.
    /// </summary>
    public static string? PlayLevel(World world, LogTap log, int frames = 1)
    {
        int before = log.Lines.Count;
        new SceneObject("GameController", world).AddComponent<GameController>();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        GameController.gameController = null;
        return log.Lines.Skip(before).FirstOrDefault(l => l.Contains(" threw ", StringComparison.Ordinal));
    }
}
