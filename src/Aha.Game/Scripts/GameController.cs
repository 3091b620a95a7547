using System.Globalization;
using Aha.Engine.Content;
using Aha.Engine.Input;
using Aha.Engine.Localization;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.Timing;
using Aha.Engine.UI;
using Aha.Game.Checks;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Scripts;

/// <summary>
/// The game scene's centre: owns the level on screen and the in-game interface, loads levels
/// from the catalogue, fits camera and interface to the screen and hands the pointer to the
/// held object each frame.
/// </summary>
public sealed partial class GameController : Component
{
    public const string TemplatePathPrefix = "Level/Level";

    [NonSerialized] public ObjectController? currentObj;
    public static GameController? gameController { get => GameState.Current.gameController; set => GameState.Current.gameController = value; }
    [NonSerialized] public LevelController? levelController;
    public Camera? cam;
    public CanvasScaler? canvasScaler;
    public SceneObject? parentPopUp;
    public SceneObject? RateGamePopUp;
    public SceneObject? WinPanel;
    public SceneObject? fireworks;
    public ParticleEffect? firework;
    public int typeScreen;
    public LocalizedText? huongdan;
    public SettingPopUp? settingPopUp;
    public Text? levelText;
    public SceneObject? Playing;
    public SceneObject? btnHint;
    public SceneObject? SettingBtn;
    public SceneObject?[] component_lv_hint = [];
    public int countShowHintTime;
    public bool test1;
    public int lvTest;
    public SceneObject?[] btnTest = [];
    public int[] LevelShow_ratePopUp = [];
    public SceneObject? btnClose_of_rateGame;
    public SceneObject? img_Thank;
    public int[] LevelShow_handhint = [];
    public InputField? numberLvSearch;
    public SceneObject?[] doubleClickTest = [];
    public int no_ads_in;
    public SceneObject? ads_btn;
    public SceneObject? no_ads_panel;
    public Text? timeWatch;
    public Vector3 origi_Scale_btnHint;
    public string pathTemp = "";
    [NonSerialized] public SceneObject? levelTemp;
    [NonSerialized] public SceneObject? _level;
    public int totalLv_in_prefab;
    public int rate_star = 1;
    public bool showbtn;
    public bool done;

    /// <summary>Shown instead of a level when no catalogue entry has a loadable template.</summary>
    public SceneObject? noLevelPanel;

    private static SaveData Record => DataController.Record;

    protected override void OnCreated() => gameController = this;

    protected override void OnDestroyed()
    {
        if (gameController == this) gameController = null;
    }

    protected override void OnFirstRun()
    {
        AdsController.instance?.ShowAppOpenFirst();
        lvTest = TestLv.instance?.Level ?? 0;
        DataController.instance?.KeepSavedLevelIfStartIsPastTheEnd(DataParam.createLevel.info.Count);
        SetCanvas();
        _fitted = new ScreenSizeSeen(World.Screen.Width, World.Screen.Height);
        if (btnHint is not null) origi_Scale_btnHint = btnHint.Transform.LocalScale;
        LoadLevel();
    }

    protected override void OnFrame()
    {
        RefitWhenResized();
        KeepHintsUnderPopups();
        if (checkPopup()) return;
        var input = Input;
        // Departure: dropped-hold-is-no-release. A cancelled press (a keyboard player backed out)
        // has already put its object back.
        if (input.PointerReleased && !input.PointerCancelled && currentObj is not null)
        {
            if (currentObj.typeObject != TypeObject.BONUS)
            {
                // The outcome reads currentObj, so it is cleared only after the release is handled.
                currentObj.MouseUp();
                currentObj = null;
            }
        }
        if (input.PointerHeld && currentObj is not null
            && currentObj.typeObject != TypeObject.CHAM && currentObj.typeObject != TypeObject.BONUS)
        {
            currentObj.Move();
        }
        // Departure: dev-keys-behind-switch. The test firework answers Space only with the
        // makers' switch on, so a player's key cannot change the level's look.
        if (TestLv.instance is { turn_on_test_feature: true } && input.KeyDown(Key.Space))
        {
            test1 = !test1;
            if (fireworks is { ChildCount: > 0 }) fireworks.GetChild(0).SetActive(test1);
        }
    }

