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
