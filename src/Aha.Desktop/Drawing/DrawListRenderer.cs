using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Sends a draw list to the device: consecutive quads of the same texture and state go in one
/// draw call; with a set of boxes, each quad is drawn only inside the boxes it touches, cut
/// to them, so that any number of boxes costs no more draw calls than one. Arrays are allocated once and
/// reused.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private const int MaxVertices = 16384;
    private const int MaxIndices = MaxVertices * 3 / 2;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly AlphaTestEffect _alphaTest;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private Texture2D? _texture;
    private DrawState _state;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private int _vertexCount;
    private int _indexCount;

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 8 };
    }

    /// <summary>Draw calls made since the renderer was made.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Starts drawing into a target (or viewport) of this size in pixels.</summary>
    public void Begin(int width, int height, SamplerState? sampler = null, int scissorOffsetX = 0, int scissorOffsetY = 0)
    {
        var projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.World = _alphaTest.World = Matrix.Identity;
        _effect.View = _alphaTest.View = Matrix.Identity;
        _effect.Projection = _alphaTest.Projection = projection;
        _sampler = sampler ?? SamplerState.LinearClamp;
        // The scissor stays the whole target should the driver keep the test on.
        _device.ScissorRectangle = new Rectangle(scissorOffsetX, scissorOffsetY, width, height);
        _texture = null;
        _vertexCount = _indexCount = 0;
    }

    /// <summary>Draws every quad of <paramref name="list"/>, in order.</summary>
    public void Draw(DrawList list, QuadBatch states)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list.Corners(i);
            Quad(list.Texture(i), states.StateAt(list.State(i)), c[0], c[1], c[2], c[3]);
        }
    }

    /// <summary>
    /// Draws the quads of <paramref name="list"/> that touch any of <paramref name="boxes"/> (which
    /// do not overlap), in order, each only inside the boxes: a quad inside a box goes as it is,
    /// one across a box's edge as its triangles cut to the box.
    /// </summary>
    public void DrawInside(DrawList list, QuadBatch states, ReadOnlySpan<PixelBox> boxes)
    {
        Span<VertexPositionColorTexture> part = stackalloc VertexPositionColorTexture[TriangleClip.MaxCorners];
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var bounds = ref list.Bounds(i);
            var texture = list.Texture(i);
            DrawState state = default;
            bool stated = false;
            for (int b = 0; b < boxes.Length; b++)
            {
                ref readonly var box = ref boxes[b];
                if (!bounds.Intersects(box)) continue;
                if (!stated) { state = states.StateAt(list.State(i)); stated = true; }
                var c = list.Corners(i);
                if (bounds.Inside(box))
                {
                    Quad(texture, state, c[0], c[1], c[2], c[3]);
                    continue;
                }
                Polygon(texture, state, part[..TriangleClip.ToBox(c[0], c[1], c[2], box, part)]);
                Polygon(texture, state, part[..TriangleClip.ToBox(c[0], c[2], c[3], box, part)]);
            }
        }
    }

    /// <summary>One quad in an explicit state (clears and copies).</summary>
    public void Quad(Texture2D texture, DrawState state, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
                     in VertexPositionColorTexture br, in VertexPositionColorTexture bl)
    {
        Room(texture, state, 4, 6);
        int v = _vertexCount;
        _vertices[v] = tl;
        _vertices[v + 1] = tr;
        _vertices[v + 2] = br;
        _vertices[v + 3] = bl;
        AddIndices(v, v + 1, v + 2);
        AddIndices(v, v + 2, v + 3);
        _vertexCount += 4;
    }

    /// <summary>A convex polygon as a fan of triangles (nothing for fewer than three corners).</summary>
    private void Polygon(Texture2D texture, DrawState state, ReadOnlySpan<VertexPositionColorTexture> corners)
    {
        if (corners.Length < 3) return;
        Room(texture, state, corners.Length, (corners.Length - 2) * 3);
        int v = _vertexCount;
        corners.CopyTo(_vertices.AsSpan(v));
        for (int k = 1; k + 1 < corners.Length; k++) AddIndices(v, v + k, v + k + 1);
        _vertexCount += corners.Length;
    }

    /// <summary>Starts a new batch when the texture or state changes or the arrays are full.</summary>
    private void Room(Texture2D texture, DrawState state, int vertices, int indices)
    {
        if (ReferenceEquals(texture, _texture) && state == _state && _vertexCount + vertices <= MaxVertices && _indexCount + indices <= MaxIndices) return;
        Flush();
        _texture = texture;
        _state = state;
    }

    private void AddIndices(int a, int b, int c)
    {
        _indices[_indexCount] = (short)a;
        _indices[_indexCount + 1] = (short)b;
        _indices[_indexCount + 2] = (short)c;
        _indexCount += 3;
    }

    /// <summary>An axis-aligned rectangle of a texture in an explicit state.</summary>
    public void Rect(Texture2D texture, DrawState state, float x0, float y0, float x1, float y1, XnaColor color) =>
        Quad(texture, state,
             new VertexPositionColorTexture(new Vector3(x0, y0, 0), color, new Vector2(0, 0)),
             new VertexPositionColorTexture(new Vector3(x1, y0, 0), color, new Vector2(1, 0)),
             new VertexPositionColorTexture(new Vector3(x1, y1, 0), color, new Vector2(1, 1)),
             new VertexPositionColorTexture(new Vector3(x0, y1, 0), color, new Vector2(0, 1)));

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null) { _vertexCount = _indexCount = 0; return; }
        _device.BlendState = _state.Blend;
        _device.DepthStencilState = _state.DepthStencil;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = _sampler;
        Effect effect;
        if (_state.AlphaTest) { _alphaTest.Texture = _texture; effect = _alphaTest; }
        else { _effect.Texture = _texture; effect = _effect; }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        _vertexCount = _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _alphaTest.Dispose();
    }
}
