/*
 * Plays levels through simulated keys and pad buttons and checks that the keyboard focus, the
 * carrying hand and the popups respond as the game's rules ask. Most tests open a template with
 * LevelPlay.InGame, wrap the fixture in Keys, move the ring with TabTo, and then press, or carry
 * an object and let it go. Input only takes effect when the fixture steps a frame, so each helper
 * sets the input first and steps afterwards. The fixture returned by InGame belongs to the test,
 * which disposes it, and GameController.gameController is read only after InGame has built the
 * scene.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Game.Autoplay;
using Aha.Game.Focus;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLv58;
using Aha.Game.Scripts.forLv67;
using Aha.Game.Scripts.forLvPop;
using Aha.Game.Scripts.forLvQuayKim_lv88t;

namespace Aha.Game.Tests;

/// <summary>
/// Keyboard and pad play in the shipped game scene: what the focus visits and in which order,
/// pressing, carrying, letting go and backing out, and the special levels' taps by key.
/// </summary>
public class KeyboardPlayTests
{
    /// <summary>The keys and pad of one player in a game scene.</summary>
    private sealed class Keys(GameFixture f)
    {
        /// <summary>
        /// Looked up once when Keys is made, so the game scene must already be loaded; a Keys made
        /// earlier would hold null.
        /// </summary>
        public KeyboardFocus Focus { get; } = f.World.FindComponent<KeyboardFocus>()!;

        private InputState Input => f.World.Input;

        /// <summary>
        /// One full key stroke over two frames, one with the key down and one with it up. Shift
        /// goes down before the key in the same frame, so Shift+Tab is never read as a plain Tab.
        /// On return nothing is held.
        /// </summary>
        public void Press(Key key, bool shift = false)
        {
            Input.SetKey(Key.LeftShift, shift);
            Input.SetKey(key, true);
            f.Steps(1);
            Input.SetKey(key, false);
            Input.SetKey(Key.LeftShift, false);
            f.Steps(1);
        }

        /// <summary>
        /// One press of a pad button over two frames. A reading replaces the whole pad state, so
        /// the second one, connected but empty, releases the button without looking like an
        /// unplugged pad. The right trigger also needs its analogue value, since it is more than an
        /// on-off button.
        /// </summary>
        public void Pad(PadButton button)
        {
            var down = new GamepadReading { Connected = true };
            down.Set(button, true);
            if (button == PadButton.RightTrigger) down.RightTrigger = 1f;
            Input.SetGamepad(down);
            f.Steps(1);
            Input.SetGamepad(new GamepadReading { Connected = true });
            f.Steps(1);
        }

        /// <summary>Tab until the ring rests on the thing; fails after more presses than there are things.</summary>
        public void TabTo(Func<FocusItem, bool> wanted, string what)
        {
            // The ring is checked before each press, so nothing is pressed if it already rests on
            // the thing. With the ring hidden the first Tab only shows it, which costs one of the
            // thirty turns.
            for (int i = 0; i < 30; i++)
            {
                if (Focus.RingShown && Focus.Current is { } c && wanted(c)) return;
                Press(Key.Tab);
            }
            Assert.Fail($"Tab never reached {what}; the focus visits: {string.Join(", ", Focus.Items)}");
        }

        /// <summary>
        /// An item without an Element is a level object; one with an Element belongs to the
        /// interface. The test for null keeps a button's own object from matching here.
        /// </summary>
        public void TabTo(SceneObject obj) => TabTo(i => i.Element is null && i.Target == obj, obj.Name);

        public void TabTo(Component element) => TabTo(i => i.Element == element, element.Name);

        /// <summary>Picks the focused object up with Enter and carries it with the arrows onto the point, not letting go.</summary>
        public void CarryTo(SceneObject obj, Vector3 point)
        {
            // The gesture presses the same keys a player would, and its tick must come before the
            // step so that the frame sees them. After 1200 frames without arriving the loop ends
            // and the assertion fails.
            var carry = new KeyCarryGesture(obj, () => point, KeyOutput.Keyboard);
            // The gesture lets go at the end; stop it just before, while the object is over the point.
            for (int i = 0; i < 1200 && !(Focus.Hand.Holding && Near(obj.Transform.Position, point)); i++)
            {
                carry.Tick(f.World);
                f.Steps(1);
            }
            Assert.True(Focus.Hand.Holding && Near(obj.Transform.Position, point), $"'{obj.Name}' was not carried to {point}");
            // The gesture is dropped halfway and may have left an arrow down. The arrows are
            // released and one frame is stepped, so that the object stays put, still held, until
            // the test lets go or backs out.
            foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) Input.SetKey(k, false);
            f.Steps(1);
        }

        /// <summary>
        /// Compares x and y separately and ignores depth. The margin is twice the gesture's own, so
        /// the loop can stop on arrival, before the gesture goes on to let go.
        /// </summary>
        private static bool Near(Vector3 a, Vector3 b) =>
            MathF.Abs(a.X - b.X) <= KeyCarryGesture.Tolerance * 2 && MathF.Abs(a.Y - b.Y) <= KeyCarryGesture.Tolerance * 2;
    }

    private static SceneObject AddObject(SceneObject level, string name, Vector2 at, Action<SceneObject> make)
    {
        var obj = new SceneObject(name, level.World!);
        // The parent is set first and the position after it, so the given point is a world
        // position whatever the level's own transform is.
        obj.SetParent(level, keepWorldPosition: false);
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
        // The caller's component is added last, when the object already has its place and its
        // collider.
        make(obj);
        return obj;
    }

    /// <summary>A level object that only takes taps (a special level's own kind of component).</summary>
    private sealed class Tappable : Component
    {
        /// <summary>
        /// Counts presses. The press handler is this component's only behaviour, and the focus test
        /// expects that to be enough for a stop of the Tap kind.
        /// </summary>
        public int Taps;

        protected override void OnPointerPressed() => Taps++;
    }

    [Fact]
    public void The_focus_visits_level_objects_in_reading_order_then_the_buttons_and_skips_what_cannot_be_used()
    {
        var (f, level, _) = LevelPlay.InGame(0, 6);
        using (f)
        {
            // A and B differ by only 0.1 in height and so count as one row, read from left to
            // right; C and F follow in lower rows. Between them they cover both the Drag and the
            // Tap kind.
            var a = AddObject(level, "A", new(-2f, 2.5f), o => o.AddComponent<ObjectController>().typeObject = TypeObject.KEO);
            var b = AddObject(level, "B", new(2f, 2.4f), o => o.AddComponent<ObjectController>().typeObject = TypeObject.CHAM);
            var c = AddObject(level, "C", new(1.2f, 0.6f), o => o.AddComponent<Tappable>());
            var hidden = AddObject(level, "Hidden", new(-1.5f, -2f), o => o.AddComponent<Tappable>());
            // Hidden, NoCollider and OffScreen each fail for one reason only: an inactive object,
            // a disabled collider, and a place outside the view. If one of them turns up in the
            // list, its name tells which rule broke.
            hidden.SetActive(false);
            var noCollider = AddObject(level, "NoCollider", new(0f, -2f), o => o.AddComponent<Tappable>());
            noCollider.GetComponent<BoxCollider2D>()!.Enabled = false;
            var offScreen = AddObject(level, "OffScreen", new(9f, 0f), o => o.AddComponent<Tappable>());
            var f2 = AddObject(level, "F", new(1.5f, -2.6f), o => o.AddComponent<ObjectController>().typeObject = TypeObject.KEORAXA);
            f.Steps(2);
            var keys = new Keys(f);

            keys.Press(Key.Tab);
            var items = keys.Focus.Items;
            var names = items.Select(i => i.Target.Name).ToList();
            // The template may bring objects of its own, so only the names added here are kept
            // before the order is compared.
            var mine = names.Where(n => n is "A" or "B" or "C" or "F" or "Hidden" or "NoCollider" or "OffScreen").ToList();
            Assert.Equal(["A", "B", "C", "F"], mine);
            Assert.Equal([FocusKind.Drag, FocusKind.Tap, FocusKind.Tap, FocusKind.Drag],
                mine.Select(n => items.First(i => i.Target.Name == n).Kind));
            int firstButton = items.ToList().FindIndex(i => i.Element is not null);
            // FindIndex gives -1 when there is no button and 0 when a button comes first, so
            // asking for more than 0 rules out both.
            Assert.True(firstButton > 0 && items.Skip(firstButton).All(i => i.Element is not null), "level objects first, then the interface: " + string.Join(", ", names));
            Assert.Equal(["SettingBtn", "PauseBtn", "HintBtn"], names.Skip(firstButton));

            // Tab, Shift+Tab and the arrows.
            Assert.Equal("A", keys.Focus.Current!.Target.Name);   // the first key only showed the ring
            keys.Press(Key.Tab);
            Assert.Equal("B", keys.Focus.Current!.Target.Name);
            keys.Press(Key.Tab, shift: true);
            // The ring goes from B back to A, and then past the start of the list to its last
            // item, the hint button. The Tab after that wraps forward to A again.
            keys.Press(Key.Tab, shift: true);
            Assert.Equal("HintBtn", keys.Focus.Current!.Target.Name);   // round the end
            keys.Press(Key.Tab);
            // Arrows go by place, not by list order: Right from A at (-2, 2.5) finds B at (2,
            // 2.4), and Down from B finds C, the nearest one below, before F.
            keys.Press(Key.Right);
            Assert.Equal("B", keys.Focus.Current!.Target.Name);
            keys.Press(Key.Down);
            Assert.Equal("C", keys.Focus.Current!.Target.Name);
        }
    }

    [Fact]
    public void A_popup_keeps_the_focus_its_switches_toggle_with_Enter_and_closing_it_gives_the_focus_back()
    {
        var (f, _, _) = LevelPlay.InGame(0, 6);
        using (f)
        {
            var gc = GameController.gameController!;
            var popup = gc.settingPopUp!;
            var keys = new Keys(f);
            var gear = gc.SettingBtn!.GetComponent<Button>()!;
            keys.TabTo(gear);
            keys.Press(Key.Enter);
            Assert.True(popup.Object.ActiveSelf);

            var items = keys.Focus.Items.ToList();
            Assert.NotEmpty(items);
            Assert.All(items, i => Assert.True(IsUnder(i.Target, popup.Object), $"{i} is outside the open popup"));
            // One press more than there are items, so the ring goes round the whole popup and past
            // its end, where it could slip out to the level behind.
            for (int n = 0; n <= items.Count; n++)
            {
                keys.Press(Key.Tab);
                Assert.True(keys.Focus.Current is { } at && IsUnder(at.Target, popup.Object), $"Tab left the popup for {keys.Focus.Current}");
            }

            var soundSwitch = popup.Sound!.GetComponent<Button>()!;
            keys.TabTo(soundSwitch);
            keys.Press(Key.Enter);
            // The switch is checked in the record and in the stored value, so a change that is
            // shown but not saved would fail. Space then switches it back, which shows that both
            // keys press a button.
            Assert.True(DataController.Record.offsound);
            Assert.Equal(-1, KeyValueStore.Current.GetInt("sound"));
            keys.Press(Key.Space);
            Assert.False(DataController.Record.offsound);

            keys.TabTo(popup.Object.Find("Panel/CloseBtn")!.GetComponent<Button>()!);
            keys.Press(Key.Enter);
            Assert.False(popup.Object.ActiveSelf);
            // The focus gets one more frame after the popup has closed before the ring is expected
            // back on the gear that opened it.
            f.Steps(1);
            Assert.Equal(gear, keys.Focus.Current!.Element);
        }
    }

    /// <summary>
    /// Each row names a popup for Open and the path of the control that should get the ring first.
    /// Where the path is null, only staying inside the popup is checked.
    /// </summary>
    public static TheoryData<string, string?> Popups => new()
    {
        { "settings", "Panel/SoundRow/Toggle" },
        { "language panel", null },
        { "pause", "Panel/ResumeBtn" },
        { "levels", null },
        { "ending", "Panel/AgainBtn" },
        { "win", "Panel/NextButton" },
        { "rate", null },
        { "no ads", null },
    };

    /// <summary>Opens a popup as the game does; the object under which its buttons lie.</summary>
    private static SceneObject Open(GameController gc, string popup)
    {
        switch (popup)
        {
            case "settings": gc.settingPopUp!.OpenMe(); return gc.settingPopUp.Object;
            // The language panel lies inside the settings popup, so the settings are opened first.
            // The panel itself is returned as the root, which means the settings buttons behind it
            // count as outside.
            case "language panel": gc.settingPopUp!.OpenMe(); gc.settingPopUp.BtnShowMultiLanguage(); return gc.settingPopUp.multiLanguagePanel!;
            case "pause": gc.pausePanel!.Open(); return gc.pausePanel.Object;
            case "levels": gc.levelSelect!.Open(); return gc.levelSelect.Object;
            case "ending": gc.endingCard!.Open(40); return gc.endingCard.Object;
            case "win": gc.WinPanel!.SetActive(true); return gc.WinPanel;
            case "rate": gc.RateGamePopUp!.SetActive(true); return gc.RateGamePopUp;
            // Any name without a case of its own ends up here, so a new row in Popups needs its
            // own case above or it would test this panel instead.
            default: gc.no_ads_panel!.SetActive(true); return gc.no_ads_panel;
        }
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Every_popup_keeps_the_focus_among_its_own_buttons(string popup, string? first)
    {
        var (f, _, _) = LevelPlay.InGame(0, 6);
        using (f)
        {
            var keys = new Keys(f);
            // The ring is brought up on the level first, so that opening the popup has to move it
            // and not merely show it for the first time.
            keys.Press(Key.Tab);
            var root = Open(GameController.gameController!, popup);
            f.Steps(2);

            var items = keys.Focus.Items.ToList();
            Assert.NotEmpty(items);
            Assert.All(items, i => Assert.True(IsUnder(i.Target, root), $"{i} is outside the {popup}"));
            Assert.True(keys.Focus.Current is { } at && IsUnder(at.Target, root), $"the ring stayed outside the {popup} on {keys.Focus.Current}");
            if (first is not null) Assert.Equal(root.Find(first), keys.Focus.Current!.Target);
        }
    }

    [Fact]
    public void The_hand_hint_overlay_leaves_only_the_hint_button_to_press()
    {
        var (f, _, _) = LevelPlay.InGame(0, 6);
        using (f)
        {
            var gc = GameController.gameController!;
            var keys = new Keys(f);
            gc.component_lv_hint[0]!.SetActive(true);
            keys.Press(Key.Tab);
            // The list is compared as a whole: one item too many, such as a level object or the
            // pause button, fails as surely as a missing hint button.
            Assert.Equal([gc.btnHint], keys.Focus.Items.Select(i => i.Target));
        }
    }

    /// <summary>
    /// Climbs the parents until it meets the ancestor or runs out of them. An object counts as
    /// under itself, so a popup whose root is a control would pass too.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        var (f, level, _) = LevelPlay.InGame(0, 1);
        using (f)
        {
            var keys = new Keys(f);
            keys.Press(Key.Tab);
            // The first Tab only shows the ring and the second moves it on. The ring is then away
            // from its first stop, so a ring that came back at the start of the list would be
            // noticed.
            keys.Press(Key.Tab);
            var before = keys.Focus.Current!.Target;
            Assert.True(keys.Focus.ring!.Object.ActiveSelf);

            f.World.Input.SetPointer(new Vector2(20, 700), false);
            f.Steps(1);
            // Two different positions a frame apart make a real movement; a single position might
            // only tell the game where the pointer is.
            f.World.Input.SetPointer(new Vector2(60, 650), false);
            f.Steps(2);
            Assert.False(keys.Focus.RingShown);
            Assert.False(keys.Focus.ring.Object.ActiveSelf);

            // With the ring hidden, the arrow only shows it again and does not move it, so the
            // target must be the same as before.
            keys.Press(Key.Right);
            Assert.True(keys.Focus.RingShown);
            Assert.Equal(before, keys.Focus.Current!.Target);
            Assert.True(keys.Focus.ring.Object.ActiveSelf);
        }
    }

    /// <summary>Position and scale of an object in each frame of its glide back, from the frame it is let go.</summary>
    private static List<(float Distance, float Scale)> GlideBack(GameFixture f, SceneObject obj, Vector3 origin, float oriScale)
    {
        var gc = GameController.gameController!;
        // The glide is timed from the frame in which the game no longer holds the object, so frame
        // 0 means the same for keys and pointer, however long the carrying took.
        f.StepUntil(() => gc.currentObj is null, 5);
        var frames = new List<(float, float)>();
        for (int i = 0; i < 20; i++)
        {
            // Each frame is noted before the step, so the list begins with the moment of letting
            // go. Scale is given relative to the starting scale: 1 is full size and 0.5 is half.
            frames.Add((Vector3.Distance(obj.Transform.Position, origin), obj.Transform.LocalScale.X / oriScale));
            f.Steps(1);
        }
        return frames;
    }

    [Fact]
    public void A_refused_keyboard_drop_glides_back_as_a_refused_pointer_drop_does()
    {
        // Plays the same refused drop once in a fresh game, by keys or by pointer. The pillow is
        // let go over the blanket's target, which does not accept it.
        List<(float Distance, float Scale)> Run(bool byKeys)
        {
            var (f, level, _) = LevelPlay.InGame(0, 1);
            using (f)
            {
                var pillow = level.Find("Objects/Pillow")!;
                var wrong = level.Find("Targets/BlanketTarget")!;
                var origin = pillow.Transform.Position;
                float scale = pillow.Transform.LocalScale.X;
                if (byKeys)
                {
                    var keys = new Keys(f);
                    keys.TabTo(pillow);
                    keys.CarryTo(pillow, wrong.Transform.Position);
                    keys.Press(Key.Enter);
                }
                else
                {
                    LevelPlay.Run(f, LevelPlay.DragOnto(level, "Objects/Pillow", "Targets/BlanketTarget"));
                }
                // The glide must be recorded right after the drop, because frames stepped in
                // between would be missing from its start.
                var glide = GlideBack(f, pillow, origin, scale);
                Assert.True(pillow.ActiveSelf, "the refused pillow is still in play");
                return glide;
            }
        }

        var byPointer = Run(byKeys: false);
        var byKeys = Run(byKeys: true);
        // Home within 0.17 s, shrinking to half on the way and back to full size at the end, both ways.
        Assert.Equal(0f, byKeys[^1].Distance, 3);
        Assert.Equal(1f, byKeys[^1].Scale, 3);
        Assert.True(byKeys.Min(g => g.Scale) < 0.6f, "the pillow shrinks on its way back");
        // Scales are compared frame by frame, but for distance only the first frame at home is.
        // The key carry may stop anywhere within its margin of the point, so the two glides can
        // start from slightly different places.
        Assert.Equal(byPointer.Select(g => MathF.Round(g.Scale, 3)), byKeys.Select(g => MathF.Round(g.Scale, 3)));
        Assert.Equal(byPointer.FindIndex(g => g.Distance < 1e-3f), byKeys.FindIndex(g => g.Distance < 1e-3f));
    }

    [Fact]
    public void Escape_or_B_while_holding_drops_the_object_back_with_no_release_test()
    {
        var (f, level, lc) = LevelPlay.InGame(0, 1);
        using (f)
        {
            var keys = new Keys(f);
            var pillow = level.Find("Objects/Pillow")!;
            var own = level.Find("Targets/PillowTarget")!;
            var origin = pillow.Transform.Position;
            // The animation playing now is noted so that the check after backing out can show that
            // no reaction to a drop has started.
            string? playing = lc.sa!.AnimationName;

            // Both rounds share one level, so the pad's round also depends on the first having put
            // the pillow back where it can be picked up again.
            foreach (bool pad in new[] { false, true })
            {
                keys.TabTo(pillow);
                keys.CarryTo(pillow, own.Transform.Position);   // right over its own target
                if (pad)
                {
                    keys.Pad(PadButton.B);
                }
                else
                {
                    keys.Press(Key.Escape);
                }
                // Thirty frames are enough for the glide to end; the test of a refused drop finds
                // the object home within twenty.
                f.Steps(30);
                Assert.False(GameController.gameController!.pausePanel!.IsOpen, "while holding, Escape does only this");
                Assert.True(pillow.ActiveSelf && own.ActiveSelf, "nothing was solved");
                Assert.True(Vector3.Distance(origin, pillow.Transform.Position) < 1e-4f, $"back at {pillow.Transform.Position}");
                Assert.Null(GameController.gameController!.currentObj);
                Assert.False(keys.Focus.Hand.Busy);
                Assert.Equal(playing, lc.sa.AnimationName);
            }

            // Let go instead, and the same drop solves it.
            keys.TabTo(pillow);
            // The counter-check: the same carry to the same point solves the object when Enter
            // lets go. Without it, the rounds above could pass merely because the point was wrong.
            keys.CarryTo(pillow, own.Transform.Position);
            keys.Press(Key.Enter);
            f.Steps(10);
            Assert.False(pillow.ActiveSelf);
        }
    }

    [Fact]
    public void A_keyboard_line_reaches_its_socket()
    {
        var (f, level, _) = LevelPlay.InGame(0, 8);
        using (f)
        {
            var keys = new Keys(f);
            var plug = level.Find("Objects/Plug")!;
            var socket = level.Find("Targets/Socket")!;
            var line = level.GetComponentsInChildren<Aha.Engine.Rendering.LineRenderer>().Single();
            // The count is taken before the carry, since earlier lines would otherwise be mistaken
            // for traces of this drag.
            int traced = f.Lines.Count(l => l.StartsWith(GameLogLines.DragTrace, StringComparison.Ordinal));

            keys.TabTo(plug);
            keys.CarryTo(plug, socket.Transform.Position);
            keys.Press(Key.Enter);
            f.Steps(5);

            Assert.False(plug.ActiveSelf, "the plug is in the socket");
            // Point 1 is the end that follows the plug. It has to lie inside the socket's
            // collider, so hiding the plug alone would not pass.
            var end = line.GetPosition(1);
            Assert.True(socket.GetComponent<Collider2D>()!.OverlapPoint(new Vector2(end.X, end.Y)), $"the line ends at {end}, not in the socket");
            // More than ten new trace lines mean the object was dragged over many frames and did
            // not jump straight to the socket.
            Assert.True(f.Lines.Count(l => l.StartsWith(GameLogLines.DragTrace, StringComparison.Ordinal)) > traced + 10, "carried through the pointer's own drag");
            Assert.True(f.StepUntil(() => GameController.gameController!.WinPanel!.ActiveInHierarchy, 30), "the level is won");
        }
    }

    // template, the object pressed, the key (or "A" for the pad), what shows that the press landed
    public static TheoryData<int, string, string, string> SpecialTaps => new()
    {
        { 13, "Objects/Bubble1", "Enter", "pops" },
        { 13, "Objects/Bubble2", "Space", "pops" },
        { 67, "Objects/Fire", "Enter", "counts in the zone" },
        { 88, "Objects/Stop", "A", "stops in the zone" },
        { 58, "Objects/Dino", "Enter", "the tap jumps" },
        { 58, "Objects/Dino", "Space", "the figure jumps" },
        { 58, "Objects/Dino", "A", "the figure jumps" },
    };

    /// <summary>
    /// The last column picks both the wait before the press and the check after it. A text that
    /// neither switch knows would press the key and check nothing, so new wording needs a case in
    /// the second switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialTaps))]
    public void The_special_levels_take_their_taps_from_the_keys(int template, string path, string key, string shows)
    {
        var (f, level, _) = LevelPlay.InGame(0, template);
        using (f)
        {
            var keys = new Keys(f);
            var target = level.Find(path)!;
            keys.TabTo(target);
            switch (shows)
            {
                case "counts in the zone":
                    // The press must land while the aim is over the zone's centre. It also has to
                    // come later than the shortest time allowed between taps, or the game could
                    // ignore it.
                    WaitInside(f, level, "Stage/Aim", "Stage/ZoneCentre", after: Touch.MinSecondsBetweenTaps);
                    break;
                case "stops in the zone":
                    WaitInside(f, level, "Stage/Needle/Tip", "Stage/StarZone", after: 0);
                    break;
            }
            // Taken after the waiting and just before the press, so that only jumps caused by this
            // press are counted.
            int jumps = f.Count(GameLogLines.Jump);
            // The pad case is told apart by the text "A", which would also parse as a letter key.
            // The other texts must be exact names of Key values.
            if (key == "A") keys.Pad(PadButton.A);
            else keys.Press(Enum.Parse<Key>(key));
            f.Steps(3);

            switch (shows)
            {
                case "pops":
                    var pop = target.GetComponent<Pop>()!;
                    Assert.Equal(pop.nameAnim, pop.Skeleton_animation!.AnimationName);
                    break;
                case "counts in the zone":
                    Assert.Equal(2, target.GetComponent<Touch>()!.CountTouch);
                    break;
                case "stops in the zone":
                    Assert.False(target.ActiveSelf);
                    Assert.Equal(0, target.GetComponent<Touch2>()!.CountTouch);
                    break;
                case "the tap jumps":
                    // On this level Enter acts as a tap on the dinosaur, and a jump that comes
                    // from a tap writes one Jump line. The figure's own jump in the next case
                    // writes none, which is how the two are told apart.
                    Assert.Equal(jumps + 1, f.Count(GameLogLines.Jump));
                    break;
                case "the figure jumps":
                    // One jump, the figure's own: never the tap's as well.
                    Assert.Equal(jumps, f.Count(GameLogLines.Jump));
                    // Three frames after the press the figure must still be moving up, and
                    // jumbTime must show exactly one jump.
                    Assert.True(target.GetComponent<Rigidbody2D>()!.Velocity.Y > 1f, "the figure rises");
                    Assert.Equal(1, target.GetComponent<ObjectController>()!.jumbTime);
                    break;
            }
        }
    }

    /// <summary>
    /// Steps the game until the moving part is within 0.15 of the zone's centre, seen flat without
    /// depth, and more than the given time has passed since the call. Both must hold in the same
    /// frame, because the caller presses right after. An after of 0 leaves hardly more than the
    /// place to wait for.
    /// </summary>
    private static void WaitInside(GameFixture f, SceneObject level, string mover, string zone, double after)
    {
        var m = level.Find(mover)!;
        var z = level.Find(zone)!;
        double since = f.World.Clock.Time;
        Assert.True(f.StepUntil(() => f.World.Clock.Time - since > after
            && Vector2.Distance(new(m.Transform.Position.X, m.Transform.Position.Y), new(z.Transform.Position.X, z.Transform.Position.Y)) < 0.15f, 30),
            $"'{mover}' never came inside '{zone}'");
    }

    [Fact]
    public void The_pad_steps_presses_and_runs_the_dinosaur()
    {
        var (f, level, _) = LevelPlay.InGame(0, 58);
        using (f)
        {
            var keys = new Keys(f);
            var dino = level.Find("Objects/Dino")!;
            keys.Pad(PadButton.RightShoulder);   // shows the ring
            var first = keys.Focus.Current!.Target;
            // The right shoulder steps forward like Tab and the left one steps back like
            // Shift+Tab, so one of each brings the ring back to where it began.
            keys.Pad(PadButton.RightShoulder);
            Assert.NotEqual(first, keys.Focus.Current!.Target);
            keys.Pad(PadButton.LeftShoulder);
            Assert.Equal(first, keys.Focus.Current!.Target);

            keys.Pad(PadButton.RightTrigger);
            // The speed is read a frame after the trigger was let go, so the run has to outlast
            // the press itself.
            Assert.Equal(KhungLong.RunSpeed, dino.GetComponent<Rigidbody2D>()!.Velocity.X, 2);

            // Start is Escape: with nothing held it opens the pause panel, whose Resume the ring goes to.
            var pause = GameController.gameController!.pausePanel!;
            keys.Pad(PadButton.Start);
            Assert.True(pause.IsOpen);
            Assert.Equal("ResumeBtn", keys.Focus.Current!.Target.Name);
            // The ring already rests on Resume, so A presses that button and closes the panel. It
            // does not reach the dinosaur, for which A would mean a jump.
            keys.Pad(PadButton.A);
            Assert.False(pause.IsOpen);
        }
    }
}
