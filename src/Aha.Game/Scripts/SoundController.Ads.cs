namespace Aha.Game.Scripts;

// The mute and restore an app-open ad needs; the sound work fills them in.
public sealed partial class SoundController
{
    /// <summary>Mutes the effects, the win jingle and the exclamations regardless of the settings.</summary>
    public void MuteAllSound()
    {
    }

    /// <summary>Mutes the music regardless of the settings.</summary>
    public void MuteAllMusic()
    {
    }

    /// <summary>Mutes or unmutes the effects as the player's sound switch says.</summary>
    public void ChangeSettingSound()
    {
    }

    /// <summary>Mutes or unmutes the music as the player's music switch says.</summary>
    public void ChangeSettingMusic()
    {
    }
}
