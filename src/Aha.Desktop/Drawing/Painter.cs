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

    /// <summary>Viewport height at which vector art is rasterised at its authored pixel size.</summary>
    public const float ReferenceHeight = 960f;

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureStore _textures;
    private readonly WorldPainter _worldPainter;
    private readonly UiPainter _uiPainter;
    private readonly SpriteBatch _spriteBatch;
    private readonly FontSystem _fonts;

    public Painter(GraphicsDevice device, string contentRoot)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _textures = new TextureStore(device, contentRoot);
        _worldPainter = new WorldPainter(_batch, _textures);
        _spriteBatch = new SpriteBatch(device);
        _fonts = FontLoader.Load(Path.Combine(contentRoot, FontPath));
        _uiPainter = new UiPainter(device, _batch, _textures, _spriteBatch, _fonts);
    }

    /// <summary>Rasterises every sprite the world's renderers show now, so the first frame does not stall.</summary>
    public void Prewarm(World world)
    {
        _textures.SetWindowScale(_device.Viewport.Height / ReferenceHeight);
        foreach (var r in world.Registry.Of<Aha.Engine.Rendering.Renderer>().Items)
            if (r is Aha.Engine.Rendering.SpriteRenderer { sprite: { } s }) _textures.Get(s);
        foreach (var obj in world.AllObjects())
            if (obj.GetComponent<Aha.Engine.UI.Image>() is { sprite: { } s }) _textures.Get(s);
    }

    public void Draw(World world)
    {
        var vp = _device.Viewport;
        _textures.SetWindowScale(vp.Height / ReferenceHeight);
        var cam = world.MainCamera;
        var bg = cam is not null ? ColorConvert.Opaque(cam.backgroundColor) : Microsoft.Xna.Framework.Color.Black;
        // Clear ignores the viewport, so the background is a quad over the viewport alone.
        _batch.Begin(vp.Width, vp.Height);
        _batch.SetDepthStencil(DepthStencilState.None, blend: BlendState.Opaque);
        _batch.DrawRect(_textures.White, 0, 0, vp.Width, vp.Height, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.One, bg);
        _batch.SetDepthStencil(DepthStencilState.None);
        _worldPainter.Draw(world);
        _batch.End();

        _uiPainter.Draw(world, vp.Width, vp.Height);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
        _spriteBatch.Dispose();
        _fonts.Dispose();
    }
}
