/*
 * Turns a world into quads for one camera. Draw builds a single world-to-pixel matrix, has the
 * render queue filled, then hands each renderer to the branch for its type, and those branches add
 * quads to the shared batch in queue order. The pixel density found at the start of Draw is kept
 * in a field, because the sprite, quad and particle paths use it to ask the texture store for art
 * of a fitting scale. The queue and quad lists are reused scratch space, so Draw must not be
 * re-entered.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Draws the world's renderers through the main camera in render-queue order: sprites (simple or
/// sliced, flipped, tinted), lines as thick quads, particles and any renderer that hands over
/// sprite quads (skeletons). Reads the scene only; all lists are kept between frames.
/// </summary>
public sealed class WorldPainter
{
    private readonly QuadBatch _batch;
    private readonly TextureStore _textures;
    private readonly List<Renderer> _queue = new();
    private readonly List<SpriteQuad> _quads = new();
    /// <summary>
    /// Written by Draw before any renderer is visited; a frame without a camera leaves the previous
    /// value.
    /// </summary>
    private float _pixelsPerUnit = 1f;

    /// <summary>Screen pixels per world unit of the last drawn frame (1 before any).</summary>
    public float PixelsPerUnit => _pixelsPerUnit;

    public WorldPainter(QuadBatch batch, TextureStore textures)
    {
        _batch = batch;
        _textures = textures;
    }

    /// <summary>Additive blending for premultiplied colours: light adds up, nothing darkens.</summary>
    private static readonly BlendState Additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>World to viewport pixels (row vectors, y down) for a camera over a viewport.</summary>
    public static Matrix3x2 WorldToScreen(Vector3 cameraPosition, float orthographicSize, float aspect, ScreenSize screen)
    {
        // The floor on the half height keeps a zero or negative orthographic size from dividing by
        // zero or turning the picture over.
        float halfH = MathF.Max(1e-4f, orthographicSize), halfW = halfH * aspect;
        float kx = screen.Width / (2f * halfW), ky = screen.Height / (2f * halfH);
        // The camera's position lands on the viewport centre. With size 5, aspect 0.5625 and
        // 540x960 pixels both scales are 96; for a camera at (1, 2), the point (2, 3) goes to x =
        // 192 + 270 - 96 = 366 and y = -288 + 480 + 192 = 384.
        return new Matrix3x2(kx, 0, 0, -ky, screen.Width * 0.5f - cameraPosition.X * kx, screen.Height * 0.5f + cameraPosition.Y * ky);
    }

    public void Draw(World world)
    {
        var cam = world.MainCamera;
        if (cam is null) return;
        var view = WorldToScreen(cam.Transform.Position, cam.orthographicSize, cam.Aspect, world.Screen);
        // Art is rasterised for the camera's density: screen pixels per world unit over the sprite's own.
        _pixelsPerUnit = MathF.Abs(view.M22);
        RenderQueue.Collect(world, _queue);
        for (int i = 0; i < _queue.Count; i++)
        {
            var r = _queue[i];
            // The first matching case wins, and a renderer that fits none is passed over without
            // an error.
            switch (r)
            {
                case SpriteRenderer sr: DrawSprite(sr, view); break;
                case LineRenderer lr: DrawLine(lr, view); break;
                case ISpriteQuadSource source:
                    // The list is shared by all sources, so it is emptied first or the previous
                    // source's quads would be drawn again.
                    _quads.Clear();
                    source.CollectQuads(_quads);
                    for (int q = 0; q < _quads.Count; q++) DrawQuad(_quads[q], view);
                    break;
                case ParticleEffect pe: DrawParticles(pe, view); break;
            }
        }
        _quads.Clear();
    }

    private void DrawSprite(SpriteRenderer sr, Matrix3x2 view)
    {
        var sprite = sr.sprite;
        if (sprite is null || sr.color.A <= 0f) return;
        // The scale is screen pixels per art pixel: 96 on screen over a sprite's 100 per unit asks
        // for 0.96. The object's own scale plays no part, and a sprite with no texture is skipped.
        if (_textures.Get(sprite, _pixelsPerUnit / sprite.PixelsPerUnit) is not { } tex) return;
        var m = sr.WorldMatrix2D;
        // With row vectors the left factor acts first, so the mirroring happens around the
        // sprite's local origin, before rotation and position.
        if (sr.flipX || sr.flipY) m = Matrix3x2.CreateScale(sr.flipX ? -1f : 1f, sr.flipY ? -1f : 1f) * m;
        var bounds = sr.LocalBounds;
        var color = ColorConvert.Premultiplied(sr.color);
        var toScreen = m * view;
        if (sr.drawMode == SpriteDrawMode.Sliced && NineSlice.HasBorder(sprite.Border))
            DrawSliced(tex, sprite, bounds, toScreen, color);
        else
            DrawRect(tex, bounds, toScreen, Vector2.Zero, Vector2.One, color);
    }

    private void DrawQuad(in SpriteQuad quad, Matrix3x2 view)
    {
        if (quad.Color.A <= 0f) return;
        if (_textures.Get(quad.Sprite, _pixelsPerUnit / quad.Sprite.PixelsPerUnit) is not { } tex) return;
        var size = quad.Sprite.Size;
        // Places the pivot on the local origin: a pivot of (0.5, 0.5) on a 2 by 1 sprite starts
        // the rectangle at (-1, -0.5).
        var bounds = new RectF(-quad.Sprite.Pivot * size, size);
        DrawRect(tex, bounds, quad.World * view, Vector2.Zero, Vector2.One, ColorConvert.Premultiplied(quad.Color));
    }

    private void DrawRect(in TextureRegion tex, RectF local, Matrix3x2 toScreen, Vector2 uv0, Vector2 uv1, XnaColor color) =>
        MappedQuads.Rect(_batch, tex, local, toScreen, uv0, uv1, color);

    /// <summary>
    /// The border is needed in two measures: world units to cut the local rectangle (20 art pixels
    /// at 100 per unit are 0.2) and texture coordinates to cut the image.
    /// </summary>
    private void DrawSliced(in TextureRegion tex, Sprite sprite, RectF local, Matrix3x2 toScreen, XnaColor color) =>
        MappedQuads.Sliced(_batch, tex, local, toScreen, sprite.Border / sprite.PixelsPerUnit, MappedQuads.UvBorder(sprite), color);

    private void DrawLine(LineRenderer lr, Matrix3x2 view)
    {
        int n = lr.PositionCount;
        if (n < 2) return;
        // Width is in world units; the view's y scale turns it into pixels.
        float thickness = lr.width * MathF.Abs(view.M22);
        var prev = Vector2.Transform(Flat(lr.GetWorldPosition(0)), view);
        var prevColor = lr.GetPointColor(0);
        for (int i = 1; i < n; i++)
        {
            var next = Vector2.Transform(Flat(lr.GetWorldPosition(i)), view);
            var nextColor = lr.GetPointColor(i);
            // A segment is left out only when both ends are transparent; with one visible end it
            // still has to fade.
            if (prevColor.A > 0 || nextColor.A > 0)
                _batch.DrawLine(_textures.White, X(prev), X(next), thickness,
                                ColorConvert.Premultiplied(prevColor), ColorConvert.Premultiplied(nextColor));
            prev = next;
            prevColor = nextColor;
        }
    }

    private void DrawParticles(ParticleEffect pe, Matrix3x2 view)
    {
        int n = pe.ParticleCount;
        if (n == 0) return;
        // The disc stands in both when the effect has no texture and when the store returns none
        // for it.
        var tex = (pe.texture is { } sprite ? _textures.Get(sprite, _pixelsPerUnit / sprite.PixelsPerUnit) : null) ?? TextureRegion.Whole(_textures.Disc);
        var uv0 = tex.MapXna(Vector2.Zero);
        var uv1 = tex.MapXna(Vector2.One);
        // Set after the early return and put back below the loop; leaving in between would draw
        // later renderers additively.
        if (pe.additive) _batch.SetDepthStencil(DepthStencilState.None, blend: Additive);
        var particles = pe.Particles;
        float k = MathF.Abs(view.M11);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A <= 0f || p.Size <= 0f) continue;
            var c = Vector2.Transform(p.Position, view);
            // Half the side in pixels: size 0.5 at 96 pixels per unit gives 24, a 48 pixel square.
            // One scale serves both sides, and the square stays upright.
            float h = p.Size * k * 0.5f;
            _batch.DrawRect(tex.Texture, c.X - h, c.Y - h, 2 * h, 2 * h, uv0, uv1, ColorConvert.Premultiplied(p.Color));
        }
        if (pe.additive) _batch.SetDepthStencil(DepthStencilState.None);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static XnaVector2 X(Vector2 v) => new(v.X, v.Y);
}
