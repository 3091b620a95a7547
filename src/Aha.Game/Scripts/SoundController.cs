using Aha.Engine.Audio;
using Aha.Engine.Content;
using Aha.Engine.Logging;
using Aha.Services.Ads;

namespace Aha.Game.Scripts;

/// <summary>
/// All of the game's sound goes through this persistent controller: background music, effects
/// (clicks and the character's sounds), the win jingle and the bonus exclamation, each on its
/// own source. The player's switches live in the saved record and are read again at every
/// change, so nothing here can drift from them. Muting silences a source without stopping it.
/// </summary>
public sealed partial class SoundController() : PersistentService<SoundController>(SlotRule.DestroySecondCopy), IButtonClickSound
{
    /// <summary>Text of the first-run click report before the selected element's name.</summary>
    public const string FirstRunClickPrefix = "click_button_";

    public static SoundController? instance { get => GameState.Current.soundController; set => GameState.Current.soundController = value; }

    public AudioSource? music;
    public AudioSource? sound;
    public AudioSource? soundWin;
    public AudioSource? soundOhh;

    /// <summary>Background music; the first entry plays at start.</summary>
    public AudioClip?[] music_BG = [];
    public AudioClip? s_Click;

    /// <summary>The character's sounds, addressed by the index a level or object names.</summary>
    public AudioClip?[] animRight = [];

    /// <summary>Bonus exclamations; one is drawn at random each time.</summary>
    public AudioClip?[] ohh = [];

    /// <summary>The win jingle; the first entry is used.</summary>
    public AudioClip?[] win = [];

    // The scene names its clips by resource path rather than as asset references, so a clip
    // that is missing or broken costs only that sound (one log line) instead of the whole scene.
    public string[] music_BG_paths = [];
    public string s_Click_path = "";
    public string[] animRight_paths = [];
    public string[] ohh_paths = [];
    public string[] win_paths = [];

    private static SaveData Record => DataController.Record;

    protected override SoundController? Slot { get => instance; set => instance = value; }

    protected override void OnSlotTaken() => LoadClips();

    protected override void OnFirstRun()
    {
        if (!HoldsSlot) return;
        ChangeSettingSound();
        ChangeSettingMusic();
        PlayMusic(music_BG.Length > 0 ? music_BG[0] : null);
    }

    // ---- playing ----------------------------------------------------------------------------

    /// <summary>Sets the music clip and starts it.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (music is null) return;
        music.clip = clip;
        music.Play();
    }

    /// <summary>Plays (true) or stops (false) the effect clip at the index; a negative index plays nothing.</summary>
    public void PlaySoundAnimRight(bool play, int index) => Effect(play, index, loop: false);

    /// <summary>As <see cref="PlaySoundAnimRight"/>, with the source's looping set as asked.</summary>
    public void PlaySoundAnimRight2(bool play, int index, bool loop) => Effect(play, index, loop);

    /// <summary>Plays (true) or stops (false) the win jingle.</summary>
    public void PlaySoundWin(bool play)
    {
        if (soundWin is null) return;
        if (!play)
        {
            soundWin.Stop();
            return;
        }
        soundWin.clip = win.Length > 0 ? win[0] : null;
        soundWin.Play();
    }

    /// <summary>Plays (true) a bonus exclamation drawn at random, or stops it.</summary>
    public void PlaySoundOhh(bool play)
    {
        if (soundOhh is null) return;
        if (!play)
        {
            soundOhh.Stop();
            return;
        }
        soundOhh.clip = ohh.Length > 0 ? ohh[World.Random.Next(ohh.Length)] : null;
        soundOhh.Play();
    }

    /// <summary>Plays a clip once over whatever the effects source is playing.</summary>
    public void PlaySound(AudioClip? clip) => sound?.PlayOneShot(clip);

    /// <summary>
    /// The click of every button, layered over the effect that is playing. During the app's first
    /// run each click is also reported, named after the element that has the selection.
    /// </summary>
    public void SoundClickButton()
    {
        sound?.PlayOneShot(s_Click);
        if (Record.session != 1) return;
        var selected = World.Ui.Selected;
        FirstRunReport(FirstRunClickPrefix + (selected?.Name ?? ""));
    }

    void IButtonClickSound.PlayButtonClick() => SoundClickButton();

    /// <summary>Where first-run clicks are reported: the analytics entry point (tests listen here).</summary>
    internal static Action<string> FirstRunReport { get => GameState.Current.firstRunReport; set => GameState.Current.firstRunReport = value; }

    // ---- switches ---------------------------------------------------------------------------

    /// <summary>Mutes or unmutes the effects, win and exclamation sources as the record says.</summary>
    public void ChangeSettingSound() => SetEffectsMuted(Record.offsound);

    /// <summary>Mutes or unmutes the music as the record says.</summary>
    public void ChangeSettingMusic() => SetMusicMuted(Record.offmusic);

    /// <summary>Mutes every effect source whatever the settings (while a full-screen ad shows).</summary>
    public void MuteAllSound() => SetEffectsMuted(true);

    /// <summary>Mutes the music whatever the settings.</summary>
    public void MuteAllMusic() => SetMusicMuted(true);

    /// <summary>Sets the music's volume (0..1).</summary>
    public void CustomVolume(float volume)
    {
        if (music is not null) music.volume = volume;
    }

    private void SetEffectsMuted(bool muted)
    {
        if (sound is not null) sound.mute = muted;
        if (soundOhh is not null) soundOhh.mute = muted;
        if (soundWin is not null) soundWin.mute = muted;
    }

    private void SetMusicMuted(bool muted)
    {
        if (music is not null) music.mute = muted;
    }

    /// <summary>Stops the effects source, or starts the character sound at the index and then sets its looping.</summary>
    private void Effect(bool play, int index, bool loop)
    {
        if (sound is null) return;
        if (!play)
        {
            sound.Stop();
            return;
        }
        if (index < 0) return;
        if (index >= animRight.Length)
        {
            Log.Warning($"sound: no character sound at index {index} (there are {animRight.Length})");
            return;
        }
        sound.clip = animRight[index];
        sound.Play();
        sound.loop = loop;
    }

    // ---- clips ------------------------------------------------------------------------------

    private void LoadClips()
    {
        if (music_BG_paths.Length > 0) music_BG = LoadAll(music_BG_paths);
        if (s_Click_path.Length > 0) s_Click = LoadOne(s_Click_path);
        if (animRight_paths.Length > 0) animRight = LoadAll(animRight_paths);
        if (ohh_paths.Length > 0) ohh = LoadAll(ohh_paths);
        if (win_paths.Length > 0) win = LoadAll(win_paths);
    }

    private static AudioClip?[] LoadAll(string[] paths)
    {
        var clips = new AudioClip?[paths.Length];
        for (int i = 0; i < paths.Length; i++) clips[i] = LoadOne(paths[i]);
        return clips;
    }

    /// <summary>The clip, or null (the store logs a missing file; a broken one is logged here) so that sound stays silent.</summary>
    private static AudioClip? LoadOne(string path)
    {
        try { return Assets.Load<AudioClip>(path); }
        catch (ContentException e)
        {
            Log.Warning($"sound: '{path}' cannot be played, that sound stays silent: {e.Problem}");
            return null;
        }
    }
}
