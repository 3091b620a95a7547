using System.Text.Json;
using Aha.Engine.Content;
using Aha.Engine.Localization;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using Aha.Services.Ads;

namespace Aha.Game.Tests;

/// <summary>
/// Every level of the shipped catalogue is won by its own solution, played by the autoplayer
/// from a fresh start (the loading scene, then the game scene) on the real content, with the
/// pointer and with the keys alone.
/// </summary>
public class SolutionTests
{
    /// <summary>Game seconds allowed to reach the game scene (its loading bar takes about 2.6 s).</summary>
    private const double SecondsToGameScene = 20;

    /// <summary>Game seconds allowed for one level: generous, so only a level that cannot be won fails.</summary>
    private const double SecondsPerLevel = 180;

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
    public void The_level_at_this_position_is_won_by_its_solution(int position) => Play(position, AutoplayInput.Mouse);

    /// <summary>The same with the keys alone: focus moves, Enter, and the arrows to carry.</summary>
    [Theory]
    [MemberData(nameof(Positions))]
    public void The_level_at_this_position_is_won_by_its_solution_played_with_keys(int position) => Play(position, AutoplayInput.Keys);

    private static void Play(int position, AutoplayInput input)
    {
        using var f = new GameFixture();
        var languages = Localization.Current;
        try
        {
            Play(f, position, input);
        }
        finally
        {
            Localization.Current = languages;
        }
    }

    private static void Play(GameFixture f, int position, AutoplayInput input)
    {
        Assets.Store = new AssetStore(ContentRoot());
        Localization.Current = Localization.LoadFolder(Path.Combine(ContentRoot(), "localization"));
        // No catalogue server in tests: the address refuses at once and the shipped catalogue is used.
        DataController.CatalogueUrlOverride = $"http://127.0.0.1:{LocalHttpServer.FreePort()}/levels.json";
        // The house ads as a player meets them: the autoplayer closes each one through the screen.
        AdMediation.Factory = world => HouseAds.Create(world, new HouseAdSettings());
        Assert.True(f.World.Scenes.LoadNow(0), "the loading scene did not open");

        var player = new Autoplayer(f.World, firstPosition: position, levelCount: 1, input: input);
        Assert.True(f.StepUntil(() => GameController.gameController?._level is not null, SecondsToGameScene, beforeFrame: player.Tick),
            "the game scene did not show a level\n" + Tail(f));

        f.StepUntil(() => player.Finished, SecondsPerLevel, beforeFrame: player.Tick);

        Assert.True(player.Finished, $"the autoplayer did not finish position {position}\n" + Tail(f));
        var result = Assert.Single(player.Results);
        Assert.Equal(position, result.Position);
        Assert.True(result.Won, $"{result}\n{string.Join("\n", result.Problems)}\n{Tail(f)}");
        Assert.True(result.Problems.Count == 0, string.Join("\n", result.Problems));
        Assert.True(player.AllWon, string.Join("\n", player.Problems));
    }

    private static string Tail(GameFixture f)
    {
        lock (f.Lines) return string.Join("\n", f.Lines.TakeLast(30));
    }
}
