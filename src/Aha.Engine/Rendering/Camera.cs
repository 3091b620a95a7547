using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at the x/y plane. The orthographic size is half the
/// visible height in world units; the width follows the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Overrides the world's screen aspect when above zero (tests, off-screen cameras).</summary>
    [NonSerialized] public float aspectOverride;

    public float Aspect => aspectOverride > 0 ? aspectOverride : World.Screen.Aspect;

    public Vector2 VisibleSize => new(orthographicSize * 2f * Aspect, orthographicSize * 2f);

    protected internal override void OnEnabled() => World.Registry.Of<Camera>().Add(this);

    protected internal override void OnDisabled() => World.Registry.Of<Camera>().Remove(this);

    internal static IReadOnlyList<Camera> All(World world) => world.Registry.Of<Camera>().Items;

    /// <summary>Viewport pixels (origin top-left, y down) to a world point on the z = 0 plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, World.Screen, Transform.Position, orthographicSize, Aspect);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, World.Screen, Transform.Position, orthographicSize, Aspect);

    public static Vector3 ScreenToWorld(Vector2 screen, ScreenSize size, Vector3 cameraPos, float orthoSize, float aspect)
    {
        float halfH = orthoSize, halfW = orthoSize * aspect;
        float x = cameraPos.X + (screen.X / size.Width * 2f - 1f) * halfW;
        float y = cameraPos.Y + (1f - screen.Y / size.Height * 2f) * halfH;
        return new Vector3(x, y, 0f);
    }

    public static Vector2 WorldToScreen(Vector3 world, ScreenSize size, Vector3 cameraPos, float orthoSize, float aspect)
    {
        float halfH = orthoSize, halfW = orthoSize * aspect;
        float sx = ((world.X - cameraPos.X) / halfW + 1f) * 0.5f * size.Width;
        float sy = (1f - (world.Y - cameraPos.Y) / halfH) * 0.5f * size.Height;
        return new Vector2(sx, sy);
    }
}
