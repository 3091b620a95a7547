using Aha.Engine.Input;
using Aha.Engine.Logging;
using Aha.Engine.Physics;

namespace Aha.Game.Scripts.forLv58;

/// <summary>
/// A figure that jumps on Space (a pad's A) and runs right on D (a pad's right trigger). It may
/// jump while it touches the object named "ground"; the jump itself does not take that away, so a
/// quick second press jumps again.
/// A figure that leaves the play area comes back to where it started, standing still.
/// </summary>
public sealed class KhungLong : Component
{
    public const float JumpSpeed = 6.2f;
    public const float RunSpeed = 2f;

    public float forceJumb;

    private int jumbTime;
    private Rigidbody2D? _rb;
    private Vector3 _start;

    /// <summary>1 while the figure may jump.</summary>
    public int JumbTime => jumbTime;

    protected override void OnFirstRun()
    {
        _rb = GetComponent<Rigidbody2D>();
        if (_rb is null) Log.Error($"figure '{Object.Path}' has no rigid body: it cannot jump");
        forceJumb = JumpSpeed;
        jumbTime = 1;
        _start = Transform.Position;
    }

    protected override void OnEnabled() => jumbTime = 1;

    protected override void OnFrame()
    {
        if (_rb is null) return;
        var input = Input;
        bool jump = input.KeyDown(Key.Space) || input.PadDown(PadButton.A);
        bool run = input.KeyDown(Key.D) || input.PadDown(PadButton.RightTrigger);
        if (jump && jumbTime == 1) _rb.Velocity = new Vector2(_rb.Velocity.X, forceJumb);
        if (run) _rb.Velocity = new Vector2(RunSpeed, _rb.Velocity.Y);
        // Departure: dinosaur-comes-back. D runs the figure off the screen for good, and the
        // level with it: out of the play area it is put back at its start, standing still.
        if (!PlayArea.Contains(Transform.Position))
        {
            Transform.Position = _start;
            _rb.Velocity = Vector2.Zero;
        }
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        if (contact.Other.Name == "ground") jumbTime = 1;
        if (contact.Other.Tag == "win") Log.Info("ok");
    }

    protected override void OnContactEnd(Contact2D contact)
    {
        if (contact.Other.Name == "ground") jumbTime = 0;
    }
}
