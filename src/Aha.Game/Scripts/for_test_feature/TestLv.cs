namespace Aha.Game.Scripts.for_test_feature;

/// <summary>
/// The makers' switches for testing and recording, set per scene and read at every level
/// load. Lives for the whole process.
/// </summary>
public sealed class TestLv() : PersistentService<TestLv>(SlotRule.ReplaceAtFirstRun)
{
    public static TestLv? instance { get => GameState.Current.testLv; set => GameState.Current.testLv = value; }

    protected override TestLv? Slot { get => instance; set => instance = value; }

    /// <summary>Level loading uses the game controller's lvTest as the template and the shown number.</summary>
    public bool testSearchLv;

    /// <summary>No banner, no interstitial, and hints without a video.</summary>
    public bool Turn_off_ads;

    /// <summary>Tutorial and hand-hint tests use the current position; test buttons shown.</summary>
    public bool turn_on_test_feature;

    /// <summary>Starting value of the game controller's lvTest.</summary>
    public int Level;

    public bool turn_on_ads_reward5lv;

    /// <summary>Hides the hint and settings buttons at every level load.</summary>
    public bool TestForMarketing;

    public bool turn_on_doubleClick_f;

    /// <summary>Replaces the scene's <see cref="Turn_off_ads"/> for this process (the --no-house-ads option).</summary>
    public static bool? TurnOffAdsOverride { get => GameState.Current.turnOffAdsOverride; set => GameState.Current.turnOffAdsOverride = value; }

    protected override void OnFirstRun()
    {
        if (TurnOffAdsOverride is { } off) Turn_off_ads = off;
        base.OnFirstRun();
    }
}
