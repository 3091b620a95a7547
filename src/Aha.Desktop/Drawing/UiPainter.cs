using System.Numerics;
using Aha.Desktop.Drawing.Atlas;
using Aha.Engine.Core;
using Aha.Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Draws the UI draw list over the world: images (simple, sliced, filled), texts with outlines
/// and carets, and stencil masks. Everything, glyphs included, goes into the quad batch.
/// </summary>
public sealed class UiPainter
{
    /// <summary>Thickest outline drawn in one pass; wider ones are rare and capped here.</summary>
    private const int MaxStrokePixels = 8;

    /// <summary>
    /// The wrapped lines of one text. Source, PixelSize, Width and Wrap are the key they were made
    /// for; Lines and Widths are parallel, one width per line.
    /// </summary>
    private sealed class Layout
    {
        public string? Source;
        public int PixelSize;
        public float Width;
        public bool Wrap;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    private readonly QuadBatch _batch;
    private readonly TextureStore _textures;
    private readonly GlyphQuads _glyphs;
    /// <summary>Null when the font could not be loaded: the game then plays without text.</summary>
    private readonly FontSystem? _fonts;
    private readonly Dictionary<Text, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _staleLayouts = new();
    /// <summary>
    /// Read by the _measure delegate when it is called, so it must be set before any wrapping
    /// starts. This lets one delegate serve every font size.
    /// </summary>
    private SpriteFontBase? _measureFont;
    private readonly Func<string, float> _measure;

    public UiPainter(GraphicsDevice device, QuadBatch batch, TextureStore textures, FontSystem? fonts)
    {
        _batch = batch;
        _textures = textures;
        _glyphs = new GlyphQuads(device, batch);
        _fonts = fonts;
        _measure = s => _measureFont!.MeasureString(s).X;
    }

    public void Draw(World world)
    {
        var list = world.Ui.BuildDrawList();
        if (list.Count == 0) return;
        _batch.Begin();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            switch (item.Kind)
            {
                case UiDrawKind.MarkMaskHole: MaskQuad(item, StencilStates.MarkHole); break;
                case UiDrawKind.PushMask: MaskQuad(item, StencilStates.PushAt(item.StencilDepth)); break;
                case UiDrawKind.PopMask: MaskQuad(item, StencilStates.PopAt(item.StencilDepth)); break;
                case UiDrawKind.Graphic when item.Graphic is Image image: DrawImage(item, image); break;
                case UiDrawKind.Graphic when item.Graphic is Text text: DrawText(item, text); break;
                case UiDrawKind.Graphic when item.Graphic is QuadPicture picture: DrawPicture(item, picture); break;
            }
        }
        ForgetDestroyedLayouts();
    }

    /// <summary>
    /// Item colour is not looked at here, so a fully transparent mask graphic still masks. A sprite
    /// whose texture cannot be had also falls back to the plain rectangle.
    /// </summary>
    private void MaskQuad(in UiDrawItem item, DepthStencilState state)
    {
        // With a sprite the mask takes its shape (alpha-tested); without one it is its rectangle.
        if (item.Graphic is Image { sprite: { } sprite } image && _textures.Get(sprite, RasterScale(item, image, sprite), ArtKind.Interface) is { } tex)
        {
            _batch.SetDepthStencil(state, alphaTest: true, blend: StencilStates.NoColor);
            ImageQuads(item, image, sprite, tex, XnaColor.White);
            return;
        }
        _batch.SetDepthStencil(state, blend: StencilStates.NoColor);
        MappedQuads.Rect(_batch, TextureRegion.Whole(_textures.White), item.LocalRect, item.ToScreen, Vector2.Zero, Vector2.One, XnaColor.White);
    }

    private void DrawImage(in UiDrawItem item, Image image)
    {
        if (item.Color.A <= 0f) return;
        _batch.SetDepthStencil(StencilStates.DrawAt(item.StencilDepth, item.OutsideMasksOnly));
        var color = ColorConvert.Premultiplied(item.Color);
        var sprite = image.sprite;
        if (sprite is null)
        {
            MappedQuads.Rect(_batch, TextureRegion.Whole(_textures.White), item.LocalRect, item.ToScreen, Vector2.Zero, Vector2.One, color);
            return;
        }
        // A sprite without a usable texture draws nothing, unlike an image with no sprite, which
        // is a flat rectangle above.
        if (_textures.Get(sprite, RasterScale(item, image, sprite), ArtKind.Interface) is { } tex) ImageQuads(item, image, sprite, tex, color);
    }

