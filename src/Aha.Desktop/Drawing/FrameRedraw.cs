using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Draws the frame's list into the window's back buffer. When the back buffer keeps what was
/// drawn last (the window shows changed parts without swapping, <see cref="KeepsLastFrame"/>),
/// only the boxes where this frame's quads differ from the last one's (<see cref="Damage"/>)
/// are cleared and drawn again, in one pass with every quad cut to the boxes it touches: a
/// level that sits idle repaints the character that breathes, not the kitchen around it. Anything that could change pixels without changing the list (a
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
    private readonly List<PixelBox> _stencilWriters = new();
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
            _renderer.Begin(w, h, scissorOffsetX: viewport.X, scissorOffsetY: viewport.Y);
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
            _renderer.Draw(_now, states);
            _renderer.Flush();
        }
        else if (_damage.Count > 0)
        {
            // One pass for all the boxes: their clears, then every quad cut to the boxes it touches.
            _renderer.Begin(w, h, scissorOffsetX: viewport.X, scissorOffsetY: viewport.Y);
            FindStencilWriters(states);
            foreach (var box in _damage.Boxes)
                if (NeedsClear(box)) _renderer.Rect(_white, ClearBox, box.X0, box.Y0, box.X1, box.Y1, background);
            _renderer.DrawInside(_now, states, _damage.Boxes);
            _renderer.Flush();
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

    /// <summary>Where this frame or the last one writes the stencil (the interface's masks).</summary>
    private void FindStencilWriters(QuadBatch states)
    {
        _stencilWriters.Clear();
        AddStencilWriters(_before, states);
        AddStencilWriters(_now, states);
    }

    private void AddStencilWriters(DrawList list, QuadBatch states)
    {
        for (int i = 0; i < list.Count; i++)
            if (states.StateAt(list.State(i)).DepthStencil is { StencilEnable: true, StencilWriteMask: not 0 })
                _stencilWriters.Add(list.Bounds(i));
    }

    /// <summary>
    /// A box needs its clear unless the first quad drawn there hides all of it and no mask
    /// writes the stencil there, this frame or the last: then the clear would be painted over
    /// at once, and the stencil there is clear already.
    /// </summary>
    private bool NeedsClear(in PixelBox box)
    {
        foreach (var writer in _stencilWriters)
            if (writer.Intersects(box)) return true;
        for (int i = 0; i < _now.Count; i++)
            if (_now.Bounds(i).Intersects(box)) return !_now.Hides(i, box);
        return true;
    }

    public void Dispose() => _renderer.Dispose();
}
