using Aha.Engine.Logging;
using Aha.Engine.Physics;

namespace Aha.Game.Scripts.forLv58;

/// <summary>An obstacle that slides left for ever and goes back to its start when it meets the "Player".</summary>
public sealed class Obtacle : Component
{
    public const float Speed = 2.4f;

    public float speed;

    private Vector3 OriginPos;

    protected override void OnFirstRun()
    {
        speed = Speed;
        OriginPos = Transform.Position;
    }

    protected override void OnFrame()
    {
        var left = Transform.TransformDirection(Vector3.UnitX);
        if (left.LengthSquared() > 0) left = Vector3.Normalize(left);
        Transform.Position -= left * speed * Time.DeltaTime;
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        Log.Info(other.Object.Name);
        if (other.Object.Tag != "Player") return;
        Log.Info("coli");
        Transform.Position = OriginPos;
    }
}