    /// <summary>A picture of sprite quads: one texture of the size it takes on screen.</summary>
    private void DrawPicture(in UiDrawItem item, QuadPicture picture)
    {
        if (item.Color.A <= 0f || picture.IsEmpty) return;
        int w = (int)MathF.Ceiling(item.Size.X), h = (int)MathF.Ceiling(item.Size.Y);
        if (w <= 0 || h <= 0 || _textures.Composite(picture, w, h) is not { } tex) return;
        _batch.SetDepthStencil(StencilStates.DrawAt(item.StencilDepth, item.OutsideMasksOnly));
        MappedQuads.Rect(_batch, tex, item.LocalRect, item.ToScreen, Vector2.Zero, Vector2.One, ColorConvert.Premultiplied(item.Color));
    }

    /// <summary>
    /// Screen pixels per sprite pixel where the image is drawn: its rectangle on the canvas,
    /// times the canvas scale. Sliced images keep their borders at the sprite's own density.
    /// Transform scale (a pulsing button) is left out, so an animation does not rasterise again.
    /// </summary>
    public static float RasterScale(in UiDrawItem item, Image image, Aha.Engine.Rendering.Sprite sprite) =>
        RasterScale(item.ScaleFactor, item.LocalRect.Size, image, sprite);

    /// <summary>As above, for an image whose rectangle is <paramref name="size"/> canvas units on a canvas of this scale.</summary>
    public static float RasterScale(float scaleFactor, Vector2 size, Image image, Aha.Engine.Rendering.Sprite sprite)
    {
        // Borders are drawn Border / multiplier canvas units wide. With a 16 pixel border,
        // multiplier 2 and canvas scale 3, that is 8 units or 24 screen pixels, so 1.5 screen
        // pixels per sprite pixel, the same as 3 / 2.
        if (image.type == ImageType.Sliced && NineSlice.HasBorder(sprite.Border))
            return scaleFactor / (image.pixelsPerUnitMultiplier > 0f ? image.pixelsPerUnitMultiplier : 1f);
        // The more stretched axis decides, so neither is short of pixels: a 100x100 sprite on a
        // 200x50 rectangle gives max(2, 0.5) = 2. The floor of 1 avoids dividing by a zero sprite
        // size.
        float fit = MathF.Max(size.X / MathF.Max(1f, sprite.PixelWidth), size.Y / MathF.Max(1f, sprite.PixelHeight));
        return scaleFactor * fit;
    }

    private void ImageQuads(in UiDrawItem item, Image image, Aha.Engine.Rendering.Sprite sprite, in TextureRegion tex, XnaColor color)
    {
        // This test and the multiplier fallback must match those in RasterScale, or the texture is
        // sized for a different way of drawing.
        if (image.type == ImageType.Sliced && NineSlice.HasBorder(sprite.Border))
        {
            float ppu = image.pixelsPerUnitMultiplier > 0f ? image.pixelsPerUnitMultiplier : 1f;
            MappedQuads.Sliced(_batch, tex, item.LocalRect, item.ToScreen, sprite.Border / ppu, MappedQuads.UvBorder(sprite), color);
            return;
        }
        var rect = item.LocalRect;
        // The region comes back as fractions of the rectangle: on one 200 units wide, 0 to 0.25
        // draws the first 50. An empty region draws nothing.
        image.GetRegion(rect.Size, out var rectMin, out var rectMax, out var uvMin, out var uvMax);
        var size = (rectMax - rectMin) * rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var part = new Aha.Engine.Rendering.RectF(rect.Min + rectMin * rect.Size, size);
        MappedQuads.Rect(_batch, tex, part, item.ToScreen, uvMin, uvMax, color);
    }

