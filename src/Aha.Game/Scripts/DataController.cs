using System.Text.Json;
using System.Text.Json.Nodes;
using Aha.Engine.Logging;
using Aha.Engine.Platform;
using Aha.Engine.Storage;
using Aha.Engine.Timing;
using Aha.Engine.Web;

namespace Aha.Game.Scripts;

/// <summary>
/// Owner of the player's record for the whole process. Created with the loading scene, it
/// survives into the game scene, reads the record at creation and writes it back each time the
/// app loses focus (on the desktop closing the window counts as that), after each win and at
/// each level change. A stored record it cannot use is kept aside before a new one is written.
/// It also starts the download of the remote level catalogue.
/// </summary>
public sealed class DataController() : PersistentService<DataController>(SlotRule.DestroySecondCopy)
{
    public const int FrameRateTarget = 300;

    public static DataController? instance { get => GameState.Current.dataController; set => GameState.Current.dataController = value; }

    protected override DataController? Slot { get => instance; set => instance = value; }

    /// <summary>Switches the diagnostic log on or off for the whole app.</summary>
    public bool enableDebug;

    /// <summary>The record; other components change it in place.</summary>
    [NonSerialized] public SaveData saveData = new();

    /// <summary>Address of the remote level catalogue.</summary>
    public string urlLevelAndroid = "";

    private string? _lastRead;
    private JsonNode? _lastTree;
    private string? _uriInUse;
    private string? _lastSaved;
    private bool _recordUnusable;
    private int _savedLevel;

    /// <summary>Replaces the scene's catalogue address for this process (the --catalogue-url option).</summary>
    public static string? CatalogueUrlOverride { get => GameState.Current.catalogueUrlOverride; set => GameState.Current.catalogueUrlOverride = value; }

    /// <summary>A catalogue position to start at instead of the saved one (the --level option).</summary>
    public static int? StartLevelOverride { get => GameState.Current.startLevelOverride; set => GameState.Current.startLevelOverride = value; }

    /// <summary>The text last serialised by <see cref="SetSaveTemp"/>.</summary>
    public string? LastSavedText => _lastSaved;

    /// <summary>The catalogue address actually requested.</summary>
    public string? CatalogueAddressInUse => _uriInUse;

    /// <summary>The record in use: the data controller's, or a stand-in while the game scene runs without the loading scene (tests, tools).</summary>
    public static SaveData Record => instance?.saveData ?? FallbackRecord;

    internal static SaveData FallbackRecord { get => GameState.Current.fallbackRecord; set => GameState.Current.fallbackRecord = value; }

    private static KeyValueStore Store => KeyValueStore.Current;

    protected override void OnSlotTaken()
    {
        World.Clock.TargetFrameRate = FrameRateTarget;
        Log.Enabled = enableDebug;
        // Only one pointer is tracked by the engine, so multi-touch is off already.
        CultureSetup.UseEnUs();
        LoadAllData();
    }

    protected override void OnFirstRun()
    {
        if (!HoldsSlot) return;
        StartRoutine(GetRequest(CatalogueUrlOverride ?? urlLevelAndroid));
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused && instance == this) SaveData();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void LoadAllData()
    {
        bool stored = Store.HasKey(DataParam.SAVEDATA);
        bool isText = Store.TryGetString(DataParam.SAVEDATA, out var text);
        LoadData(text);
        if (stored && !isText)
        {
            // A number or the like where the record belongs is as unusable as text that is not JSON.
            _recordUnusable = true;
            Log.Error($"the saved record under '{DataParam.SAVEDATA}' is not text; starting from a new record");
        }
        // Departure: files-kept-aside. The next save writes the new record over the old value:
        // keep the whole file first.
        if (_recordUnusable) Store.KeepCopyAside($"holds a saved record under '{DataParam.SAVEDATA}' that cannot be used");
        _savedLevel = saveData.currentLevel;
        if (StartLevelOverride is { } start) saveData.currentLevel = start;
        var now = WallClock.Now;
        DataParam.lastShowInter = now;
        DataParam.beginShowInter = now;
    }

