using Aha.Desktop.Drawing;
using SkiaSharp;

namespace Aha.IconMaker;

/// <summary>The logo as PNG images of any square size, each rendered at its size rather than scaled from another.</summary>
public sealed class LogoIcons(string svgText)
{
    /// <summary>The sizes of the desktop icon theme that menus, docks and launchers look for.</summary>
    public static readonly int[] ThemeSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>What Windows shows: title bars and lists at 16 to 48, Explorer's large views at 256.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    private readonly string _svgText = svgText;

    public byte[] Png(int size)
    {
        using var logo = SvgDocument.Parse(_svgText);
        var pixels = logo.Render(size, size);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, pixels, size * 4);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
