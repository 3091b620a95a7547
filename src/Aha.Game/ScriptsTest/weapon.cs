using Aha.Engine.Input;
using Aha.Engine.Logging;
using Aha.Engine.Physics;

namespace Aha.Game.ScriptsTest;

/// <summary>Space fires a copy of the projectile template; every frame it scans ahead of itself and logs what it sees.</summary>
public sealed class weapon : Component
{
    public SceneObject? bulletTemplate;
    public Transform? firePoint;
    public LayerMask lm;
    public float radius = 0.5f;
    public float distance = 3f;

    private readonly List<RaycastHit2D> _hits = new();

    protected override void OnFrame()
    {
        if (Input.KeyDown(Key.Space)) Fire();
        var p = Transform.Position;
        var ahead = Transform.TransformDirection(Vector3.UnitX);
        var direction = Vector2.Normalize(new Vector2(ahead.X, ahead.Y));
        World.Physics.BoxCastAll(new Vector2(p.X, p.Y), new Vector2(radius, radius), 0f, direction, distance, lm.value, _hits);
        foreach (var hit in _hits)
            if (hit.Object is { } seen) Log.Info(seen.Name);
    }

    /// <summary>A new projectile at the fire point, flying along its right axis.</summary>
    public void Fire()
    {
        if (bulletTemplate is null || firePoint is null) return;
        var copy = Instantiate(bulletTemplate, firePoint.Position);
        var right = firePoint.TransformDirection(Vector3.UnitX);
        copy.Transform.LocalRotationZ = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }
}
