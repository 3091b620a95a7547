/*
 * Turns the text of a colour into an SKColor for SvgPaint and for gradient stops. TryParse trims
 * the text and picks a reader by how it starts: TryHex after a #, TryFunction after rgb, otherwise
 * the table of names. Failure is reported by returning false, not by throwing, and the caller then
 * chooses what to use: SvgPaint rejects the paint, a gradient stop turns black.
 */
using System.Collections.Frozen;
using System.Globalization;
using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>SVG colours: #rgb, #rrggbb (and the forms with alpha), rgb()/rgba(), and the common colour names.</summary>
internal static class SvgColors
{
    /// <summary>
    /// Names match in any case. The three-argument colours are opaque; only transparent has alpha
    /// 0.
    /// </summary>
    private static readonly FrozenDictionary<string, SKColor> Named = new Dictionary<string, SKColor>
    {
        ["black"] = new(0x00, 0x00, 0x00),
        ["white"] = new(0xFF, 0xFF, 0xFF),
        ["red"] = new(0xFF, 0x00, 0x00),
        ["lime"] = new(0x00, 0xFF, 0x00),
        ["green"] = new(0x00, 0x80, 0x00),
        ["blue"] = new(0x00, 0x00, 0xFF),
        ["yellow"] = new(0xFF, 0xFF, 0x00),
        ["cyan"] = new(0x00, 0xFF, 0xFF),
        ["aqua"] = new(0x00, 0xFF, 0xFF),
        ["magenta"] = new(0xFF, 0x00, 0xFF),
        ["fuchsia"] = new(0xFF, 0x00, 0xFF),
        ["gray"] = new(0x80, 0x80, 0x80),
        ["grey"] = new(0x80, 0x80, 0x80),
        ["silver"] = new(0xC0, 0xC0, 0xC0),
        ["maroon"] = new(0x80, 0x00, 0x00),
        ["olive"] = new(0x80, 0x80, 0x00),
        ["navy"] = new(0x00, 0x00, 0x80),
        ["purple"] = new(0x80, 0x00, 0x80),
        ["teal"] = new(0x00, 0x80, 0x80),
        ["orange"] = new(0xFF, 0xA5, 0x00),
        ["pink"] = new(0xFF, 0xC0, 0xCB),
        ["brown"] = new(0xA5, 0x2A, 0x2A),
        ["gold"] = new(0xFF, 0xD7, 0x00),
        ["transparent"] = new(0, 0, 0, 0),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    public static bool TryParse(string text, out SKColor color)
    {
        var s = text.AsSpan().Trim();
        color = default;
        if (s.StartsWith("#")) return TryHex(s[1..], out color);
        if (s.StartsWith("rgb", StringComparison.OrdinalIgnoreCase)) return TryFunction(s, out color);
        return Named.TryGetValue(s.ToString(), out color);
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out SKColor color)
    {
        color = default;
        // An empty string, a non-hex character or a value too big for 32 bits fails here, so the
        // switch only has to check the length.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        switch (hex.Length)
        {
            // Each digit is doubled: #f80 gives v = 0xF80, so 0xF, 0x8 and 0x0 become 255, 136 and
            // 0.
            case 3: color = new SKColor(Twice(v >> 8), Twice(v >> 4), Twice(v)); return true;
            case 4: color = new SKColor(Twice(v >> 12), Twice(v >> 8), Twice(v >> 4), Twice(v)); return true;
            case 6: color = new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
            // Alpha comes last in the text but SKColor also takes it last, so the bytes go in
            // reading order.
            case 8: color = new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
            default: return false;
        }
    }

    /// <summary>
    /// The mask drops the higher digits that the caller's shift leaves in; times 0x11 repeats the
    /// digit, 0xA to 0xAA.
    /// </summary>
    private static byte Twice(uint nibble) => (byte)((nibble & 0xF) * 0x11);

    /// <summary>rgb(255, 0, 0), rgb(100%, 0%, 0%), rgba(255, 0, 0, 0.5).</summary>
    private static bool TryFunction(ReadOnlySpan<char> s, out SKColor color)
    {
        color = default;
        int open = s.IndexOf('('), close = s.LastIndexOf(')');
        if (open < 0 || close < open) return false;
        var parts = s[(open + 1)..close].ToString().Split([',', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length is not (3 or 4)) return false;
        Span<byte> channels = stackalloc byte[4];
        // Opaque unless a fourth part overwrites it.
        channels[3] = 255;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!SvgNumbers.TryLength(parts[i], out var v, out var percent)) return false;
            // Alpha and percentages arrive as fractions, so 0.5 becomes 127.5 and rounds to 128;
            // plain channels are already 0 to 255.
            float unit = i == 3 || percent ? v * 255 : v;
            channels[i] = (byte)Math.Clamp(MathF.Round(unit), 0, 255);
        }
        color = new SKColor(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }
}
