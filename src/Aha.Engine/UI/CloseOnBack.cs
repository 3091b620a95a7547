using Aha.Engine.Core;

namespace Aha.Engine.UI;

/// <summary>
/// Marks a panel that the back command (Escape) closes: while the panel is shown, the command
/// presses <see cref="closeButton"/>, as a player would, when that button is on screen and
/// can be pressed. Put it on the object that is shown and hidden with the panel.
/// </summary>
public sealed class CloseOnBack : Component
{
    public Button? closeButton;

    /// <summary>The close button is on screen and takes a press now.</summary>
    public bool CanClose => closeButton is { IsActiveAndEnabled: true, IsInteractable: true };
}
