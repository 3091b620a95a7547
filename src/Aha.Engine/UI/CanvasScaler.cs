using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.scaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Fits <see cref="CanvasScaler.referenceResolution"/> to the screen by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the canvas's scale factor (viewport pixels per canvas unit). With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is the log-average of the width
/// and height ratios to the reference resolution: match 0 follows the width, 1 the height.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    public float ScaleFactorFor(ScreenSize screen) => uiScaleMode == CanvasScaleMode.ConstantPixelSize
        ? (scaleFactor > 0f ? scaleFactor : 1f)
        : ScaleWithScreen(screen.Width, screen.Height, referenceResolution, matchWidthOrHeight);

    /// <summary>2 ^ lerp(log2(w / refW), log2(h / refH), match), with match clamped to 0..1.</summary>
    public static float ScaleWithScreen(float width, float height, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0f || height <= 0f) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
