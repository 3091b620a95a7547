using Aha.Engine.Input;
using Aha.Game.Focus;

namespace Aha.Game.Autoplay;

/// <summary>Gestures one after the other; the first that cannot be made as written ends the run of them.</summary>
internal sealed class SequenceGesture : Gesture
{
    private readonly Gesture[] _parts;
    private readonly bool _isAction;
    private int _at;

    /// <param name="isAction">The whole is one action of the player's hand (a pause follows it in a solution).</param>
    public SequenceGesture(bool isAction, params Gesture[] parts)
    {
        _isAction = isAction;
        _parts = parts;
    }

    public override bool IsAction => _isAction;

    public override bool Tick(World world)
    {
        while (_at < _parts.Length)
        {
            var part = _parts[_at];
            if (!part.Tick(world)) return false;
            if (part.Problem is { } why)
            {
                Problem = why;
                return true;
            }
            _at++;
        }
        return true;
    }
}

/// <summary>
/// Moves the keyboard focus onto a thing with Tab and Shift+Tab, as a player watching the ring
/// does: the first key shows the ring, then each press goes the shorter way round to it.
/// </summary>
internal sealed class FocusGesture : Gesture
{
    /// <summary>Game seconds to wait for the thing to come on screen before giving up.</summary>
    public const double AppearSeconds = 2;

    private readonly Func<FocusItem, bool> _wanted;
    private readonly string _what;
    private readonly KeyOutput _keys;
    private double _start = double.NaN;
    private int _presses;
    private bool _shift;
    private bool _keyDown;

    public FocusGesture(Func<FocusItem, bool> wanted, string what, KeyOutput keys)
    {
        _wanted = wanted;
        _what = what;
        _keys = keys;
    }

    public static FocusGesture On(SceneObject obj, KeyOutput keys) => new(i => i.Element is null && i.Target == obj, $"'{obj.Name}'", keys);

    public static FocusGesture On(Component element, KeyOutput keys) => new(i => i.Element == element, $"the button '{element.Name}'", keys);

    public override bool Tick(World world)
    {
        if (_keyDown)
        {
            _keys.Set(world, Key.Tab, false);
            _keys.Set(world, Key.LeftShift, false);
            _keyDown = false;
            return false;
        }
        if (double.IsNaN(_start)) _start = Now(world);
        if (world.FindComponent<KeyboardFocus>() is not { } focus)
        {
            Problem = "the game has no keyboard focus";
            return true;
        }
        if (focus.RingShown && focus.Current is { } current && _wanted(current)) return true;
        var items = focus.Items;
        int target = IndexOf(items);
        if (target < 0 && focus.RingShown)
        {
            if (Now(world) - _start < AppearSeconds) return false;
            Problem = $"{_what} is not among the things the focus can reach";
            return true;
        }
        if (_presses > items.Count + 3)
        {
            Problem = $"{_what} was not reached with Tab";
            return true;
        }
        int at = focus.Current is { } c ? IndexOfItem(items, c) : -1;
        _shift = focus.RingShown && at >= 0 && target >= 0 && Backwards(at, target, items.Count);
        _keys.Set(world, Key.LeftShift, _shift);
        _keys.Set(world, Key.Tab, true);
        _keyDown = true;
        _presses++;
        return false;
    }

    private int IndexOf(IReadOnlyList<FocusItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (_wanted(items[i])) return i;
        return -1;
    }

    private static int IndexOfItem(IReadOnlyList<FocusItem> items, FocusItem item)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] == item) return i;
        return -1;
    }

    /// <summary>True when going back from <paramref name="at"/> reaches <paramref name="target"/> in fewer steps.</summary>
    private static bool Backwards(int at, int target, int count)
    {
        int forward = ((target - at) % count + count) % count;
        return count - forward < forward;
    }
}

/// <summary>
/// Picks up the focused object with Enter, carries it with the arrow keys until it sits on the
/// drop point (or stops coming nearer), and lets go with Enter: the keyboard's drag.
/// </summary>
internal sealed class KeyCarryGesture : Gesture
{
    /// <summary>World units from the drop point, per axis, that count as there.</summary>
    public const float Tolerance = 0.05f;

    /// <summary>Inside this distance the keys are let go for a frame, so the hand slows down again.</summary>
    public const float SlowDownWithin = 0.6f;

