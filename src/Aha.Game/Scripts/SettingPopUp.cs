using Aha.Engine.Localization;
using Aha.Engine.Logging;
using Aha.Engine.Platform;
using Aha.Engine.Rendering;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Engine.Web;

namespace Aha.Game.Scripts;

/// <summary>
/// The settings popup: switches for sound effects, music and vibration, a language picker and a
/// button to the video channel. Each switch keeps what it shows under its own stored key and
/// flips the record's flag that the game obeys in the same press, so the two stay in step.
/// While the popup or its language panel is open, play is blocked.
/// </summary>
public sealed class SettingPopUp : Component
{
    public const string SoundKey = "sound";
    public const string MusicKey = "music";
    public const string VibrateKey = "vibrate";

    /// <summary>Each switch: child 0 is its "on" look, child 1 its "off" look.</summary>
    public SceneObject? Sound;
    public SceneObject? Music;
    public SceneObject? Vibrate;

    /// <summary>The fullscreen switch, children as for the others; the window keeps the choice.</summary>
    public SceneObject? Fullscreen;

    /// <summary>Shows the name of the current language once one has been chosen here.</summary>
    public Text? label;
    public Image? languageImg;

    /// <summary>One icon per language, in the order of <see cref="languageName"/>.</summary>
    public Sprite?[] laguageS = [];

    /// <summary>The languages offered, by their names in the localisation files, in display order.</summary>
    public string[] languageName = [];
    public Image?[] languageIcon = [];
    public SceneObject? languageSelect;

    /// <summary>The language list panel.</summary>
    public SceneObject? multiLanguagePanel;

    /// <summary>The video channel's page (http or https); empty when the game has none.</summary>
    public string videoChannelUrl = "";

    /// <summary>The button that opens <see cref="videoChannelUrl"/>; shown only when that is a web address.</summary>
    public SceneObject? videoChannelButton;

    /// <summary>Canvas units the button's panel loses from its height while the button is not offered.</summary>
    public float panelShrinkWithoutVideo;

    [NonSerialized] private float? _panelHeight;

    private int currentLanguage;
    private int currentLanguageTemp;

    private static KeyValueStore Store => KeyValueStore.Current;

    private static SaveData Record => DataController.Record;

    private static Localization Languages => Localization.Current;

    /// <summary>Index in <see cref="languageName"/> of the language the popup shows as current.</summary>
    public int CurrentLanguageIndex => currentLanguage;

    /// <summary>Index marked on the language panel, not yet applied.</summary>
    public int MarkedLanguageIndex => currentLanguageTemp;

    /// <summary>What a switch key holds: 1 (on, also when absent or of another type) or -1.</summary>
    public static int StoredSwitch(string key) => Store.GetInt(key, 1);

    // ---- opening and closing ----------------------------------------------------------------

    public void OpenMe()
    {
        string current = Languages.CurrentLanguage;
        for (int i = 0; i < languageName.Length; i++)
        {
            if (i < languageIcon.Length && languageIcon[i] is { } icon) icon.sprite = SpriteAt(i);
            if (string.Equals(languageName[i], current, StringComparison.Ordinal)) currentLanguage = i;
        }
        if (languageImg is not null) languageImg.sprite = SpriteAt(currentLanguage);
        // Departure: language-label-at-opening. The language button names the language in use
        // from the first visit on.
        if (label is not null && current.Length > 0) label.text = current;
        multiLanguagePanel?.SetActive(false);
        Object.SetActive(true);
        PlaySoundClick();
        EventController.FOLLOW_BUTTON_GAMEPLAY("setting");
    }

    public void CloseMe()
    {
        PlaySoundClick();
        Object.SetActive(false);
    }

    /// <summary>Becoming visible shows the three switches as stored.</summary>
    protected override void OnEnabled()
    {
        ShowSwitch(Sound, SoundKey);
        ShowSwitch(Music, MusicKey);
        ShowSwitch(Vibrate, VibrateKey);
        ShowFullscreen();
        OfferVideoChannel();
    }

    /// <summary>F11 and Alt+Enter switch fullscreen while the popup is open: the switch follows.</summary>
    protected override void OnFrame()
    {
        if (Fullscreen is not null && Look(Fullscreen, 0) is { } on && on.ActiveSelf != AppWindow.Current.IsFullscreen) ShowFullscreen();
    }

    // ---- the three switches -----------------------------------------------------------------

    public void BtnSound()
    {
        Flip(Sound, SoundKey);
        Record.offsound = !Record.offsound;
        SoundController.instance?.ChangeSettingSound();
        PlaySoundClick();
    }

