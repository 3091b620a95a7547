/*
 * Plays part of a level, restarts it, and compares text snapshots of what is shown. The theory
 * takes one snapshot before any move, one after the moves chosen by Middle, and one after Restart:
 * the second must differ from the first, and the third must equal it. Snapshot walks the level's
 * object tree from the GameController, so a difference shows up as a readable line.
 */
using System.Globalization;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>Restart from the middle of a level, or from its end: everything the level shows is as it was when it began.</summary>
public class RestartTests
{
    public enum Middle { HatOnAndHintShown, LightOnAndWon }

    [Theory]
    [InlineData(4, Middle.HatOnAndHintShown)]   // skins, a solved object, a hint on show
    [InlineData(6, Middle.LightOnAndWon)]       // the background changed, the win panel up
    public void Restart_puts_objects_skins_background_and_hints_back_as_the_level_began(int template, Middle middle)
    {
        // The fixture comes back inside a tuple, so the using block below disposes of it, not a
        // using declaration.
        var (f, level, _) = LevelPlay.InGame(0, template);
        using (f)
        {
            var gc = GameController.gameController!;
            var start = Snapshot(gc);
            switch (middle)
            {
                case Middle.HatOnAndHintShown:
                    LevelPlay.Drag(f, level, "Objects/Hat", "Targets/HatTarget");
                    gc.RewardHint();
                    f.Steps(10);
                    break;
                case Middle.LightOnAndWon:
                    LevelPlay.Tap(f, level, "Objects/LightSwitch");
                    Assert.True(f.StepUntil(() => gc.WinPanel!.ActiveSelf, 20), "the level was not won");
                    break;
            }
            var played = Snapshot(gc);
            // If the moves left no trace in the snapshot, the final comparison would pass without
            // proving anything.
            Assert.NotEqual(start, played);
            if (middle == Middle.HatOnAndHintShown)
            {
                Assert.Contains("/Objects/Hat: object False", played);
                Assert.Contains("/Objects/Scarf: hint True", played);
                // Snapshot writes "skin -" for a skeleton without a skin, so this requires a named
                // skin on each skeleton it lists.
                Assert.DoesNotContain("skin -", played);
            }
            else
            {
                Assert.Contains("bg-lit", played);
                Assert.Contains("win panel True", played);
            }

            gc.Restart();
            f.Steps(1);
            // The local variable still points at the level that was played, while Snapshot reads
            // gc._level again and so describes the level now in place.
            Assert.True(level.IsDestroyed);
            Assert.Equal(start, Snapshot(gc));
        }
    }

    /// <summary>What the level and the game around it show: objects, sprites, skins and hints, the win panel and the hint button.</summary>
    private static string Snapshot(GameController gc)
    {
        var lines = new List<string>
        {
            $"win panel {gc.WinPanel!.ActiveSelf}, playing {gc.Playing!.ActiveSelf}, held {gc.currentObj?.Name ?? "-"}",
            $"hint button {gc.btnHint!.ActiveSelf} at scale {gc.btnHint.Transform.LocalScale.X.ToString("0.00", CultureInfo.InvariantCulture)}",
            "fireworks " + string.Join(",", gc.fireworks!.Children.Select(c => c.ActiveSelf)),
        };
        // Goes depth first in child order, so a changed order of children also changes the text.
        // Paths begin with the level's own name, which is why the test searches for "/Objects/Hat"
        // without it.
        void Walk(SceneObject o, string path)
        {
            string p = path + "/" + o.Name;
            if (o.GetComponent<ObjectController>() is { } oc)
            {
                var at = o.Transform.Position;
                // One decimal hides tiny shifts: 1.52 and 1.54 both read 1.5.
                lines.Add(FormattableString.Invariant($"{p}: object {o.ActiveSelf} at {at.X:0.0},{at.Y:0.0}"));
                if (oc.hint is { } hint) lines.Add($"{p}: hint {hint.ActiveSelf}");
            }
            if (o.GetComponent<SpriteRenderer>() is { } sr) lines.Add($"{p}: sprite {sr.sprite?.Path} {o.ActiveSelf}");
            // A slot without an attachment gives an empty text, so the others keep their place:
            // "a,,b" means the middle slot is bare.
            if (o.GetComponent<SkeletonAnimation>() is { Skeleton: { } skeleton })
                lines.Add($"{p}: skin {skeleton.Skin?.Name ?? "-"} wearing " + string.Join(",", skeleton.Slots.Select(s => s.Attachment?.Sprite.Path ?? "")));
            foreach (var child in o.Children) Walk(child, p);
        }
        Walk(gc._level!, "");
        return string.Join("\n", lines);
    }
}
