using Aha.Engine.Core;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// One drawn frame inside the viewport: the world through the main camera over its background
/// colour, then the UI canvases. The painters record quads; the kept frame draws what changed
/// and copies the result onto the window. It only reads the world.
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
    private readonly FontSystem? _fonts;
    private readonly FrameRedraw _frame;

    /// <param name="fonts">The game's font (<see cref="FontLoader.Load"/>); null draws no text.</param>
    public Painter(GraphicsDevice device, string contentRoot, FontSystem? fonts, SvgWarmup? warmup = null, bool atlas = true)
    {
        _device = device;
        _batch = new QuadBatch();
        _textures = new TextureStore(device, contentRoot, warmup: warmup, atlas: atlas);
        _worldPainter = new WorldPainter(_batch, _textures);
        _fonts = fonts;
        _uiPainter = new UiPainter(device, _batch, _textures, _fonts);
        _frame = new FrameRedraw(device, _textures.White);
    }

    /// <summary>The back buffer keeps each frame (the window shows changed parts without swapping): draw only what changed.</summary>
    public bool KeepsLastFrame
    {
        get => _frame.KeepsLastFrame;
        set => _frame.KeepsLastFrame = value;
    }

    /// <summary>The back buffer no longer holds the last frame: the next one draws whole.</summary>
    public void Forget() => _frame.Forget();

    /// <summary>What the last frame drew again, in viewport pixels.</summary>
    public Damage Redrawn => _frame.Damage;

    /// <summary>
    /// Draws the world once without presenting it, so that every sprite it shows now is
    /// rasterised at the size it is drawn before the first frame is due.
    /// </summary>
    public void Prewarm(World world)
    {
        Draw(world);
        _device.Clear(Microsoft.Xna.Framework.Color.Black);
        _frame.Forget();
    }

    /// <summary>Uploads the start scene's art rasterised before the graphics device was ready.</summary>
    public void Adopt(StartArt art)
    {
        foreach (var raster in art.Rasters) _textures.Adopt(raster);
    }

    /// <summary>Bytes and count of the vector textures held now, and the most bytes they ever held.</summary>
    public (long Bytes, int Count, long PeakBytes) TextureUse => (_textures.VectorBytes, _textures.VectorTextures, _textures.PeakVectorBytes);

    /// <summary>Atlas pages held now, and the sprites packed on them.</summary>
    public (int Pages, int Sprites) AtlasUse => _textures.Atlas;

    /// <summary>Textures given back to the driver so far: their memory is freed at the next swap.</summary>
    public int TexturesReleased => _textures.TexturesReleased;

    /// <summary>Rasters made while drawing and ahead of time so far.</summary>
    public (int WhileDrawing, int Ahead) Rasters => (_textures.RasterisedWhileDrawing, _textures.RasterisedAhead);

    /// <summary>Bytes of art fetched ahead that one frame uploads at most.</summary>
    public const int UploadBytesPerFrame = 2 * 1024 * 1024;

    /// <summary>Has a world sprite's art rasterised ahead, for the camera of the last drawn frame.</summary>
    public void Prefetch(Aha.Engine.Rendering.Sprite sprite) =>
        _textures.Prefetch(sprite, _worldPainter.PixelsPerUnit / sprite.PixelsPerUnit);

    /// <summary>A file's art changed on disk: what was made from it is made again at its next draw (<see cref="TextureStore.Refresh"/>).</summary>
    public void RefreshArt(string file, SvgDocument? parsed = null) => _textures.Refresh(file, parsed);

    /// <summary>Has an interface sprite's art rasterised ahead at this scale (screen pixels per sprite pixel).</summary>
    public void PrefetchInterface(Aha.Engine.Rendering.Sprite sprite, float scale) => _textures.Prefetch(sprite, scale, Atlas.ArtKind.Interface);

    /// <summary>The colour the main camera clears to (black without a camera).</summary>
    public static Microsoft.Xna.Framework.Color Background(World world) =>
        world.MainCamera is { } cam ? ColorConvert.Opaque(cam.backgroundColor) : Microsoft.Xna.Framework.Color.Black;

    /// <summary>Colour of the bars either side of the viewport on wide windows.</summary>
    public static readonly Microsoft.Xna.Framework.Color BarColor = new(14, 14, 18);

    /// <summary>Draws the frame into the device's viewport, and the bars around it when it draws whole.</summary>
    public void Draw(World world)
    {
        _textures.Pump(UploadBytesPerFrame);
        var vp = _device.Viewport;
        _textures.SetWindowScale(vp.Height / ReferenceHeight);
        _batch.BeginFrame(_frame.Now);
        _worldPainter.Draw(world);
        _uiPainter.Draw(world);
        _textures.EndFrame();
        _frame.Render(_batch, Background(world), BarColor, vp, _textures.ContentVersion);

        long quads = _batch.QuadsSubmitted;
        QuadsLastFrame = (int)(quads - _quadsBefore);
        _quadsBefore = quads;
        RedrawnLastFrame = (double)_frame.Damage.Area / Math.Max(1, vp.Width * vp.Height);
        DrawCallsLastFrame = (int)(_frame.DrawCalls - _drawCallsBefore);
        _drawCallsBefore = _frame.DrawCalls;
    }

    private long _quadsBefore;
    private long _drawCallsBefore;

    /// <summary>Quads (sprites, lines, particles and glyphs) the last frame drew: the N to give --bare-loop.</summary>
    public int QuadsLastFrame { get; private set; }

    /// <summary>Share of the viewport the last frame drew again.</summary>
    public double RedrawnLastFrame { get; private set; }

    /// <summary>Draw calls of the last frame, clears included.</summary>
    public int DrawCallsLastFrame { get; private set; }

    public void Dispose()
    {
        _frame.Dispose();
        _textures.Dispose();
        _fonts?.Dispose();
    }
}
