/*
 * Runs the real scenes and level templates in a headless fixture and checks their wiring, start
 * state and log. Tests take a fixture from RealFixture, which points the static asset store at the
 * repository's content, and then load a scene by index: 0 is the loading scene, 1 the game scene.
 * StartUp carries a fixture from either no scene or the loading scene into the game scene, and
 * AssertNoErrors reads the log at the end. The catalogue file supplies the level numbers, so a
 * template added there is tested without a change here.
 */
using System.Reflection;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

/// <summary>The shipped scenes and levels, loaded from the repository's real content folder.</summary>
public class ContentScenesTests
{
    /// <summary>Every template the shipped catalogue plays.</summary>
    public static TheoryData<int> CatalogueLevels
    {
        // Reads the catalogue straight from disk, with no fixture or asset store, because the test
        // framework asks for these rows before any test body runs. Each catalogue entry adds one
        // row holding its template number.
        get
        {
            var data = new TheoryData<int>();
            var catalogue = GameJson.Read<CreateLevel>(File.ReadAllText(Path.Combine(RealContent(), "TextAsset", "LevelAndroid.json")));
            foreach (var entry in catalogue.info) data.Add(entry.prefab);
            return data;
        }
    }

    /// <summary>The repository's content folder: above the test assembly, or above this file when the build output lives elsewhere.</summary>
    private static string RealContent() => RepositoryContent.Root();

    /// <summary>A fresh process whose asset store is the real content.</summary>
    private static GameFixture RealFixture()
    {
        // The store is static, so the replacement reaches every later load. It has to be in place
        // before the first scene or template is requested.
        var f = new GameFixture();
        Assets.Store = new AssetStore(RealContent());
        return f;
    }