    // ---- screen fitting -------------------------------------------------------------------

    /// <summary>Screen class, camera size and canvas match for a width / height ratio.</summary>
    public static (int type, float orthographicSize, float match) ScreenRow(float ratio) => ratio switch
    {
        <= 0.45f => (-1, 7.7f, 0.2f),
        <= 0.5f => (0, 7.7f, 0.2f),
        <= 0.6f => (1, 6.4f, 0.5f),
        _ => (2, 6.4f, 1.0f),
    };

    public int CheckScreen()
    {
        var screen = World.Screen;
        typeScreen = ScreenRow((float)screen.Width / screen.Height).type;
        return typeScreen;
    }

    public void SetCanvas()
    {
        cam = World.MainCamera;
        canvasScaler = parentPopUp?.GetComponent<CanvasScaler>();
        var screen = World.Screen;
        var row = ScreenRow((float)screen.Width / screen.Height);
        typeScreen = row.type;
        if (cam is not null) cam.orthographicSize = row.orthographicSize;
        if (canvasScaler is not null) canvasScaler.matchWidthOrHeight = row.match;
    }

    // ---- loading a level --------------------------------------------------------------------

    /// <summary>True when the tutorial runs on the level being loaded.</summary>
    public bool IsTutorialLevel()
    {
        if (TestLv.instance is { turn_on_test_feature: true }) return Record.currentLevel is 0 or 1;
        return Record.hightestLevel is 0 or 1;
    }

    /// <summary>Loads and starts the level at the record's current position. Callers destroy the previous level first.</summary>
    public void LoadLevel() => LoadLevelFrom(resetHintTimer: true);

