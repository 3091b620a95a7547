using Aha.Engine.Input;
using Aha.Engine.UI;
using Aha.Game.Focus;

namespace Aha.Game.Autoplay;

/// <summary>How the autoplayer works the game: with the pointer, or with the keys alone.</summary>
public enum AutoplayInput
{
    /// <summary>Presses, drags and releases of the pointer, as with a mouse.</summary>
    Mouse,

    /// <summary>Focus moves, Enter, and the arrow keys to carry what is picked up.</summary>
    Keys,
}

/// <summary>The autoplayer's hand: the gestures that tap, drag and press, made with the pointer or with keys.</summary>
internal abstract class Hand
{
    public static Hand For(AutoplayInput input, KeyOutput? keys = null) =>
        input == AutoplayInput.Keys ? new KeyHand(keys ?? KeyOutput.Keyboard) : new PointerHand();

    /// <summary>Where the key presses of a solution's key steps go.</summary>
    public virtual KeyOutput Keys => KeyOutput.Keyboard;

    /// <summary>Taps a level object.</summary>
    public abstract Gesture Tap(World world, SceneObject target);

    /// <summary>Taps whatever lies at a world point.</summary>
    public abstract Gesture TapAt(World world, Vector3 point);

    /// <summary>Carries a level object so that it lands on the drop point, and lets it go.</summary>
    public abstract Gesture Drag(World world, SceneObject target, Func<Vector3?> drop, float seconds);

    /// <summary>Presses the interface button that <paramref name="find"/> gives when the gesture starts.</summary>
    public abstract Gesture Press(World world, Func<Button?> find);

    /// <summary>Before waiting for the moment to tap <paramref name="target"/>: what makes the tap a single press then, if anything.</summary>
    public virtual Gesture? ReadyToTap(SceneObject target) => null;
}

internal sealed class PointerHand : Hand
{
    public override Gesture Tap(World world, SceneObject target) =>
        new TapGesture(() => target.IsAlive && target.ActiveInHierarchy ? ScreenPoints.Grip(world, target) : null);

    public override Gesture TapAt(World world, Vector3 point) => new TapGesture(() => ScreenPoints.OfWorld(world, point));

    public override Gesture Drag(World world, SceneObject target, Func<Vector3?> drop, float seconds) => new DragGesture(target, drop, seconds);

    public override Gesture Press(World world, Func<Button?> find) =>
        new TapGesture(() => find() is { } b ? ScreenPoints.OfButton(world, b) : null);
}

internal sealed class KeyHand : Hand
{
    private readonly KeyOutput _keys;

    public KeyHand(KeyOutput keys) => _keys = keys;

    public override KeyOutput Keys => _keys;

    public override Gesture Tap(World world, SceneObject target) =>
        new SequenceGesture(true, FocusGesture.On(target, _keys), new KeyGesture(Key.Enter, _keys));

    public override Gesture TapAt(World world, Vector3 point) => new LazyGesture(() =>
    {
        if (ScreenPoints.OfWorld(world, point) is not { } screen || world.FindComponent<KeyboardFocus>() is not { } focus) return null;
        foreach (var item in focus.Items)
            if (item.Screen.Contains(screen)) return Tap(world, item.Target);
        return null;
    }, "nothing to tap there");

    public override Gesture Drag(World world, SceneObject target, Func<Vector3?> drop, float seconds) =>
        new SequenceGesture(true, FocusGesture.On(target, _keys), new KeyCarryGesture(target, drop, _keys));

    public override Gesture Press(World world, Func<Button?> find) => new LazyGesture(() =>
        find() is { } button ? new SequenceGesture(true, FocusGesture.On(button, _keys), new KeyGesture(Key.Enter, _keys)) : null,
        "nothing to press on screen");

    public override Gesture? ReadyToTap(SceneObject target) => FocusGesture.On(target, _keys);
}

/// <summary>A gesture chosen when it starts (what to press may only be known then).</summary>
internal sealed class LazyGesture : Gesture
{
    private readonly Func<Gesture?> _make;
    private readonly string _none;
    private Gesture? _made;
    private bool _started;

    public LazyGesture(Func<Gesture?> make, string none)
    {
        _make = make;
        _none = none;
    }

    public override bool IsAction => true;

    public override bool Tick(World world)
    {
        if (!_started)
        {
            _started = true;
            _made = _make();
            if (_made is null)
            {
                Problem = _none;
                return true;
            }
        }
        if (!_made!.Tick(world)) return false;
        Problem = _made.Problem;
        return true;
    }
}

/// <summary>
/// Where the autoplayer's key presses go: the engine's keyboard input by default; a host can
/// turn them into something else (a game controller's buttons).
/// </summary>
public abstract class KeyOutput
{
    /// <summary>Straight into the world's keyboard input.</summary>
    public static readonly KeyOutput Keyboard = new KeyboardOutput();

    /// <summary>Holds or lets go of a key for the next frame.</summary>
    public abstract void Set(World world, Key key, bool down);

    /// <summary>Lets go of every key.</summary>
    public abstract void ReleaseAll(World world);

    private sealed class KeyboardOutput : KeyOutput
    {
        public override void Set(World world, Key key, bool down) => world.Input.SetKey(key, down);

        public override void ReleaseAll(World world) => world.Input.ReleaseAllKeys();
    }
}
