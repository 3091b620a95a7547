/*
 * Holds a colour as four floats, reads and writes it as hex text, and supplies the blending and
 * tinting that line and particle colours are computed with.
 */
using System.Globalization;

namespace Aha.Engine.Rendering;

/// <summary>A straight (not premultiplied) RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped, so a value outside 0..1 extrapolates beyond a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        // Two hex digits starting at i, scaled to 0..1: "80" is 128, about 0.502. Non-hex digits
        // throw FormatException too.
        float Part(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(0), Part(2), Part(4), h.Length == 8 ? Part(6) : 1f);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Adding .5 before the truncating cast rounds to the nearest step, so 0.502 becomes 128 and
    /// prints "80" again; alpha is always written.
    /// </summary>
    public override string ToString() =>
        FormattableString.Invariant($"#{(int)(R * 255 + .5f):X2}{(int)(G * 255 + .5f):X2}{(int)(B * 255 + .5f):X2}{(int)(A * 255 + .5f):X2}");
}
