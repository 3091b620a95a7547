using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

public enum ButtonTransition
{
    None,

    /// <summary>The target graphic's colour is multiplied by the state's colour.</summary>
    ColorTint,

    /// <summary>The element is drawn scaled by <see cref="Button.pressedScale"/> around its pivot while pressed.</summary>
    Scale,
}

/// <summary>
/// A pressable element. A press on any raycast graphic at or below it presses the button and
/// calls every <see cref="onPress"/> binding; it clicks on release if the pointer is still over
/// it. A click calls every <see cref="onClick"/> binding in order, then the <see cref="Clicked"/> event. Its visual state is applied in the
/// UI draw list (never to the authored fields), so tweens on the transform keep working.
/// </summary>
public sealed class Button : Component, IUiPressable
{
    public bool interactable = true;
    public ButtonTransition transition = ButtonTransition.ColorTint;

    /// <summary>The graphic tinted by the state; the first graphic on this object when null.</summary>
    public UiGraphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float pressedScale = 0.92f;

    public List<UiBinding> onClick = new();

    /// <summary>Called as the press lands, before any release: for what counts presses, such as a double press.</summary>
    public List<UiBinding> onPress = new();

    /// <summary>Raised after the authored bindings on every click.</summary>
    public event Action? Clicked;

    /// <summary>Held by the pointer and the pointer is over it.</summary>
    public bool IsPressed { get; private set; }

    public bool IsInteractable => interactable && UiLayout.GroupsInteractable(Object);

    /// <summary>The colour the draw list multiplies into the target graphic.</summary>
    public Color CurrentTint => transition != ButtonTransition.ColorTint ? Color.White
        : !IsInteractable ? disabledColor
        : IsPressed ? pressedColor
        : normalColor;

    /// <summary>Extra scale around the pivot for the draw list.</summary>
    public Vector2 CurrentScale => transition == ButtonTransition.Scale && IsPressed ? new Vector2(pressedScale) : Vector2.One;

    public UiGraphic? TintedGraphic => targetGraphic ?? Object.GetComponent<UiGraphic>();

    /// <summary>Clicks as a player would: the bindings, then the event.</summary>
    public void Click()
    {
        for (int i = 0; i < onClick.Count; i++) onClick[i]?.Invoke();
        Clicked?.Invoke();
    }

    bool IUiPressable.CanPress => IsActiveAndEnabled && IsInteractable;

    void IUiPressable.PressChanged(bool pressed) => IsPressed = pressed;

    void IUiPressable.PressBegan()
    {
        for (int i = 0; i < onPress.Count; i++) onPress[i]?.Invoke();
    }

    void IUiPressable.Activate() => Click();

    protected internal override void OnDisabled() => IsPressed = false;
}

/// <summary>An element that takes presses and clicks (buttons, text fields).</summary>
internal interface IUiPressable
{
    bool CanPress { get; }

    /// <summary>Pressed and under the pointer (true), or not (false).</summary>
    void PressChanged(bool pressed);

    /// <summary>A press has just landed on it.</summary>
    void PressBegan();

    void Activate();
}
