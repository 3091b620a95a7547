/*
 * Drives UI buttons through simulated pointer input and checks which bound operations run, when,
 * and how the pressed state is drawn. Scene builds a fresh world with one button and a
 * ClickTarget, whose Calls list records in order what the bindings invoked. The binding tests add
 * to onPress or onClick, then press, drag and release at OnButton or OffButton, and compare Calls
 * with the expected sequence. A click needs both the press and the release to land on the button,
 * while a press binding runs on the press alone.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using static Aha.Engine.Tests.UiModel.UiFixture;

namespace Aha.Engine.Tests.UiModel;

/// <summary>A component with the kinds of operations content binds buttons to.</summary>
public sealed class ClickTarget : Component
{
    /// <summary>
    /// Order matters: tests compare the whole list, so an extra, missing or misplaced call fails
    /// them.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Next() => Calls.Add("Next");
    public void SetOneS(int number) => Calls.Add($"SetOneS {number}");
    public void Say(string word) => Calls.Add($"Say {word}");
    public void Toggle(bool on) => Calls.Add($"Toggle {on}");
    /// <summary>
    /// Invariant formatting keeps 0.5 as "0.5" under cultures that write a decimal comma, which the
    /// expected text relies on.
    /// </summary>
    public void Volume(float v) => Calls.Add(FormattableString.Invariant($"Volume {v}"));
}

public class ButtonTests
{
    private static readonly Vector2 OnButton = Px(540, 960);
    /// <summary>
    /// 760 units from the button's position in y, well past its height of 120, so a pointer here
    /// misses it.
    /// </summary>
    private static readonly Vector2 OffButton = Px(540, 200);

    private static (World world, Button button, ClickTarget target) Scene()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var obj = Element(canvas, "Play", new Vector2(540, 960), new Vector2(300, 120));
        var button = obj.AddButton();
        var target = new SceneObject("Controller", world).AddComponent<ClickTarget>();
        world.Steps(1);
        return (world, button, target);
    }

    /// <summary>
    /// Each read builds new UiBinding objects, so setting target on one in the test does not leak
    /// into another read. Target is left unset because the scene does not exist yet when the rows
    /// are made.
    /// </summary>
    public static TheoryData<UiBinding, string> Bindings => new()
    {
        { new UiBinding { operation = "Next" }, "Next" },
        { new UiBinding { operation = "SetOneS", argument = BindingArgument.Int, intArgument = 4 }, "SetOneS 4" },
        { new UiBinding { operation = "Say", argument = BindingArgument.String, stringArgument = "hi" }, "Say hi" },
        { new UiBinding { operation = "Toggle", argument = BindingArgument.Bool, boolArgument = true }, "Toggle True" },
        { new UiBinding { operation = "Volume", argument = BindingArgument.Float, floatArgument = 0.5f }, "Volume 0.5" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_tap_calls_the_bound_operation_with_its_argument(UiBinding binding, string expected)
    {
        var (world, button, target) = Scene();
        binding.target = target;
        button.onClick.Add(binding);
        int events = 0;
        button.Clicked += () => events++;

        world.Press(OnButton);
        Assert.Empty(target.Calls);                      // nothing on the press itself
        world.Release(OnButton);

        Assert.Equal([expected], target.Calls);
        Assert.Equal(1, events);
        Assert.Equal(button.Object, world.Ui.Selected);
    }

    [Fact]
    public void Press_bindings_run_as_the_press_lands_and_click_bindings_wait_for_the_release()
    {
        var (world, button, target) = Scene();
        button.onPress.Add(new UiBinding(target, "Next"));
        button.onClick.Add(new UiBinding { target = target, operation = "Say", argument = BindingArgument.String, stringArgument = "up" });

        world.Press(OnButton);
        Assert.Equal(["Next"], target.Calls);
        world.Drag(OnButton);                               // held: no second press
        world.Release(OnButton);
        Assert.Equal(["Next", "Say up"], target.Calls);

        world.Press(OnButton);
        world.Drag(OffButton);
        world.Release(OffButton);                           // released elsewhere: the press counted, no click
        Assert.Equal(["Next", "Say up", "Next"], target.Calls);
    }

    [Fact]
    public void A_missing_operation_is_logged_and_the_other_bindings_still_run()
    {
        var (world, button, target) = Scene();
        button.onClick.Add(new UiBinding(target, "NoSuchThing"));
        button.onClick.Add(new UiBinding { target = target, operation = "Next", argument = BindingArgument.Int });   // wrong argument kind
        // Added last, so its call shows that neither failure before it stopped the list.
        button.onClick.Add(new UiBinding(target, "Next"));
        var errors = new List<string>();
        // LineWritten is a static event that other code may raise from other threads: the text
        // filter drops unrelated errors and the lock guards the list.
        void Watch(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains("UI binding")) lock (errors) errors.Add(line); }
        Log.LineWritten += Watch;
        try { world.Tap(OnButton); }
        finally { Log.LineWritten -= Watch; }

        Assert.Equal(["Next"], target.Calls);
        Assert.Contains(errors, e => e.Contains("'NoSuchThing'") && e.Contains("ClickTarget"));
        // Next exists but takes no parameters, so a binding with an Int argument does not match
        // it, and the message names the type, Int32.
        Assert.Contains(errors, e => e.Contains("'Next'") && e.Contains("Int32"));
    }

    [Fact]
    public void Dragging_off_before_release_cancels_and_coming_back_clicks()
    {
        var (world, button, target) = Scene();
        button.onClick.Add(new UiBinding(target, "Next"));

        world.Press(OnButton);
        Assert.True(button.IsPressed);
        world.Drag(OffButton);
        Assert.False(button.IsPressed);                  // the pressed look follows the pointer
        world.Release(OffButton);
        Assert.Empty(target.Calls);

        world.Press(OnButton);
        world.Drag(OffButton);
        // Back on the button without a new press: the press that began there still counts, so the
        // release clicks once.
        world.Drag(OnButton);
        Assert.True(button.IsPressed);
        world.Release(OnButton);
        Assert.Equal(["Next"], target.Calls);
    }

    [Fact]
    public void Pressed_state_shows_in_the_draw_list_as_tint_or_scale()
    {
        var (world, button, _) = Scene();
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        world.Press(OnButton);
        var item = LayoutTests.Single(world.Ui.BuildDrawList(), button.Object);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), item.Color);
        world.Release(OnButton);

        button.transition = ButtonTransition.Scale;
        button.pressedScale = 0.5f;
        world.Press(OnButton);
        item = LayoutTests.Single(world.Ui.BuildDrawList(), button.Object);
        Assert.Equal(new Vector2(75, 30), item.Size);    // 300 x 120 units at 0.5 px, halved
        // pressedColor is still grey from the tint half, so white shows that Scale ignores it.
        Assert.Equal(Color.White, item.Color);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);   // the authored transform is left alone
    }

    [Fact]
    public void Non_interactable_buttons_and_blockers_take_the_press_without_clicking()
    {
        var (world, button, target) = Scene();
        button.onClick.Add(new UiBinding(target, "Next"));
        button.interactable = false;
        // PointerPressed returns whether the UI took the press; a disabled button still takes it,
        // so it does not fall through to the world.
        Assert.True(world.Ui.PointerPressed(OnButton));
        world.Ui.PointerReleased(OnButton);
        Assert.Empty(target.Calls);

        Assert.False(world.Ui.PointerPressed(OffButton));        // nothing there: the world gets it
        Assert.Null(world.Ui.Selected);

        var blocker = FullScreen(world.Find("Canvas")!, "Blocker");
        blocker.AddImage().color = new Color(0, 0, 0, 0.5f);
        // Enabled again, so only the blocker can explain the missing click.
        button.interactable = true;
        Assert.True(world.Ui.PointerPressed(OnButton));          // the blocker is on top of the button
        world.Ui.PointerReleased(OnButton);
        // The same point returned false before the blocker covered it.
        Assert.True(world.Ui.PointerPressed(OffButton));
        world.Ui.PointerReleased(OffButton);
        Assert.Empty(target.Calls);
    }
}
