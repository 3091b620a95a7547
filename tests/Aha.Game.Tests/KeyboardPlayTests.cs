using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Game.Focus;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>Keyboard play in the shipped game scene: the focus ring, pressing and carrying.</summary>
public class KeyboardPlayTests
{
    private static void Press(GameFixture f, Key key)
    {
        f.World.Input.SetKey(key, true);
        f.Steps(1);
        f.World.Input.SetKey(key, false);
        f.Steps(1);
    }

    private static KeyboardFocus Focus(GameFixture f) => f.World.FindComponent<KeyboardFocus>()!;

    [Fact]
    public void Debug_ring()
    {
        var (f, level, _) = LevelPlay.InGame(0, 3);
        using (f)
        {
            var focus = Focus(f);
            Assert.NotNull(focus);
            Press(f, Key.Tab);
            var items = focus.Items;
            Assert.True(items.Count > 0, "no items");
            Assert.True(focus.RingShown, "ring not shown: " + string.Join(", ", items));
            Assert.NotNull(focus.Current);
            Assert.True(focus.ring!.Object.ActiveSelf);
            Assert.Equal("x", string.Join(", ", items));
        }
    }
}