    /// <summary>
    /// No error or fault in the log. The catalogue download's own report ("==== page: ...") and
    /// the remote configuration's ("======= fetch ...") are left out: the game ships without
    /// remote addresses, so both always fail.
    /// </summary>
    private static void AssertNoErrors(GameFixture f)
    {
        // Holds the lock on the list while searching it, since a line added from another thread
        // during the enumeration would make it throw. The word search ignores case, so "Error",
        // "default" and "fault" all count as hits.
        lock (f.Lines)
            Assert.DoesNotContain(f.Lines, l => !l.StartsWith(GameLogLines.DownloadReport, StringComparison.Ordinal) && !l.StartsWith("======= fetch ", StringComparison.Ordinal)
                && (l.Contains("error", StringComparison.OrdinalIgnoreCase) || l.Contains("fault", StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>Steps until the game scene is in, waiting (bounded) for its file to be parsed off the main thread.</summary>
    internal static void StartUp(GameFixture f)
    {
        // Loads the loading scene only when no scene is active, so a test that has already opened
        // it, to look at it first, can call this and carry on from there.
        if (f.World.Scenes.ActiveSceneIndex < 0) Assert.True(f.World.Scenes.LoadNow(0));
        f.Steps(1, 1f / 30f);
        Assert.True(f.StepUntil(() => f.World.Scenes.ActiveSceneIndex == 1, 20, 1f / 30f), "the game scene did not open");
        // Two more frames run after the switch, so callers inspect a scene that has already been
        // stepped.
        f.Steps(2, 1f / 30f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_scene_opens_without_a_content_error(int scene)
    {
        using var f = RealFixture();
        // Opens the scene directly by index, so the game scene is also tried here without the
        // loading scene having run before it.
        Assert.True(f.World.Scenes.LoadNow(scene));
        f.Steps(1);
        Assert.Equal(scene, f.World.Scenes.ActiveSceneIndex);
        Assert.NotNull(f.World.MainCamera);
        Assert.NotEmpty(f.World.FindComponents<Canvas>());
    }

    [Fact]
    public void The_loading_scene_wires_its_bar_and_creates_every_service_once()
    {
        using var f = RealFixture();
        f.World.Scenes.LoadNow(0);
        f.Steps(1);
        var loading = f.World.FindComponent<Loading>()!;
        Assert.NotNull(loading.LoadingImage);
        Assert.Equal(ImageType.Filled, loading.LoadingImage.type);
        Assert.NotNull(loading.progressTx);
        Assert.NotNull(DataController.instance);
        Assert.Equal("", DataController.instance.urlLevelAndroid);
        Assert.NotNull(AdsController.instance);
        Assert.NotNull(SoundController.instance);
        var test = TestLv.instance!;
        Assert.Equal(1, test.Level);
        // These switches must be off in the shipped scene, because they change play for testing;
        // turn_on_ads_reward5lv below is the one expected on.
        Assert.False(test.testSearchLv || test.Turn_off_ads || test.turn_on_test_feature
            || test.TestForMarketing || test.turn_on_doubleClick_f);
        Assert.True(test.turn_on_ads_reward5lv);
        // One frame has run, so the bar may have moved a little but must still be within its first
        // tenth.
        Assert.InRange(loading.LoadingImage.FillAmount, 0f, 0.1f);
    }

    [Fact]
    public void The_game_scene_gives_the_level_loader_every_interface_field_in_its_start_state()
    {
        using var f = RealFixture();
        StartUp(f);
        var gc = GameController.gameController!;
        Assert.Same(f.World.MainCamera, gc.cam);
        Assert.NotNull(gc.parentPopUp!.GetComponent<CanvasScaler>());
        // The popup canvas needs the higher sorting order, or the popups would be drawn beneath
        // the main interface.
        Assert.True(gc.parentPopUp.GetComponent<Canvas>()!.sortingOrder > f.World.Find("Canvas")!.GetComponent<Canvas>()!.sortingOrder);
        Assert.Same(gc.parentPopUp.GetComponent<CanvasScaler>(), gc.canvasScaler);
        Assert.NotNull(gc.huongdan!.GetComponent<Text>());
        Assert.True(gc.Playing!.ActiveSelf);
        Assert.NotNull(gc.btnHint!.GetComponent<Button>());
        Assert.NotNull(gc.SettingBtn!.GetComponent<Button>());

        Assert.False(gc.WinPanel!.ActiveSelf);
        Assert.False(gc.noLevelPanel!.ActiveSelf);
        Assert.False(gc.settingPopUp!.Object.ActiveSelf);
        Assert.False(gc.settingPopUp.multiLanguagePanel!.ActiveSelf);
        // The language panel must be a direct child of the settings popup, so closing the popup
        // hides it as well.
        Assert.Same(gc.settingPopUp.Object, gc.settingPopUp.multiLanguagePanel.Parent);
        Assert.False(gc.checkPopup());

        Assert.Equal(3, gc.fireworks!.ChildCount);
        Assert.All(gc.fireworks.Children, c => Assert.False(c.ActiveSelf));
        // The loader's firework field must refer to the effect on the first of the three children,
        // not to a copy or to a sibling.
        Assert.Same(gc.fireworks.GetChild(0).GetComponent<ParticleEffect>(), gc.firework);

        // Exactly one hint overlay is expected; a second entry in the list fails here as surely as
        // an empty list.
        var overlay = Assert.Single(gc.component_lv_hint)!;
        Assert.False(overlay.ActiveSelf);
        Assert.NotNull(overlay.GetComponent<CustomMaskImage>());
        // The overlay is switched off at this point, so the search has to include inactive objects
        // to reach its mask.
        Assert.NotNull(overlay.GetComponentInChildren<Mask>(includeInactive: true));
        AssertNoErrors(f);
    }

    [Fact]
    public void A_fresh_start_reaches_level_one_with_its_number_and_localised_instruction()
    {
        using var f = RealFixture();
        // The current localisation is static and outlives the fixture. It is kept here and put
        // back in the finally block, so a failing assertion cannot leave the English table to
        // other tests.
        var before = Localization.Current;
        Localization.Current = Localization.LoadFolder(Path.Combine(RealContent(), "localization"), systemLanguage: "en");
        try
        {
            // Opens the loading scene by hand, so its text can be read before StartUp moves on to
            // the game scene.
            f.World.Scenes.LoadNow(0);
            f.Steps(1, 1f / 30f);
            var loadingLine = f.World.Find("Canvas")!.Find("LoadingLine")!.GetComponent<Text>()!;
            Assert.Equal(Localization.Current.GetTranslation("loading"), loadingLine.text);

            StartUp(f);
            var gc = GameController.gameController!;
            Assert.Equal("Level1(Clone)", gc._level!.Name);
            Assert.Equal("1", gc.levelText!.text);
            Assert.Equal("title1", gc.huongdan!.term);
            Assert.Equal(Localization.Current.GetTranslation("title1"), gc.huongdan.GetComponent<Text>()!.text);
            // Rules out the bare key on screen, which the comparison above would accept if the
            // lookup gave the key back for a missing translation.
            Assert.NotEqual("title1", gc.huongdan.GetComponent<Text>()!.text);
            AssertNoErrors(f);
        }
        finally
        {
            Localization.Current = before;
        }
    }

    [Fact]
    public void Every_button_in_the_scenes_calls_an_operation_its_target_has()
    {
        foreach (int scene in new[] { 0, 1 })
        {
            // A new fixture for each scene keeps objects and services of the first out of the
            // second.
            using var f = RealFixture();
            f.World.Scenes.LoadNow(scene);
            f.Steps(1);
            // Inactive buttons are included, since the popups start closed and their buttons would
            // otherwise go unchecked.
            foreach (var button in f.World.FindComponents<Button>(includeInactive: true))
            {
                var bindings = button.onClick.Concat(button.onPress).ToList();
                Assert.True(bindings.Count > 0, $"{button.Object.Path}: a button that calls nothing");
                foreach (var b in bindings)
                {
                    // A component target is preferred, with the plain object as the fallback, and
                    // the operation is looked up on whichever one is found.
                    object? receiver = (object?)b.target ?? b.targetObject;
                    Assert.True(receiver is not null, $"{button.Object.Path}: a binding without a target");
                    // The binding's argument kind decides the parameter list to search for: Bool
                    // asks for a method taking one bool, and a kind not listed asks for one
                    // without parameters.
                    var want = b.argument switch
                    {
                        BindingArgument.Bool => [typeof(bool)],
                        BindingArgument.Int => [typeof(int)],
                        BindingArgument.Float => [typeof(float)],
                        BindingArgument.String => [typeof(string)],
                        _ => Type.EmptyTypes,
                    };
                    // Operations are bound by name, so renaming a method breaks a button without a
                    // compile error; this lookup catches that. Non-public methods count too,
                    // though reflection does not return private ones inherited from a base class.
                    var method = receiver!.GetType().GetMethod(b.operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, want);
                    Assert.True(method is not null, $"{button.Object.Path}: {receiver.GetType().Name} has no '{b.operation}'");
                }
            }
        }
    }

    [Theory, MemberData(nameof(CatalogueLevels))]
    public void A_catalogue_level_opens_idle_and_runs_its_first_frames_without_an_error(int n)
    {
        using var f = RealFixture();
        // The level is placed in the world on its own, with no scene loaded. For n = 12 it loads
        // "Level/Level12" and expects an instance named "Level12(Clone)".
        var template = Assets.Load<SceneObject>("Level/Level" + n);
        Assert.NotNull(template);
        var level = f.World.Instantiate(template);
        f.Steps(3);
        Assert.Equal($"Level{n}(Clone)", level.Name);
        var lc = level.GetComponent<LevelController>()!;
        Assert.True(lc.sa is { IsValid: true }, "the character has a skeleton");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        AssertNoErrors(f);
    }
}
