using Aha.Engine.Rendering;

namespace Aha.Game.Scripts;

/// <summary>
/// The part of the world that every supported window shows and that the interface leaves free.
/// The narrowest view comes just past a 1:2 window, where the camera's size drops to 6.4 and the
/// world is 6.4 units wide; the top bar and the banner strip keep y inside [-4.8, 4.6]. A level
/// keeps what the player needs in here, and an object left outside it goes home.
/// </summary>
public static class PlayArea
{
    public static readonly RectF Bounds = new(-3.2f, -4.8f, 6.4f, 9.4f);

    public static bool Contains(Vector3 p) => Bounds.Contains(new Vector2(p.X, p.Y));

    /// <summary>True when the whole box lies inside.</summary>
    public static bool Contains(RectF box) =>
        box.Min.X >= Bounds.Min.X && box.Min.Y >= Bounds.Min.Y && box.Max.X <= Bounds.Max.X && box.Max.Y <= Bounds.Max.Y;
}
