using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Draws the frame's list into the window's back buffer. When the back buffer keeps what was
/// drawn last (the window shows changed parts without swapping, <see cref="KeepsLastFrame"/>),
/// only the boxes where this frame's quads differ from the last one's (<see cref="Damage"/>)
/// are cleared and drawn again: a level that sits idle repaints the character that breathes,
/// not the kitchen around it. Anything that could change pixels without changing the list (a
/// new size, another background colour, art rewritten in place) draws everything.
/// </summary>
public sealed class FrameRedraw : IDisposable
{
    /// <summary>Clears a box: colour and stencil, whatever was there.</summary>
    private static readonly DepthStencilState ClearStencil = new()
    {
        Name = "ClearStencil",
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        ReferenceStencil = 0,
        StencilPass = StencilOperation.Replace,
        StencilMask = 0xFF,
        StencilWriteMask = 0xFF,
    };

    private static readonly DrawState ClearBox = new(ClearStencil, false, BlendState.Opaque);

    private readonly GraphicsDevice _device;
    private readonly DrawListRenderer _renderer;
    private readonly Texture2D _white;
    private readonly Damage _damage = new();
    private DrawList _before = new();
    private DrawList _now = new();
    private bool _kept;
    private XnaColor _background;
    private int _contentVersion;
    private Microsoft.Xna.Framework.Rectangle _viewport, _window;

    public FrameRedraw(GraphicsDevice device, Texture2D white)
    {
        _device = device;
        _white = white;
        _renderer = new DrawListRenderer(device);
    }

    /// <summary>The back buffer still holds the last drawn frame when the next one starts.</summary>
    public bool KeepsLastFrame { get; set; }

    /// <summary>The list this frame's quads go into.</summary>
    public DrawList Now => _now;

    /// <summary>What the last frame drew again, in viewport pixels (all of it when full).</summary>
    public Damage Damage => _damage;

    /// <summary>Draw calls made so far, clears included.</summary>
    public long DrawCalls => _renderer.DrawCalls;

    /// <summary>The back buffer no longer holds the last frame (something else drew or cleared it).</summary>
    public void Forget() => _kept = false;

    /// <summary>
    /// Draws <see cref="Now"/> into <paramref name="viewport"/> of the back buffer, the bars
    /// around it in <paramref name="barColor"/>. <paramref name="contentVersion"/> changes when
    /// a texture's pixels were rewritten in place.
    /// </summary>
    public void Render(QuadBatch states, XnaColor background, XnaColor barColor, Viewport viewport, int contentVersion)
    {
        int w = viewport.Width, h = viewport.Height;
        var pp = _device.PresentationParameters;
        var window = new Microsoft.Xna.Framework.Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        bool same = _kept && KeepsLastFrame && background == _background && contentVersion == _contentVersion
                    && viewport.Bounds == _viewport && window == _window;
        if (same) _damage.Between(_before, _now, w, h);
        else _damage.SetFull(w, h);

        if (_damage.Full)
        {
            _renderer.Begin(w, h, null, scissorOffsetX: viewport.X, scissorOffsetY: viewport.Y);
            if (viewport.Bounds != window)
            {
                // A clear fills the whole window whatever the viewport: bars first, then the
                // background as a quad over the viewport alone.
                _device.Clear(ClearOptions.Target | ClearOptions.Stencil, barColor, 1f, 0);
                _renderer.Rect(_white, ClearBox, 0, 0, w, h, background);
            }
            else
            {
                _device.Clear(ClearOptions.Target | ClearOptions.Stencil, background, 1f, 0);
            }
            _renderer.Draw(_now, states, null);
            _renderer.Flush();
        }
        else
        {
            for (int i = 0; i < _damage.Count; i++)
            {
                var box = _damage[i];
                // The scissor counts from the back buffer's corner, the quads from the viewport's.
                _renderer.Begin(w, h, box, scissorOffsetX: viewport.X, scissorOffsetY: viewport.Y);
                _renderer.Rect(_white, ClearBox, box.X0, box.Y0, box.X1, box.Y1, background);
                _renderer.Draw(_now, states, box);
                _renderer.Flush();
            }
        }
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;

        (_before, _now) = (_now, _before);
        _kept = true;
        _background = background;
        _contentVersion = contentVersion;
        _viewport = viewport.Bounds;
        _window = window;
    }

    public void Dispose() => _renderer.Dispose();
}
