using EngineColor = Aha.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Drawing;

public static class ColorConvert
{
    /// <summary>A straight engine colour as the premultiplied colour the blend state expects.</summary>
    public static XnaColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>Opaque colour for clearing the screen.</summary>
    public static XnaColor Opaque(EngineColor c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
}