    /// <summary>
    /// Once the catalogue in use is known (the game scene's first run): a start position from
    /// the command line past its end gives way to the saved one.
    /// </summary>
    // Departure: level-option-past-end. A position past the catalogue's end plays its first
    // level; a --level past the end of a downloaded catalogue would so throw away the saved
    // position, so the saved one plays instead, after a warning.
    public void KeepSavedLevelIfStartIsPastTheEnd(int entries)
    {
        if (StartLevelOverride is not { } start || start < entries) return;
        StartLevelOverride = null;
        Log.Fault($"--level {start + 1}: the level catalogue in use has {entries} levels; the saved level {_savedLevel + 1} plays instead", LogLevel.Warning);
        saveData.currentLevel = _savedLevel;
    }

    public void LoadData(string value)
    {
        saveData = new SaveData();
        ReadPlayer(value);
    }

    public void ReadPlayer(string? value)
    {
        _lastRead = value;
        _recordUnusable = false;
        if (string.IsNullOrEmpty(value) || value == "[]") return;
        _lastTree = GameJson.TryParse(value);
        if (_lastTree is null)
        {
            _recordUnusable = true;
            Log.Error("the saved record is not JSON; starting from a new record");
            return;
        }
        try
        {
            saveData = GameJson.Read<SaveData>(_lastTree.ToJsonString(GameJson.Options));
        }
        catch (JsonException e)
        {
            _recordUnusable = true;
            saveData = new SaveData();
            Log.Error("the saved record does not fit; starting from a new record: " + e.Message);
        }
    }

    /// <summary>
    /// The interstitial pacing gate, at each win: an interstitial is asked for when more than
    /// <see cref="DataParam.timeDelayShowAds"/> seconds of wall-clock time have passed since the
    /// later of start-up and the closing of the last interstitial. Never while the no-ads reward holds.
    /// </summary>
    public void ShowInter()
    {
        if (saveData.removeAds) return;
        DataParam.lastShowInter = WallClock.Now;
        double elapsed = (DataParam.lastShowInter - DataParam.beginShowInter).TotalSeconds;
        if (elapsed < 0)
        {
            // Departure: clock-set-back. The clock was set back: the interval starts again from the clock's new time, rather
            // than waiting for the clock to catch up with a moment that may be years away.
            DataParam.beginShowInter = DataParam.lastShowInter;
            return;
        }
        if (elapsed <= (double)DataParam.timeDelayShowAds) return;
        AdsController.instance?.ShowInter();
        EventController.AF_INTERS_AD_ELIGIBLE();
    }

    public void SetSaveTemp() => _lastSaved = GameJson.Write(saveData);

    public void SaveData()
    {
        SetSaveTemp();
        Store.SetString(DataParam.SAVEDATA, _lastSaved!);
        Store.Save();
    }

    /// <summary>Downloads the remote catalogue into <see cref="DataParam.wwwLevel"/>.</summary>
    public IEnumerable<Wait> GetRequest(string uri)
    {
        _uriInUse = uri;
        WebResult? result = null;
        WebRequest.Get(this, uri, r => result = r);
        while (result is null) yield return Wait.Frame;

        var segments = uri.Split('/');
        var page = segments[^1];
        switch (result.Kind)
        {
            case WebResultKind.Success:
                Log.Info("==== " + page + ":\nReceived: " + result.Text);
                DataParam.wwwLevel = result.Text;
                break;
            case WebResultKind.HttpError:
                Log.Error("==== " + page + ": HTTP Error: " + result.Error);
                break;
            case WebResultKind.ConnectionError:
            case WebResultKind.DataProcessingError:
                Log.Error("==== " + page + ": Error: " + result.Error);
                break;
        }
    }
}
