using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>Plays a shipped level in the game scene through the engine's input, as a player would.</summary>
internal static class LevelPlay
{
    /// <summary>The game scene showing catalogue position <paramref name="position"/> of a catalogue of <paramref name="templates"/>, settled.</summary>
    public static (GameFixture f, SceneObject level, LevelController lc) InGame(int position, params int[] templates)
    {
        var f = new GameFixture();
        // A player past the tutorial levels, so no tutorial hint is running.
        DataController.FallbackRecord = new SaveData { currentLevel = position, hightestLevel = 5 };
        Assets.Store = new AssetStore(RepositoryContent.Root());
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", templates));
        Assert.True(f.World.Scenes.LoadNow(1), "the game scene did not open");
        f.Steps(30);
        var gc = GameController.gameController;
        Assert.NotNull(gc?._level);
        return (f, gc._level, gc.levelController!);
    }

    /// <summary>Template <paramref name="template"/> as the only level, for a player whose highest level is <paramref name="highest"/> (0 and 1 run the tutorial).</summary>
    public static (GameFixture f, SceneObject level, LevelController lc) InGameAs(int highest, int template)
    {
        var f = new GameFixture();
        DataController.FallbackRecord = new SaveData { currentLevel = 0, hightestLevel = highest };
        Assets.Store = new AssetStore(RepositoryContent.Root());
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", template));
        Assert.True(f.World.Scenes.LoadNow(1), "the game scene did not open");
        f.Steps(30);
        var gc = GameController.gameController!;
        return (f, gc._level!, gc.levelController!);
    }

    /// <summary>Runs a gesture to its end (at most ten seconds of game time) without the pause after it.</summary>
    public static void Run(GameFixture f, Gesture gesture)
    {
        for (int i = 0; i < 600 && !gesture.Tick(f.World); i++) f.World.Step(1f / 60f);
        Assert.Null(gesture.Problem);
    }

    /// <summary>Plays a gesture to its end, then lets 0.5 s pass.</summary>
    public static void Play(GameFixture f, Gesture gesture)
    {
        Run(f, gesture);
        f.Steps(30);
    }

    public static DragGesture DragOnto(SceneObject level, string what, string onto) =>
        new(level.Find(what)!, () => level.Find(onto)!.Transform.Position, 0.4f);

    public static void Drag(GameFixture f, SceneObject level, string what, string onto) => Play(f, DragOnto(level, what, onto));

    public static void Tap(GameFixture f, SceneObject level, string what) =>
        Play(f, new TapGesture(() => ScreenPoints.Grip(f.World, level.Find(what)!)));

    /// <summary>The largest x scale <paramref name="obj"/> reaches over the next half second of game time.</summary>
    public static float LargestScaleOver(GameFixture f, SceneObject obj)
    {
        float largest = obj.Transform.LocalScale.X;
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(1f / 60f);
            largest = MathF.Max(largest, obj.Transform.LocalScale.X);
        }
        return largest;
    }

    /// <summary>An object's place on the level's plane.</summary>
    public static Vector2 Xy(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    /// <summary>
    /// Drags <paramref name="what"/> onto <paramref name="onto"/> and checks the try was wrong: the
    /// object is not solved, it is back near where it started and the character still waits.
    /// </summary>
    public static void AssertWrongTryGlidesBack(GameFixture f, SceneObject level, LevelController lc, string what, string onto)
    {
        var obj = level.Find(what)!;
        var start = Xy(obj);
        Drag(f, level, what, onto);
        Assert.True(obj.ActiveSelf, what + " was solved");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        Assert.True(Vector2.Distance(start, Xy(obj)) < 0.35f, $"{what} ended at {Xy(obj)}, expected back near {start}");
    }
}
