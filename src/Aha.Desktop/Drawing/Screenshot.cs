using Aha.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>Writes the back buffer as a PNG. Call after drawing and before the frame is presented.</summary>
public static class Screenshot
{
    public static bool Save(GraphicsDevice device, string path)
    {
        try
        {
            var pp = device.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new Color[w * h];
            device.GetBackBufferData(data);
            // The back buffer may hold alpha below 1 where blending left it; a screenshot is opaque.
            for (int i = 0; i < data.Length; i++) data[i].A = 255;
            using var tex = new Texture2D(device, w, h);
            tex.SetData(data);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = File.Create(path);
            tex.SaveAsPng(fs, w, h);
            Log.Notice($"screenshot saved: {path} ({w}x{h})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Fault($"cannot save the screenshot '{path}': {e.Message}");
            return false;
        }
    }
}
