using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// A triangle cut to a box of pixels: the convex polygon (at most seven corners) of the part
/// that lies inside, its corners' colours and texture coordinates taken along the triangle's
/// edges, so the part draws the pixels the whole triangle would have drawn there. Triangles,
/// not quads, are cut: a quad's two triangles may carry different gradients.
/// </summary>
public static class TriangleClip
{
    /// <summary>Corners a clipped triangle can have.</summary>
    public const int MaxCorners = 7;

    /// <summary>
    /// Writes the part of triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>
    /// inside <paramref name="box"/> into <paramref name="output"/> (room for
    /// <see cref="MaxCorners"/>) and returns its corner count: 0 when nothing is inside.
    /// </summary>
    public static int ToBox(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c,
                            in PixelBox box, Span<VertexPositionColorTexture> output)
    {
        Span<VertexPositionColorTexture> other = stackalloc VertexPositionColorTexture[MaxCorners];
        output[0] = a;
        output[1] = b;
        output[2] = c;
        int n = 3;
        n = Cut(output, n, other, Edge.Left, box.X0);
        n = Cut(other, n, output, Edge.Right, box.X1);
        n = Cut(output, n, other, Edge.Top, box.Y0);
        n = Cut(other, n, output, Edge.Bottom, box.Y1);
        return n;
    }

    private enum Edge { Left, Right, Top, Bottom }

    private static bool Inside(in VertexPositionColorTexture v, Edge edge, float at) => edge switch
    {
        Edge.Left => v.Position.X >= at,
        Edge.Right => v.Position.X <= at,
        Edge.Top => v.Position.Y >= at,
        _ => v.Position.Y <= at,
    };

    /// <summary>One Sutherland-Hodgman pass: the polygon's part on the inner side of one edge of the box.</summary>
    private static int Cut(ReadOnlySpan<VertexPositionColorTexture> input, int n, Span<VertexPositionColorTexture> output, Edge edge, float at)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % n];
            bool pIn = Inside(p, edge, at), qIn = Inside(q, edge, at);
            if (pIn) output[m++] = p;
            if (pIn != qIn && m < MaxCorners) output[m++] = Crossing(p, q, edge, at);
        }
        return m;
    }

    /// <summary>Where edge p-q crosses the box's edge, placed exactly on it.</summary>
    private static VertexPositionColorTexture Crossing(in VertexPositionColorTexture p, in VertexPositionColorTexture q, Edge edge, float at)
    {
        bool vertical = edge is Edge.Left or Edge.Right;
        float from = vertical ? p.Position.X : p.Position.Y, to = vertical ? q.Position.X : q.Position.Y;
        float t = (at - from) / (to - from);
        var position = Vector3.Lerp(p.Position, q.Position, t);
        if (vertical) position.X = at;
        else position.Y = at;
        var color = p.Color == q.Color ? p.Color : Color.Lerp(p.Color, q.Color, t);
        return new VertexPositionColorTexture(position, color, Vector2.Lerp(p.TextureCoordinate, q.TextureCoordinate, t));
    }
}
