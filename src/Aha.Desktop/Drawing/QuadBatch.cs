using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Textured quads with any corner positions (so skewed and mirrored sprites draw exactly),
/// batched until the texture or the render state changes. Positions are viewport pixels, y
/// down. Colours are premultiplied. Arrays are allocated once and reused every frame.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly AlphaTestEffect _alphaTest;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private Texture2D? _texture;
    private int _quads;
    private bool _alphaTestOn;
    private DepthStencilState _depthStencil = DepthStencilState.None;
    private BlendState _blend = BlendState.AlphaBlend;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 8 };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>Quads submitted since the batch was made (the frame's count is the difference between two frames).</summary>
    public long QuadsSubmitted { get; private set; }

    /// <summary>Draws submitted so far in the current state (flushes count draw calls).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a pass over a viewport of this size in pixels.</summary>
    public void Begin(int viewportWidth, int viewportHeight)
    {
        var projection = Matrix.CreateOrthographicOffCenter(0, viewportWidth, viewportHeight, 0, 0, 1);
        _effect.World = _alphaTest.World = Matrix.Identity;
        _effect.View = _alphaTest.View = Matrix.Identity;
        _effect.Projection = _alphaTest.Projection = projection;
        _depthStencil = DepthStencilState.None;
        _blend = BlendState.AlphaBlend;
        _alphaTestOn = false;
        DrawCalls = 0;
    }

    /// <summary>Changes the stencil state (mask passes); flushes what was queued under the old one.</summary>
    public void SetDepthStencil(DepthStencilState state, bool alphaTest = false, BlendState? blend = null)
    {
        var b = blend ?? BlendState.AlphaBlend;
        if (ReferenceEquals(state, _depthStencil) && alphaTest == _alphaTestOn && ReferenceEquals(b, _blend)) return;
        Flush();
        _depthStencil = state;
        _alphaTestOn = alphaTest;
        _blend = b;
    }

    /// <summary>One quad: corners top-left, top-right, bottom-right, bottom-left, with their texture coordinates.</summary>
    public void Draw(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
                     Vector2 uvTopLeft, Vector2 uvBottomRight, XnaColor color) =>
        Draw(texture, tl, tr, br, bl, uvTopLeft, uvBottomRight, color, color, color, color);

    /// <summary>As above with a colour per corner (gradients).</summary>
    public void Draw(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
                     Vector2 uvTopLeft, Vector2 uvBottomRight, XnaColor cTl, XnaColor cTr, XnaColor cBr, XnaColor cBl)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(tl, 0), cTl, uvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), cTr, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(br, 0), cBr, uvBottomRight);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bl, 0), cBl, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        _quads++;
        QuadsSubmitted++;
    }

    /// <summary>An axis-aligned rectangle.</summary>
    public void DrawRect(Texture2D texture, float x, float y, float w, float h, Vector2 uv0, Vector2 uv1, XnaColor color) =>
        Draw(texture, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), uv0, uv1, color);

    /// <summary>A line of the given thickness as a quad of the white texture.</summary>
    public void DrawLine(Texture2D white, Vector2 a, Vector2 b, float thickness, XnaColor color) =>
        DrawLine(white, a, b, thickness, color, color);

    /// <summary>A line whose colour runs from <paramref name="colorA"/> at a to <paramref name="colorB"/> at b.</summary>
    public void DrawLine(Texture2D white, Vector2 a, Vector2 b, float thickness, XnaColor colorA, XnaColor colorB)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) * (thickness * 0.5f / len);
        Draw(white, a + n, b + n, b - n, a - n, Vector2.Zero, Vector2.One, colorA, colorB, colorB, colorA);
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null) { _quads = 0; return; }
        _device.BlendState = _blend;
        _device.DepthStencilState = _depthStencil;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        Effect effect;
        if (_alphaTestOn) { _alphaTest.Texture = _texture; effect = _alphaTest; }
        else { _effect.Texture = _texture; effect = _effect; }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    public void End() => Flush();

    public void Dispose()
    {
        _effect.Dispose();
        _alphaTest.Dispose();
    }
}
