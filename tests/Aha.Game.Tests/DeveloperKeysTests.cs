/*
 * Drives keys through the running game and watches what they do to the scene. The first test
 * presses Space twice with the makers' switch off and on; the second sends the dinosaur off to the
 * right and waits for it to return, stop and still obey Space. Start, Press and Gc come from the
 * static import of ShippedGame.
 */
using System.Numerics;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;
using static Aha.Game.Tests.ShippedGame;

namespace Aha.Game.Tests;

/// <summary>Keys a player cannot spoil a level with: the makers' aids wait for their switch; the dinosaur always comes back.</summary>
public class DeveloperKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_shows_the_test_firework_only_with_the_makers_switch_on(bool switchOn)
    {
        using var f = Start(new SaveData { currentLevel = 6, hightestLevel = 9, Is_lvShowHint = 1 });
        TestLv.instance!.turn_on_test_feature = switchOn;
        var first = Gc.fireworks!.GetChild(0);
        Press(f, Key.Space);
        Assert.Equal(switchOn, first.ActiveSelf);
        // The second press must switch the firework off again; with the switch off it was never
        // shown.
        Press(f, Key.Space);
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void The_dinosaur_run_off_the_screen_by_D_comes_back_to_its_start_standing_still()
    {
        // Level 27 is template 58; the figure keeps its own keys without any switch.
        var (f, level, _) = LevelPlay.InGame(0, 58);
        using (f)
        {
            var dino = level.Find("Objects/Dino")!;
            var rb = dino.GetComponent<Rigidbody2D>()!;
            var start = dino.Transform.Position;
            // D is held for a single step, so the rest of the run and the return need no key.
            f.World.Input.SetKey(Key.D, true);
            f.Steps(1);
            f.World.Input.SetKey(Key.D, false);
            float furthest = start.X;
            // The furthest point is tracked because the figure begins at its start position: the
            // second condition alone would already hold before it moved. Both together require
            // that it got within 0.3 of the right edge and then came back.
            Assert.True(f.StepUntil(() =>
            {
                furthest = MathF.Max(furthest, dino.Transform.Position.X);
                return furthest > PlayArea.Bounds.Max.X - 0.3f && dino.Transform.Position.X < start.X + 0.01f;
            }, 10), $"the dinosaur did not come back (it got to x = {furthest})");
            // Thirty more steps show that it rests there and was not merely passing through.
            f.Steps(30);
            Assert.True(Vector3.Distance(start, dino.Transform.Position) < 0.05f, $"at {dino.Transform.Position}, started at {start}");
            Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");

            f.World.Input.SetKey(Key.Space, true);
            f.Steps(1);
            f.World.Input.SetKey(Key.Space, false);
            Assert.True(rb.Velocity.Y > 5f, "Space no longer makes it jump");
        }
    }
}
