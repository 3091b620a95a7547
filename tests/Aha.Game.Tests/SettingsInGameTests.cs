/*
 * Plays the shipped settings popup through pointer input and checks its data against the
 * repository's localization folder. Click looks up the button bound to an operation, queues a
 * click at its screen point and steps the world, so a button must be on screen when its turn comes
 * and the order of clicks matters. The first test goes from opening the popup through switches and
 * language choice to closing it; the second loads the game scene directly and compares the popup's
 * arrays. Both point the static asset store at the repository content.
 */
using Aha.Engine.Content;
using Aha.Engine.Localization;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The shipped scenes: the settings popup used by pointer clicks, as a player would.</summary>
public class SettingsInGameTests
{
    /// <summary>
    /// Passing an object as under limits the search to it, which tells apart buttons sharing one
    /// operation, such as the language icons.
    /// </summary>
    private static void Click(GameFixture f, string operation, Aha.Engine.Core.SceneObject? under = null)
    {
        var found = ScreenPoints.FindButton(f.World, operation, under);
        Assert.True(found is not null, $"no button for {operation} on screen");
        f.World.Input.QueueClick(found.Value.Point);
        // The click is only queued, so frames must run before the caller can assert its effect.
        f.Steps(2, 1f / 30f);
    }

    [Fact]
    public void The_settings_button_opens_the_popup_whose_switches_and_language_picker_work_by_clicks()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        // Localization.Current is static and outlives the fixture; it is kept here so the finally
        // block can restore it even when an assertion fails.
        var before = Localization.Current;
        var memory = new InMemoryLanguageMemory();
        // Starting from a fixed "en" makes the later "ru" the result of the clicks, whatever the
        // machine's language.
        Localization.Current = Localization.LoadFolder(Path.Combine(RepositoryContent.Root(), "localization"), memory, systemLanguage: "en");
        try
        {
            f.World.SetScreen(540, 960);
            ContentScenesTests.StartUp(f);
            f.Steps(8, 1f / 30f);
            var gc = GameController.gameController!;
            var popup = gc.settingPopUp!;
            Assert.NotNull(SoundController.instance);

            Click(f, "OpenMe");
            Assert.True(popup.Object.ActiveSelf);
            Assert.True(gc.checkPopup());
            Assert.Null(ScreenPoints.FindButton(f.World, "BtnYoutube"));   // no channel address is shipped: no dead button

            Click(f, "BtnSound");
            Click(f, "BtnMusic");
            Click(f, "BtnVibra");
            var record = DataController.instance!.saveData;
            Assert.True(record.offsound && record.offmusic && record.offvibra);
            // One click per switch must reach the record, the key store (-1 when off) and, for
            // music and sound, the sources' mute flags.
            foreach (var key in new[] { "sound", "music", "vibrate" }) Assert.Equal(-1, KeyValueStore.Current.GetInt(key));
            Assert.True(SoundController.instance!.music!.mute && SoundController.instance.sound!.mute);

            // The index also picks the icon below, so names and icons must keep the same order;
            // IndexOf gives -1 when the name is absent.
            int ru = Array.IndexOf(popup.languageName, "Русский");
            Assert.True(ru >= 0, "Русский is offered");
            Click(f, "BtnShowMultiLanguage");
            Click(f, "ClickLanguage", popup.languageIcon[ru]!.Object);
            Click(f, "SelectLanguageBtn");
            Assert.Equal("ru", Localization.Current.CurrentCode);
            Assert.Equal("ru", memory.Saved);

            // Every text on screen that has a term now shows it in Russian.
            var shown = f.World.FindComponents<LocalizedText>().Where(t => t.term.Length > 0).ToList();
            // Also proves the list is not empty, as the loop below would pass on nothing.
            Assert.Contains(shown, t => t == gc.huongdan);
            foreach (var t in shown)
                Assert.Equal(Localization.Current.GetTranslation(t.term), t.GetComponent<Text>()!.text);
            Assert.Equal("Русский", popup.label!.text);

            Click(f, "BtnCloseMultiLanguage");
            Click(f, "CloseMe");
            Assert.False(gc.checkPopup());
            Assert.Equal(Localization.Current.GetTranslation("title1"), gc.huongdan!.GetComponent<Text>()!.text);
        }
        finally
        {
            Localization.Current = before;
        }
    }

    [Fact]
    public void The_shipped_popup_offers_only_languages_the_game_has_with_an_icon_each()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        f.World.Scenes.LoadNow(1);
        f.Steps(1);
        var popup = GameController.gameController!.settingPopUp!;
        var languages = Localization.LoadFolder(Path.Combine(RepositoryContent.Root(), "localization"));
        Assert.Equal(languages.Languages.Count, popup.languageName.Length);
        Assert.All(popup.languageName, name => Assert.True(languages.HasLanguage(name, ignoreRegion: false), $"'{name}' is not a language of the game"));
        // Spare entries beyond the names are allowed, but they too must not be null.
        Assert.True(popup.laguageS.Length >= popup.languageName.Length && popup.laguageS.All(s => s is not null));
        Assert.True(popup.languageIcon.Length >= popup.languageName.Length && popup.languageIcon.All(i => i is not null));
        foreach (var toggle in new[] { popup.Sound, popup.Music, popup.Vibrate })
            Assert.True(toggle is { ChildCount: >= 2 }, "a switch has an on and an off look");
    }
}
