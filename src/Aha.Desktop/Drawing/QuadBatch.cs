using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Where the painters put their quads: textured quads with any corner positions (so skewed and
/// mirrored sprites draw exactly) and the render state they are drawn in, recorded into the
/// frame's <see cref="DrawList"/> in drawing order. Positions are viewport pixels, y down;
/// colours are premultiplied. Nothing reaches the device here: <see cref="RetainedFrame"/>
/// draws the list, or only the part of it that changed since the last frame.
/// </summary>
public sealed class QuadBatch
{
    private static readonly DrawState Default = new(DepthStencilState.None, false, BlendState.AlphaBlend);

    // Interned, so a state keeps its index from frame to frame and lists compare by number.
    private readonly List<DrawState> _states = new() { Default };
    private DrawList _list = new();
    private int _state;

    /// <summary>Quads recorded since the batch was made (the frame's count is the difference between two frames).</summary>
    public long QuadsSubmitted { get; private set; }

    /// <summary>The render state recorded under index <paramref name="index"/>.</summary>
    public DrawState StateAt(int index) => _states[index];

    /// <summary>Starts recording a frame into <paramref name="list"/>, emptied first, in the default state.</summary>
    public void BeginFrame(DrawList list)
    {
        _list = list;
        list.Clear();
        _state = 0;
    }

    /// <summary>Starts a pass (the world, the interface) in the default state: no stencil, alpha blending.</summary>
    public void Begin() => _state = 0;

    /// <summary>The state of the quads that follow (stencil passes of masks, shaped masks, additive light).</summary>
    public void SetDepthStencil(DepthStencilState state, bool alphaTest = false, BlendState? blend = null)
    {
        var wanted = new DrawState(state, alphaTest, blend ?? BlendState.AlphaBlend);
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (ReferenceEquals(s.DepthStencil, wanted.DepthStencil) && s.AlphaTest == wanted.AlphaTest && ReferenceEquals(s.Blend, wanted.Blend))
            {
                _state = i;
                return;
            }
        }
        _states.Add(wanted);
        _state = _states.Count - 1;
    }

    /// <summary>One quad: corners top-left, top-right, bottom-right, bottom-left, with their texture coordinates.</summary>
    /// <param name="opaque">Every pixel the quad covers comes out opaque (an opaque raster, an opaque colour).</param>
    public void Draw(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
                     Vector2 uvTopLeft, Vector2 uvBottomRight, XnaColor color, bool opaque = false) =>
        Draw(texture, tl, tr, br, bl, uvTopLeft, uvBottomRight, color, color, color, color, opaque);

    /// <summary>As above with a colour per corner (gradients).</summary>
    public void Draw(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
                     Vector2 uvTopLeft, Vector2 uvBottomRight, XnaColor cTl, XnaColor cTr, XnaColor cBr, XnaColor cBl, bool opaque = false) =>
        Add(texture,
            new VertexPositionColorTexture(new Vector3(tl, 0), cTl, uvTopLeft),
            new VertexPositionColorTexture(new Vector3(tr, 0), cTr, new Vector2(uvBottomRight.X, uvTopLeft.Y)),
            new VertexPositionColorTexture(new Vector3(br, 0), cBr, uvBottomRight),
            new VertexPositionColorTexture(new Vector3(bl, 0), cBl, new Vector2(uvTopLeft.X, uvBottomRight.Y)),
            opaque);

    /// <summary>A quad given vertex by vertex (glyphs come this way).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
                    in VertexPositionColorTexture br, in VertexPositionColorTexture bl, bool opaque = false)
    {
        // Opaque only in the plain state: another blend or a stencil test may leave pixels as they were.
        _list.Add(texture, _state, tl, tr, br, bl, opaque && _state == 0);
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
}
