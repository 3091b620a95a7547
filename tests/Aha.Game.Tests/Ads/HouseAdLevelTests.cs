/*
 * Runs the real game scene with a house ad overlay on top and checks what the card says and what
 * its button does. Rig loads the shipped content, a ten-level catalogue and a save record, opens
 * the scene, then adds the overlay. A test shows one creative, reads the card's text, presses the
 * button through simulated pointer input and compares the saved position and the level on screen.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.UI;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

/// <summary>A house ad about a level names it as the catalogue in use numbers it, and "Play now" opens it once reached.</summary>
public class HouseAdLevelTests
{
    // The chest (template 7) plays at position 9 here, so it is level 10; the owl (11) is not in this catalogue.
    private static readonly int[] Templates = [1, 14, 6, 8, 9, 2, 13, 3, 4, 7];

    private const int Chest = 0, Owl = 2; // creatives of the shipped overlay

    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly HouseAdOverlay Overlay;
        public readonly List<string> Closed = new();
        /// <summary>
        /// Read by the field initialiser, so it holds the previous language set before the
        /// constructor replaces it; Dispose puts it back.
        /// </summary>
        private readonly Localization _languages = Localization.Current;

        public Rig(int highest)
        {
            Localization.Current = Localization.LoadFolder(Path.Combine(RepositoryContent.Root(), "localization"), systemLanguage: "en");
            // The record, content store and catalogue are static state, so they are in place
            // before the scene opens. Play starts at position 2, which tells a level opened by the
            // ad from one left alone.
            DataController.FallbackRecord = new SaveData { currentLevel = 2, hightestLevel = highest };
            Assets.Store = new AssetStore(RepositoryContent.Root());
            DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", Templates));
            Assert.True(F.World.Scenes.LoadNow(1), "the game scene did not open");
            F.Steps(30);
            Overlay = F.World.Instantiate(Assets.Load<SceneObject>(HouseAdOverlay.TemplatePath)!).GetComponent<HouseAdOverlay>()!;
            F.Steps(2);
        }

        public GameController Game => GameController.gameController!;

        public string Body => Overlay.cardBody!.Object.GetComponent<Text>()!.text;

        /// <summary>
        /// Only the close callback is recorded, so Closed also shows how many times the overlay
        /// reported closing.
        /// </summary>
        public void Show(int creative) =>
            Overlay.ShowFullscreen(new HouseAdCard(HouseAdKind.Interstitial, creative, CloseAfterSeconds: 0, RewardSeconds: 0),
                new HouseAdCallbacks(() => Closed.Add("closed"), () => { }, () => { }));

        public void PressPlayNow()
        {
            F.Steps(2);
            var at = ScreenPoints.OfButton(F.World, Overlay.actionButton!);
            Assert.NotNull(at);
            // Press and release fall in separate steps so that the world sees both states; the 30
            // steps after the release leave time for the overlay to close and a level to start.
            F.World.Input.SetPointer(at!.Value, true);
            F.Steps(1);
            F.World.Input.SetPointer(at.Value, false);
            F.Steps(30);
        }

        public void Dispose()
        {
            Localization.Current = _languages;
            F.Dispose();
        }
    }

    /// <summary>
    /// Positions count from 0, so level 10 is position 9. With highest 9 or 12 the button moves
    /// play from position 2 to 9, where Templates[9] gives Level7(Clone); with 5 it stays at 2, on
    /// Level6(Clone).
    /// </summary>
    [Theory]
    [InlineData(9, 9)]    // level 10 is the next new level: Play now opens it
    [InlineData(12, 9)]   // replaying an earlier level
    [InlineData(5, 2)]    // not reached yet: the ad only closes and the level on screen stays
    public void Play_now_opens_the_named_level_only_once_it_is_reached(int highest, int positionAfter)
    {
        using var rig = new Rig(highest);
        rig.Show(Chest);
        Assert.Equal("Can you open the treasure chest? Try it in level 10.", rig.Body);
        rig.PressPlayNow();

        Assert.False(rig.Overlay.IsShowing);
        Assert.Equal(["closed"], rig.Closed);
        Assert.Equal(positionAfter, DataController.Record.currentLevel);
        Assert.Equal("Level" + Templates[positionAfter] + "(Clone)", rig.Game._level!.Name);
        Assert.Equal(highest, DataController.Record.hightestLevel);
    }

    /// <summary>
    /// Highest 9 would be enough to open the chest's level, so here it is the missing template 11
    /// that keeps play at position 2.
    /// </summary>
    [Fact]
    public void An_ad_about_a_level_the_catalogue_lacks_names_no_number_and_only_closes()
    {
        using var rig = new Rig(highest: 9);
        rig.Show(Owl);
        Assert.Equal("Can you wake the sleepy owl?", rig.Body);
        rig.PressPlayNow();
        Assert.False(rig.Overlay.IsShowing);
        Assert.Equal(2, DataController.Record.currentLevel);
    }

    /// <summary>
    /// The language changes while the card is already up, so its text must be rebuilt without
    /// another Show.
    /// </summary>
    [Fact]
    public void The_number_follows_a_change_of_language()
    {
        using var rig = new Rig(highest: 9);
        rig.Show(Chest);
        Assert.True(Localization.Current.SetLanguage("es"));
        rig.F.Steps(2);
        Assert.Equal("¿Sabrás abrir el cofre del tesoro? Pruébalo en el nivel 10.", rig.Body);
    }
}
