namespace Aha.Game.Focus;

/// <summary>
/// The keyboard or pad player's hand on the level: it drives the engine's pointer, so a tap, a
/// pick-up, the carrying and the letting go reach the objects through the same press, drag and
/// release as the mouse (the same rules, sounds and log lines). A held object is carried at a
/// steady speed that grows while the direction is held; the hand keeps to the object, so an
/// object that stops at a limit does not leave the hand running on past it.
/// </summary>
public sealed class KeyboardHand
{
    /// <summary>World units a second at first, and after the direction has been held a while.</summary>
    public const float SlowSpeed = 2.5f;
    public const float FastSpeed = 7f;

    /// <summary>Game seconds of holding a direction before the speed starts to grow, and until it is full.</summary>
    public const float SpeedUpAfter = 0.35f;
    public const float FullSpeedAfter = 0.85f;

    private enum Phase { Idle, Tapping, Holding, LettingGo }

    private Phase _phase;
    private SceneObject? _object;
    private Vector2 _screen;
    private Vector3 _grip;
    private long _since;
    private bool _gripKnown;
    private float _carriedFor;

    /// <summary>A tap, hold or letting go is under way.</summary>
    public bool Busy => _phase != Phase.Idle;

    /// <summary>An object is held and carried.</summary>
    public bool Holding => _phase == Phase.Holding;

    /// <summary>Held, and the press has landed on the object (from the frame after the pick-up).</summary>
    public bool Gripped => _phase == Phase.Holding && _gripKnown;

    /// <summary>The object held, or being tapped.</summary>
    public SceneObject? Target => _phase == Phase.Idle ? null : _object;

    /// <summary>The speed for a direction held this long, in world units a second.</summary>
    public static float Speed(float heldSeconds)
    {
        if (heldSeconds <= SpeedUpAfter) return SlowSpeed;
        float t = MathF.Min(1f, (heldSeconds - SpeedUpAfter) / (FullSpeedAfter - SpeedUpAfter));
        return SlowSpeed + (FastSpeed - SlowSpeed) * t;
    }

    /// <summary>Presses the object now and lets go in the next frame.</summary>
    public void Tap(World world, SceneObject obj)
    {
        Press(world, obj);
        _phase = Phase.Tapping;
    }

    /// <summary>Presses the object and keeps it held until <see cref="Release"/> or <see cref="Drop"/>.</summary>
    public void PickUp(World world, SceneObject obj)
    {
        Press(world, obj);
        _phase = Phase.Holding;
        _gripKnown = false;
        _carriedFor = 0;
    }

    /// <summary>Lets go where the object is: the release decides, as a mouse release does.</summary>
    public void Release(World world)
    {
        if (_phase != Phase.Holding) return;
        world.Input.DrivePointer(_screen, false);
        Enter(world, Phase.LettingGo);
    }

    /// <summary>Backs out of the hold: the object is told the press was dropped (it goes back), no release is made.</summary>
    public void Drop(World world)
    {
        if (_phase != Phase.Holding) return;
        world.Input.CancelDrivenPress();
        Enter(world, Phase.LettingGo);
    }

    /// <summary>
    /// Once a frame, after the objects have moved: finishes a tap or a letting go, and carries a
    /// held object along <paramref name="carry"/> (world directions, length up to 1). A step
    /// begun this frame waits for the next, so that the engine sees every press and release.
    /// </summary>
    public void Tick(World world, Vector2 carry)
    {
        var input = world.Input;
        if (_phase == Phase.Idle || world.Clock.FrameCount == _since) return;
        switch (_phase)
        {
            case Phase.Tapping:
                input.DrivePointer(_screen, false);
                Enter(world, Phase.LettingGo);
                return;
            case Phase.LettingGo:
                input.StopDriving();
                _phase = Phase.Idle;
                _object = null;
                return;
            case Phase.Holding:
                Carry(world, carry);
                return;
        }
    }

    private void Press(World world, SceneObject obj)
    {
        _object = obj;
        _screen = world.MainCamera is { } cam ? cam.WorldToScreen(obj.Transform.Position) : Vector2.Zero;
        _screen = Clamp(world, _screen);
        world.Input.DrivePointer(_screen, true, obj);
        _since = world.Clock.FrameCount;
    }

    private void Enter(World world, Phase phase)
    {
        _phase = phase;
        _since = world.Clock.FrameCount;
    }

    private void Carry(World world, Vector2 carry)
    {
        var input = world.Input;
        if (world.MainCamera is not { } cam || _object is not { IsAlive: true, ActiveInHierarchy: true } obj)
        {
            // The object left play while held: the press is dropped.
            input.CancelDrivenPress();
            Enter(world, Phase.LettingGo);
            return;
        }
        // The press has landed and the object has made its first move: from now on the hand
        // keeps where the object sits from it (a lifted object sits above the hand).
        if (!_gripKnown)
        {
            _grip = obj.Transform.Position - cam.ScreenToWorld(_screen);
            _gripKnown = true;
        }
        float dt = world.Clock.DeltaTime;
        _carriedFor = carry == Vector2.Zero ? 0 : _carriedFor + dt;
        var hand = obj.Transform.Position - _grip;
        hand += new Vector3(carry * (Speed(_carriedFor) * dt), 0);
        _screen = Clamp(world, cam.WorldToScreen(hand));
        input.DrivePointer(_screen, true);
    }

    private static Vector2 Clamp(World world, Vector2 screen) =>
        Vector2.Clamp(screen, Vector2.Zero, new Vector2(world.Screen.Width, world.Screen.Height));
}
