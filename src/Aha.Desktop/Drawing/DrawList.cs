using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>Render state a quad is drawn with: stencil, alpha test (shaped masks) and blending.</summary>
public readonly record struct DrawState(DepthStencilState DepthStencil, bool AlphaTest, BlendState Blend);

/// <summary>
/// One frame's quads in drawing order: texture, render state, four corners (viewport pixels,
/// y down) and the whole pixels they may touch. Kept between frames and compared with the next
/// one, so only what changed is drawn again. Arrays grow by doubling and are reused.
/// </summary>
public sealed class DrawList
{
    private Texture2D[] _textures = new Texture2D[256];
    private int[] _states = new int[256];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256 * 4];
    private PixelBox[] _bounds = new PixelBox[256];

    public int Count { get; private set; }

    public Texture2D Texture(int i) => _textures[i];

    /// <summary>Index into the recorder's state table, stable from frame to frame.</summary>
    public int State(int i) => _states[i];

    public ref readonly PixelBox Bounds(int i) => ref _bounds[i];

    /// <summary>The four corners of quad <paramref name="i"/>: top-left, top-right, bottom-right, bottom-left.</summary>
    public ReadOnlySpan<VertexPositionColorTexture> Corners(int i) => _vertices.AsSpan(i * 4, 4);

    public void Clear() => Count = 0;

    public void Add(Texture2D texture, int state, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
                    in VertexPositionColorTexture br, in VertexPositionColorTexture bl)
    {
        if (Count == _textures.Length) Grow();
        int i = Count++;
        _textures[i] = texture;
        _states[i] = state;
        int v = i * 4;
        _vertices[v] = tl;
        _vertices[v + 1] = tr;
        _vertices[v + 2] = br;
        _vertices[v + 3] = bl;
        _bounds[i] = PixelBox.Around(tl.Position, tr.Position, br.Position, bl.Position);
    }

    /// <summary>Quad <paramref name="i"/> of this list draws exactly what quad <paramref name="j"/> of <paramref name="other"/> draws.</summary>
    public bool Same(int i, DrawList other, int j)
    {
        if (!ReferenceEquals(_textures[i], other._textures[j]) || _states[i] != other._states[j]) return false;
        var a = _vertices.AsSpan(i * 4, 4);
        var b = other._vertices.AsSpan(j * 4, 4);
        for (int k = 0; k < 4; k++)
            if (a[k].Position != b[k].Position || a[k].Color != b[k].Color || a[k].TextureCoordinate != b[k].TextureCoordinate)
                return false;
        return true;
    }

    private void Grow()
    {
        int n = _textures.Length * 2;
        Array.Resize(ref _textures, n);
        Array.Resize(ref _states, n);
        Array.Resize(ref _vertices, n * 4);
        Array.Resize(ref _bounds, n);
    }
}

/// <summary>A box of whole pixels, max exclusive.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    /// <summary>Every pixel a quad with these corners can touch, with a pixel to spare for filtering.</summary>
    public static PixelBox Around(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Corners far outside any window (or not numbers) stand for "anywhere".
        const float Far = 1 << 20;
        if (!(x0 > -Far && y0 > -Far && x1 < Far && y1 < Far)) return new PixelBox(-(1 << 20), -(1 << 20), 1 << 20, 1 << 20);
        return new PixelBox((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
    }

    public bool Intersects(in PixelBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>Overlaps or shares an edge: two such boxes draw as well as one.</summary>
    public bool Touches(in PixelBox o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

    public PixelBox Union(in PixelBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public PixelBox ClampTo(int width, int height) =>
        new(Math.Clamp(X0, 0, width), Math.Clamp(Y0, 0, height), Math.Clamp(X1, 0, width), Math.Clamp(Y1, 0, height));
}
