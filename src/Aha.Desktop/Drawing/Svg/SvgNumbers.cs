using System.Globalization;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>SVG's numbers, lengths and number lists ("0 0 10 10", "10,4", "1.5.5" is 1.5 then .5).</summary>
internal static class SvgNumbers
{
    /// <summary>Reads the number at <paramref name="pos"/>, after space and at most one comma; false (pos unchanged) when there is none.</summary>
    public static bool TryRead(ReadOnlySpan<char> s, ref int pos, out float value)
    {
        value = 0;
        int i = SkipSeparator(s, pos);
        int start = i;
        if (i < s.Length && (s[i] == '+' || s[i] == '-')) i++;
        int digits = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i])) { i++; digits++; }
        if (i < s.Length && s[i] == '.')
        {
            i++;
            while (i < s.Length && char.IsAsciiDigit(s[i])) { i++; digits++; }
        }
        if (digits == 0) return false;
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            int j = i + 1;
            if (j < s.Length && (s[j] == '+' || s[j] == '-')) j++;
            if (j < s.Length && char.IsAsciiDigit(s[j]))
            {
                while (j < s.Length && char.IsAsciiDigit(s[j])) j++;
                i = j;
            }
        }
        if (!float.TryParse(s[start..i], NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
        {
            value = 0;
            return false;
        }
        pos = i;
        return true;
    }

    /// <summary>Every number of a list; null when the text holds anything else.</summary>
    public static float[]? ReadList(string? text)
    {
        if (text is null) return null;
        var values = new List<float>();
        int pos = 0;
        while (TryRead(text, ref pos, out var v)) values.Add(v);
        return SkipSpace(text, pos) == text.Length ? [.. values] : null;
    }

    /// <summary>A plain number ("0.5"); false for anything else.</summary>
    public static bool TryNumber(string? text, out float value)
    {
        value = 0;
        if (text is null) return false;
        int pos = 0;
        return TryRead(text, ref pos, out value) && SkipSpace(text, pos) == text.Length;
    }

    /// <summary>A length in user units ("12", "12px", "3mm"), or a percentage ("50%" gives 0.5 and percent).</summary>
    public static bool TryLength(string? text, out float value, out bool percent)
    {
        value = 0;
        percent = false;
        if (text is null) return false;
        int pos = 0;
        if (!TryRead(text, ref pos, out value)) return false;
        var unit = text.AsSpan(pos).Trim();
        float scale = unit switch
        {
            "" or "px" => 1,
            "%" => 0.01f,
            "pt" => 96f / 72,
            "pc" => 16,
            "mm" => 96f / 25.4f,
            "cm" => 96f / 2.54f,
            "in" => 96,
            _ => float.NaN,
        };
        if (float.IsNaN(scale)) return false;
        percent = unit is "%";
        value *= scale;
        return true;
    }

    /// <summary>A length, with percentages taken of <paramref name="reference"/>; <paramref name="fallback"/> when absent or invalid.</summary>
    public static float Length(string? text, float reference, float fallback = 0)
    {
        if (!TryLength(text, out var value, out var percent)) return fallback;
        return percent ? value * reference : value;
    }

    private static int SkipSeparator(ReadOnlySpan<char> s, int pos)
    {
        pos = SkipSpace(s, pos);
        if (pos < s.Length && s[pos] == ',') pos = SkipSpace(s, pos + 1);
        return pos;
    }

    public static int SkipSpace(ReadOnlySpan<char> s, int pos)
    {
        while (pos < s.Length && s[pos] is ' ' or '\t' or '\n' or '\r') pos++;
        return pos;
    }
}
