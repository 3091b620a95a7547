using Aha.Engine.Input;
using Aha.Game.Scripts;

namespace Aha.Game.Autoplay;

/// <summary>
/// Plays the steps of one level's solution through the engine's input, a frame at a time,
/// with a short pause after each pointer action as a player's hand would make. Paths of
/// targets are read from the level root ("Objects/Pillow"); a path that also starts with the
/// level's own name, or a bare object name found anywhere in the level, is accepted too.
/// </summary>
internal sealed class SolutionPlayer
{
    /// <summary>Game seconds between one pointer action and the next.</summary>
    public const double PauseAfterAction = 0.2;

    /// <summary>Defaults of "waitInside": how near the mover must come, and for how long to wait.</summary>
    public const float DefaultZoneRadius = 0.25f;
    public const double DefaultZoneWait = 10;

    private readonly World _world;
    private readonly SceneObject _level;
    private readonly IReadOnlyList<SolutionStep> _steps;
    private readonly Func<Gesture?> _interrupt;
    private readonly Hand _hand;
    private readonly List<string> _problems = new();
    private Gesture? _current;
    private bool _currentIsStep;
    private int _next;

    /// <param name="interrupt">Asked before each step: a gesture to make first (pressing a hint overlay), or null.</param>
    /// <param name="hand">Makes the taps, drags and presses: with the pointer, or with keys.</param>
    public SolutionPlayer(World world, SceneObject level, IReadOnlyList<SolutionStep> steps, Func<Gesture?> interrupt, Hand? hand = null)
    {
        _world = world;
        _level = level;
        _steps = steps;
        _interrupt = interrupt;
        _hand = hand ?? new PointerHand();
    }

    /// <summary>Every step has been played.</summary>
    public bool Done { get; private set; }

    /// <summary>Steps that could not be played as written, for the report.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public void Tick()
    {
        if (Done) return;
        while (true)
        {
            if (_current is not null)
            {
                if (!_current.Tick(_world)) return;
                if (_current.Problem is { } why) _problems.Add($"step {_next}: {why}");
                bool wasAction = _currentIsStep && _current.IsAction;
                _current = null;
                if (wasAction)
                {
                    _current = new PauseGesture(PauseAfterAction);
                    _currentIsStep = false;
                    continue;
                }
            }
            if (_interrupt() is { } first)
            {
                _current = first;
                _currentIsStep = false;
                continue;
            }
            // A level won before its last steps (a slower hand, a quicker blob) needs no more of them.
            if (_next >= _steps.Count || GameController.gameController is { showbtn: true })
            {
                Done = true;
                return;
            }
            var step = _steps[_next++];
            _current = Make(step);
            _currentIsStep = true;
            if (_current is null) continue;
        }
    }

    private Gesture? Make(SolutionStep step)
    {
        switch (step.action.Trim().ToLowerInvariant())
        {
            case "wait":
                return new PauseGesture(Math.Max(0, step.seconds));
            case "hint":
                // Buys a hint as a player does: the hint button (a rewarded video from the fourth level on).
                // A level played on its own, outside the game screen, has no hint button to press.
                if (GameController.gameController is not { btnHint: not null }) return null;
                return _hand.Press(_world, () => ScreenPoints.FindButton(_world, nameof(GameController.ShowHint))?.Button);
            case "waitinside":
                if (Resolve(step.target) is not { } mover) return Skip(step, $"no object '{step.target}' in the level");
                if (Resolve(step.to) is not { } zone) return Skip(step, $"no object '{step.to}' in the level");
                float radius = step.radius > 0 ? step.radius : DefaultZoneRadius;
                double limit = step.seconds > 0 ? step.seconds : DefaultZoneWait;
                var until = new UntilGesture(() => mover.IsAlive && zone.IsAlive && Near(mover, zone, radius), limit, $"'{step.target}' inside '{step.to}'");
                // Ready for the tap that the moment is waited for, so that it takes no time then.
                return NextTapTarget() is { } tapNext && _hand.ReadyToTap(tapNext) is { } ready ? new SequenceGesture(false, ready, until) : until;
            case "key":
                if (Enum.TryParse<Key>(step.key, ignoreCase: true, out var key) && key != Key.None) return new KeyGesture(key, _hand.Keys);
                return Skip(step, $"no key named '{step.key}'");
            case "tap":
                if (step.target.Length == 0)
                {
                    return _hand.TapAt(_world, new Vector3(step.point, 0));
                }
                if (Resolve(step.target) is not { } tapped) return Skip(step, $"no object '{step.target}' in the level");
                return _hand.Tap(_world, tapped);
            case "drag":
                if (Resolve(step.target) is not { } dragged) return Skip(step, $"no object '{step.target}' in the level");
                if (step.to.Length == 0)
                {
                    var point = new Vector3(step.point, 0);
                    return _hand.Drag(_world, dragged, () => point, step.seconds);
                }
                if (Resolve(step.to) is not { } onto) return Skip(step, $"no object '{step.to}' in the level");
                return _hand.Drag(_world, dragged, () => onto.IsAlive ? onto.Transform.Position : null, step.seconds);
            default:
                return Skip(step, $"unknown action '{step.action}'");
        }
    }

    /// <summary>The object the step after this one taps, if it taps one.</summary>
    private SceneObject? NextTapTarget()
    {
        if (_next >= _steps.Count) return null;
        var step = _steps[_next];
        return step.action.Trim().Equals("tap", StringComparison.OrdinalIgnoreCase) ? Resolve(step.target) : null;
    }

    private static bool Near(SceneObject mover, SceneObject zone, float radius)
    {
        var a = mover.Transform.Position;
        var b = zone.Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) <= radius;
    }

    private Gesture? Skip(SolutionStep step, string why)
    {
        _problems.Add($"step {_next}: {why} ({step.action})");
        return null;
    }

    public SceneObject? Resolve(string path) => Resolve(_level, path);

    public static SceneObject? Resolve(SceneObject level, string path)
    {
        if (path.Length == 0) return null;
        if (level.Find(path) is { } found) return found;
        string own = level.Name.Replace("(Clone)", "");
        if (path.StartsWith(own + "/", StringComparison.Ordinal) && level.Find(path[(own.Length + 1)..]) is { } inside) return inside;
        return path.Contains('/') ? null : level.FindDeep(path);
    }
}
