namespace Aha.Game.Scripts;

/// <summary>For UI panels whose buttons only need the shared click sound.</summary>
public sealed class Panels : Component
{
    public void PlaySoundClick() => SoundController.instance?.SoundClickButton();
}
