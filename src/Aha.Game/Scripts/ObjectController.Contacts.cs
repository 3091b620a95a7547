using Aha.Engine.Logging;
using Aha.Engine.Physics;

namespace Aha.Game.Scripts;

// Tap-to-jump and contacts: a press makes the figure jump, the ground lets it jump again, and a
// trigger tagged "win" ends the level a second later.
public sealed partial class ObjectController
{
    public const float WinDelay = 1f;

    private void Jump()
    {
        if (jumbTime != 1) return;
        Log.Info(GameLogLines.Jump);
        jumbTime = 0;
        if (rb is not null) rb.Velocity = new Vector2(rb.Velocity.X, forceJumb);
        else Log.Warning($"'{Name}' jumps without a rigid body: nothing moves");
        Level?.PlayAniKhungLong("Jump", true);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.Other;
        switch (other.Tag)
        {
            case "ground":
                jumbTime = 1;
                Level?.PlayAniKhungLong("Run", true);
                break;
            case "win":
                Log.Info(GameLogLines.ReachedWin);
                other.SetActive(false);
                break;
        }
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        Log.Info(GameLogLines.TriggerTouched);
        if (other.Object.Tag != "win") return;
        Log.Info(GameLogLines.TriggerWasGoal);
        other.Object.SetActive(false);
        Invoke(nameof(Win), WinDelay);
    }

    /// <summary>The main character plays this object's animation (scheduled by the "win" trigger).</summary>
    public void Win() => Level?.PlayAnim(nameAnim, loopAnim);
}
