using System.Text.Json.Nodes;
using Aha.Engine.Physics;
using Aha.Game.Autoplay;
using Aha.Game.Scripts.for_test_feature;
using Aha.Game.Scripts.forLv25;
using Aha.Game.Scripts.forLvPop;

namespace Aha.Game.Scripts;

/// <summary>
/// Everything the game keeps class-wide, in one object per world. The class-wide names the
/// game's code uses (<c>DataParam.createLevel</c>, <c>DataController.instance</c>,
/// <c>GameController.gameController</c>, ...) are properties that forward here, so a new world,
/// or <see cref="Reset"/>, starts every one of them from its first value, and two worlds running
/// side by side (tests in parallel) never see each other's values.
/// To add class-wide state: a field here with its starting value, and a static property on the
/// class that owns the name, forwarding to <c>GameState.Current.field</c>.
/// </summary>
public sealed class GameState
{
    [ProcessWide("serves only code that runs while no world does")]
    private static readonly GameState Outside = new();

    /// <summary>The state of the world running in this flow of control.</summary>
    public static GameState Current => World.Running?.GetState<GameState>() ?? Outside;

    /// <summary>Back to the values of a fresh process, for the running world.</summary>
    public static void Reset()
    {
        if (World.Running is { } world) world.ResetState<GameState>();
    }

    // ---- instance slots of the persistent services and the game scene ---------------------
    public DataController? dataController;
    public GameController? gameController;
    public SoundController? soundController;
    public AdsController? adsController;
    public TestLv? testLv;
    public AppOpenAdHolder? appOpenAdHolder;
    public RevenueTracker? revenueTracker;

    // ---- DataParam -------------------------------------------------------------------------
    public string SAVEDATA = "savedata";
    public CreateLevel createLevel = new();
    public string? wwwLevel;
    public JsonNode? json;
    public bool jsonError;
    public bool loaddonelevel;
    public float timeDelayShowAds = 25f;
    public int countShowInter;
    public int countShowVideo;
    public int levelHintOrSkip;
    public DateTime beginShowInter;
    public DateTime lastShowInter;

    // ---- EventController ------------------------------------------------------------------
    /// <summary>Set once by the dependency check's worker thread (release), read by every event (acquire).</summary>
    internal int analyticsInitDone;
    public string nameTempParam = "";
    public RemoteDefaultInfo[] remoteDefault = [];
    public Aha.Services.Analytics.AnalyticsApp? analyticsApp;
    internal Aha.Services.Threading.MainThreadQueue? analyticsMainThread;

    // ---- level-specific behaviours ----------------------------------------------------------
    public ListPop? listPop;
    public SpawnBlob? spawnBlob;
    public bool spawnBlobDone;

    // ---- sound ----------------------------------------------------------------------------
    /// <summary>Where a first-run click is reported (<see cref="SoundController.FirstRunReport"/>; tests listen here).</summary>
    internal Action<string> firstRunReport = EventController.FLOW_FIRST_OPEN;

    // ---- advertising ----------------------------------------------------------------------
    /// <summary>The clock of the interstitial pacing (<see cref="WallClock.Current"/>).</summary>
    public IWallClock wallClock = new SystemWallClock();
    /// <summary>The --no-house-ads option (<see cref="TestLv.TurnOffAdsOverride"/>).</summary>
    public bool? turnOffAdsOverride;

    // ---- the rest --------------------------------------------------------------------------
    /// <summary><see cref="TargetManager.done"/>.</summary>
    public bool targetsDone;

    /// <summary>The --catalogue-url and --level options, and the record used without a data controller.</summary>
    public string? catalogueUrlOverride;
    public int? startLevelOverride;
    public SaveData fallbackRecord = new();

    /// <summary>The prototype stage's interpolation parameter (<c>TestLerp.t</c>).</summary>
    public float testLerpT;

    /// <summary>Scratch list of <see cref="ScreenPoints"/>' overlap queries.</summary>
    internal readonly List<Collider2D> screenHits = new();
}
