using Aha.Engine.Physics;
using Aha.Engine.Timing;
using Aha.Engine.Tweening;

namespace Aha.Game.Scripts.forLv42;

/// <summary>
/// A falling drop that lands: on the top of a pot under it, or else on the shelf, it stops and
/// splashes away instead of falling on through them. It stops just before it would touch the pot,
/// so the pot (a thing the player moves) never hears of it; a thirsty flower sits above the pot's
/// top and is reached first.
/// </summary>
public sealed class Raindrop : Component
{
    /// <summary>What the drop can land on.</summary>
    public List<SceneObject> pots = new();

    /// <summary>Height of a pot's top above its position, and half its width.</summary>
    public float potTop = 1f;
    public float potHalfWidth = 0.5f;

    /// <summary>World height of the shelf's top, where a drop with no pot under it lands.</summary>
    public float floorY;

    /// <summary>The drop's own radius: its lowest point is this far below its position.</summary>
    public float radius = 0.12f;

    public const float SplashSeconds = 0.12f;

    [NonSerialized] private Rigidbody2D? _body;
    [NonSerialized] private bool _landed;

    protected override void OnFirstRun() => _body = GetComponent<Rigidbody2D>();

    protected override void OnPhysicsStep()
    {
        if (_landed || _body is null) return;
        var p = Transform.Position;
        float fall = _body.Velocity.Y * FrameClock.FixedStep;
        if (fall >= 0f) return;
        // Where its lowest point will be after the coming step, with a little room for gravity.
        float next = p.Y - radius + fall * 1.2f;
        float surface = SurfaceUnder(p.X);
        if (next > surface) return;
        Land(new Vector3(p.X, surface + radius, p.Z));
    }

    /// <summary>The highest thing under <paramref name="x"/>: a pot's top, or the shelf.</summary>
    public float SurfaceUnder(float x)
    {
        float surface = floorY;
        foreach (var pot in pots)
        {
            if (!Alive(pot) || !pot.ActiveInHierarchy) continue;
            var at = pot.Transform.Position;
            if (MathF.Abs(x - at.X) < potHalfWidth + radius) surface = MathF.Max(surface, at.Y + potTop);
        }
        return surface;
    }

    private void Land(Vector3 at)
    {
        _landed = true;
        if (_body is not null)
        {
            _body.Velocity = Vector2.Zero;
            _body.isSimulated = false;
        }
        Transform.Position = at;
        var size = Transform.LocalScale;
        Transform.ScaleTo(new Vector3(size.X * 1.6f, 0f, size.Z), SplashSeconds).SetEase(Ease.InQuad)
            .OnComplete(() => { if (Object.IsAlive) Destroy(Object); });
    }
}
