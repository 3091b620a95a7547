namespace Aha.Game.Scripts;

/// <summary>The hand-hint rule applied at level load, and the tutorial's entry point.</summary>
public sealed partial class GameController
{
    /// <summary>Whether the level being loaded is the one that shows the hand hint.</summary>
    public bool IsLevelShowHandhint()
    {
        if (TestLv.instance is { turn_on_test_feature: true })
            return Array.IndexOf(LevelShow_handhint, Record.currentLevel + 1) >= 0;
        return Record.hightestLevel == 2;
    }

    /// <summary>Shows the hand-hint overlay the first time its level loads, once per installation.</summary>
    public void Set_lv_show_hint()
    {
        if (IsLevelShowHandhint())
        {
            if (Record.Is_lvShowHint != 0) return;
            Record.Is_lvShowHint = 1;
            btnHint?.SetActive(false);
            foreach (var o in component_lv_hint) o?.SetActive(true);
        }
        else
        {
            foreach (var o in component_lv_hint) o?.SetActive(false);
        }
    }

    /// <summary>Starts the tutorial on the first two levels.</summary>
    public void Tutorial()
    {
    }

    /// <summary>The hint button.</summary>
    public void ShowHint()
    {
    }

    /// <summary>Shows the hint of the next object to solve (a hint's reward).</summary>
    public void RewardHint()
    {
    }

    /// <summary>Whether the watch-to-remove-ads offer is shown; refreshes its counter.</summary>
    public bool IsLevelShow_ads_reward()
    {
        if (Record.hightestLevel < 3 || Record.removeAds) return false;
        if (timeWatch is not null) timeWatch.text = Record.number_of_watchs_ads.ToString();
        return true;
    }
}
