using Aha.Engine.Logging;
using FontStashSharp;

namespace Aha.Desktop.Drawing;

public static class FontLoader
{
    /// <summary>The game's font; without it text is not drawn and the log says why, once.</summary>
    public static FontSystem Load(string ttfPath)
    {
        var fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
        try
        {
            fonts.AddFont(File.ReadAllBytes(ttfPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Fault($"no font at '{ttfPath}': {e.Message}; text will not show");
        }
        return fonts;
    }
}
