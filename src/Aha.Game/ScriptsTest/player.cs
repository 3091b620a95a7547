using Aha.Engine.Input;
using Aha.Engine.Logging;
using Aha.Engine.Physics;
using Aha.Engine.Timing;

namespace Aha.Game.ScriptsTest;

/// <summary>
/// The prototype stage's figure: arrows run and turn it, Up jumps (twice before landing on
/// something tagged "ground"), A starts a routine that keeps it running, B stops the newest one.
/// </summary>
public sealed class player : Component
{
    public const string RoutineMarker = "hhh";

    public float speedMove = 3f;
    public float jumpForce = 6f;

    private int jumpTime;
    private int flip;
    private RoutineHandle temp;
    private Rigidbody2D? rb;

    /// <summary>Jumps left before the next landing.</summary>
    public int JumpsLeft => jumpTime;

    /// <summary>0 facing right, 1 facing left.</summary>
    public int Facing => flip;

    protected override void OnFirstRun()
    {
        rb = GetComponent<Rigidbody2D>();
        jumpTime = 2;
    }

    protected override void OnFrame()
    {
        if (rb is null) return;
        var input = Input;
        if (input.KeyHeld(Key.Right))
        {
            rb.Velocity = new Vector2(speedMove, rb.Velocity.Y);
            if (flip == 1) Turn();
            flip = 0;
        }
        if (input.KeyHeld(Key.Left))
        {
            rb.Velocity = new Vector2(-speedMove, rb.Velocity.Y);
            if (flip == 0) Turn();
            flip = 1;
        }
        if (input.KeyDown(Key.Up) && jumpTime > 0)
        {
            rb.Velocity = new Vector2(rb.Velocity.X, jumpForce);
            jumpTime--;
        }
        if (input.KeyDown(Key.A)) temp = StartRoutine(hhh());
        if (input.KeyDown(Key.B)) StopRoutine(temp);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.Other;
        if (other.GetComponent<enemy>() is { } e) e.health -= 20;
        if (other.Tag == "ground") jumpTime = 2;
    }

    /// <summary>Runs the figure forward every frame until stopped, logging the time it has run.</summary>
    public IEnumerable<Wait> hhh()
    {
        float elapsed = 0;
        while (true)
        {
            elapsed += Time.DeltaTime;
            Log.Info(elapsed.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
            Log.Info(RoutineMarker);
            if (rb is not null) rb.Velocity = new Vector2(speedMove, rb.Velocity.Y);
            yield return Wait.Frame;
        }
    }

    // Half a turn about y mirrors the figure; kept within one turn so holding both arrows cannot wind it up.
    private void Turn() => Transform.LocalRotationY = (Transform.LocalRotationY + 180f) % 360f;
}

/// <summary>A plain record of the prototype stage; nothing reads it.</summary>
public sealed class Test
{
    public int Number;

    public void Test1(int number) => Number = number;
}
