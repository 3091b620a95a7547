/*
 * Checks the life of an edit in a text field: a tap focuses it, typed characters pass a filter
 * into Text, and Enter or a press elsewhere ends it. Scene wires the field to a label child that
 * shows the text and a placeholder child for the empty state. Type feeds characters and an
 * optional key into the world's input and runs one step, so changes are visible when it returns.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Engine.UI;
using static Aha.Engine.Tests.UiModel.UiFixture;

namespace Aha.Engine.Tests.UiModel;

public class InputFieldTests
{
    private static readonly Vector2 OnField = Px(540, 960);

    private static (World, InputField, Text, Text, ClickTarget) Scene()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var obj = Element(canvas, "LevelSearch", new Vector2(540, 960), new Vector2(400, 100));
        // The Image is the surface that takes the tap; Text children are not hit targets.
        obj.AddImage();
        var field = obj.AddComponent<InputField>();
        var label = FullScreen(obj, "Text").AddComponent<Text>();
        var hint = FullScreen(obj, "Placeholder").AddComponent<Text>();
        hint.text = "Level…";
        field.textComponent = label;
        field.placeholder = hint;
        var target = new SceneObject("Controller", world).AddComponent<ClickTarget>();
        world.Steps(1);
        return (world, field, label, hint, target);
    }

    /// <summary>
    /// Characters and key-down go in before the same step; the key is let up only afterwards, so
    /// that step sees it held.
    /// </summary>
    private static void Type(World world, string chars, Key? key = null)
    {
        foreach (var c in chars) world.Input.AddTypedChar(c);
        if (key is { } k) world.Input.SetKey(k, true);
        world.Step(TestWorld.Frame);
        if (key is { } k2) world.Input.SetKey(k2, false);
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_and_shows_in_the_text_child()
    {
        var (world, field, label, hint, _) = Scene();
        Type(world, "12");
        Assert.Equal("", field.Text);                    // not focused yet
        Assert.True(hint.Enabled);

        world.Tap(OnField);
        Assert.True(field.IsFocused);
        Assert.Equal(field.Object, world.Ui.Selected);
        Type(world, "12");
        Type(world, "3", Key.Backspace);                 // typed first, then the key: "123" -> "12"
        Type(world, "\r4");                              // control characters are ignored
        Assert.Equal("124", field.Text);
        Assert.Equal("124", label.text);
        Assert.False(hint.Enabled);
    }

    [Fact]
    public void Limit_and_number_content_filter_what_is_typed()
    {
        var (world, field, _, _, _) = Scene();
        field.characterLimit = 3;
        field.contentType = InputContentType.IntegerNumber;
        world.Tap(OnField);
        // The minus is kept, a and b are dropped, and the limit of 3 counts the minus, so the
        // final 3 no longer fits.
        Type(world, "-a1b23");
        Assert.Equal("-12", field.Text);
        // Setting Text from code is cut to the limit as well.
        field.Text = "98765";
        Assert.Equal("987", field.Text);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit_with_the_text()
    {
        var (world, field, _, _, target) = Scene();
        field.onEndEdit.Add(new UiBinding(target, "Say"));                  // no argument: receives the text
        field.onValueChanged.Add(new UiBinding(target, "Next"));
        var ended = new List<string>();
        field.EndEdit += ended.Add;

        world.Tap(OnField);
        Type(world, "7");
        // An empty string sends only the key. Enter adds no second Next call, so it ends the edit
        // without changing the value.
        Type(world, "", Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Next", "Say 7"], target.Calls);

        world.Tap(OnField);
        // The text survives the first edit, so 5 is appended to 7 and the second edit ends with
        // 75.
        Type(world, "5");
        world.Tap(Px(100, 100));                                             // empty space: deselects
        Assert.False(field.IsFocused);
        Assert.Null(world.Ui.Selected);
        Assert.Equal(["7", "75"], ended);
    }
}
