using Aha.Engine.Input;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.DesktopPlay;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;
using Aha.Game.Scripts.forLv58;

namespace Aha.Game.Focus;

/// <summary>
/// Keyboard and pad play in the game scene. A focus ring rests on one thing the player can use
/// (<see cref="FocusScan"/>); Tab / Shift+Tab and the shoulder buttons step it, the arrows, the
/// d-pad and the stick point it at the nearest thing that way; Enter, Space or A press it: a
/// button clicks, a tap object is tapped, a drag object is picked up by <see cref="KeyboardHand"/>,
/// carried with the arrows or the stick and let go with Enter or A, or dropped back with Escape
/// or B (Escape and the pad's Start run the game's back command, whose first step this is). Moving the mouse hides the ring; the next key shows it again where it was. When what it
/// rests on goes (a popup covers it, the level changes) the ring moves on: to the element marked
/// <see cref="FocusFirst"/>, else the nearest thing, and back where it was once the popup closes.
/// </summary>
/// <remarks>
/// It reads the keys before the other components of the frame and takes the presses it uses,
/// so no other handler acts on them too; on the dinosaur's level Space and A stay the figure's
/// jump unless the ring rests on a button, and with the makers' switch on Space stays the test
/// firework's key (Enter presses then). <see cref="FocusRing"/>, later in the frame, carries
/// the held object and places the ring.
/// </remarks>
[ExecutionOrder(-100)]
public sealed class KeyboardFocus : Component
{
    /// <summary>The ring, an element of a canvas above every other.</summary>
    public UiRect? ring;

    /// <summary>Canvas units between the thing and the ring, and how far the ring breathes in and out.</summary>
    public float ringPadding = 14f;
    public float ringPulse = 4f;

    /// <summary>The smallest ring, in canvas units, so it reads around a small thing.</summary>
    public float ringMinSize = 100f;

    /// <summary>Seconds of one breath of the ring.</summary>
    public float ringPulseSeconds = 1.4f;

    [NonSerialized] private readonly PlayControls _controls = new();
    [NonSerialized] private readonly FocusScan _scan = new();
    [NonSerialized] private readonly KeyboardHand _hand = new();
    [NonSerialized] private bool _shown;
    [NonSerialized] private SceneObject? _object;
    [NonSerialized] private Component? _element;
    [NonSerialized] private Vector2 _lastCentre;
    [NonSerialized] private SceneObject? _returnObject;
    [NonSerialized] private Component? _returnElement;
    [NonSerialized] private long _scannedFrame = -1;
    [NonSerialized] private ScreenSize _screen;
    [NonSerialized] private KeyCommands? _commands;

    /// <summary>The back command's step (Escape, the pad's Start) that drops a held object before anything closes.</summary>
    public const string DropStep = "drop the object held by the keyboard";

    /// <summary>The ring is on screen (a keyboard or pad player is playing).</summary>
    public bool RingShown => _shown && (_object is not null);

    /// <summary>The hand on the level: what it holds or taps.</summary>
    public KeyboardHand Hand => _hand;

    /// <summary>The thing the ring rests on, from the latest scan, or null.</summary>
    public FocusItem? Current
    {
        get
        {
            int i = _scan.IndexOf(_object, _element);
            return i < 0 ? null : _scan.Items[i];
        }
    }

    /// <summary>What the focus visits now, in order (scanned at most once a frame).</summary>
    public IReadOnlyList<FocusItem> Items
    {
        get
        {
            ScanNow();
            return _scan.Items;
        }
    }

    private static GameController? Game => GameController.gameController;

    protected override void OnFirstRun()
    {
        // Escape and the pad's Start run the game's back command; its first step is ours.
        _commands = World.FindComponent<KeyCommands>();
        _commands?.Back.Add(EscapeChain.DropHeldObject, DropStep, DropHeld);
    }

    protected override void OnDestroyed() => _commands?.Back.Remove(DropStep);

