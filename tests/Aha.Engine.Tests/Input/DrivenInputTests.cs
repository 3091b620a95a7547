/*
 * Checks world.Input through real frames: each test feeds a pointer, key or pad reading, calls
 * world.Step so that the input takes it in, then reads the state for that frame. The pointer has
 * two sources, the host's mouse through SetPointer and the game's own through DrivePointer, and
 * the tests pin down which one wins and what is still reported of the other. Routing is observed
 * through Presses components that write to a shared journal.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Input;

/// <summary>The pointer the game drives itself (a keyboard player's hand), the pad's reading, and presses taken by a handler.</summary>
public class DrivenInputTests
{
    private sealed class Presses : Component
    {
        public List<string>? Journal;

        protected internal override void OnPointerPressed() => Journal!.Add(Object.Name + " pressed");
        protected internal override void OnPointerDragged() => Journal!.Add(Object.Name + " dragged");
        protected internal override void OnPointerReleased() => Journal!.Add(Object.Name + " released");
        protected internal override void OnPointerCancelled() => Journal!.Add(Object.Name + " cancelled");
    }

    /// <summary>
    /// Two colliders cover the same spot, at z 1 and z -1, with the camera at z -10. A press picked
    /// by position therefore goes to "over", and "under" can only be reached by naming it as the
    /// target of a driven press.
    /// </summary>
    private static (World World, List<string> Journal, SceneObject Under) TwoStacked()
    {
        var world = new World(1);
        var cam = new SceneObject("Main Camera", world) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var journal = new List<string>();
        SceneObject Add(string name, float z)
        {
            var obj = new SceneObject(name, world);
            obj.Transform.Position = new Vector3(0, 0, z);
            obj.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
            obj.AddComponent<Presses>().Journal = journal;
            return obj;
        }
        var under = Add("under", 1f);
        Add("over", -1f);
        world.Step(1f / 60f);
        return (world, journal, under);
    }

    [Fact]
    public void A_driven_press_reaches_its_object_under_another_and_a_cancel_is_told_as_such()
    {
        var (world, journal, under) = TwoStacked();
        var input = world.Input;
        var at = world.MainCamera!.WorldToScreen(Vector3.Zero);

        // The third argument names the receiver, so picking by position is bypassed.
        input.DrivePointer(at, true, under);
        world.Step(1f / 60f);
        Assert.True(input.PointerPressed && input.PointerDriven);
        // No target is named here, yet the journal shows the drag going to "under": the object
        // that took the press keeps the pointer until it ends.
        input.DrivePointer(at + new Vector2(10, 0), true);
        world.Step(1f / 60f);
        Assert.Equal(at + new Vector2(10, 0), input.PointerPosition);
        // The cancel shows after the next step, as a release with PointerCancelled also set; the
        // object gets OnPointerCancelled in place of OnPointerReleased.
        input.CancelDrivenPress();
        world.Step(1f / 60f);
        Assert.True(input.PointerReleased && input.PointerCancelled);

        Assert.Equal(["under pressed", "under dragged", "under cancelled"], journal);

        // Let go normally, the same object gets the release; an undriven press picks by position again.
        journal.Clear();
        input.DrivePointer(at, true, under);
        world.Step(1f / 60f);
        input.DrivePointer(at, false);
        world.Step(1f / 60f);
        Assert.False(input.PointerCancelled);
        // Driving has to stop first, because a driven pointer overrides the position and button
        // given to SetPointer.
        input.StopDriving();
        input.SetPointer(at, true);
        world.Step(1f / 60f);
        Assert.Equal(["under pressed", "under released", "over pressed"], journal);
    }

    [Fact]
    public void The_mouse_is_still_heard_while_the_pointer_is_driven()
    {
        var (world, _, under) = TwoStacked();
        var input = world.Input;
        // Gives the mouse a known resting place, so that the later move from x 5 to x 40 is the
        // only one it makes.
        input.SetPointer(new Vector2(5, 5), false);
        world.Step(1f / 60f);
        input.DrivePointer(new Vector2(100, 100), true, under);
        world.Step(1f / 60f);
        Assert.False(input.HostPointerMoved);   // the hand moved, not the mouse

        input.SetPointer(new Vector2(40, 5), false);
        world.Step(1f / 60f);
        Assert.True(input.HostPointerMoved);
        Assert.False(input.HostPointerPressed);
        Assert.Equal(new Vector2(100, 100), input.PointerPosition);
        Assert.True(input.PointerHeld);

        // The button goes down without a move. The host edge is reported, but the pointer itself
        // was already held by the driven press, so it gets no new pressed edge.
        input.SetPointer(new Vector2(40, 5), true);
        world.Step(1f / 60f);
        Assert.True(input.HostPointerPressed);
        Assert.False(input.PointerPressed);   // the driven press goes on; the game decides what the click means
    }

    // stick reading -> after the dead zone
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.9f, 0.9f, 0.70710677f, 0.70710677f)]   // past the rim: length 1, same direction
    public void The_stick_rests_inside_its_dead_zone_and_reaches_one_at_its_rim(float x, float y, float ex, float ey)
    {
        var world = new World(1);
        world.Input.SetGamepad(new GamepadReading { Connected = true, LeftStick = new Vector2(x, y) });
        world.Step(1f / 60f);
        // The expected values fit a linear rescale from a dead zone of 0.2: 0.6 gives (0.6 - 0.2)
        // / 0.8 = 0.5, and 0.15 gives 0. The input (0.9, 0.9) is about 1.27 long, so it is cut to
        // length 1, which is 0.7071 on each axis.
        var stick = world.Input.LeftStick;
        Assert.Equal(ex, stick.X, 4);
        Assert.Equal(ey, stick.Y, 4);
    }

    [Fact]
    public void Pad_buttons_and_triggers_have_edges_and_a_taken_press_is_not_seen_again()
    {
        var world = new World(1);
        var input = world.Input;
        var pad = new GamepadReading { Connected = true, RightTrigger = 0.4f };
        pad.Set(PadButton.A, true);
        input.SetGamepad(pad);
        input.SetKey(Key.Space, true);
        world.Step(1f / 60f);
        Assert.True(input.PadConnected);
        Assert.True(input.PadDown(PadButton.A));
        Assert.False(input.PadHeld(PadButton.RightTrigger));   // not half-way in yet

        // Consuming removes only this frame's down edge. The button and the key still count as
        // held, so code that asks for the held state is not affected.
        input.ConsumePad(PadButton.A);
        input.Consume(Key.Space);
        Assert.False(input.PadDown(PadButton.A));
        Assert.False(input.KeyDown(Key.Space));
        Assert.True(input.PadHeld(PadButton.A) && input.KeyHeld(Key.Space));

        // A is still set in pad, so this reading changes only the trigger, from 0.4 to 0.8, which
        // carries it over the threshold and gives it a down edge.
        pad.RightTrigger = 0.8f;
        input.SetGamepad(pad);
        world.Step(1f / 60f);
        Assert.True(input.PadDown(PadButton.RightTrigger));
        Assert.False(input.PadDown(PadButton.A));   // still held: no new press

        // An empty reading holds no buttons, so everything that was held gets an up edge in the
        // same frame the pad disappears.
        input.SetGamepad(default);   // unplugged
        world.Step(1f / 60f);
        Assert.False(input.PadConnected);
        Assert.True(input.PadUp(PadButton.A) && input.PadUp(PadButton.RightTrigger));
    }
}
