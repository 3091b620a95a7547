/*
 * Plays a bubble level built in code and checks how taps, pop animations and the level character's
 * win animation follow one another. Build lays out the bubbles, connects them to a ListPop with
 * the character and a hint hand, and starts the level. The tests then alternate Tap with Run,
 * which advances time, because a pop finishes only when its animation has ended. Results are read
 * from active flags, the animation on track 0, the finishPop log line and the win mark.
 */
using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Engine.Tweening;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvPop;

namespace Aha.Game.Tests;

public class BubblePopTests
{
    /// <summary>A list of bubbles in a row at y 0, x 0, 1.5, 3 ...; the figure is the level's character.</summary>
    private static (SpecialLevel level, SceneObject root) Build(GameFixture f, int count, bool[] hideAfter, bool[]? presetDone = null)
    {
        var level = new SpecialLevel(f);
        var list = SpecialLevel.Child(level.Root, "Bubbles");
        var hint = SpecialLevel.Child(level.Root, "Hand");
        hint.SetActive(false);
        var lp = list.AddComponent<ListPop>();
        // The slots are left empty here although the list needs its bubbles; the tests rely on
        // them being found once the level starts.
        lp.ls_pop = new Pop?[count];
        lp.sa = level.Hero;
        lp.hint = hint;
        for (int i = 0; i < count; i++)
        {
            var b = SpecialLevel.Figure(list, "Bubble" + i, "Idle");
            // A spacing of 1.5 with colliders of size 1 leaves gaps, so a tap at x 0, 1.5 or 3
            // reaches a single bubble.
            b.Transform.LocalPosition = new Vector3(i * 1.5f, 0, 0);
            SpecialLevel.Box<CircleCollider2D>(b, new Vector2(1, 1));
            var pop = b.AddComponent<Pop>();
            pop.Skeleton_animation = b.GetComponent<SkeletonAnimation>();
            pop.nameAnim = "Pop";
            pop.hideObj_after_click = hideAfter[i];
            pop.done = presetDone?[i] ?? false;
        }
        // The returned root comes from starting the level, and the tests look up bubbles and hand
        // under it, not under the objects built above.
        var root = level.Start();
        return (level, root);
    }

    [Fact]
    public void Each_bubble_pops_once_and_the_last_pop_hides_them_all_and_starts_the_win()
    {
        using var f = new GameFixture();
        var (level, root) = Build(f, 3, [true, false, false]);
        var hand = root.Find("Hand")!;
        var bubbles = Enumerable.Range(0, 3).Select(i => root.Find("Bubbles/Bubble" + i)!).ToArray();
        Assert.True(hand.ActiveSelf);
        // A five-second move is still running at the first tap, which lets the test see that
        // hiding the hand also ends its tween.
        hand.Transform.MoveTo(new Vector3(2, 2, 0), 5f);

        level.Tap(new Vector2(0, 0));
        Assert.False(hand.ActiveSelf);
        Assert.False(Tween.IsTweening(hand));
        Assert.Equal("Pop", SpecialLevel.Track0(bubbles[0].GetComponent<SkeletonAnimation>()!));
        level.Run(0.3f);
        // The track entry is kept for an identity check: a restarted pop would put a new entry on
        // the track even though the animation name stayed the same.
        var entry = bubbles[0].GetComponent<SkeletonAnimation>()!.State!.GetCurrent(0);
        level.Tap(new Vector2(0, 0));                       // popping already: the pop is not restarted
        Assert.Same(entry, bubbles[0].GetComponent<SkeletonAnimation>()!.State!.GetCurrent(0));
        // Together with the 0.3 seconds before the second tap this makes 0.6, enough for the first
        // pop to end; a restart would have delayed it.
        level.Run(0.3f);
        Assert.False(bubbles[0].ActiveSelf);                // hidden on its own when done
        Assert.True(bubbles[1].ActiveSelf);
        Assert.Equal("Idle", SpecialLevel.Track0(level.Character));

        level.Tap(new Vector2(1.5f, 0));
        level.Run(0.7f);
        Assert.True(bubbles[1].ActiveSelf);                 // stays after its pop, one is still waiting
        Assert.False(bubbles[1].GetComponent<Pop>()!.Enabled);
        Assert.Equal(0, f.Count("finishPop"));

        level.Tap(new Vector2(3f, 0));
        level.Run(0.7f);
        // Bubbles 1 and 2 were built not to hide after their own pop, so it is the list finishing
        // that hides them.
        Assert.All(bubbles, b => Assert.False(b.ActiveSelf));
        Assert.Equal(1, f.Count("finishPop"));
        Assert.Equal("ActionToWin", SpecialLevel.Track0(level.Character));
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void The_looping_Win_reports_the_level_won_once()
    {
        using var f = new GameFixture();
        // Bubble 0 counts as done from the start, so one tap on bubble 1 completes the list.
        var (level, _) = Build(f, 2, [true, true], presetDone: [true, false]);
        level.Run(1f);
        Assert.Equal(0, f.Count("finishPop"));              // a preset bubble alone finishes nothing
        level.Tap(new Vector2(1.5f, 0));
        level.RunUntil(() => SpecialLevel.Track0(level.Character) == "Win");
        Assert.True(level.Character.State!.GetCurrent(0)!.Loop);
        Assert.False(level.WinShown);
        level.RunUntil(() => level.WinShown, 2f);
        Assert.True(level.Gc.showbtn);
        // With the mark cleared, a further report from the looping animation would set it again
        // and fail the check after the wait.
        level.ClearWinMark();
        level.Run(3f);                                      // six more "Win" cycles
        Assert.False(level.WinShown);
        Assert.Equal("Win", SpecialLevel.Track0(level.Character));
    }

    [Fact]
    public void Only_the_exact_pop_name_finishes_a_bubble_and_other_figure_animations_do_nothing()
    {
        using var f = new GameFixture();
        var (level, root) = Build(f, 1, [true]);
        var bubble = root.Find("Bubbles/Bubble0")!;
        // Win on a bubble and IdleToAction1 on the character both run to their end here, but
        // neither is the bubble's own Pop, so done stays false.
        bubble.GetComponent<SkeletonAnimation>()!.SetAnimation(0, "Win", false);
        level.Character.SetAnimation(0, "IdleToAction1", false);
        level.Run(0.7f);
        Assert.True(bubble.ActiveSelf);
        Assert.False(bubble.GetComponent<Pop>()!.done);
        Assert.False(level.WinShown);
        Assert.Equal("Action1", SpecialLevel.Track0(level.Character)); // the level's own chain, not the list
    }
}