    protected override void OnFrame()
    {
        var input = Input;
        _controls.Read(input, Time.RealTime);
        if (_controls.PadStart)
        {
            input.ConsumePad(PadButton.Start);
            if (_commands is not null) _commands.Back.Press();
            else DropHeld();
        }
        // A window that changed size moves the pointer over the view without the mouse moving.
        bool resized = World.Screen != _screen;
        _screen = World.Screen;
        if (input.HostPointerMoved && (!resized || input.HostPointerPressed)) MouseMoved(input);
        if (_hand.Holding)
        {
            WhileHolding(input);
            return;
        }
        if (_hand.Busy) return;
        if (Typing())
        {
            // A text field keeps every key but Tab, which leaves it.
            if (_controls.Next || _controls.Previous)
            {
                World.Ui.Selected = null;
                Consume(input);
                Step(_controls.Next ? 1 : -1);
            }
            return;
        }
        // Space and A may belong to someone else: the dinosaur's jump, the makers' test firework.
        bool figure = (_controls.Space || _controls.PadA) && FigureTakesJump();
        bool spaceTaken = _controls.Space && (figure || TestLv.instance is { turn_on_test_feature: true });
        bool press = _controls.Enter || (_controls.Space && !spaceTaken) || (_controls.PadA && !figure);
        bool command = _controls.Next || _controls.Previous || _controls.Point != Vector2.Zero || press;
        if (!command) return;
        Consume(input, takeSpace: !spaceTaken, takeA: !figure);
        ScanNow();
        if (_scan.IndexOf(_object, _element) < 0) Retarget();
        if (!_shown)
        {
            // The first key after the mouse only shows where the focus is.
            _shown = true;
            return;
        }
        if (_controls.Next) Step(1);
        else if (_controls.Previous) Step(-1);
        else if (_controls.Point != Vector2.Zero) PointTo(_controls.Point);
        else PressCurrent();
    }

    /// <summary>Later in the frame, once the objects have moved: the hand carries what it holds, and the ring is placed.</summary>
    internal void AfterObjectsMoved()
    {
        if (_hand.Gripped && HoldGivenUp()) _hand.Drop(World);
        _hand.Tick(World, _controls.Carry);
        if (!_shown)
        {
            ShowRing(null);
            return;
        }
        if (_hand.Target is { } held)
        {
            _object = held;
            _element = null;
            ShowRing(HeldBox(held));
            return;
        }
        ScanNow(force: true);
        int i = _scan.IndexOf(_object, _element);
        if (i < 0) i = Retarget();
        if (i < 0)
        {
            ShowRing(null);
            return;
        }
        var item = _scan.Items[i];
        _lastCentre = item.Centre;
        ShowRing(item.Screen);
    }

    /// <summary>Drops a held object back where it came from, as Escape does while holding; false when nothing is held.</summary>
    public bool DropHeld()
    {
        if (!_hand.Holding) return false;
        _hand.Drop(World);
        return true;
    }

    /// <summary>
    /// The game took the hold away (a panel that opened gave it up), or stopped (time stands
    /// still) or covered it with a popup: the hand lets go too, so Enter presses the popup's
    /// buttons and not the object behind it.
    /// </summary>
    private bool HoldGivenUp()
    {
        if (Time.TimeScale == 0f || Game is not { } game) return true;
        if (game.checkPopup()) return true;
        return _hand.Target?.GetComponent<ObjectController>() is { IsActiveAndEnabled: true } held && game.currentObj != held;
    }

    // ---- commands ---------------------------------------------------------------------------------

    private void MouseMoved(InputState input)
    {
        if (_hand.Holding)
        {
            // The mouse takes over from the keyboard's hand: the held object goes back.
            if (input.HostPointerPressed) _hand.Drop(World);
            return;
        }
        if (!_hand.Busy) _shown = false;
    }

    private void WhileHolding(InputState input)
    {
        // Escape drops through the back command when the scene has one (its first step).
        if (_controls.PadB || (_controls.Escape && _commands is null))
        {
            input.ConsumePad(PadButton.B);
            if (_controls.Escape) input.Consume(Key.Escape);
            _hand.Drop(World);
            return;
        }
        if (_controls.Enter || _controls.PadA || _controls.Space)
        {
            input.Consume(Key.Enter);
            input.Consume(Key.Space);
            input.ConsumePad(PadButton.A);
            _hand.Release(World);
        }
    }

    private void Step(int by)
    {
        var items = _scan.Items;
        if (items.Count == 0) return;
        int i = _scan.IndexOf(_object, _element);
        i = i < 0 ? (by > 0 ? 0 : items.Count - 1) : ((i + by) % items.Count + items.Count) % items.Count;
        FocusOn(items[i]);
    }

    private void PointTo(Vector2 direction)
    {
        var items = _scan.Items;
        int i = _scan.IndexOf(_object, _element);
        if (i < 0) return;
        int next = FocusGeometry.Nearest(items, items[i].Centre, direction, skip: i);
        if (next >= 0) FocusOn(items[next]);
    }

    private void PressCurrent()
    {
        if (Current is not { } item) return;
        switch (item.Kind)
        {
            case FocusKind.Interface:
                World.Ui.Press(item.Element!);
                break;
            case FocusKind.Tap:
                _hand.Tap(World, item.Target);
                break;
            default:
                _hand.PickUp(World, item.Target);
                break;
        }
    }

    private void FocusOn(FocusItem item)
    {
        _object = item.Target;
        _element = item.Element;
        _lastCentre = item.Centre;
    }

