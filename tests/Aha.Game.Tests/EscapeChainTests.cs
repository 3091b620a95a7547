/*
 * Checks what a press of Escape does, first in a running game and then on a bare chain of steps.
 * The theory opens one panel per case, presses Escape until the panels are gone, and expects the
 * next press to open the pause panel. The ad test shows that a press can be used up without
 * closing anything. The last test builds its own EscapeChain, with no game behind it, and reads
 * the running order from a list that the steps write to.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Game.DesktopPlay;
using Aha.Game.Scripts;
using Aha.Services.Ads;
using static Aha.Game.Tests.ShippedGame;

namespace Aha.Game.Tests;

/// <summary>Escape, in the shipped game: the topmost panel with a close button closes first; with none, the pause panel opens.</summary>
public class EscapeChainTests
{
    public enum Panel { Settings, LanguageOverSettings, RatePrompt, ThankYou, NoAdsOffer, SaveNotice, LevelSelect, Pause }

    [Theory]
    [InlineData(Panel.Settings)]
    [InlineData(Panel.LanguageOverSettings)]
    [InlineData(Panel.RatePrompt)]
    [InlineData(Panel.ThankYou)]
    [InlineData(Panel.NoAdsOffer)]
    [InlineData(Panel.SaveNotice)]
    [InlineData(Panel.LevelSelect)]
    [InlineData(Panel.Pause)]
    public void Escape_closes_the_topmost_panel_then_opens_the_pause_panel(Panel panel)
    {
        using var f = Start(new SaveData { currentLevel = 6, hightestLevel = 9, Is_lvShowHint = 1 });
        var gc = Gc;
        var popup = gc.settingPopUp!;
        var notice = f.World.FindComponent<SaveNotice>()!;
        // The switch opens the panel as a side effect: Show runs the opening action at once, and
        // what is kept in open is only the check, called again after each press.
        Func<bool> open = panel switch
        {
            Panel.Settings => Show(popup.OpenMe, () => popup.Object.ActiveSelf),
            Panel.LanguageOverSettings => Show(() => { popup.OpenMe(); popup.BtnShowMultiLanguage(); }, () => popup.multiLanguagePanel!.ActiveSelf),
            Panel.RatePrompt => Show(() => gc.RateGamePopUp!.SetActive(true), () => gc.RateGamePopUp!.ActiveSelf),
            Panel.ThankYou => Show(() => { gc.img_Thank!.SetActive(true); gc.btnClose_of_rateGame!.SetActive(true); }, () => gc.img_Thank!.ActiveSelf),
            Panel.NoAdsOffer => Show(() => gc.no_ads_panel!.SetActive(true), () => gc.no_ads_panel!.ActiveSelf),
            Panel.SaveNotice => Show(() => notice.panel!.SetActive(true), () => notice.panel!.ActiveSelf),
            Panel.LevelSelect => Show(gc.levelSelect!.Open, () => gc.levelSelect!.IsOpen),
            _ => Show(gc.pausePanel!.Open, () => gc.pausePanel!.IsOpen),
        };
        f.Steps(1, Dt);
        Assert.True(open());
        Press(f, Key.Escape);
        Assert.False(open());
        // Two panels are open in this case, so it needs one press more than the others before the
        // shared checks below can hold.
        if (panel == Panel.LanguageOverSettings)
        {
            // The language panel lay over the settings popup, which is next.
            Assert.True(popup.Object.ActiveSelf);
            Press(f, Key.Escape);
            Assert.False(popup.Object.ActiveSelf);
        }
        // One press must do one thing: closing a panel may not also open the pause panel. For
        // Panel.Pause it shows that the press which closed it did not open it again.
        Assert.False(gc.pausePanel!.IsOpen);
        Assert.False(gc.checkPopup());
        Press(f, Key.Escape);
        Assert.True(gc.pausePanel.IsOpen);
    }

    [Fact]
    public void An_ad_card_keeps_escape_until_its_close_button_is_up()
    {
        using var f = Start(new SaveData { currentLevel = 6, hightestLevel = 9, Is_lvShowHint = 1 });
        var ads = f.World.Instantiate(Assets.Load<SceneObject>(HouseAdOverlay.TemplatePath)!).GetComponent<HouseAdOverlay>()!;
        bool closed = false;
        ads.ShowFullscreen(new HouseAdCard(HouseAdKind.Interstitial, 0, 2f, 0), new HouseAdCallbacks(() => closed = true, () => { }, () => { }));
        f.Steps(1, Dt);
        Press(f, Key.Escape);
        Assert.True(ads.IsShowing);
        // The press did nothing visible, yet it must not fall through to the pause panel behind
        // the card.
        Assert.False(Gc.pausePanel!.IsOpen);
        // The card counts in real time, so it goes on under a stopped game as well.
        Assert.True(f.StepUntil(() => ads.closeButton!.Object.ActiveSelf, 5, Dt));
        Press(f, Key.Escape);
        Assert.False(ads.IsShowing);
        Assert.True(closed);
        Assert.False(Gc.pausePanel.IsOpen);
    }

    [Fact]
    public void Steps_run_in_the_order_of_their_numbers_until_one_takes_the_press()
    {
        var ran = new List<string>();
        var chain = new EscapeChain();
        // Steps are added out of order on purpose, and two share CloseTopmost: the chain sorts by
        // number and keeps the order of adding among equals, so "close" comes before "close too".
        chain.Add(EscapeChain.OpenPause, "pause", () => { ran.Add("pause"); return true; });
        chain.Add(EscapeChain.CloseTopmost, "close", () => { ran.Add("close"); return false; });
        chain.Add(EscapeChain.DropHeldObject, "drop", () => { ran.Add("drop"); return false; });
        chain.Add(EscapeChain.CloseTopmost, "close too", () => { ran.Add("close too"); return false; });
        Assert.Equal(["drop", "close", "close too", "pause"], chain.Names);
        // Only "pause" returns true, so the press passes through the three steps before it and all
        // four are recorded.
        Assert.True(chain.Press());
        Assert.Equal(["drop", "close", "close too", "pause"], ran);

        ran.Clear();
        // This step has the same number as "drop" and so runs after it; returning true ends the
        // press there, and neither close step nor "pause" is reached.
        chain.Add(EscapeChain.DropHeldObject, "drop it", () => { ran.Add("drop it"); return true; });
        Assert.True(chain.Press());
        Assert.Equal(["drop", "drop it"], ran);
        // Steps are removed by name, and the result tells whether one was found, hence false the
        // second time.
        Assert.True(chain.Remove("drop it"));
        Assert.False(chain.Remove("drop it"));
    }

    private static Func<bool> Show(Action show, Func<bool> isOpen)
    {
        show();
        return isOpen;
    }
}
