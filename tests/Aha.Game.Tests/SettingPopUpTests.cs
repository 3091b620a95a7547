/*
 * Drives the settings popup through the methods its buttons call and checks what it shows against
 * the stored keys, the player record, sound, vibration and the current language. Popup builds it
 * from a JSON template under a canvas, and a test then calls OpenMe, which brings its look in line
 * with the stored state. The constructor installs a small set of languages in the class-wide
 * Localization.Current, and Dispose puts the earlier one back. Several tests also replace other
 * class-wide state, such as the key store or the URL launcher.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Haptics;
using Aha.Engine.Localization;
using Aha.Engine.Platform;
using Aha.Engine.Rendering;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public sealed class SettingPopUpTests : IDisposable
{
    /// <summary>
    /// Names and icons are matched by index, so their order must agree with Icons below. In the
    /// switches the On child must come before Off, because the helpers read them by position.
    /// "Deutsch" has no counterpart among the installed languages, and the Select marker starts
    /// away from zero; the picker test depends on both.
    /// </summary>
    private const string Template = """
    { "name": "Popup", "active": false,
      "components": [ { "type": "UiRect" }, { "type": "SettingPopUp",
        "Sound": { "ref": "./Sound" }, "Music": { "ref": "./Music" }, "Vibrate": { "ref": "./Vibrate" },
        "label": { "ref": "./Label" }, "languageImg": { "ref": "./Img" },
        "languageName": [ "English", "Tiếng Việt", "Español", "Deutsch" ],
        "languageIcon": [ { "ref": "./Panel/I0" }, { "ref": "./Panel/I1" }, { "ref": "./Panel/I2" }, { "ref": "./Panel/I3" } ],
        "languageSelect": { "ref": "./Panel/I0/Select" }, "multiLanguagePanel": { "ref": "./Panel" },
        "videoChannelButton": { "ref": "./Video" } } ],
      "children": [
        { "name": "Video" },
        { "name": "Sound", "children": [ { "name": "On" }, { "name": "Off" } ] },
        { "name": "Music", "children": [ { "name": "On" }, { "name": "Off" } ] },
        { "name": "Vibrate", "children": [ { "name": "On" }, { "name": "Off" } ] },
        { "name": "Label", "components": [ { "type": "UiRect" }, { "type": "Text", "text": "" } ] },
        { "name": "Img", "components": [ { "type": "UiRect" }, { "type": "Image" } ] },
        { "name": "Title", "components": [ { "type": "UiRect" }, { "type": "Text" }, { "type": "LocalizedText", "term": "settings" } ] },
        { "name": "Panel", "active": false, "components": [ { "type": "UiRect" } ], "children": [
          { "name": "I0", "components": [ { "type": "UiRect" }, { "type": "Image" } ], "children": [
            { "name": "Select", "components": [ { "type": "UiRect", "anchoredPosition": [30, 40] } ] } ] },
          { "name": "I1", "components": [ { "type": "UiRect" }, { "type": "Image" } ] },
          { "name": "I2", "components": [ { "type": "UiRect" }, { "type": "Image" } ] },
          { "name": "I3", "components": [ { "type": "UiRect" }, { "type": "Image" } ] } ] } ] }
    """;

    /// <summary>
    /// Four separate instances, so the tests can tell by reference which flag is shown.
    /// </summary>
    private static readonly Sprite[] Icons = [new("flags/en", 8, 8), new("flags/vi", 8, 8), new("flags/es", 8, 8), new("flags/de", 8, 8)];

    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the localisation in
    /// place before the test replaces it.
    /// </summary>
    private readonly Localization _before = Localization.Current;
    /// <summary>
    /// Starts with nothing saved, which lets a test tell a language picked from the system from one
    /// the player chose.
    /// </summary>
    private readonly InMemoryLanguageMemory _memory = new();

    public SettingPopUpTests()
    {
        // With no remembered choice, the system language "vi-VN" selects "vi", which is index 1 in
        // the popup's list. Russian is installed but missing from that list, the reverse of
        // German.
        Localization.Current = new Localization(
        [
            Language("en", "English", "Settings"),
            Language("vi", "Tiếng Việt", "Cài đặt"),
            Language("es", "Español", "Ajustes"),
            Language("ru", "Русский", "Настройки"),
        ], _memory, systemLanguage: "vi-VN");
    }

    public void Dispose() => Localization.Current = _before;

    private static LanguageData Language(string code, string name, string settings) =>
        new(code, name, true, new Dictionary<string, string> { ["settings"] = settings });

    /// <summary>
    /// The sprites are assigned after the popup is instantiated, so callers must open it afterwards
    /// for the icons to show. The template is written to the fixture's content folder first because
    /// Assets.Load reads it from there.
    /// </summary>
    private static SettingPopUp Popup(GameFixture f)
    {
        f.Write("Ui/Popup.json", Template);
        var canvas = new SceneObject("Canvas", f.World);
        canvas.AddComponent<Canvas>();
        var popup = f.World.Instantiate(Assets.Load<SceneObject>("Ui/Popup")!, canvas).GetComponent<SettingPopUp>()!;
        popup.laguageS = Icons;
        return popup;
    }

    /// <summary>
    /// Both children are checked, so a switch showing both looks or neither counts as neither on
    /// nor off.
    /// </summary>
    private static bool ShowsOn(SceneObject toggle) => toggle.GetChild(0).ActiveSelf && !toggle.GetChild(1).ActiveSelf;

    private static bool ShowsOff(SceneObject toggle) => !toggle.GetChild(0).ActiveSelf && toggle.GetChild(1).ActiveSelf;

    public static TheoryData<string> SwitchKeys => new() { SettingPopUp.SoundKey, SettingPopUp.MusicKey, SettingPopUp.VibrateKey };

    /// <summary>The switch of a key: its scene object, its button and the record flag it flips.</summary>
    private static (SceneObject Toggle, Action Press, Func<bool> Flag) Switch(SettingPopUp p, string key) => key switch
    {
        SettingPopUp.SoundKey => (p.Sound!, p.BtnSound, () => DataController.Record.offsound),
        SettingPopUp.MusicKey => (p.Music!, p.BtnMusic, () => DataController.Record.offmusic),
        _ => (p.Vibrate!, p.BtnVibra, () => DataController.Record.offvibra),
    };

    [Theory, MemberData(nameof(SwitchKeys))]
    public void A_fresh_install_shows_the_switch_on_and_each_press_flips_key_flag_and_look_together(string key)
    {
        using var f = new GameFixture();
        var popup = Popup(f);
        popup.OpenMe();
        var (toggle, press, flag) = Switch(popup, key);
        Assert.True(ShowsOn(toggle));
        // Opening only reads: a missing key shows as on and is not written until the first press.
        Assert.False(KeyValueStore.Current.HasKey(key));

        press();
        // The key holds -1 for off and 1 for on, while the record's flag has the opposite sense:
        // true means off.
        Assert.Equal(-1, KeyValueStore.Current.GetInt(key));
        Assert.True(flag());
        Assert.True(ShowsOff(toggle));

        press();
        Assert.Equal(1, KeyValueStore.Current.GetInt(key));
        Assert.False(flag());
        Assert.True(ShowsOn(toggle));
    }

    [Fact]
    public void Switches_keep_their_keys_and_flags_in_step_across_a_restart_and_a_wrong_stored_type_reads_as_on()
    {
        var dir = Directory.CreateTempSubdirectory("aha-settings-").FullName;
        try
        {
            // The two fixture blocks act as two runs of the game over one folder: the second sees
            // only what the first left on disk.
            using (var f = new GameFixture())
            {
                KeyValueStore.Current = KeyValueStore.Open(dir);
                var data = f.AddDataController();
                var popup = Popup(f);
                popup.OpenMe();
                popup.BtnSound();
                // Three presses go off, on, off, so vibration ends off after its key has held both
                // values.
                popup.BtnVibra();
                popup.BtnVibra();
                popup.BtnVibra();
                // A text now sits where a number belongs. Music was never pressed, so its flag is
                // still false, and the next run must read the key as on to agree with it.
                KeyValueStore.Current.SetString(SettingPopUp.MusicKey, "off");
                f.World.NotifyAppFocus(false);
                Assert.False(data.saveData.offmusic);
            }
            using (var f = new GameFixture())
            {
                // The store is opened before the data controller is added, so the controller
                // starts with this folder's data.
                KeyValueStore.Current = KeyValueStore.Open(dir);
                var data = f.AddDataController();
                var popup = Popup(f);
                popup.OpenMe();
                Assert.True(ShowsOff(popup.Sound!));
                Assert.True(ShowsOn(popup.Music!));
                Assert.True(ShowsOff(popup.Vibrate!));
                foreach (var key in new[] { SettingPopUp.SoundKey, SettingPopUp.MusicKey, SettingPopUp.VibrateKey })
                    Assert.Equal(SettingPopUp.StoredSwitch(key) == -1, Switch(popup, key).Flag());
                Assert.True(data.saveData.offsound);
                Assert.True(data.saveData.offvibra);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_sound_switch_is_silent_going_off_and_clicks_coming_back_and_the_music_switch_acts_at_once()
    {
        using var f = new GameFixture();
        var rig = SoundRig.Create(f);
        // Lets the music start before the popup opens, so that muting it later has something to
        // act on.
        rig.Frame();
        var popup = Popup(f);
        popup.OpenMe();
        // Drops what was played so far, leaving only the clicks of the two presses below.
        rig.Backend.Played.Clear();

        popup.BtnSound();
        popup.BtnSound();
        var clicks = rig.Backend.Played.Where(p => p.Clip == SoundRig.Click).Select(p => p.Volume > 0).ToArray();
        // Both presses reach the backend, but the first comes at zero volume because sound is
        // already off by the time its click plays. The second is heard because sound is back on by
        // then.
        Assert.Equal([false, true], clicks);

        popup.BtnMusic();
        rig.Frame();
        Assert.False(rig.Audible(SoundRig.Music));
        // Muted music keeps running, so switching it back on makes the same playback audible
        // again.
        Assert.True(rig.Playing(SoundRig.Music));
        popup.BtnMusic();
        rig.Frame();
        Assert.True(rig.Audible(SoundRig.Music));
    }

    [Fact]
    public void Switching_vibration_off_stops_the_press_pulse_at_once_and_the_switch_itself_gives_none()
    {
        using var f = new GameFixture();
        var gc = new SceneObject("Game", f.World).AddComponent<GameController>();
        var popup = Popup(f);
        popup.OpenMe();
        // The counter is class-wide and may already hold pulses from other tests, so the checks
        // compare with this starting value.
        int start = Haptics.PulseCount;
        gc.Vibrate();
        Assert.Equal(start + 1, Haptics.PulseCount);
        popup.BtnVibra();
        gc.Vibrate();
        Assert.Equal(start + 1, Haptics.PulseCount);
        popup.BtnVibra();
        // Unchanged after switching back on: only the next gc.Vibrate adds the second pulse.
        Assert.Equal(start + 1, Haptics.PulseCount);
        gc.Vibrate();
        Assert.Equal(start + 2, Haptics.PulseCount);
    }

    [Fact]
    public void The_language_picker_applies_only_what_is_selected_and_the_choice_is_remembered()
    {
        using var f = new GameFixture();
        var popup = Popup(f);
        // The title is not one of the popup's own fields; its LocalizedText has to follow the
        // language change by itself.
        var title = popup.Object.Find("Title")!.GetComponent<Text>()!;
        var panel = popup.multiLanguagePanel!;
        var marker = popup.languageSelect!;
        popup.OpenMe();
        Assert.Equal(1, popup.CurrentLanguageIndex);
        Assert.Same(Icons[1], popup.languageImg!.sprite);
        Assert.Equal(Icons, popup.languageIcon.Select(i => i!.sprite));
        Assert.Equal("Tiếng Việt", popup.label!.text);
        Assert.Equal("Cài đặt", title.text);

        popup.BtnShowMultiLanguage();
        Assert.True(panel.ActiveSelf);
        // The marker is moved by giving it a new parent. The template put it under I0, so finding
        // it under I1 shows that opening the panel placed it.
        Assert.Same(popup.languageIcon[1]!.Object, marker.Parent);
        // The template placed it at 30, 40; without this reset it would sit off the centre of its
        // new icon.
        Assert.Equal(System.Numerics.Vector2.Zero, marker.GetComponent<UiRect>()!.anchoredPosition);

        // Marked, then the panel closed: nothing changes and the next visit starts from the language in use.
        popup.ClickLanguage(2);
        Assert.Same(popup.languageIcon[2]!.Object, marker.Parent);
        popup.BtnCloseMultiLanguage();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("vi", Localization.Current.CurrentCode);
        // Clicking a language only marks it: neither the current language nor the remembered
        // choice may change before SelectLanguageBtn.
        Assert.Null(_memory.Saved);
        popup.BtnShowMultiLanguage();
        Assert.Equal(1, popup.MarkedLanguageIndex);
        Assert.Same(popup.languageIcon[1]!.Object, marker.Parent);

        popup.ClickLanguage(2);
        popup.SelectLanguageBtn();
        Assert.Equal("es", Localization.Current.CurrentCode);
        Assert.Equal("es", _memory.Saved);
        Assert.Equal("Ajustes", title.text);
        Assert.Equal("Español", popup.label.text);
        Assert.Same(Icons[2], popup.languageImg.sprite);
        Assert.True(panel.ActiveSelf, "the panel stays open after applying");

        // A name the localisation does not have changes nothing but the index.
        popup.ClickLanguage(3);
        // Index 3 is "Deutsch", which the localisation lacks: the language and label stay Spanish
        // although the popup's index moves to 3.
        popup.SelectLanguageBtn();
        Assert.Equal("es", Localization.Current.CurrentCode);
        Assert.Equal("Español", popup.label.text);
        Assert.Equal(3, popup.CurrentLanguageIndex);

        // The language in use is not in the popup's list: its icon keeps the remembered index.
        popup.ClickLanguage(2);
        popup.SelectLanguageBtn();
        // Changes the language without going through the popup. "Русский" matches no name in its
        // list, so OpenMe finds no index for it and must keep 2.
        Localization.Current.SetLanguage("ru");
        popup.CloseMe();
        popup.OpenMe();
        Assert.Equal(2, popup.CurrentLanguageIndex);
        Assert.Same(Icons[2], popup.languageImg.sprite);
    }

    /// <summary>
    /// A null second value means that the button is hidden and nothing is launched. Of the
    /// addresses tried, only the https one is accepted; the empty one and those with the file and
    /// javascript schemes are not.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("https://videos.example.com/channel/aha", "https://videos.example.com/channel/aha")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    public void The_video_button_is_offered_and_opens_only_for_a_configured_web_address(string address, string? opened)
    {
        using var f = new GameFixture();
        var popup = Popup(f);
        popup.videoChannelUrl = address;
        popup.OpenMe();
        Assert.Equal(opened is not null, popup.videoChannelButton!.ActiveSelf);
        var launched = new List<string>();
        var before = UrlOpener.Launcher;
        // Records the last argument of the start request, where the address is expected, and
        // reports success, so no browser opens during the test.
        UrlOpener.Launcher = start => { launched.Add(start.ArgumentList[^1]); return true; };
        try
        {
            // Called even where the button is hidden, so the method itself has to refuse the
            // address too.
            popup.BtnYoutube();
        }
        finally
        {
            // The launcher is class-wide, so it is put back even if the press throws; otherwise
            // later tests would record into this list.
            UrlOpener.Launcher = before;
        }
        // Compares the whole list, so an accepted address must be launched exactly once and
        // unchanged.
        Assert.Equal(opened is null ? [] : [opened], launched);
    }
}
