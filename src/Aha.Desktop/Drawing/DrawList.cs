using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// One frame's quads in drawing order: texture, render state, four corners (viewport pixels,
/// y down) and the whole pixels they may touch. Kept between frames and compared with the next
/// one, so only what changed is drawn again. Arrays grow by doubling and are reused.
/// </summary>
public sealed class DrawList
{
    // Room for a busy level with the win panel's texts over it, so that play does not grow the arrays.
    private const int StartQuads = 1024;
    private Texture2D[] _textures = new Texture2D[StartQuads];
    private int[] _states = new int[StartQuads];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[StartQuads * 4];
    private PixelBox[] _bounds = new PixelBox[StartQuads];
    private bool[] _opaque = new bool[StartQuads];

    public int Count { get; private set; }

    public Texture2D Texture(int i) => _textures[i];

    /// <summary>Index into the recorder's state table, stable from frame to frame.</summary>
    public int State(int i) => _states[i];

    public ref readonly PixelBox Bounds(int i) => ref _bounds[i];

    /// <summary>Quad <paramref name="i"/> leaves every pixel it covers opaque, whatever lay under it.</summary>
    public bool Opaque(int i) => _opaque[i];

    /// <summary>The four corners of quad <paramref name="i"/>: top-left, top-right, bottom-right, bottom-left.</summary>
    public ReadOnlySpan<VertexPositionColorTexture> Corners(int i) => _vertices.AsSpan(i * 4, 4);

    public void Clear() => Count = 0;

    public void Add(Texture2D texture, int state, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
                    in VertexPositionColorTexture br, in VertexPositionColorTexture bl, bool opaque = false)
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
        _opaque[i] = opaque;
    }

    /// <summary>
    /// Quad <paramref name="i"/> is opaque, upright and covers all of <paramref name="box"/>: drawn
    /// first there, it leaves nothing of what lay under it.
    /// </summary>
    public bool Hides(int i, in PixelBox box)
    {
        if (!_opaque[i]) return false;
        var c = _vertices.AsSpan(i * 4, 4);
        // Upright: top and bottom edges level, left and right edges plumb (a rotated or skewed quad does not count).
        if (c[0].Position.Y != c[1].Position.Y || c[3].Position.Y != c[2].Position.Y
            || c[0].Position.X != c[3].Position.X || c[1].Position.X != c[2].Position.X) return false;
        float x0 = MathF.Min(c[0].Position.X, c[1].Position.X), x1 = MathF.Max(c[0].Position.X, c[1].Position.X);
        float y0 = MathF.Min(c[0].Position.Y, c[3].Position.Y), y1 = MathF.Max(c[0].Position.Y, c[3].Position.Y);
        return x0 <= box.X0 && y0 <= box.Y0 && x1 >= box.X1 && y1 >= box.Y1;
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
        Array.Resize(ref _opaque, n);
    }
}
