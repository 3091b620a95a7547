/*
 * Boots the real game without a window, opens its screens one after another and looks for layout
 * faults in the UI draw list. GameScreens.Start builds the world, and Screens yields pairs of show
 * and hide actions on it. Check turns the draw list into pixel boxes and returns each broken rule
 * as a line of text, so an empty list means a good layout. The game reaches its parts through
 * statics such as GameController.gameController, Localization.Current and KeyValueStore.Current,
 * so a test calls Start before it touches them.
 */
using System.Numerics;
using Aha.Desktop.Drawing;
using Aha.Desktop.Windowing;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Logging;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Game.Scripts;
using Aha.Services.Ads;
using FontStashSharp;

namespace Aha.Desktop.Tests;

/// <summary>
/// The game and every popup laid out at window shapes from a narrow phone to a wide monitor,
/// in every language: whatever is on top (above the last backdrop that covers the screen)
/// stays inside the window, no text leaves its own box, nothing is drawn over a button or a
/// text that is not part of it, and no two buttons overlap. Texts are measured with the game's
/// font and wrapping, as the painter lays them out.
/// </summary>
public class LayoutTableTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The font is loaded at the first measurement and then shared by the whole table. A null from
    /// the loader becomes an exception here, which names the cause better than a failure while
    /// measuring.
    /// </summary>
    private static readonly Lazy<FontSystem> Fonts = new(() => FontLoader.Load(Path.Combine(Content, Painter.FontPath))
        ?? throw new InvalidOperationException("the game's font did not load"));

    [Theory]
    [InlineData(360, 640)]
    [InlineData(400, 900)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 2340)]
    [InlineData(320, 480)]     // the smallest window the game accepts
    [InlineData(450, 1200)]    // taller than 9:21: bars above and below
    public void Every_screen_stays_whole_and_nothing_covers_a_button_or_a_text(int windowWidth, int windowHeight)
    {
        // The game is laid out for the viewport, not the window: where there are bars the two
        // differ, and the boxes are judged against the viewport.
        var viewport = ViewportLayout.ForWindow(windowWidth, windowHeight);
        using var game = GameScreens.Start(viewport.Width, viewport.Height);
        var gc = GameController.gameController!;

        // The play area keeps its rule: the camera follows the screen's shape.
        Assert.Equal(GameController.ScreenRow((float)viewport.Width / viewport.Height).orthographicSize, gc.cam!.orthographicSize);

        // Faults are gathered instead of asserted one by one, so a single run reports all screens
        // and languages of this window shape.
        var faults = new List<string>();
        foreach (var screen in game.Screens())
        {
            screen.Show();
            foreach (var language in Localization.Current.Languages)
            {
                // The language changes while the screen is open, with no World.Step before the
                // check, so the draw list has to show the new texts straight away.
                Localization.Current.SetLanguage(language.Code);
                foreach (var fault in Check(game.World, viewport.Width, viewport.Height))
                    faults.Add($"{screen.Name}: {fault} ({language.Code})");
            }
            // All screens share one world, so a screen that is not put away would turn up in the
            // checks of the next one.
            screen.Hide();
        }
        // English is set again before the assertion, which may throw and skip whatever follows it.
        Localization.Current.SetLanguage("en");
        Assert.True(faults.Count == 0, $"{windowWidth}x{windowHeight} (viewport {viewport.Width}x{viewport.Height}):\n" + string.Join("\n", faults.Distinct().Take(4000)));
    }

    [Fact]
    public void A_window_that_changes_shape_is_fitted_again()
    {
        using var game = GameScreens.Start(540, 960);
        var gc = GameController.gameController!;
        Assert.Equal((6.4f, 0.5f), (gc.cam!.orthographicSize, gc.canvasScaler!.matchWidthOrHeight));
        // The ratios are 0.75, about 0.43 and 0.5625. The last is the starting shape again, so the
        // way back is tested too.
        foreach (var (w, h) in new[] { (810, 1080), (450, 1050), (540, 960) })
        {
            game.World.SetScreen(w, h);
            // The step gives the game a frame in which to notice the new size; the camera and the
            // scaler are compared only after it.
            game.World.Step(1f / 30f);
            var row = GameController.ScreenRow((float)w / h);
            Assert.Equal((row.orthographicSize, row.match), (gc.cam.orthographicSize, gc.canvasScaler.matchWidthOrHeight));
            Assert.Empty(Check(game.World, w, h));
        }
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1080, 2340)]
    [InlineData(810, 1080)]
    public void The_hand_hint_hole_sits_on_the_hint_button(int width, int height)
    {
        using var game = GameScreens.Start(width, height);
        var gc = GameController.gameController!;
        gc.component_lv_hint[0]!.SetActive(true);
        var items = game.World.Ui.BuildDrawList();
        // Masks are entries of their own in the draw list, so the hole and the button can both be
        // found there and compared in the same pixel space.
        var hole = items.First(i => i.Kind == UiDrawKind.PushMask && i.Mask!.Object.Name == "Hole");
        var button = items.First(i => i.Kind == UiDrawKind.Graphic && i.Graphic!.Object == gc.btnHint);
        Assert.True(Vector2.Distance(hole.Center, button.Center) < 1f, $"hole at {hole.Center}, hint button at {button.Center}");
    }

    // ---- the rules ------------------------------------------------------------------------------

    private sealed record Box(string What, SceneObject Obj, int Index, float X0, float Y0, float X1, float Y1, bool IsText, bool Visible)
    {
        /// <summary>
        /// Boxes must cut into each other by more than the slack on both axes. With a slack of 1,
        /// spans 0..100 and 99..200 do not overlap (99 &lt; 99 fails), while 0..100 and 98..200 do.
        /// </summary>
        public bool Overlaps(Box o, float slack = 1f) => X0 < o.X1 - slack && o.X0 < X1 - slack && Y0 < o.Y1 - slack && o.Y0 < Y1 - slack;

        public override string ToString() => $"{What} [{X0:0},{Y0:0} .. {X1:0},{Y1:0}]";
    }

    /// <summary>
    /// Applies the rules to one moment of the UI. The index in the draw list serves as depth: a
    /// higher index is painted later and so lies on top.
    /// </summary>
    private static List<string> Check(World world, int width, int height)
    {
        var items = world.Ui.BuildDrawList();
        var faults = new List<string>();
        // Ends up just past the last graphic that fills the screen: with backdrops at 12 and 40 it
        // is 41. Whatever lies below, and the backdrop itself, is not judged.
        int first = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Kind == UiDrawKind.Graphic && IsVisible(items[i]) && CoversScreen(items[i], width, height)) first = i + 1;

        var boxes = new List<Box>();
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != UiDrawKind.Graphic || item.Graphic is null || !IsVisible(item)) continue;
            var rect = Aabb(item);
            var obj = item.Graphic.Object;
            if (item.Graphic is Text text)
            {
                // The plain line box decides whether the text fits, with 2 pixels of tolerance.
                // The larger inked box, with outline and bold, is kept for the window and overlap
                // rules.
                var (lines, inked) = TextBlock(item, text);
                if (lines.X0 < rect.X0 - 2 || lines.X1 > rect.X1 + 2 || lines.Y0 < rect.Y0 - 2 || lines.Y1 > rect.Y1 + 2)
                    faults.Add($"text \"{text.text}\" of {obj.Path} does not fit its box: {Show(lines)} in {Show(rect)}");
                boxes.Add(new Box($"text \"{text.text}\" of {obj.Path}", obj, i, inked.X0, inked.Y0, inked.X1, inked.Y1, true, true));
            }
            else
            {
                // A transparent picture is kept but marked as not visible: it cannot cover
                // anything or leave the window, yet it still gives a button without a visible
                // picture its area.
                boxes.Add(new Box(obj.Path, obj, i, rect.X0, rect.Y0, rect.X1, rect.Y1, false, item.Color.A > 0.02f));
            }
        }

        // One pixel over the edge is tolerated, so rounding does not count as leaving the window.
        foreach (var b in boxes)
            if (b.Visible && (b.X0 < -1 || b.Y0 < -1 || b.X1 > width + 1 || b.Y1 > height + 1))
                faults.Add($"{b} leaves the {width}x{height} window");

        var controls = Controls(world, boxes);
        foreach (var (control, box) in controls)
        {
            foreach (var b in boxes)
            {
                // Only what is painted after the button can cover it, and the button's own
                // children, such as its label, are let through by IsWithin.
                if (!b.Visible || b.Index <= box.Index || IsWithin(b.Obj, control) || !b.Overlaps(box)) continue;
                faults.Add($"{b} is drawn over the button {box}");
            }
        }
        // Starting at a + 1 compares each pair once. A control nested in another is meant to
        // overlap it and is skipped.
        for (int a = 0; a < controls.Count; a++)
            for (int c = a + 1; c < controls.Count; c++)
            {
                var (ca, ba) = controls[a];
                var (cb, bb) = controls[c];
                if (IsWithin(ca, cb) || IsWithin(cb, ca) || !ba.Overlaps(bb)) continue;
                faults.Add($"the buttons {ba} and {bb} overlap");
            }
        foreach (var t in boxes.Where(b => b.IsText))
            foreach (var b in boxes)
            {
                // A picture on the text's own object or on an ancestor is its background and is
                // skipped. Two unrelated texts that overlap are reported from both sides.
                if (b == t || !b.Visible || IsWithin(t.Obj, b.Obj) || !t.Overlaps(b)) continue;
                // What is drawn before the text may lie under it where the text has its own plate
                // drawn over that (a count on its badge); a text or a picture beside it must not.
                if (b.Index < t.Index && !b.IsText && OnOwnPlate(t, b, boxes)) continue;
                faults.Add($"{t} overlaps {b}");
            }
        return faults;
    }

    /// <summary>The text lies inside a graphic of its own (an ancestor's) that is drawn after <paramref name="under"/>.</summary>
    private static bool OnOwnPlate(Box text, Box under, List<Box> boxes) =>
        boxes.Any(p => !p.IsText && p.Index > under.Index && p.Index < text.Index && IsWithin(text.Obj, p.Obj)
            && p.X0 <= text.X0 + 1 && p.Y0 <= text.Y0 + 1 && p.X1 >= text.X1 - 1 && p.Y1 >= text.Y1 - 1);

    /// <summary>Buttons and text fields on screen, each with the box of what it draws itself (else of what its children draw).</summary>
    private static List<(SceneObject Control, Box Box)> Controls(World world, List<Box> boxes)
    {
        var list = new List<(SceneObject, Box)>();
        // The type pattern binds tighter than the &&, so buttons and input fields alike must be
        // active and enabled. Distinct keeps an object that carries several such components from
        // being compared with itself.
        var pressables = world.FindComponents<Component>().Where(c => c is Button or InputField && c.IsActiveAndEnabled).Select(c => c.Object).Distinct();
        foreach (var obj in pressables)
        {
            var own = boxes.Where(b => b.Obj == obj).ToList();
            // What the control draws itself sets its area. Only a control that draws nothing of
            // its own borrows the boxes of its descendants.
            var parts = own.Count > 0 ? own : boxes.Where(b => IsWithin(b.Obj, obj)).ToList();
            // No box at all means that the control draws nothing or lies under the covering
            // backdrop, so it does not count as on screen.
            if (parts.Count == 0) continue;
            // The box spans all parts and takes the highest index: parts at 12 and 15 give 15, and
            // only graphics from 16 on count as drawn over the button.
            list.Add((obj, new Box("button " + obj.Path, obj, parts.Max(p => p.Index),
                parts.Min(p => p.X0), parts.Min(p => p.Y0), parts.Max(p => p.X1), parts.Max(p => p.Y1), false, true)));
        }
        return list;
    }

    /// <summary>
    /// Walks up the parents starting at the object itself, so an object counts as within itself.
    /// The rules above rely on that to skip a control's own graphic.
    /// </summary>
    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// An Image passes whatever its alpha, because Check and CoversScreen test that themselves.
    /// Empty texts, empty pictures and other graphic types are dropped.
    /// </summary>
    private static bool IsVisible(in UiDrawItem item) => item.Graphic switch
    {
        Text t => !string.IsNullOrEmpty(t.text) && item.Color.A > 0.02f,
        QuadPicture p => !p.IsEmpty,
        Image => true,
        _ => false,
    };

    /// <summary>
    /// Anything above 2% alpha counts, so a half-transparent dimmer behind a popup also ends the
    /// search for what lies beneath. Each side may miss the screen's edge by one pixel.
    /// </summary>
    private static bool CoversScreen(in UiDrawItem item, int width, int height)
    {
        var r = Aabb(item);
        return item.Color.A > 0.02f && r.X0 <= 1 && r.Y0 <= 1 && r.X1 >= width - 1 && r.Y1 >= height - 1;
    }

    private readonly record struct Rect(float X0, float Y0, float X1, float Y1);

    private static string Show(Rect r) => $"[{r.X0:0},{r.Y0:0} .. {r.X1:0},{r.Y1:0}]";

    /// <summary>
    /// The extremes of all four corners are taken, so that a rotated item is measured by its full
    /// extent: a 100 x 100 square turned by 45 degrees is about 141 wide.
    /// </summary>
    private static Rect Aabb(in UiDrawItem item)
    {
        item.GetCorners(out var a, out var b, out var c, out var d);
        return new Rect(Min(a.X, b.X, c.X, d.X), Min(a.Y, b.Y, c.Y, d.Y), Max(a.X, b.X, c.X, d.X), Max(a.Y, b.Y, c.Y, d.Y));
    }

    private static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    private static float Max(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    /// <summary>
    /// Where the glyphs go, as the painter places them: the lines' box, and the inked box with
    /// the outline (drawn round every glyph) and the faux bold (one pixel to the right).
    /// </summary>
    private static (Rect Lines, Rect Inked) TextBlock(in UiDrawItem item, Text text)
    {
        // Font size in whole screen pixels: 45 at a scale of 0.5 is 22.5, which MathF.Round takes
        // to the even 22. The clamp keeps a tiny scale from asking for a font of size 0.
        int px = Math.Clamp((int)MathF.Round(text.fontSize * item.ScaleFactor), 1, 512);
        var font = Fonts.Value.GetFont(px);
        var lines = new List<string>();
        TextWrap.Lines(text.text, item.Size.X, text.wrap, s => font.MeasureString(s).X, lines);
        // The step from line to line uses the unrounded size, unlike the glyphs: 45 at a scale of
        // 0.5 and spacing 1 advances 22.5 pixels.
        float advance = MathF.Max(1f, text.lineSpacing * text.fontSize * item.ScaleFactor);
        float blockH = advance * lines.Count;
        // The alignment shares out the free height, and half the difference between advance and
        // line height centres the glyphs in their line. With a height of 100, three lines of 20,
        // alignment 0.5 and a line height of 24, it is 20 - 2 = 18.
        float top = (item.Size.Y - blockH) * text.VerticalAlign + (advance - font.LineHeight) * 0.5f;
        float widest = lines.Count == 0 ? 0 : lines.Max(l => l.Length == 0 ? 0 : font.MeasureString(l).X);
        float left = (item.Size.X - widest) * text.HorizontalAlign;
        // Any outline is at least one pixel wide and at most 8; zero is left for texts without
        // one.
        float stroke = text.outlineWidth > 0 ? Math.Clamp(MathF.Round(text.outlineWidth * item.ScaleFactor), 1, 8) : 0;
        float x0 = item.Center.X - item.Size.X * 0.5f + left;
        float y0 = item.Center.Y - item.Size.Y * 0.5f + top;
        // The last line counts with its full line height instead of the advance: three lines of 20
        // with a line height of 24 are 2 * 20 + 24 = 64 tall.
        float tall = (lines.Count - 1) * advance + font.LineHeight;
        var box = new Rect(x0, y0, x0 + widest, y0 + tall);
        return (box, new Rect(box.X0 - stroke, box.Y0 - stroke, box.X1 + stroke + (text.bold ? 1 : 0), box.Y1 + stroke));
    }

    // ---- the game, headless, and its screens ----------------------------------------------------------

    private sealed record Screen(string Name, Action Show, Action Hide);

    private sealed class GameScreens : IDisposable
    {
        public required World World { get; init; }
        public required HouseAdOverlay Ads { get; init; }

        /// <summary>
        /// Brings the game up to a loaded level in the play scene. The calling test owns the world;
        /// the stores, texts and ad factory are replaced for the whole process.
        /// </summary>
        public static GameScreens Start(int width, int height)
        {
            var world = new World(7) { WaitsForLoads = true };
            AdMediation.Factory = _ => new OfflineAdMediation();
            KeyValueStore.Current = KeyValueStore.InMemory();
            Assets.Store = new AssetStore(Content);
            Log.SetSinks();
            Localization.Current = Localization.LoadFolder(Path.Combine(Content, "localization"), new InMemoryLanguageMemory(), systemLanguage: "en");
            // A player at level 20 who has solved 22: the level select shows won, open and locked cells.
            KeyValueStore.Current.SetString(DataParam.SAVEDATA, GameJson.Write(new SaveData { currentLevel = 19, hightestLevel = 22, Is_lvShowHint = 1 }));
            world.SetScreen(width, height);
            // The stores, the texts, the save and the screen size are all set before this, because
            // the scene's code may read them as soon as it loads.
            Assert.True(world.Scenes.LoadNow(0));
            // Waits at most 600 steps, 20 seconds of game time, for scene 1, then runs ten more so
            // that it can settle. If the scene never comes, the level assertion below reports it.
            for (int i = 0; i < 600 && world.Scenes.ActiveSceneIndex != 1; i++) world.Step(1f / 30f);
            for (int i = 0; i < 10; i++) world.Step(1f / 30f);
            Assert.NotNull(GameController.gameController?._level);
            var ads = world.Instantiate(Assets.Load<SceneObject>(HouseAdOverlay.TemplatePath)!).GetComponent<HouseAdOverlay>()!;
            world.Step(1f / 30f);
            return new GameScreens { World = world, Ads = ads };
        }

        /// <summary>
        /// A lazy iterator: the code after a yield runs only when the caller asks for the next
        /// screen, by which time the previous one has been hidden.
        /// </summary>
        public IEnumerable<Screen> Screens()
        {
            var gc = GameController.gameController!;
            var popup = gc.settingPopUp!;
            void Banner(int creative) => Ads.ShowBanner(new AdColor(1, 0.96f, 0.88f, 1), creative);
            var noCallbacks = new HouseAdCallbacks(() => { }, () => { }, () => { });
            // Nothing is hidden here on purpose: banner 0 stays up under the later screens, and
            // the other banners put it back when they are done.
            yield return new Screen("play", () => Banner(0), () => { });
            for (int c = 1; c < 3; c++)
            {
                // A for loop has one variable for all its rounds, so the lambdas capture a copy.
                // Otherwise a caller that collected the screens first would show banner 3 for
                // both.
                int creative = c;
                yield return new Screen($"play, banner {c}", () => Banner(creative), () => Banner(0));
            }
            yield return new Screen("hand hint", () => gc.component_lv_hint[0]!.SetActive(true), () => gc.component_lv_hint[0]!.SetActive(false));
            // The win panel takes the place of the play panel, so the two are switched in opposite
            // directions and back again.
            yield return new Screen("win panel", () => { gc.Playing!.SetActive(false); gc.WinPanel!.SetActive(true); }, () => { gc.WinPanel!.SetActive(false); gc.Playing!.SetActive(true); });
            yield return new Screen("settings", popup.OpenMe, popup.CloseMe);
            yield return new Screen("language panel", () => { popup.OpenMe(); popup.BtnShowMultiLanguage(); }, () => { popup.BtnCloseMultiLanguage(); popup.CloseMe(); });
            yield return new Screen("rate prompt", () => gc.RateGamePopUp!.SetActive(true), () => gc.RateGamePopUp!.SetActive(false));
            yield return new Screen("thank you", () => { gc.img_Thank!.SetActive(true); gc.btnClose_of_rateGame!.SetActive(true); }, () => { gc.img_Thank!.SetActive(false); gc.btnClose_of_rateGame!.SetActive(false); });
            yield return new Screen("no-ads offer", () => gc.no_ads_panel!.SetActive(true), () => gc.no_ads_panel!.SetActive(false));
            var notice = World.FindComponent<SaveNotice>()!;
            // No write fails in this test, so the notice is opened and given its text by hand.
            yield return new Screen("save notice", () => { notice.panel!.SetActive(true); notice.message!.text = SaveNotice.TextFor(StoreProblem.WriteFailed); }, () => notice.panel!.SetActive(false));
            yield return new Screen("no level", () => { gc.Playing!.SetActive(false); gc.noLevelPanel!.SetActive(true); }, () => { gc.noLevelPanel!.SetActive(false); gc.Playing!.SetActive(true); });
            yield return new Screen("pause", gc.pausePanel!.Open, gc.pausePanel!.Resume);
            yield return new Screen("level select", gc.levelSelect!.Open, () => gc.levelSelect!.Object.SetActive(false));
            yield return new Screen("ending", () => { gc.Playing!.SetActive(false); gc.endingCard!.Open(40); }, () => { gc.endingCard!.Object.SetActive(false); gc.Playing!.SetActive(true); });
            for (int c = 0; c < 3; c++)
            {
                var card = new HouseAdCard(HouseAdKind.Interstitial, c, 0, 0);
                yield return new Screen($"interstitial {c}", () => Ads.ShowFullscreen(card, noCallbacks), Ads.Close);
            }
            var rewarded = new HouseAdCard(HouseAdKind.Rewarded, 1, 0, 30);
            yield return new Screen("rewarded video", () => { Ads.ShowFullscreen(rewarded, noCallbacks); World.Step(1f / 30f); }, Ads.Close);
            var welcome = new HouseAdCard(HouseAdKind.AppOpen, 0, 0, 0);
            yield return new Screen("app-open card", () => Ads.ShowFullscreen(welcome, noCallbacks), Ads.Close);
        }

        public void Dispose() { }
    }
}
