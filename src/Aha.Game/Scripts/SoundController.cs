using Aha.Engine.Core;

namespace Aha.Game.Scripts;

/// <summary>
/// All of the game's sound goes through this persistent controller. The audio sources and
/// clips arrive with the sound work; level loading already calls these entry points.
/// </summary>
public sealed partial class SoundController : Component
{
    public static SoundController? instance { get => GameState.Current.soundController; set => GameState.Current.soundController = value; }

    protected override void OnCreated()
    {
        if (Alive(instance) && instance != this)
        {
            Destroy(Object);
            return;
        }
        instance = this;
        World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays (true) or stops (false) the effect clip at the index.</summary>
    public void PlaySoundAnimRight(bool play, int index)
    {
    }

    /// <summary>Plays (true) or stops (false) the win jingle.</summary>
    public void PlaySoundWin(bool play)
    {
    }

    /// <summary>Plays (true) a random clip of the bonus exclamations, or stops it.</summary>
    public void PlaySoundOhh(bool play)
    {
    }

    /// <summary>Plays (true) or stops (false) the effect clip at the index, looping when asked.</summary>
    public void PlaySoundAnimRight2(bool play, int index, bool loop)
    {
    }
}
