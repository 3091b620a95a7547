using System.Text.Json;
using Aha.Engine.Content;
using Aha.Engine.Localization;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// Every level of the shipped catalogue is won by its own solution, played by the autoplayer
/// from a fresh start (the loading scene, then the game scene) on the real content.
/// </summary>
public class SolutionTests
{
    private const float Step = 1f / 60f;

    /// <summary>Frames allowed to reach the game scene (its loading bar takes about 2.6 s).</summary>
    private const int FramesToGameScene = 60 * 20;

    /// <summary>Frames allowed for one level: generous, so only a level that cannot be won fails.</summary>
    private const int FramesPerLevel = 60 * 180;

    /// <summary>
    /// The repository's content folder, found by walking up from the test assembly (or, for a
    /// build whose output lies elsewhere, from this source file).
    /// </summary>
    public static string ContentRoot() => RepositoryContent.Root();

    /// <summary>The catalogue positions of content/TextAsset/LevelAndroid.json.</summary>
    public static TheoryData<int> Positions()
    {
        var data = new TheoryData<int>();
        var file = Path.Combine(ContentRoot(), "TextAsset", "LevelAndroid.json");
        if (!File.Exists(file)) return data;
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        int count = doc.RootElement.TryGetProperty("info", out var info) ? info.GetArrayLength() : 0;
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_level_at_this_position_is_won_by_its_solution(int position)
    {
        using var f = new GameFixture();
        var languages = Localization.Current;
        try
        {
            Play(f, position);
        }
        finally
        {
            Localization.Current = languages;
        }
    }

    private static void Play(GameFixture f, int position)
    {
        Assets.Store = new AssetStore(ContentRoot());
        Localization.Current = Localization.LoadFolder(Path.Combine(ContentRoot(), "localization"));
        // No catalogue server in tests: the address refuses at once and the shipped catalogue is used.
        DataController.CatalogueUrlOverride = $"http://127.0.0.1:{LocalHttpServer.FreePort()}/levels.json";
        Assert.True(f.World.Scenes.LoadNow(0), "the loading scene did not open");

        var player = new Autoplayer(f.World, firstPosition: position, levelCount: 1);
        for (int i = 0; i < FramesToGameScene && GameController.gameController?._level is null; i++)
        {
            Frame(f, player);
            WaitForSceneFile(f);
        }
        Assert.True(GameController.gameController?._level is not null, "the game scene did not show a level\n" + Tail(f));

        for (int i = 0; i < FramesPerLevel && !player.Finished; i++) Frame(f, player);

        Assert.True(player.Finished, $"the autoplayer did not finish position {position}\n" + Tail(f));
        var result = Assert.Single(player.Results);
        Assert.Equal(position, result.Position);
        Assert.True(result.Won, $"{result}\n{string.Join("\n", result.Problems)}\n{Tail(f)}");
        Assert.Empty(result.Problems);
        Assert.True(player.AllWon, string.Join("\n", player.Problems));
    }

    /// <summary>
    /// The game scene's file is read on a worker thread; frames here take no real time, so
    /// without waiting (bounded, without moving game time) a busy machine could run out of frames.
    /// </summary>
    private static void WaitForSceneFile(GameFixture f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (f.World.Scenes.Pending is { Progress: < 0.9f } && DateTime.UtcNow < deadline) f.World.Step(0f);
    }

    private static void Frame(GameFixture f, Autoplayer player)
    {
        player.Tick();
        f.World.Step(Step);
    }

    private static string Tail(GameFixture f)
    {
        lock (f.Lines) return string.Join("\n", f.Lines.TakeLast(30));
    }
}
