using Aha.Engine.Input;

namespace Aha.Game.Autoplay;

/// <summary>
/// One thing a hand does, fed to the engine's input a frame at a time. <see cref="Tick"/> is
/// called before each world step; it writes this frame's raw input and returns false, or
/// returns true (writing nothing) once the gesture is over.
/// </summary>
internal abstract class Gesture
{
    public abstract bool Tick(World world);

    /// <summary>Why the gesture could not be made as written, if it could not.</summary>
    public string? Problem { get; protected set; }

    /// <summary>A press, tap or drag of the player's hand (a solution pauses after each), not a wait or a key step.</summary>
    public virtual bool IsAction => false;

    protected static double Now(World world) => world.Clock.Time;
}

/// <summary>Press on a point, release there on the next frame.</summary>
internal sealed class TapGesture : Gesture
{
    private readonly Func<Vector2?> _where;
    private Vector2 _at;
    private int _frame;

    public TapGesture(Func<Vector2?> where) => _where = where;

    public TapGesture(Vector2 at) : this(() => at) { }

    public override bool IsAction => true;

    public override bool Tick(World world)
    {
        switch (_frame++)
        {
            case 0:
                if (_where() is not { } p)
                {
                    Problem = "nothing to tap on screen";
                    return true;
                }
                _at = p;
                world.Input.SetPointer(_at, true);
                return false;
            case 1:
                world.Input.SetPointer(_at, false);
                return false;
            default:
                return true;
        }
    }
}

/// <summary>
/// Press on an object and carry it to a drop point over a span of game time, then release.
/// The hand watches the object as a player does: after the press it notes where the object sits
/// relative to the finger and aims the finger so that the object, not the finger, lands on the
/// drop point.
/// </summary>
internal sealed class DragGesture : Gesture
{
    /// <summary>Frames the finger rests on the drop point before letting go.</summary>
    private const int RestFrames = 2;

    private readonly SceneObject _target;
    private readonly Func<Vector3?> _drop;
    private readonly float _seconds;
    private Vector3 _pressWorld;
    private Vector3 _grip;
    private Vector2 _last;
    private double _moveStart;
    private int _rest;
    private Phase _phase;

    private enum Phase { Press, Measure, Move, Rest, Release, Done }

    public DragGesture(SceneObject target, Func<Vector3?> drop, float seconds)
    {
        _target = target;
        _drop = drop;
        _seconds = seconds > 0 ? seconds : 0.5f;
    }

    public override bool IsAction => true;

    public override bool Tick(World world)
    {
        switch (_phase)
        {
            case Phase.Press:
                {
                    if (!_target.IsAlive || !_target.ActiveInHierarchy || ScreenPoints.Grip(world, _target) is not { } grip
                        || ScreenPoints.ToWorld(world, grip) is not { } pressWorld)
                    {
                        Problem = $"'{_target.Name}' is not on screen to press";
                        _phase = Phase.Done;
                        return true;
                    }
                    _pressWorld = pressWorld;
                    _last = grip;
                    world.Input.SetPointer(grip, true);
                    _phase = Phase.Measure;
                    return false;
                }
            case Phase.Measure:
                // The press frame already moved a held object under the finger.
                _grip = _target.Transform.Position - _pressWorld;
                _moveStart = Now(world);
                _phase = Phase.Move;
                goto case Phase.Move;
            case Phase.Move:
                {
                    float t = (float)Math.Clamp((Now(world) - _moveStart) / _seconds, 0, 1);
                    Aim(world, SmoothStep(t));
                    if (t >= 1) _phase = Phase.Rest;
                    return false;
                }
            case Phase.Rest:
                Aim(world, 1);
                if (++_rest >= RestFrames) _phase = Phase.Release;
                return false;
            case Phase.Release:
                world.Input.SetPointer(_last, false);
                _phase = Phase.Done;
                return false;
            default:
                return true;
        }
    }

    private void Aim(World world, float along)
    {
        if (_drop() is not { } drop)
        {
            Problem ??= "the drop point is gone";
            world.Input.SetPointer(_last, true);
            return;
        }
        var finger = drop - _grip;
        var p = Vector3.Lerp(_pressWorld, finger, along);
        if (ScreenPoints.OfWorld(world, p with { Z = 0 }) is { } screen) _last = screen;
        world.Input.SetPointer(_last, true);
    }

    private static float SmoothStep(float t) => t * t * (3 - 2 * t);
}

/// <summary>A key pressed for one frame.</summary>
internal sealed class KeyGesture : Gesture
{
    private readonly Key _key;
    private readonly KeyOutput _keys;
    private int _frame;

    public KeyGesture(Key key, KeyOutput? keys = null)
    {
        _key = key;
        _keys = keys ?? KeyOutput.Keyboard;
    }

    public override bool Tick(World world)
    {
        switch (_frame++)
        {
            case 0:
                _keys.Set(world, _key, true);
                return false;
            case 1:
                _keys.Set(world, _key, false);
                return false;
            default:
                return true;
        }
    }
}

/// <summary>Hands off for a span of game time.</summary>
internal sealed class PauseGesture : Gesture
{
    private readonly double _seconds;
    private double _start = double.NaN;

    public PauseGesture(double seconds) => _seconds = seconds;

    public override bool Tick(World world)
    {
        if (double.IsNaN(_start)) _start = Now(world);
        return Now(world) - _start >= _seconds;
    }
}

/// <summary>
/// Hands off until a condition holds (a moving thing has come inside its zone), or until a
/// span of game time has passed, which is a problem: the moment never came.
/// </summary>
internal sealed class UntilGesture : Gesture
{
    private readonly Func<bool> _condition;
    private readonly double _limit;
    private readonly string _what;
    private double _start = double.NaN;

    public UntilGesture(Func<bool> condition, double limitSeconds, string what)
    {
        _condition = condition;
        _limit = limitSeconds;
        _what = what;
    }

    public override bool Tick(World world)
    {
        if (double.IsNaN(_start)) _start = Now(world);
        if (_condition()) return true;
        if (Now(world) - _start < _limit) return false;
        Problem = $"{_what} did not happen within {_limit:0.#} s";
        return true;
    }
}
