using Aha.Engine.Core;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// One drawn frame inside the viewport: the main camera's background, the world, then the UI
/// canvases. It only reads the world.
/// </summary>
public sealed class Painter : IDisposable
{
    public const string FontPath = "fonts/DejaVuSans.ttf";

    /// <summary>Viewport height against which window resizes are bucketed (art is sized per draw).</summary>
    public const float ReferenceHeight = 960f;

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureStore _textures;
    private readonly WorldPainter _worldPainter;
    private readonly UiPainter _uiPainter;
    private readonly SpriteBatch _spriteBatch;
    private readonly FontSystem _fonts;

    public Painter(GraphicsDevice device, string contentRoot, SvgWarmup? warmup = null)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _textures = new TextureStore(device, contentRoot, warmup: warmup);
        _worldPainter = new WorldPainter(_batch, _textures);
        _spriteBatch = new SpriteBatch(device);
        _fonts = FontLoader.Load(Path.Combine(contentRoot, FontPath));
        _uiPainter = new UiPainter(device, _batch, _textures, _spriteBatch, _fonts);
    }

    /// <summary>
    /// Draws the world once without presenting it, so that every sprite it shows now is
    /// rasterised at the size it is drawn before the first frame is due.
    /// </summary>
    public void Prewarm(World world)
    {
        Draw(world);
        _device.Clear(Microsoft.Xna.Framework.Color.Black);
    }

    /// <summary>Bytes and count of the vector textures held now, and the most bytes they ever held.</summary>
    public (long Bytes, int Count, long PeakBytes) TextureUse => (_textures.VectorBytes, _textures.VectorTextures, _textures.PeakVectorBytes);

    /// <summary>Rasters made while drawing and ahead of time so far.</summary>
    public (int WhileDrawing, int Ahead) Rasters => (_textures.RasterisedWhileDrawing, _textures.RasterisedAhead);

    /// <summary>Bytes of art fetched ahead that one frame uploads at most.</summary>
    public const int UploadBytesPerFrame = 2 * 1024 * 1024;

    /// <summary>Has a world sprite's art rasterised ahead, for the camera of the last drawn frame.</summary>
    public void Prefetch(Aha.Engine.Rendering.Sprite sprite) =>
        _textures.Prefetch(sprite, _worldPainter.PixelsPerUnit / sprite.PixelsPerUnit);

    /// <summary>Has an interface sprite's art rasterised ahead at this scale (screen pixels per sprite pixel).</summary>
    public void PrefetchInterface(Aha.Engine.Rendering.Sprite sprite, float scale) => _textures.Prefetch(sprite, scale);

    /// <summary>The colour the main camera clears to (black without a camera).</summary>
    public static Microsoft.Xna.Framework.Color Background(World world) =>
        world.MainCamera is { } cam ? ColorConvert.Opaque(cam.backgroundColor) : Microsoft.Xna.Framework.Color.Black;

    /// <param name="backgroundCleared">The caller cleared the viewport to <see cref="Background"/> already (no bars around it): no background quad.</param>
    public void Draw(World world, bool backgroundCleared = false)
    {
        _textures.Pump(UploadBytesPerFrame);
        var vp = _device.Viewport;
        _textures.SetWindowScale(vp.Height / ReferenceHeight);
        _batch.Begin(vp.Width, vp.Height);
        if (!backgroundCleared)
        {
            // Clear ignores the viewport, so with bars beside it the background is a quad over the viewport alone.
            _batch.SetDepthStencil(DepthStencilState.None, blend: BlendState.Opaque);
            _batch.DrawRect(_textures.White, 0, 0, vp.Width, vp.Height, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.One, Background(world));
        }
        _batch.SetDepthStencil(DepthStencilState.None);
        _worldPainter.Draw(world);
        _batch.End();

        _uiPainter.Draw(world, vp.Width, vp.Height);
        _textures.EndFrame();
        long quads = _batch.QuadsSubmitted + _uiPainter.GlyphsSubmitted;
        QuadsLastFrame = (int)(quads - _quadsBefore);
        _quadsBefore = quads;
    }

    private long _quadsBefore;

    /// <summary>Quads (sprites, lines, particles and glyphs) the last frame drew: the N to give --bare-loop.</summary>
    public int QuadsLastFrame { get; private set; }

    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
        _spriteBatch.Dispose();
        _fonts.Dispose();
    }
}
