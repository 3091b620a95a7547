using System.Numerics;

namespace Aha.Engine.Rendering;

/// <summary>
/// A polyline through <see cref="positions"/>. With <see cref="useWorldSpace"/> the points are
/// world coordinates; otherwise they are local to the object and go through its world matrix.
/// The host draws each segment as a quad <see cref="width"/> world units wide, centred on the
/// segment, with round-free butt ends; the colour at a point is <see cref="color"/> multiplied by
/// <see cref="startColor"/> blended to <see cref="endColor"/> by the point's index along the line.
/// Fewer than two points draw nothing.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();
    public bool useWorldSpace = true;
    public float width = 0.1f;
    public Color color = Color.White;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    /// <summary>Number of points; growing pads with zero points, shrinking drops the tail.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Sets a point; an index past the end grows the line to fit.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0) return;
        if (index >= positions.Count) PositionCount = index + 1;
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>Point <paramref name="index"/> in world coordinates, whichever space it is kept in.</summary>
    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace ? positions[index] : Vector3.Transform(positions[index], Transform.WorldMatrix);

    /// <summary>Colour of point <paramref name="index"/>: the tint times the start-to-end blend.</summary>
    public Color GetPointColor(int index)
    {
        float t = positions.Count <= 1 ? 0f : index / (float)(positions.Count - 1);
        return color * Color.Lerp(startColor, endColor, t);
    }
}
