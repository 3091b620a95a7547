using Aha.Engine.Core;
using Aha.Engine.Input;

namespace Aha.Engine.UI;

public enum InputContentType
{
    Standard,

    /// <summary>Digits only, with a leading minus sign allowed.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text field. A click focuses it (and selects it); while focused, typed characters
/// are appended and Backspace removes the last one. Enter, Escape or a press elsewhere end the
/// edit. <see cref="onValueChanged"/> runs on every change and <see cref="onEndEdit"/> when the
/// edit ends; bindings without an argument to a string operation receive the text.
/// The field shows itself through <see cref="textComponent"/> (set each frame to the text) and
/// <see cref="placeholder"/> (enabled only while the text is empty); the host draws those Texts
/// like any other, plus a caret after the text while <see cref="CaretVisible"/>.
/// </summary>
public sealed class InputField : Component, IUiPressable
{
    [Authored] private string text = "";
    public Text? textComponent;
    public Text? placeholder;
    public bool interactable = true;

    /// <summary>Most characters kept; 0 means no limit.</summary>
    public int characterLimit;

    public InputContentType contentType = InputContentType.Standard;

    public List<UiBinding> onValueChanged = new();
    public List<UiBinding> onEndEdit = new();

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    [NonSerialized] private double _focusTime;

    /// <summary>The field's text; setting it from code runs the value-changed handlers when it differs.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the text without running any handler.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public bool IsFocused { get; private set; }

    /// <summary>True on the caret's visible half-second while focused (blinks on real time).</summary>
    public bool CaretVisible => IsFocused && ((World.Clock.RealTime - _focusTime) % 1.0) < 0.5;

    /// <summary>Focuses the field and makes it the selected element.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled) return;
        World.Ui.Selected = Object;
        if (IsFocused) return;
        IsFocused = true;
        _focusTime = World.Clock.RealTime;
    }

    /// <summary>Ends the edit: the end-edit handlers run with the current text.</summary>
    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        for (int i = 0; i < onEndEdit.Count; i++) onEndEdit[i]?.Invoke(text);
        EndEdit?.Invoke(text);
    }

    bool IUiPressable.CanPress => IsActiveAndEnabled && interactable && UiLayout.GroupsInteractable(Object);

    void IUiPressable.PressChanged(bool pressed) { }

    void IUiPressable.PressBegan() { }

    void IUiPressable.Activate() => Focus();

    internal void SelectionMoved(SceneObject? selected)
    {
        if (IsFocused && selected != Object) Unfocus();
    }

    protected internal override void OnFirstRun() => Refresh();

    protected internal override void OnFrame()
    {
        if (IsFocused)
        {
            var input = Input;
            if (input.KeyDown(Key.Enter) || input.KeyDown(Key.Escape))
            {
                Unfocus();
            }
            else
            {
                var typed = input.TypedText;
                string next = text;
                for (int i = 0; i < typed.Count; i++) next = Append(next, typed[i]);
                if (input.KeyDown(Key.Backspace) && next.Length > 0) next = next[..^1];
                if (!ReferenceEquals(next, text)) SetText(next, notify: true);
            }
        }
        Refresh();
    }

    protected internal override void OnDisabled() => Unfocus();

    private string Append(string current, char c)
    {
        if (char.IsControl(c)) return current;   // Backspace and Enter arrive as keys
        if (characterLimit > 0 && current.Length >= characterLimit) return current;
        if (contentType == InputContentType.IntegerNumber && !char.IsAsciiDigit(c) && !(c == '-' && current.Length == 0)) return current;
        return current + c;
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        Refresh();
        if (!notify) return;
        for (int i = 0; i < onValueChanged.Count; i++) onValueChanged[i]?.Invoke(text);
        ValueChanged?.Invoke(text);
    }

    private void Refresh()
    {
        if (textComponent is not null && textComponent.text != text) textComponent.text = text;
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }
}
