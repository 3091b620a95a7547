/*
 * Turns the text of an SVG transform list into a single matrix. TryParse scans one "name(numbers)"
 * step at a time, TryOne turns that step into a matrix, and TryParse multiplies it into the
 * result. One bad step fails the whole list, and the matrix then holds only the steps read before
 * it, so callers must check the returned flag before using it.
 */
using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>The transform list of SVG: matrix, translate, scale, rotate (about a point too), skewX, skewY.</summary>
internal static class SvgTransforms
{
    /// <summary>The list as one matrix, applied left to right as SVG reads it; false for text that is not a transform list.</summary>
    public static bool TryParse(string? text, out SKMatrix matrix)
    {
        matrix = SKMatrix.Identity;
        if (text is null) return false;
        // Six is the longest argument list, that of "matrix". A seventh number stays unread, so
        // the check for ')' fails the list. The buffer is reused by each step, which is why only
        // the first count entries are passed on.
        Span<float> args = stackalloc float[6];
        int pos = 0;
        while (true)
        {
            pos = SvgNumbers.SkipSpace(text, pos);
            if (pos < text.Length && text[pos] == ',') pos = SvgNumbers.SkipSpace(text, pos + 1);
            // The only successful exit: the text ran out between steps. Blank text therefore
            // succeeds with the identity.
            if (pos >= text.Length) return true;
            int nameStart = pos;
            while (pos < text.Length && char.IsAsciiLetter(text[pos])) pos++;
            var name = text.AsSpan(nameStart, pos - nameStart);
            pos = SvgNumbers.SkipSpace(text, pos);
            if (pos >= text.Length || text[pos] != '(') return false;
            pos++;
            int count = 0;
            while (count < args.Length && SvgNumbers.TryRead(text, ref pos, out var v)) args[count++] = v;
            pos = SvgNumbers.SkipSpace(text, pos);
            if (pos >= text.Length || text[pos] != ')') return false;
            pos++;
            if (!TryOne(name, args[..count], out var step)) return false;
            // PreConcat makes the newest step act on a point first, as nested coordinate systems
            // do: "translate(10) scale(2)" takes x = 1 to 2 and then to 12. The opposite order
            // would give 22.
            matrix = matrix.PreConcat(step);
        }
    }

    /// <summary>
    /// Name and argument count must both fit, so "rotate" with two numbers is refused.
    /// </summary>
    private static bool TryOne(ReadOnlySpan<char> name, ReadOnlySpan<float> a, out SKMatrix m)
    {
        m = SKMatrix.Identity;
        switch (name)
        {
            case "matrix" when a.Length == 6:
                // SVG lists the matrix column by column, while this constructor takes it row by
                // row, hence the crossed indices; a[4] and a[5] are the translation.
                m = new SKMatrix(a[0], a[2], a[4], a[1], a[3], a[5], 0, 0, 1);
                return true;
            case "translate" when a.Length is 1 or 2:
                m = SKMatrix.CreateTranslation(a[0], a.Length == 2 ? a[1] : 0);
                return true;
            case "scale" when a.Length is 1 or 2:
                m = SKMatrix.CreateScale(a[0], a.Length == 2 ? a[1] : a[0]);
                return true;
            case "rotate" when a.Length == 1:
                m = SKMatrix.CreateRotationDegrees(a[0]);
                return true;
            case "rotate" when a.Length == 3:
                m = SKMatrix.CreateRotationDegrees(a[0], a[1], a[2]);
                return true;
            case "skewX" when a.Length == 1:
                // CreateSkew wants a factor, not an angle: 45 degrees becomes a tangent of 1,
                // moving x by the full y.
                m = SKMatrix.CreateSkew(MathF.Tan(a[0] * MathF.PI / 180), 0);
                return true;
            case "skewY" when a.Length == 1:
                m = SKMatrix.CreateSkew(0, MathF.Tan(a[0] * MathF.PI / 180));
                return true;
            default:
                return false;
        }
    }
}
