using System.Numerics;
using Aha.Engine.Rendering;
using SkiaSharp;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Sprite quads lying in the world drawn into one raster: a world rectangle covers the
/// raster (scaled evenly, centred, the overflow cut off), each quad's SVG is drawn through
/// its sprite's rectangle, its world matrix and that fit, in list order. Nothing is
/// rasterised per sprite, so a small picture of a whole level costs one small texture.
/// </summary>
public static class QuadComposite
{
    /// <summary>World (y up) to raster pixels (y down) for a view covering a raster of this size.</summary>
    public static Matrix3x2 ViewToPixels(RectF view, int width, int height)
    {
        float k = MathF.Max(width / MathF.Max(1e-4f, view.Width), height / MathF.Max(1e-4f, view.Height));
        var c = view.Center;
        return Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(width * 0.5f, height * 0.5f);
    }

    /// <summary>A sprite's own drawing (its view box of this size, y down) onto its rectangle about its pivot (world units, y up).</summary>
    public static Matrix3x2 DocumentToSprite(Sprite sprite, float docWidth, float docHeight)
    {
        var size = sprite.Size;
        return Matrix3x2.CreateScale(size.X / MathF.Max(1e-4f, docWidth), -size.Y / MathF.Max(1e-4f, docHeight))
            * Matrix3x2.CreateTranslation(-sprite.Pivot.X * size.X, (1f - sprite.Pivot.Y) * size.Y);
    }

    /// <summary>Premultiplied RGBA into the first width x height x 4 bytes of <paramref name="pixels"/>.</summary>
    public static unsafe void Render(IReadOnlyList<SpriteQuad> quads, RectF view, byte[] pixels, int width, int height, Func<Sprite, SvgDocument?> document)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var toPixels = ViewToPixels(view, width, height);
        using var paint = new SKPaint();
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, width * 4) ?? throw new InvalidOperationException("no raster surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                if (q.Color.A <= 0f || document(q.Sprite) is not { } doc) continue;
                var (w, h) = doc.Size;
                var m = DocumentToSprite(q.Sprite, w, h) * q.World * toPixels;
                bool tinted = q.Color != Color.White;
                if (tinted)
                {
                    paint.ColorFilter = SKColorFilter.CreateColorMatrix(
                    [
                        q.Color.R, 0, 0, 0, 0,
                        0, q.Color.G, 0, 0, 0,
                        0, 0, q.Color.B, 0, 0,
                        0, 0, 0, q.Color.A, 0,
                    ]);
                }
                doc.DrawOn(canvas, ToSkia(m), tinted ? paint : null);
                if (tinted)
                {
                    paint.ColorFilter?.Dispose();
                    paint.ColorFilter = null;
                }
            }
            canvas.Flush();
        }
    }

    private static SKMatrix ToSkia(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
}
