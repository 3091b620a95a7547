using Microsoft.Xna.Framework;

namespace Aha.Desktop.Drawing;

/// <summary>A box of whole pixels, max exclusive.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    /// <summary>
    /// Every pixel a quad with these corners can touch: a pixel is drawn when the quad covers its
    /// centre, and filtering reads texels, never neighbouring pixels.
    /// </summary>
    public static PixelBox Around(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Corners far outside any window (or not numbers) stand for "anywhere".
        const float Far = 1 << 20;
        if (!(x0 > -Far && y0 > -Far && x1 < Far && y1 < Far)) return new PixelBox(-(1 << 20), -(1 << 20), 1 << 20, 1 << 20);
        return new PixelBox((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
    }

    public bool Intersects(in PixelBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>Lies wholly within <paramref name="o"/>.</summary>
    public bool Inside(in PixelBox o) => X0 >= o.X0 && Y0 >= o.Y0 && X1 <= o.X1 && Y1 <= o.Y1;

    /// <summary>Overlaps or shares an edge: two such boxes draw as well as one.</summary>
    public bool Touches(in PixelBox o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

    public PixelBox Union(in PixelBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>
    /// This box without what <paramref name="o"/> covers of it, as up to four boxes written to
    /// <paramref name="pieces"/> (bands above and below, then left and right between them);
    /// returns how many.
    /// </summary>
    public int Without(in PixelBox o, Span<PixelBox> pieces)
    {
        if (!Intersects(o))
        {
            pieces[0] = this;
            return 1;
        }
        int n = 0;
        int top = Math.Max(Y0, o.Y0), bottom = Math.Min(Y1, o.Y1);
        if (o.Y0 > Y0) pieces[n++] = this with { Y1 = o.Y0 };
        if (o.Y1 < Y1) pieces[n++] = this with { Y0 = o.Y1 };
        if (o.X0 > X0) pieces[n++] = new PixelBox(X0, top, o.X0, bottom);
        if (o.X1 < X1) pieces[n++] = new PixelBox(o.X1, top, X1, bottom);
        return n;
    }

    public PixelBox ClampTo(int width, int height) =>
        new(Math.Clamp(X0, 0, width), Math.Clamp(Y0, 0, height), Math.Clamp(X1, 0, width), Math.Clamp(Y1, 0, height));
}