    private void LoadLevelFrom(bool resetHintTimer)
    {
        var test = TestLv.instance;
        var record = Record;
        int skipped = 0;
        while (true)
        {
            if (test is not { Turn_off_ads: true }) AdsController.instance?.ShowBanner();
            showbtn = false;
            levelTemp = null;
            var info = DataParam.createLevel.info;
            bool searching = test is { testSearchLv: true };
            // Departure: negative-position-starts-over. A stored position outside the catalogue
            // (negative, or past a catalogue that shrank) starts over.
            if (record.currentLevel < 0 || record.currentLevel > info.Count - 1) record.currentLevel = 0;
            if (!searching && info.Count == 0)
            {
                ShowNoLevel("the level catalogue has no entries");
                return;
            }
            int template = searching ? lvTest : info[record.currentLevel].prefab;
            pathTemp = TemplatePathPrefix + template;
            levelTemp = LoadTemplate(pathTemp);
            if (levelTemp is null)
            {
                if (record.currentLevel == record.hightestLevel && record.currentLevel < info.Count) record.hightestLevel++;
                record.currentLevel++;
                if (record.currentLevel > info.Count - 1) record.currentLevel = 0;
                Log.Error(GameLogLines.NoSuchLevel);
                // One full pass over the catalogue without a loadable template: nothing will load.
                if (++skipped >= Math.Max(1, searching ? 1 : info.Count))
                {
                    ShowNoLevel(searching ? $"the test template {pathTemp} does not exist" : "no catalogue entry has a loadable template");
                    return;
                }
                continue;
            }
            break;
        }
        if (noLevelPanel is not null) noLevelPanel.SetActive(false);

        SoundController.instance?.PlaySoundAnimRight(false, 0);
        _level = Instantiate(levelTemp);
        levelController = _level.GetComponent<LevelController>();
        if (resetHintTimer) ResetTimeScaleHint();
        totalLv_in_prefab = levelController?.objects.Count ?? 0;
        if (IsTutorialLevel()) Tutorial();
        if (levelController is { setIndex_sound_idle: true } lc)
            StartRoutine(DelayPlaySoundAnim_idle(lc.time_delay_play_sound, lc.index_sound, lc.loop_sound));
        Set_lv_show_hint();
        if (test is { turn_on_ads_reward5lv: true } && ads_btn is not null) ads_btn.SetActive(IsLevelShow_ads_reward());
        countShowHintTime = 1;
        Playing?.SetActive(true);
        Turn_on_Test_feature(test?.turn_on_test_feature ?? false);
        TurnOn_searchLv(false);
        ShowUI(test?.TestForMarketing ?? false);
        DoubleClickTest_func(test?.turn_on_doubleClick_f ?? false);
        if (fireworks is not null)
            for (int i = 0; i < fireworks.ChildCount; i++) fireworks.GetChild(i).SetActive(false);
        huongdan?.SetTerm(InstructionTerm(_level.Name));
        if (levelText is not null)
            levelText.text = (test is { testSearchLv: true } ? lvTest : record.currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        // The hint and skip reports name the level on screen, counted from one as the level events are.
        DataParam.levelHintOrSkip = record.currentLevel + 1;
        EventController.PLAY_LEVEL_EVENT(record.currentLevel + 1);
        // Departure: save-at-each-win. Each level change reaches the disk at once, so a crash or a
        // kill loses nothing.
        DataController.instance?.SaveData();
    }

    /// <summary>
    /// Departure: broken-template-skipped. The template at the path, or null when there is none
    /// or it is broken: a template that cannot be read, or whose objects name animations the
    /// character lacks, is passed over like a missing one. It costs its own level only, with the
    /// file, object path and field in the log.
    /// </summary>
    private static SceneObject? LoadTemplate(string path)
    {
        SceneObject? template;
        try
        {
            template = Assets.Load<SceneObject>(path);
        }
        catch (ContentException e)
        {
            Log.Fault("level template skipped: " + e.Message);
            return null;
        }
        if (template is null) return null;
        var problems = LevelTemplateCheck.Problems(template, path + ".json");
        foreach (var problem in problems) Log.Fault("level template skipped: " + problem);
        return problems.Count == 0 ? template : null;
    }

    /// <summary>"Level12(Clone)" gives "title12".</summary>
    public static string InstructionTerm(string instanceName) =>
        instanceName.Replace("Level", "title").Replace("(Clone)", "");

    private void ShowNoLevel(string why)
    {
        Log.Error(GameLogLines.NoLevelCanBeLoaded + why);
        _level = null;
        levelController = null;
        if (noLevelPanel is not null) noLevelPanel.SetActive(true);
        Playing?.SetActive(false);
    }

    // ---- popups and timers ----------------------------------------------------------------

    /// <summary>True while a popup that blocks play is open.</summary>
    public bool checkPopup()
    {
        if (settingPopUp is not null)
        {
            if (settingPopUp.multiLanguagePanel is { ActiveSelf: true }) return true;
            if (settingPopUp.Object.ActiveSelf) return true;
        }
        if (component_lv_hint.Length > 0 && component_lv_hint[0] is { ActiveSelf: true }) return true;
        return DesktopPanelOpen();
    }

    public IEnumerable<Wait> DelayPlaySoundAnim_idle(float time, int indexSound, bool loop)
    {
        yield return Wait.Seconds(time);
        SoundController.instance?.PlaySoundAnimRight2(true, indexSound, loop);
    }

    public void ResetTimeScaleHint()
    {
        if (checkPopup()) return;
        levelController?.ResetTimeScaleAnimHint();
    }

    // ---- developer switches applied at every load ---------------------------------------------

    public void Turn_on_Test_feature(bool active)
    {
        foreach (var b in btnTest) b?.SetActive(active);
    }

    public void TurnOn_searchLv(bool enable)
    {
        if (btnTest.Length > 4) btnTest[4]?.SetActive(enable);
    }

    public void ShowUI(bool active)
    {
        btnHint?.SetActive(!active);
        SettingBtn?.SetActive(!active);
    }

    public void DoubleClickTest_func(bool s)
    {
        if (Playing is not { ActiveSelf: true }) return;
        foreach (var o in doubleClickTest) o?.SetActive(s);
    }
}
