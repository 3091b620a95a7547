using Aha.Engine.Core;

namespace Aha.Game.Scripts;

/// <summary>
/// The settings popup (sound, music, vibration, language). Its toggles arrive with the settings
/// work; the game controller already reads whether it or its language panel is open.
/// </summary>
public sealed class SettingPopUp : Component
{
    /// <summary>The language list panel.</summary>
    public SceneObject? multiLanguagePanel;
}
