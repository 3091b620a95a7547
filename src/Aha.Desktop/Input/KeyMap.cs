/*
 * Translates MonoGame key codes into engine keys through one table, built when the type is
 * initialised. InputPump walks the pairs to poll the keyboard, and ToEngine searches the same
 * table for a single key.
 */
using Microsoft.Xna.Framework.Input;
using Key = Aha.Engine.Input.Key;

namespace Aha.Desktop.Input;

/// <summary>MonoGame's key codes for every key the engine knows.</summary>
public static class KeyMap
{
    /// <summary>Pairs walked once per frame (an array, so polling allocates nothing).</summary>
    public static readonly (Keys Host, Key Engine)[] Pairs = Build();

    private static (Keys, Key)[] Build()
    {
        var list = new List<(Keys, Key)>();
        // Pairs letters by offset, so this and the two loops below need both enums to number these
        // runs consecutively: i = 2 must land on C in both.
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, Key.F1 + i));
        // Plus and Minus appear twice, for the main row and the number pad. InputPump only ever
        // sets a key to true while walking, so holding either one counts.
        list.AddRange(new (Keys, Key)[]
        {
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape),
            (Keys.Back, Key.Backspace), (Keys.Tab, Key.Tab), (Keys.Delete, Key.Delete),
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown), (Keys.Home, Key.Home), (Keys.End, Key.End),
            (Keys.OemPlus, Key.Plus), (Keys.Add, Key.Plus), (Keys.OemMinus, Key.Minus), (Keys.Subtract, Key.Minus),
        });
        return list.ToArray();
    }

    /// <summary>The engine key for a host key, or <see cref="Key.None"/>.</summary>
    public static Key ToEngine(Keys key)
    {
        // A linear search is enough because a host key occurs once in the table.
        foreach (var (host, engine) in Pairs)
            if (host == key) return engine;
        return Key.None;
    }
}
