using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Sends a draw list to the device: consecutive quads of the same texture and state go in one
/// draw call; with a box given, only the quads that touch it are drawn, and only inside it
/// (scissor). Arrays are allocated once and reused.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private const int MaxQuads = 4096;

    private static readonly RasterizerState Scissored = new() { Name = "CullNoneScissor", CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly AlphaTestEffect _alphaTest;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private Texture2D? _texture;
    private DrawState _state;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private RasterizerState _rasterizer = RasterizerState.CullNone;
    private int _quads;

    public DrawListRenderer(GraphicsDevice device)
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

    /// <summary>Draw calls made since the renderer was made.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Starts drawing into a target (or viewport) of this size in pixels; inside <paramref name="box"/> only when one is given.</summary>
    public void Begin(int width, int height, PixelBox? box, SamplerState? sampler = null, int scissorOffsetX = 0, int scissorOffsetY = 0)
    {
        var projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.World = _alphaTest.World = Matrix.Identity;
        _effect.View = _alphaTest.View = Matrix.Identity;
        _effect.Projection = _alphaTest.Projection = projection;
        _sampler = sampler ?? SamplerState.LinearClamp;
        _rasterizer = RasterizerState.CullNone;
        // A scissor box stays in force for whole draws too (set to the target) should the driver keep the test on.
        _device.ScissorRectangle = new Rectangle(scissorOffsetX, scissorOffsetY, width, height);
        if (box is { } b)
        {
            _rasterizer = Scissored;
            _device.ScissorRectangle = new Rectangle(scissorOffsetX + b.X0, scissorOffsetY + b.Y0, b.X1 - b.X0, b.Y1 - b.Y0);
        }
        _texture = null;
        _quads = 0;
    }

    /// <summary>Draws the quads of <paramref name="list"/> that touch <paramref name="box"/> (all of them without one), in order.</summary>
    public void Draw(DrawList list, QuadBatch states, PixelBox? box)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (box is { } b && !list.Bounds(i).Intersects(b)) continue;
            var c = list.Corners(i);
            Quad(list.Texture(i), states.StateAt(list.State(i)), c[0], c[1], c[2], c[3]);
        }
    }

    /// <summary>One quad in an explicit state (clears and copies).</summary>
    public void Quad(Texture2D texture, DrawState state, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
                     in VertexPositionColorTexture br, in VertexPositionColorTexture bl)
    {
        if (!ReferenceEquals(texture, _texture) || state != _state || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
            _state = state;
        }
        int v = _quads * 4;
        _vertices[v] = tl;
        _vertices[v + 1] = tr;
        _vertices[v + 2] = br;
        _vertices[v + 3] = bl;
        _quads++;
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
        if (_quads == 0 || _texture is null) { _quads = 0; return; }
        _device.BlendState = _state.Blend;
        _device.DepthStencilState = _state.DepthStencil;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = _sampler;
        Effect effect;
        if (_state.AlphaTest) { _alphaTest.Texture = _texture; effect = _alphaTest; }
        else { _effect.Texture = _texture; effect = _effect; }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _alphaTest.Dispose();
    }
}