    /// <summary>Game seconds without coming nearer on an axis before that axis is given up (the object cannot go further).</summary>
    public const double StuckSeconds = 0.5;

    /// <summary>Game seconds of carrying before giving up.</summary>
    public const double CarrySeconds = 20;

    private readonly SceneObject _target;
    private readonly Func<Vector3?> _drop;
    private readonly KeyOutput _keys;
    private Phase _phase;
    private int _frames;
    private double _start;
    private readonly AxisProgress _x = new(), _y = new();
    private bool _slowed;

    private enum Phase { PickUp, AwaitHold, Carry, Release, Done }

    public KeyCarryGesture(SceneObject target, Func<Vector3?> drop, KeyOutput keys)
    {
        _target = target;
        _drop = drop;
        _keys = keys;
    }

    public override bool IsAction => true;

    public override bool Tick(World world)
    {
        var hand = world.FindComponent<KeyboardFocus>()?.Hand;
        switch (_phase)
        {
            case Phase.PickUp:
                if (_frames++ == 0)
                {
                    _keys.Set(world, Key.Enter, true);
                    return false;
                }
                _keys.Set(world, Key.Enter, false);
                _phase = Phase.AwaitHold;
                _frames = 0;
                _start = Now(world);
                return false;
            case Phase.AwaitHold:
                if (hand is { Holding: true } && hand.Target == _target)
                {
                    _phase = Phase.Carry;
                    _start = Now(world);
                    goto case Phase.Carry;
                }
                if (++_frames > 10)
                {
                    Problem = $"'{_target.Name}' was not picked up";
                    _phase = Phase.Done;
                    return true;
                }
                return false;
            case Phase.Carry:
                if (!Steer(world)) return false;
                SetArrows(world, 0, 0);
                _phase = Phase.Release;
                _frames = 0;
                return false;
            case Phase.Release:
                if (_frames++ == 0)
                {
                    _keys.Set(world, Key.Enter, true);
                    return false;
                }
                _keys.Set(world, Key.Enter, false);
                _phase = Phase.Done;
                return false;
            default:
                return true;
        }
    }

    /// <summary>One frame of arrows toward the drop point; true once there (or as near as it goes).</summary>
    private bool Steer(World world)
    {
        double now = Now(world);
        if (_drop() is not { } drop || !_target.IsAlive)
        {
            Problem ??= "the drop point is gone";
            return true;
        }
        if (now - _start > CarrySeconds)
        {
            Problem = $"'{_target.Name}' did not reach the drop point";
            return true;
        }
        var at = _target.Transform.Position;
        float dx = drop.X - at.X, dy = drop.Y - at.Y;
        int sx = _x.Direction(dx, now), sy = _y.Direction(dy, now);
        if (sx == 0 && sy == 0) return true;
        // Near the point the hand goes slowly again: the keys are let go for one frame.
        bool near = MathF.Sqrt(dx * dx + dy * dy) < SlowDownWithin;
        if (near && !_slowed)
        {
            _slowed = true;
            SetArrows(world, 0, 0);
            return false;
        }
        SetArrows(world, sx, sy);
        return false;
    }

    private void SetArrows(World world, int x, int y)
    {
        _keys.Set(world, Key.Right, x > 0);
        _keys.Set(world, Key.Left, x < 0);
        _keys.Set(world, Key.Up, y > 0);
        _keys.Set(world, Key.Down, y < 0);
    }

    /// <summary>Which way to press on one axis, and whether the object still comes nearer along it.</summary>
    private sealed class AxisProgress
    {
        private float _best = float.MaxValue;
        private double _bestAt = double.NaN;
        private bool _givenUp;

        public int Direction(float delta, double now)
        {
            if (_givenUp) return 0;
            float distance = MathF.Abs(delta);
            if (distance <= Tolerance) return 0;
            if (double.IsNaN(_bestAt) || distance < _best - 1e-3f)
            {
                _best = distance;
                _bestAt = now;
            }
            else if (now - _bestAt > StuckSeconds)
            {
                // The object goes no further this way (a limit, or an axis it does not move on).
                _givenUp = true;
                return 0;
            }
            return MathF.Sign(delta);
        }
    }
}
