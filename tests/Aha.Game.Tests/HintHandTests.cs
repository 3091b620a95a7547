using System.Numerics;
using Aha.Engine.Core;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// The hint hands (the tutorial's, the paid hint's, the bonus marker) point at what the player
/// must act on: at most one at a time, and none once the level's last step is done.
/// </summary>
public class HintHandTests
{
    private static (GameFixture f, SceneObject level, LevelController lc) InGame(int template, int highest) => LevelPlay.InGameAs(highest, template);

    private static List<string> Shown(SceneObject level) =>
        level.Find("Hints")!.Children.Where(h => h.ActiveSelf).Select(h => h.Name).ToList();

    /// <summary>Steps until the win panel opens, noting every frame's shown hands.</summary>
    private static List<List<string>> UntilPanel(GameFixture f, SceneObject level)
    {
        var frames = new List<List<string>>();
        var game = GameController.gameController!;
        Assert.True(f.StepUntil(() =>
        {
            frames.Add(Shown(level));
            return game.WinPanel!.ActiveSelf;
        }, 15), "the win panel did not open");
        return frames;
    }

    private static void Tap(GameFixture f, SceneObject level, string what) =>
        LevelPlay.Run(f, new TapGesture(() => ScreenPoints.Grip(f.World, level.Find(what)!)));

    [Fact]
    public void On_a_tutorial_level_one_hand_leads_to_the_next_step_and_none_is_left_after_the_last()
    {
        // The pirate: sail to the mast, then a tap on the cloud; the parrot is a treat.
        var (f, level, _) = InGame(31, highest: 0);
        using var _ = f;
        Assert.Equal(["HintSail"], Shown(level));

        LevelPlay.Run(f, LevelPlay.DragOnto(level, "Objects/Sail", "Targets/Mast"));
        f.Steps(60);
        Assert.Equal(["HintCloud"], Shown(level)); // the tutorial's hand, and no bonus marker beside it

        Tap(f, level, "Objects/Cloud");
        Assert.All(UntilPanel(f, level), Assert.Empty);
    }

    [Fact]
    public void After_a_level_is_solved_no_hand_moves_on_to_its_treat()
    {
        // The bear: one tap on the woodpecker solves it; the beehive is a treat.
        var (f, level, _) = InGame(27, highest: 0);
        using var _ = f;
        Tap(f, level, "Objects/Woodpecker");
        Assert.All(UntilPanel(f, level), Assert.Empty);
    }

    [Fact]
    public void A_paid_hint_takes_the_place_of_the_bonus_marker()
    {
        // The clock: the moon is set, the sun is left, and the cuckoo is the treat.
        var (f, level, _) = InGame(11, highest: 5);
        using var _ = f;
        LevelPlay.Run(f, LevelPlay.DragOnto(level, "Objects/Moon", "Targets/MoonSpot"));
        f.Steps(30);
        Assert.Equal(["HintCuckoo"], Shown(level)); // a step is left, so the treat is marked

        GameController.gameController!.RewardHint();
        f.Steps(2);
        Assert.Equal(["HintSun"], Shown(level));
    }

    [Fact]
    public void A_drag_hint_lingers_on_the_thing_to_drag_before_it_sets_off()
    {
        var (f, level, _) = InGame(31, highest: 5);
        using var _ = f;
        var from = level.Find("Objects/Sail")!.Transform.Position;
        var to = level.Find("Targets/Mast")!.Transform.Position;
        GameController.gameController!.RewardHint();
        var hand = level.Find("Hints/HintSail")!;
        f.Steps(15); // a quarter of a second into a 1.26 s pass
        float covered = Vector3.Distance(from, hand.Transform.Position) / Vector3.Distance(from, to);
        Assert.InRange(covered, 0f, 0.15f);
    }
}
