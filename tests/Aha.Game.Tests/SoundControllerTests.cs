/*
 * Checks how SoundController starts, mutes and replaces clips by reading the voices of a silent
 * audio backend that keeps time, so no sound device is needed. Where a test depends on the
 * player's switches, it sets them in DataController.FallbackRecord first and creates the
 * controller through SoundRig second. It then calls the controller, steps a frame so that the
 * audio sources push their settings to the backend, and looks at clip, state, volume and position
 * there. A muted sound still has a playing voice, at volume 0, which is why "playing" and
 * "audible" are checked separately.
 */
using Aha.Engine.Audio;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class SoundControllerTests
{
    /// <summary>Each way the game makes a sound, and the clip it is heard as.</summary>
    private static readonly (string Name, Action<SoundController> Play, Func<string, bool> IsItsClip, bool IsMusic)[] Operations =
    [
        ("music at start", _ => { }, c => c == SoundRig.Music, true),
        ("character sound", s => s.PlaySoundAnimRight(true, 1), c => c == SoundRig.Effects[1], false),
        ("looping idle sound", s => s.PlaySoundAnimRight2(true, 2, true), c => c == SoundRig.Effects[2], false),
        ("win jingle", s => s.PlaySoundWin(true), c => c == SoundRig.Win, false),
        ("exclamation", s => s.PlaySoundOhh(true), c => SoundRig.Ohh.Contains(c), false),
        ("button click", s => s.SoundClickButton(), c => c == SoundRig.Click, false),
    ];

    /// <summary>
    /// The pairs are offsound, then offmusic; all four are needed to show that neither switch
    /// affects the other's sounds.
    /// </summary>
    public static TheoryData<bool, bool> Switches => new() { { false, false }, { true, false }, { false, true }, { true, true } };

    [Theory, MemberData(nameof(Switches))]
    public void Each_sound_is_heard_exactly_when_its_switch_allows(bool offsound, bool offmusic)
    {
        // A fresh world for each operation keeps a voice left by an earlier one from passing for
        // the next. With offsound true and offmusic false, the music must be audible and the other
        // five silent.
        foreach (var op in Operations)
        {
            using var f = new GameFixture();
            DataController.FallbackRecord.offsound = offsound;
            DataController.FallbackRecord.offmusic = offmusic;
            var rig = SoundRig.Create(f);
            rig.Frame();
            op.Play(rig.Sc);
            rig.Frame();
            var voices = rig.Backend.Snapshot().Where(v => op.IsItsClip(v.Clip) && v.State == VoiceState.Playing).ToList();
            // The voice has to exist even when its switch is off: muting works through the volume,
            // and without this check a sound that failed to start would pass as silent.
            Assert.True(voices.Count > 0, $"{op.Name}: nothing started");
            bool expected = op.IsMusic ? !offmusic : !offsound;
            Assert.True(voices.Any(v => v.Volume > 0) == expected,
                $"{op.Name} with offsound={offsound}, offmusic={offmusic}: expected {(expected ? "audible" : "silent")}");
        }
    }

    [Fact]
    public void Muted_music_keeps_its_place_and_is_heard_from_there_when_switched_back_on()
    {
        using var f = new GameFixture();
        DataController.FallbackRecord.offmusic = true;
        var rig = SoundRig.Create(f);
        // 30 frames of 0.02 s make 0.6 s, well inside the 2 s clip, so the looping music cannot
        // have wrapped round and its position still tells how long it has run.
        for (int i = 0; i < 30; i++) rig.Frame(0.02f);
        var muted = Assert.Single(rig.Voices(SoundRig.Music));
        Assert.Equal(VoiceState.Playing, muted.State);
        Assert.Equal(0f, muted.Volume);
        Assert.InRange(muted.Position, 0.4, 0.7);

        DataController.FallbackRecord.offmusic = false;
        rig.Sc.ChangeSettingMusic();
        rig.Frame(0.02f);
        var heard = Assert.Single(rig.Voices(SoundRig.Music));
        Assert.True(heard.Volume > 0);
        Assert.True(heard.Position > muted.Position, "it went on from where it was");
        // A single start in the backend's list proves that the music came back through its volume
        // and not through a second play.
        Assert.Single(rig.Backend.Played, p => p.Clip == SoundRig.Music);
    }

    [Fact]
    public void After_an_app_open_ad_the_sources_follow_the_player_switches_not_all_on()
    {
        using var f = new GameFixture();
        DataController.FallbackRecord.offmusic = true;
        var rig = SoundRig.Create(f);
        rig.Frame();
        // The 0.6 s effect outlasts the few frames of 1/60 s that follow, so its silence below
        // comes from the mute and not from its end.
        rig.Sc.PlaySoundAnimRight(true, 0);
        rig.Sc.MuteAllMusic();
        rig.Sc.MuteAllSound();
        rig.Frame();
        Assert.False(rig.Audible(SoundRig.Effects[0]));

        // These two calls lift the mute by applying the switches again: offsound is false, so the
        // effect returns, while offmusic is true, so the music plays on at volume 0.
        rig.Sc.ChangeSettingMusic();
        rig.Sc.ChangeSettingSound();
        rig.Frame();
        Assert.True(rig.Audible(SoundRig.Effects[0]));
        Assert.False(rig.Audible(SoundRig.Music));
        Assert.True(rig.Playing(SoundRig.Music));
    }

    [Fact]
    public void A_click_layers_over_a_character_sound_and_a_new_character_sound_or_a_level_load_replaces_it()
    {
        using var f = new GameFixture();
        var rig = SoundRig.Create(f);
        rig.Frame();
        rig.Sc.PlaySoundAnimRight2(true, 0, true);
        rig.Frame();
        rig.Sc.SoundClickButton();
        rig.Frame();
        Assert.True(rig.Playing(SoundRig.Effects[0]), "the click did not cut the character sound");
        Assert.True(rig.Playing(SoundRig.Click));

        // A looping idle sound runs on past its length until the next level's load stops it.
        for (int i = 0; i < 60; i++) rig.Frame(0.02f);
        // 60 frames of 0.02 s are 1.2 s, twice the length of the clip, so only a looping voice can
        // still be playing.
        Assert.True(rig.Playing(SoundRig.Effects[0]));
        rig.Sc.PlaySoundAnimRight(false, 0);
        rig.Frame();
        Assert.False(rig.Playing(SoundRig.Effects[0]));

        // A one-shot character sound replaces the one playing and does not loop.
        rig.Sc.PlaySoundAnimRight2(true, 0, true);
        rig.Sc.PlaySoundAnimRight(true, 1);
        for (int i = 0; i < 40; i++) rig.Frame(0.02f);
        Assert.False(rig.Playing(SoundRig.Effects[0]));
        Assert.False(rig.Playing(SoundRig.Effects[1]), "a 0.6 s clip that does not loop has ended after 0.8 s");
    }

    /// <summary>
    /// The list holds three clips, at 0 to 2: -1 lies just below it, 3 is the first index past its
    /// end and 99 is far outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void A_character_sound_index_outside_the_list_plays_nothing_and_stops_nothing_else(int index)
    {
        using var f = new GameFixture();
        var rig = SoundRig.Create(f);
        rig.Frame();
        rig.Sc.PlaySoundAnimRight(true, 0);
        rig.Sc.PlaySoundAnimRight(true, index);
        rig.Sc.PlaySoundAnimRight2(true, index, true);
        rig.Frame();
        Assert.True(rig.Playing(SoundRig.Effects[0]));
        Assert.True(rig.Playing(SoundRig.Music));
    }

    [Fact]
    public void A_missing_or_broken_clip_is_logged_once_by_name_and_only_that_sound_is_silent()
    {
        using var f = new GameFixture();
        // fx1 is never written; fx2 is not a WAV file.
        var rig = SoundRig.Create(f, null, SoundRig.Effects[1], SoundRig.Effects[2]);
        f.Write(SoundRig.Effects[2] + ".wav", "not a sound");
        // The first controller must be gone before the next is made, because a newcomer is
        // destroyed while another holds the slot. The second Create skips fx2 again, which leaves
        // the broken file in place.
        f.World.Destroy(rig.Sc.Object);
        f.Steps(1);
        rig = SoundRig.Create(f, null, SoundRig.Effects[1], SoundRig.Effects[2]);
        rig.Frame();
        lock (f.Lines)
        {
            Assert.Single(f.Lines, l => l.Contains(SoundRig.Effects[1]));
            Assert.Single(f.Lines, l => l.Contains(SoundRig.Effects[2]));
        }
        // The two bad clips are asked for first, so the good one is also shown to work after
        // failed requests.
        rig.Sc.PlaySoundAnimRight(true, 1);
        rig.Sc.PlaySoundAnimRight(true, 2);
        rig.Sc.PlaySoundAnimRight(true, 0);
        rig.Frame();
        Assert.True(rig.Audible(SoundRig.Effects[0]));
        Assert.True(rig.Audible(SoundRig.Music));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void Every_click_of_the_first_run_sends_one_report_naming_the_selected_button(int session, bool reported)
    {
        using var f = new GameFixture();
        DataController.FallbackRecord.session = session;
        var reports = new List<string>();
        var before = SoundController.FirstRunReport;
        // The report hook is static and outlives the test, so the finally block puts the old one
        // back even when an assertion throws.
        SoundController.FirstRunReport = reports.Add;
        try
        {
            var rig = SoundRig.Create(f);
            rig.Frame();
            // The report takes its name from the object selected at the moment of the click, so
            // changing the selection between clicks gives two different lines in click order.
            f.World.Ui.Selected = new SceneObject("BtnNext", f.World);
            rig.Sc.SoundClickButton();
            f.World.Ui.Selected = new SceneObject("SettingBtn", f.World);
            rig.Sc.SoundClickButton();
            string[] expected = reported ? ["click_button_BtnNext", "click_button_SettingBtn"] : [];
            Assert.Equal(expected, reports);
        }
        finally
        {
            SoundController.FirstRunReport = before;
        }
    }

    [Fact]
    public void A_second_controller_is_destroyed_and_the_first_keeps_the_slot()
    {
        using var f = new GameFixture();
        var first = SoundRig.Create(f).Sc;
        var second = f.World.Instantiate(first.Object).GetComponent<SoundController>()!;
        f.Steps(1);
        Assert.Same(first, SoundController.instance);
        Assert.False(Component.Alive(second));
        Assert.Single(f.World.FindComponents<SoundController>());
    }
}
