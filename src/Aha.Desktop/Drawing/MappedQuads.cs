using System.Numerics;
using Aha.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Rectangles given in a y-up local space (world units or canvas units), mapped to viewport
/// pixels by a matrix. Texture coordinates are the sprite's own (0,0 its top-left, so the local
/// rectangle's top edge takes v = uv0.Y), mapped into the sprite's region of its texture.
/// </summary>
public static class MappedQuads
{
    /// <summary>
    /// The rectangle <paramref name="local"/> showing the sprite from <paramref name="uv0"/> to
    /// <paramref name="uv1"/>; a whole sprite whose <see cref="TextureRegion.Shape"/> has boxes
    /// is drawn as its boxes only.
    /// </summary>
    public static void Rect(QuadBatch batch, in TextureRegion tex, RectF local, in Matrix3x2 toScreen, Vector2 uv0, Vector2 uv1, XnaColor color)
    {
        if (tex.Shape?.Boxes is { } boxes && uv0 == Vector2.Zero && uv1 == Vector2.One)
        {
            for (int i = 0; i + 3 < boxes.Length; i += 4)
            {
                // Sprite coordinates run down from the top; local y runs up.
                var a = new Vector2(boxes[i], boxes[i + 1]);
                var b = new Vector2(boxes[i + 2], boxes[i + 3]);
                var part = new RectF(local.Min.X + a.X * local.Width, local.Max.Y - b.Y * local.Height,
                                     (b.X - a.X) * local.Width, (b.Y - a.Y) * local.Height);
                Quad(batch, tex, part, toScreen, a, b, color);
            }
            return;
        }
        Quad(batch, tex, local, toScreen, uv0, uv1, color);
    }

    private static void Quad(QuadBatch batch, in TextureRegion tex, RectF local, in Matrix3x2 toScreen, Vector2 uv0, Vector2 uv1, XnaColor color)
    {
        var min = local.Min;
        var max = local.Max;
        var tl = Vector2.Transform(new Vector2(min.X, max.Y), toScreen);
        var tr = Vector2.Transform(max, toScreen);
        var br = Vector2.Transform(new Vector2(max.X, min.Y), toScreen);
        var bl = Vector2.Transform(min, toScreen);
        batch.Draw(tex.Texture, X(tl), X(tr), X(br), X(bl), tex.MapXna(uv0), tex.MapXna(uv1), color, opaque: tex.Shape is { Opaque: true } && color.A == 255);
    }

    /// <summary>
    /// Nine-slice: <paramref name="border"/> (left, bottom, right, top) in local units,
    /// <paramref name="uvBorder"/> the same borders as fractions of the sprite.
    /// </summary>
    public static void Sliced(QuadBatch batch, in TextureRegion tex, RectF local, in Matrix3x2 toScreen, Vector4 border, Vector4 uvBorder, XnaColor color)
    {
        Span<float> xs = stackalloc float[4], us = stackalloc float[4];
        Span<float> ys = stackalloc float[4], vs = stackalloc float[4];
        NineSlice.Axis(local.Min.X, local.Width, border.X, border.Z, uvBorder.X, uvBorder.Z, xs, us);
        // Local y runs up and texture v runs down: lay the rows out from the top.
        NineSlice.Axis(0f, local.Height, border.W, border.Y, uvBorder.W, uvBorder.Y, ys, vs);
        float top = local.Max.Y;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = xs[col], x1 = xs[col + 1];
                float yTop = top - ys[row], yBottom = top - ys[row + 1];
                if (x1 - x0 <= 0 || yTop - yBottom <= 0) continue;
                Quad(batch, tex, new RectF(x0, yBottom, x1 - x0, yTop - yBottom), toScreen,
                     new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), color);
            }
    }

    /// <summary>A sprite's border as fractions of its own pixel size.</summary>
    public static Vector4 UvBorder(Sprite sprite) => new(
        sprite.Border.X / sprite.PixelWidth, sprite.Border.Y / sprite.PixelHeight,
        sprite.Border.Z / sprite.PixelWidth, sprite.Border.W / sprite.PixelHeight);

    private static XnaVector2 X(Vector2 v) => new(v.X, v.Y);
}
