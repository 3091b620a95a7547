/*
 * Checks how host input becomes engine input: keys through KeyMap, presses through ClickTracker
 * and pads through GamepadReader. The tests build the host values by hand, so no device or window
 * is needed. The key tests look from both sides, that the engine's keys are covered and that
 * chosen host keys land where expected. Only the click test carries state from one step to the
 * next, within a single row.
 */
using Aha.Desktop.Input;
using Aha.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Key = Aha.Engine.Input.Key;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Aha.Desktop.Tests;

public class InputMappingTests
{
    [Fact]
    public void Every_engine_key_has_a_host_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Engine).ToHashSet();
        // Key.None is left out because it is the answer for a host key without a partner, as the
        // CapsLock row below shows. A new Key member fails here until KeyMap pairs it.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.A, Key.A)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Z, Key.Z)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.D9, Key.D9)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.F12, Key.F12)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Back, Key.Backspace)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Add, Key.Plus)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.OemMinus, Key.Minus)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.CapsLock, Key.None)]
    public void Host_keys_map_to_engine_keys(Microsoft.Xna.Framework.Input.Keys host, Key engine)
    {
        Assert.Equal(engine, KeyMap.ToEngine(host));
    }

    // Each row is a run of frames: (polled held, presses seen, releases seen) -> click missed by polling?
    [Theory]
    [InlineData("up 0 0 -", "up 1 1 click", "up 0 0 -")]       // a tap between two polls
    [InlineData("up 0 0 -", "down 1 0 -", "up 0 1 -")]         // a press seen by polling is not doubled
    [InlineData("up 0 0 -", "up 2 2 click", "up 1 1 click")]   // double tap inside frames
    [InlineData("down 1 0 -", "down 1 1 -", "up 0 1 -")]       // release and press again while held
    [InlineData("up 0 0 -", "up 1 0 -", "up 0 1 -")]           // a press with no release yet is not a click
    public void Clicks_shorter_than_a_frame_are_found(params string[] frames)
    {
        // One tracker serves the whole row, since an answer depends on earlier frames: "up 0 1" is
        // no click after "down 1 0", because polling already saw that press.
        var tracker = new ClickTracker();
        foreach (var f in frames)
        {
            var p = f.Split(' ');
            bool missed = tracker.Frame(p[0] == "down", int.Parse(p[1]), int.Parse(p[2]));
            Assert.True(missed == (p[3] == "click"), $"frame '{f}'");
        }
    }

    [Fact]
    public void A_pad_state_reads_as_the_engine_sees_a_pad()
    {
        var state = new GamePadState(
            new GamePadThumbSticks(new XnaVector2(0.5f, 1f), new XnaVector2(-1f, 0f)),
            new GamePadTriggers(0.25f, 0.9f),
            new GamePadButtons(Buttons.A | Buttons.Start | Buttons.RightShoulder),
            new GamePadDPad(ButtonState.Released, ButtonState.Released, ButtonState.Pressed, ButtonState.Released));

        var reading = GamepadReader.ToReading(state);

        Assert.True(reading.Connected);
        // Enum.GetValues sorts by numeric value, so the expected list must follow that order, and
        // an extra button read as pressed fails as well.
        var down = Enum.GetValues<PadButton>().Where(b => b != PadButton.None && reading[b]).ToList();
        Assert.Equal([PadButton.A, PadButton.Start, PadButton.RightShoulder, PadButton.DPadLeft], down);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), reading.LeftStick);   // y up, as the engine wants it
        Assert.Equal(0.9f, reading.RightTrigger);
        Assert.False(GamepadReader.ToReading(default).Connected);
    }
}
