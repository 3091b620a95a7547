using Aha.Engine.Content;
using Aha.Engine.Logging;
using Aha.Engine.Storage;
using FontStashSharp;

namespace Aha.Desktop.Drawing;

public static class FontLoader
{
    /// <summary>
    /// The game's font, or null when it cannot be had (missing, unreadable, not a font): the game
    /// then plays on without text, and the log says why, once.
    /// </summary>
    public static FontSystem? Load(string ttfPath)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(ttfPath, AssetFile.MaxBinaryBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Fault($"no font at '{ttfPath}': {e.Message}; text will not show");
            return null;
        }
        var fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
        try
        {
            fonts.AddFont(bytes);
            // A file that is not a font only shows when its glyphs are first asked for.
            fonts.GetFont(16).MeasureString("Ag");
            return fonts;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fonts.Dispose();
            Log.Fault($"the font '{ttfPath}' cannot be used: {e.Message}; text will not show");
            return null;
        }
    }
}
