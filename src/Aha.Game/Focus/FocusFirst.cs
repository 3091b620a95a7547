namespace Aha.Game.Focus;

/// <summary>
/// Marks the interface element the keyboard focus goes to first when the popup or panel it sits
/// in opens (the win panel's next button). It has no behaviour of its own.
/// </summary>
public sealed class FocusFirst : Component
{
}
