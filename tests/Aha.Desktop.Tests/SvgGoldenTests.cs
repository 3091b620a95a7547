using System.Runtime.CompilerServices;
using Aha.Desktop.Drawing;
using SkiaSharp;

namespace Aha.Desktop.Tests;

/// <summary>
/// Shipped drawings that between them use every part of the SVG subset, drawn by the game's reader
/// and compared with the pictures kept in Golden/. Anti-aliasing may differ by a few levels from
/// one machine to another; a lost element, gradient, dash or transform changes far more. After a
/// deliberate change to one of these drawings or to the reader, look at the new pictures and
/// write them with AHA_UPDATE_GOLDEN=1 dotnet test tests/Aha.Desktop.Tests --filter SvgGoldenTests.
/// </summary>
public class SvgGoldenTests
{
    /// <summary>The longer side of every picture, in pixels.</summary>
    private const int Side = 128;

    /// <summary>A channel this far off counts the pixel as different.</summary>
    private const int ChannelTolerance = 32;

    /// <summary>The share of pixels that may differ (edge pixels anti-aliased otherwise).</summary>
    private const double DifferentShare = 0.002;

    public static TheoryData<string> Drawings => new()
    {
        "sprites/ui/loading-bg.svg",                // linear gradient, faded groups, transformed ellipses
        "sprites/ui/logo.svg",                      // transforms, ellipses, strokes
        "sprites/ui/button-green.svg",              // rounded rectangles, fill and stroke
        "sprites/ui/hint-frame.svg",                // fill-rule evenodd
        "sprites/ui/icon-gear.svg",                 // paths with element opacity
        "sprites/ads/owl.svg",                      // text
        "sprites/sample-character/head.svg",        // a skeleton's part
        "sprites/levels/a/l6/lamp-glow.svg",        // radial gradient
        "sprites/levels/c/l16/bg.svg",              // dashes over a gradient sky
        "sprites/levels/c/l25/plank.svg",           // dashes, rotated rectangles
    };

    [Theory, MemberData(nameof(Drawings))]
    public void A_shipped_drawing_looks_as_it_did(string file)
    {
        using var doc = SvgDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", file)));
        var (w, h) = doc.Size;
        float scale = Side / Math.Max(w, h);
        int pw = Math.Max(1, (int)MathF.Round(w * scale)), ph = Math.Max(1, (int)MathF.Round(h * scale));
        var drawn = doc.Render(pw, ph);
        var golden = Path.Combine(GoldenFolder(), file.Replace('/', '_').Replace(".svg", ".png", StringComparison.Ordinal));

        if (Environment.GetEnvironmentVariable("AHA_UPDATE_GOLDEN") == "1")
        {
            Write(golden, drawn, pw, ph);
            return;
        }
        Assert.True(File.Exists(golden), $"no picture {golden}: write it with AHA_UPDATE_GOLDEN=1");
        var (kept, kw, kh) = Read(golden);
        Assert.Equal((kw, kh), (pw, ph));

        int different = 0;
        long total = 0;
        for (int i = 0; i < drawn.Length; i += 4)
        {
            int worst = 0;
            for (int c = 0; c < 4; c++)
            {
                int d = Math.Abs(drawn[i + c] - kept[i + c]);
                worst = Math.Max(worst, d);
                total += d;
            }
            if (worst > ChannelTolerance) different++;
        }
        int pixels = pw * ph;
        Assert.True(different <= DifferentShare * pixels,
            $"{file}: {different} of {pixels} pixels differ from {golden} (mean difference {(double)total / drawn.Length:0.00} levels)");
    }

    private static void Write(string path, byte[] pixels, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>A kept picture as premultiplied RGBA, the layout the reader draws in.</summary>
    private static (byte[] Pixels, int Width, int Height) Read(string path)
    {
        using var decoded = SKBitmap.Decode(path);
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        Assert.True(decoded.CopyTo(bitmap, SKColorType.Rgba8888), "the kept picture could not be converted");
        var pixels = new byte[info.BytesSize];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        return (pixels, info.Width, info.Height);
    }

    private static string GoldenFolder([CallerFilePath] string sourceFile = "") =>
        Path.Combine(Path.GetDirectoryName(sourceFile)!, "Golden");
}