    /// <summary>
    /// Departure: keys-taken-by-the-focus. The presses the focus uses this frame reach no later
    /// handler (the test firework, the dinosaur), so one press does one thing.
    /// </summary>
    private void Consume(InputState input, bool takeSpace = true, bool takeA = true)
    {
        input.Consume(Key.Tab);
        input.Consume(Key.Enter);
        input.ConsumePad(PadButton.LeftShoulder);
        input.ConsumePad(PadButton.RightShoulder);
        input.ConsumePad(PadButton.DPadUp);
        input.ConsumePad(PadButton.DPadDown);
        input.ConsumePad(PadButton.DPadLeft);
        input.ConsumePad(PadButton.DPadRight);
        input.Consume(Key.Up);
        input.Consume(Key.Down);
        input.Consume(Key.Left);
        input.Consume(Key.Right);
        if (takeSpace) input.Consume(Key.Space);
        if (takeA) input.ConsumePad(PadButton.A);
    }

    // ---- where the focus rests ----------------------------------------------------------------------

    private void ScanNow(bool force = false)
    {
        if (!force && _scannedFrame == Time.FrameCount) return;
        _scannedFrame = Time.FrameCount;
        _scan.Scan(World, Game?._level);
    }

    /// <summary>
    /// The focus has nothing to rest on: back where it was before a popup covered it, else the
    /// element marked to go first, else the thing nearest to where it was (the first thing when
    /// what it rested on is gone for good). The index in the scan, or -1 when there is nothing.
    /// </summary>
    private int Retarget()
    {
        var items = _scan.Items;
        if (items.Count == 0) return -1;
        int i = _returnObject is not null ? _scan.IndexOf(_returnObject, _returnElement) : -1;
        if (i >= 0)
        {
            _returnObject = null;
            _returnElement = null;
            return Choose(i);
        }
        bool hadFocus = _object is not null;
        if (hadFocus && StillThere(_object!, _element))
        {
            // Covered (by a popup): come back to it when it is free again.
            _returnObject = _object;
            _returnElement = _element;
        }
        for (int k = 0; k < items.Count; k++)
            if (items[k].Element?.GetComponent<FocusFirst>() is { IsActiveAndEnabled: true }) return Choose(k);
        if (!hadFocus || !_object!.IsAlive) return Choose(0);
        return Choose(FocusGeometry.Closest(items, _lastCentre));
    }

    private int Choose(int i)
    {
        FocusOn(_scan.Items[i]);
        return i;
    }

    private static bool StillThere(SceneObject obj, Component? element) =>
        element is not null ? element.IsActiveAndEnabled : obj.IsAlive && obj.ActiveInHierarchy && FocusScan.LevelObjectKind(obj) is not null;

    /// <summary>On the dinosaur's level Space and A are the figure's jump, unless the ring rests on a button.</summary>
    private bool FigureTakesJump()
    {
        if (Game?._level is not { IsAlive: true } level || level.GetComponentInChildren<KhungLong>() is not { IsActiveAndEnabled: true }) return false;
        return !(_shown && _element is not null);
    }

    private bool Typing() => World.Ui.Selected?.GetComponent<InputField>() is { IsFocused: true };

    // ---- the ring ------------------------------------------------------------------------------------

    private RectF? HeldBox(SceneObject held)
    {
        if (World.MainCamera is not { } cam || held.GetComponent<Aha.Engine.Physics.Collider2D>() is not { } collider
            || !collider.TryGetWorldBounds(out var bounds)) return null;
        var a = cam.WorldToScreen(new Vector3(bounds.Min, 0));
        var b = cam.WorldToScreen(new Vector3(bounds.Max, 0));
        var min = Vector2.Min(a, b);
        return new RectF(min, Vector2.Max(a, b) - min);
    }

    private void ShowRing(RectF? box)
    {
        if (ring is null || !Alive(ring.Object)) return;
        if (box is not { } screen || ring.Object.GetComponentInParent<Canvas>() is not { } canvas)
        {
            if (ring.Object.ActiveSelf) ring.Object.SetActive(false);
            return;
        }
        float scale = canvas.ScaleFactor;
        float pad = ringPadding + ringPulse * 0.5f * (1f + MathF.Sin((float)(Time.RealTime * MathF.Tau / ringPulseSeconds)));
        var size = screen.Size / scale + new Vector2(2 * pad);
        size = Vector2.Max(size, new Vector2(ringMinSize));
        var centre = new Vector2(screen.Center.X, World.Screen.Height - screen.Center.Y) / scale;
        ring.anchorMin = ring.anchorMax = Vector2.Zero;
        ring.pivot = new Vector2(0.5f, 0.5f);
        ring.anchoredPosition = centre;
        ring.sizeDelta = size;
        if (!ring.Object.ActiveSelf) ring.Object.SetActive(true);
    }
}
