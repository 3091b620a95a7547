/*
 * Starts the shipped game on a fixed save, brings a button on screen, queues a pointer click at
 * its screen position and checks that the click count rises by exactly one. The theory finds its
 * buttons by path in the running scene, while the fact instantiates the house ad overlay from its
 * template. Both read the count just before the press, so clicks sounded earlier do not enter the
 * comparison.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.UI;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using Aha.Services.Ads;

namespace Aha.Game.Tests;

/// <summary>Every button sounds the same click, the popups' close buttons and the house ad's too.</summary>
public class ButtonClickTests
{
    private static SaveData Player() => new() { hightestLevel = 5, currentLevel = 5, session = 3, showIntro = false };

    private static void Press(GameFixture f, Button button)
    {
        var at = ScreenPoints.OfButton(f.World, button);
        Assert.True(at is not null, $"'{button.Name}' is not on screen");
        f.World.Input.QueueClick(at!.Value);
        f.Steps(2, ShippedGame.Dt);
    }

    [Theory]
    // the panel shown first, the button pressed
    [InlineData("parentPopUp/NoAdsPanel", "parentPopUp/NoAdsPanel/Panel/CloseBtn")]
    [InlineData("parentPopUp/RatePopUp", "parentPopUp/RatePopUp/Panel/CloseBtn")]
    [InlineData("parentPopUp/SaveNotice/Banner", "parentPopUp/SaveNotice/Banner/CloseBtn")]
    [InlineData("Canvas/Playing/AdsBtn", "Canvas/Playing/AdsBtn")]
    public void A_popup_button_clicks(string shown, string pressed)
    {
        using var f = ShippedGame.Start(Player());
        // Switches on the object and each of its ancestors, since an inactive parent hides its
        // children: for "parentPopUp/SaveNotice/Banner" that is Banner, SaveNotice, then
        // parentPopUp.
        for (var o = Find(f, shown); o is not null; o = o.Parent) o.SetActive(true);
        f.Steps(2, ShippedGame.Dt);
        int before = ShippedGame.Clicks(f);
        Press(f, Find(f, pressed)!.GetComponent<Button>()!);
        Assert.Equal(before + 1, ShippedGame.Clicks(f));
    }

    [Fact]
    public void The_house_ad_card_s_buttons_click()
    {
        using var f = ShippedGame.Start(Player());
        var overlay = f.World.Instantiate(Assets.Load<SceneObject>(HouseAdOverlay.TemplatePath)!).GetComponent<HouseAdOverlay>()!;
        f.Steps(2, ShippedGame.Dt);
        foreach (var button in new[] { overlay.closeButton!, overlay.actionButton! })
        {
            // The card is shown again for each button, because the press on the previous one has
            // closed the overlay.
            overlay.ShowFullscreen(new HouseAdCard(HouseAdKind.Interstitial, 0, CloseAfterSeconds: 0, RewardSeconds: 0),
                new HouseAdCallbacks(() => { }, () => { }, () => { }));
            f.Steps(2, ShippedGame.Dt);
            int before = ShippedGame.Clicks(f);
            Press(f, button);
            Assert.False(overlay.IsShowing);
            Assert.Equal(before + 1, ShippedGame.Clicks(f));
        }
    }

    /// <summary>
    /// Only the first slash splits the path: "parentPopUp/RatePopUp" looks up the root
    /// "parentPopUp", then "RatePopUp" beneath it. A missing root gives null.
    /// </summary>
    private static SceneObject? Find(GameFixture f, string path)
    {
        int slash = path.IndexOf('/');
        var root = f.World.Find(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root?.Find(path[(slash + 1)..]);
    }
}
