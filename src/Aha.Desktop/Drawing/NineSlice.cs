using System.Numerics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Splits a rectangle into the nine cells of a sliced image: corners keep the border size,
/// edges stretch one way and the centre both. Works on one axis at a time; a border larger than
/// half the rectangle shrinks so the two borders meet in the middle.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// The three spans of one axis: positions (4 edges from <paramref name="start"/>) and texture
    /// coordinates (4 edges, 0..1), given the two borders in drawn units and as texture fractions.
    /// </summary>
    public static void Axis(float start, float length, float borderLo, float borderHi, float uvLo, float uvHi,
                            Span<float> pos, Span<float> uv)
    {
        float total = borderLo + borderHi;
        float k = total > length && total > 0 ? length / total : 1f;
        pos[0] = start;
        pos[1] = start + borderLo * k;
        pos[2] = start + length - borderHi * k;
        pos[3] = start + length;
        uv[0] = 0f;
        uv[1] = uvLo;
        uv[2] = 1f - uvHi;
        uv[3] = 1f;
    }

    public static bool HasBorder(Vector4 border) => border.X > 0 || border.Y > 0 || border.Z > 0 || border.W > 0;
}
