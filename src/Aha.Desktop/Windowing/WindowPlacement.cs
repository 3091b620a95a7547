using System.Globalization;
using System.Text.RegularExpressions;

namespace Aha.Desktop.Windowing;

/// <summary>
/// How the window was left: fullscreen or not, and the size and place of the window when it is
/// not fullscreen (so leaving fullscreen brings that window back). Kept in the settings store
/// as one line, "window 540x960+120+40" or "fullscreen 540x960+120+40".
/// </summary>
public readonly partial record struct WindowPlacement(bool Fullscreen, int Width, int Height, int X, int Y)
{
    /// <summary>The settings key, beside the settings popup's switches.</summary>
    public const string Key = "window";

    /// <summary>The smallest window the game accepts.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 480;

    /// <summary>A side longer than this is taken for a mistake.</summary>
    public const int MaxSide = 16384;

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{(Fullscreen ? "fullscreen" : "window")} {Width}x{Height}{Signed(X)}{Signed(Y)}");

    private static string Signed(int v) => v < 0 ? v.ToString(CultureInfo.InvariantCulture) : "+" + v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a stored line; false (with the reason) for anything else, which is then ignored.</summary>
    public static bool TryParse(string? text, out WindowPlacement placement, out string why)
    {
        placement = default;
        var m = Line().Match(text ?? "");
        if (!m.Success)
        {
            why = $"'{text}' is not like \"window 540x960+120+40\"";
            return false;
        }
        if (!int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(m.Groups[3].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || !int.TryParse(m.Groups[4].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(m.Groups[5].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y))
        {
            why = $"'{text}' holds a number out of range";
            return false;
        }
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            why = $"'{text}': a window is {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}";
            return false;
        }
        placement = new WindowPlacement(m.Groups[1].Value == "fullscreen", w, h, x, y);
        why = "";
        return true;
    }

    [GeneratedRegex(@"^(window|fullscreen) (\d{1,9})x(\d{1,9})([+-]\d{1,9})([+-]\d{1,9})$", RegexOptions.CultureInvariant)]
    private static partial Regex Line();
}
