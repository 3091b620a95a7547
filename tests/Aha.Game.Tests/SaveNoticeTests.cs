/*
 * Checks when the save notice opens and how it closes. The first test builds the notice by hand on
 * an in-memory store and changes the store's problem between steps; the second loads the real game
 * scene with a problem already set and closes the notice through its own button. In both, the
 * notice reacts only when the world is stepped.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class SaveNoticeTests
{
    [Fact]
    public void The_notice_shows_each_new_problem_and_stays_closed_once_closed()
    {
        using var f = new GameFixture();
        var store = KeyValueStore.InMemory();
        KeyValueStore.Current = store;
        var host = new SceneObject("SaveNotice", f.World);
        var banner = new SceneObject("Banner", f.World);
        // The component sits on the host and the banner is a child, so hiding the banner leaves
        // the notice's own object active and able to open it again.
        banner.SetParent(host);
        banner.SetActive(false);
        var message = new SceneObject("Message", f.World);
        message.SetParent(banner);
        var notice = host.AddComponent<SaveNotice>();
        notice.panel = banner;
        notice.message = message.AddComponent<Text>();

        f.Steps(3);
        Assert.False(banner.ActiveSelf);          // nothing wrong, nothing shown

        store.RefuseSaves(StoreProblem.InUse);
        f.Steps(1);
        Assert.True(banner.ActiveSelf);
        Assert.Contains("Another copy of the game", notice.message.text);

        banner.SetActive(false);                  // the close button
        // The store still reports InUse during these steps, so the notice must open on a change of
        // problem, not on the mere presence of one.
        f.Steps(3);
        Assert.False(banner.ActiveSelf);

        store.RefuseSaves(StoreProblem.Unreadable);
        f.Steps(1);
        Assert.True(banner.ActiveSelf);
        Assert.Contains("can't be read", notice.message.text);

        banner.SetActive(false);
        store.RefuseSaves(StoreProblem.CannotLock);
        f.Steps(1);
        Assert.True(banner.ActiveSelf);
        Assert.Contains("can't be locked", notice.message.text);
    }

    [Fact]
    public void In_the_game_scene_the_notice_opens_without_stopping_play_and_its_button_closes_it()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        // Set before the scene loads, so the notice has to find a problem that was there before
        // it.
        KeyValueStore.Current.RefuseSaves(StoreProblem.InUse);
        Assert.True(f.World.Scenes.LoadNow(1));
        f.Steps(2);

        var notice = f.World.FindComponent<SaveNotice>()!;
        Assert.True(notice.panel!.ActiveInHierarchy);
        // With the panel open, the game must still report that no popup is in the way.
        Assert.False(GameController.gameController!.checkPopup());
        notice.panel.GetComponentInChildren<Button>()!.Click();
        f.Steps(2);
        Assert.False(notice.panel.ActiveSelf);
    }
}
