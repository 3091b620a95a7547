using Aha.Engine.Content;
using Aha.Engine.Storage;
using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// Typefaces for SVG text. The system's fonts when Skia finds them; otherwise (the native build
/// the game ships finds none) the game's own font, so that text in the art still shows.
/// </summary>
internal static class SvgFonts
{
    private static readonly Lazy<SKTypeface?> GameFont = new(() =>
    {
        var path = Path.Combine(Hosting.Startup.DefaultContentRoot, Painter.FontPath);
        try
        {
            // Read by the game, not by Skia, so that a pipe or a huge file in its place is refused.
            using var data = SKData.CreateCopy(SafeFile.ReadAllBytes(path, AssetFile.MaxBinaryBytes));
            return SKTypeface.FromData(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the font loader has said why
        }
    });

    /// <summary>A typeface with glyphs for the family and style, and whether Skia must embolden it (the game's font has no bold).</summary>
    public static (SKTypeface Typeface, bool Embolden) For(string family, int weight, bool italic)
    {
        var slant = italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright;
        var found = SKTypeface.FromFamilyName(family, (SKFontStyleWeight)weight, SKFontStyleWidth.Normal, slant);
        if (found is not null && found.GlyphCount > 0) return (found, false);
        found?.Dispose();
        return GameFont.Value is { } game ? (game, weight >= 600) : (SKTypeface.Default, false);
    }

    /// <summary>Gives back a typeface from <see cref="For"/>; the shared ones stay.</summary>
    public static void Release(SKTypeface typeface)
    {
        if (!ReferenceEquals(typeface, GameFont.Value) && !ReferenceEquals(typeface, SKTypeface.Default)) typeface.Dispose();
    }
}