    private void DrawText(in UiDrawItem item, Text text)
    {
        if (_fonts is null) return;
        if (string.IsNullOrEmpty(text.text) && !HasCaret(text, out _)) return;
        if (item.Color.A <= 0f) return;
        int px = Math.Clamp((int)MathF.Round(text.fontSize * item.ScaleFactor), 1, 512);
        var font = _fonts.GetFont(px);
        var layout = LayoutOf(text, font, px, item.Size.X);

        _batch.SetDepthStencil(StencilStates.DrawAt(item.StencilDepth, item.OutsideMasksOnly));
        float advance = MathF.Max(1f, text.lineSpacing * text.fontSize * item.ScaleFactor);
        float blockH = advance * layout.Lines.Count;
        // Lines are placed in the quad's own frame (x right, y down from its top-left), then turned with it.
        var half = item.Size * 0.5f;
        float top = -half.Y + (item.Size.Y - blockH) * text.VerticalAlign + (advance - font.LineHeight) * 0.5f;
        float cos = MathF.Cos(item.Rotation), sin = MathF.Sin(item.Rotation);
        var color = ColorConvert.Premultiplied(item.Color);
        float outline = text.outlineWidth * item.ScaleFactor;
        var outlineColor = ColorConvert.Premultiplied(text.outlineColor with { A = text.outlineColor.A * item.Color.A });
        Vector2 lastEnd = default;
        int stroke = outline > 0f && outlineColor.A > 0 ? Math.Clamp((int)MathF.Round(outline), 1, MaxStrokePixels) : 0;

        for (int l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            float lineW = layout.Widths[l];
            var local = new Vector2(-half.X + (item.Size.X - lineW) * text.HorizontalAlign, top + l * advance);
            lastEnd = local + new Vector2(lineW, 0);
            if (line.Length == 0) continue;
            // The outline is the stroked glyph set in the outline colour, one pass under the text.
            // Stroked glyphs grow by the stroke on every side from the same origin: move them back by it.
            if (stroke > 0) DrawLine(font, line, Place(item.Center, local - new Vector2(stroke, stroke), cos, sin), item.Rotation, outlineColor, text.bold, stroke);
            DrawLine(font, line, Place(item.Center, local, cos, sin), item.Rotation, color, text.bold);
        }

        if (HasCaret(text, out _))
        {
            var caretTop = layout.Lines.Count == 0 ? new Vector2(-half.X + item.Size.X * text.HorizontalAlign, top) : lastEnd;
            float caretW = MathF.Max(1f, px * 0.08f);
            var a = Place(item.Center, caretTop + new Vector2(caretW, 0), cos, sin);
            var b = Place(item.Center, caretTop + new Vector2(caretW, font.LineHeight), cos, sin);
            _batch.DrawLine(_textures.White, X(a), X(b), caretW, color);
        }
    }

    private void DrawLine(SpriteFontBase font, string line, Vector2 position, float rotation, XnaColor color, bool bold, int stroke = 0)
    {
        var effect = stroke > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        font.DrawText(_glyphs, line, X(position), color, rotation, effect: effect, effectAmount: stroke);
        if (bold)
        {
            // Faux bold: the same glyphs one pixel to the right, along the text's direction.
            var shift = new Vector2(MathF.Cos(rotation), MathF.Sin(rotation));
            font.DrawText(_glyphs, line, X(position + shift), color, rotation, effect: effect, effectAmount: stroke);
        }
    }

    /// <summary>
    /// Turns a point about the centre. Since y runs down, a positive angle is clockwise on screen:
    /// at a quarter turn (10, 0) becomes (0, 10).
    /// </summary>
    private static Vector2 Place(Vector2 center, Vector2 local, float cos, float sin) =>
        center + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);

    /// <summary>
    /// Only the field's own text component gets the caret, not another text under the same field.
    /// </summary>
    private static bool HasCaret(Text text, out InputField? field)
    {
        field = text.GetComponentInParent<InputField>();
        return field is not null && ReferenceEquals(field.textComponent, text) && field.IsFocused && field.CaretVisible;
    }

    private Layout LayoutOf(Text text, SpriteFontBase font, int px, float width)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts[text] = layout;
        }
        var source = text.text ?? "";
        // Comparing references avoids reading the string; an equal but new string is merely laid
        // out again. The stored width stays put on a hit, so small changes add up: from 200, 200.3
        // reuses the lines and 200.6 wraps again.
        if (ReferenceEquals(layout.Source, source) && layout.PixelSize == px && layout.Wrap == text.wrap
            && MathF.Abs(layout.Width - width) < 0.5f)
            return layout;
        layout.Source = source;
        layout.PixelSize = px;
        layout.Width = width;
        layout.Wrap = text.wrap;
        _measureFont = font;
        TextWrap.Lines(source, width, text.wrap, _measure, layout.Lines);
        layout.Widths.Clear();
        foreach (var line in layout.Lines) layout.Widths.Add(line.Length == 0 ? 0f : font.MeasureString(line).X);
        return layout;
    }

    private void ForgetDestroyedLayouts()
    {
        // Below 64 entries the scan is not worth doing, so destroyed texts may linger until then.
        // Keys are collected first and removed after the walk, so the dictionary does not change
        // while it is enumerated.
        if (_layouts.Count < 64) return;
        _staleLayouts.Clear();
        foreach (var t in _layouts.Keys)
            if (t.IsDestroyed) _staleLayouts.Add(t);
        foreach (var t in _staleLayouts) _layouts.Remove(t);
    }

    private static XnaVector2 X(Vector2 v) => new(v.X, v.Y);
}