    public void BtnMusic()
    {
        Flip(Music, MusicKey);
        Record.offmusic = !Record.offmusic;
        SoundController.instance?.ChangeSettingMusic();
        PlaySoundClick();
    }

    public void BtnVibra()
    {
        Flip(Vibrate, VibrateKey);
        Record.offvibra = !Record.offvibra;
        PlaySoundClick();
    }

    /// <summary>Fullscreen on or off; the window remembers the choice with its size and place.</summary>
    public void BtnFullscreen()
    {
        AppWindow.ToggleFullscreen();
        ShowFullscreen();
        PlaySoundClick();
    }

    private void ShowFullscreen() => ON_or_OFF(AppWindow.Current.IsFullscreen ? 1 : -1, Look(Fullscreen, 0), Look(Fullscreen, 1));

    /// <summary>Activates <paramref name="On"/> exactly when the condition is 1, <paramref name="Off"/> exactly when it is not.</summary>
    public void ON_or_OFF(int condition, SceneObject? On, SceneObject? Off)
    {
        On?.SetActive(condition == 1);
        Off?.SetActive(condition != 1);
    }

    public void PlaySoundClick() => SoundController.instance?.SoundClickButton();

    private void Flip(SceneObject? toggle, string key)
    {
        int v = StoredSwitch(key);
        ON_or_OFF(-v, Look(toggle, 0), Look(toggle, 1));
        Store.SetInt(key, -v);
    }

    private void ShowSwitch(SceneObject? toggle, string key) =>
        ON_or_OFF(StoredSwitch(key), Look(toggle, 0), Look(toggle, 1));

    private static SceneObject? Look(SceneObject? toggle, int child) =>
        toggle is not null && toggle.ChildCount > child ? toggle.GetChild(child) : null;

    // ---- language picker --------------------------------------------------------------------

    public void BtnShowMultiLanguage()
    {
        currentLanguageTemp = currentLanguage;
        multiLanguagePanel?.SetActive(true);
        MoveMarker(currentLanguageTemp);
    }

    public void ClickLanguage(int index)
    {
        currentLanguageTemp = index;
        MoveMarker(index);
    }

    /// <summary>Applies the marked language to every text at once; the localisation service remembers it.</summary>
    public void SelectLanguageBtn()
    {
        currentLanguage = currentLanguageTemp;
        if (currentLanguage < 0 || currentLanguage >= languageName.Length) return;
        string name = languageName[currentLanguage];
        if (!Languages.HasLanguage(name)) return;
        Languages.SetLanguage(name);
        if (label is not null) label.text = Languages.CurrentLanguage;
        if (languageImg is not null) languageImg.sprite = SpriteAt(currentLanguage);
    }

    public void BtnCloseMultiLanguage() => multiLanguagePanel?.SetActive(false);

    private void MoveMarker(int index)
    {
        if (languageSelect is null || index < 0 || index >= languageIcon.Length || languageIcon[index] is not { } icon) return;
        languageSelect.SetParent(icon.Object, keepWorldPosition: false);
        languageSelect.Transform.LocalPosition = Vector3.Zero;
        // Interface objects are placed by their rectangle: centred on the icon.
        if (languageSelect.GetComponent<UiRect>() is { } rect) rect.anchoredPosition = Vector2.Zero;
    }

    private Sprite? SpriteAt(int i) => i >= 0 && i < laguageS.Length ? laguageS[i] : null;

    // ---- video channel ----------------------------------------------------------------------

    /// <summary>
    /// Departure: video-button-needs-address. A button that could open nothing is not offered;
    /// its panel closes up the space (the rows above it are laid out from the panel's top).
    /// </summary>
    private void OfferVideoChannel()
    {
        if (videoChannelButton is null) return;
        bool offered = HasVideoChannel;
        videoChannelButton.SetActive(offered);
        if (videoChannelButton.Parent?.GetComponent<UiRect>() is not { } panel) return;
        _panelHeight ??= panel.sizeDelta.Y;
        panel.sizeDelta = panel.sizeDelta with { Y = _panelHeight.Value - (offered ? 0 : panelShrinkWithoutVideo) };
    }

    /// <summary>True when the configured video channel address is one the game would open.</summary>
    public bool HasVideoChannel => WebUrl.TryParse(videoChannelUrl, out _, out _);

    public void BtnYoutube()
    {
        if (string.IsNullOrWhiteSpace(videoChannelUrl)) Log.Info("settings: no video channel address is configured");
        else UrlOpener.Open(videoChannelUrl);
        PlaySoundClick();
    }
}
