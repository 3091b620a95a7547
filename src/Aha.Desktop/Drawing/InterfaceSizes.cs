using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Engine.UI;

namespace Aha.Desktop.Drawing;

/// <summary>
/// The sizes at which a scene's interface images will be drawn, worked out from its objects
/// alone (canvas scaler, layout rectangles) for a screen size: for a scene that has not been
/// drawn yet, so that its art can be rasterised before its first frame at the size that frame asks for.
/// </summary>
public static class InterfaceSizes
{
    /// <summary>An interface image's sprite and its raster scale (screen pixels per sprite pixel).</summary>
    public readonly record struct Request(Sprite Sprite, float Scale);

    /// <summary>
    /// Adds the interface images under <paramref name="root"/> to <paramref name="images"/>, and
    /// the particle textures (drawn in the world, at the camera's scale) to <paramref name="worldSprites"/>.
    /// </summary>
    public static void Collect(SceneObject root, ScreenSize screen, List<Request> images, List<Sprite>? worldSprites) =>
        Walk(root, screen, default, 1f, inCanvas: false, images, worldSprites);

    private static void Walk(SceneObject obj, ScreenSize screen, RectF parentRect, float canvasScale, bool inCanvas,
                             List<Request> images, List<Sprite>? worldSprites)
    {
        var rect = parentRect;
        if (!inCanvas && obj.GetComponent<Canvas>() is not null)
        {
            // The outermost canvas spans the screen in its own units.
            canvasScale = obj.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFactorFor(screen) : 1f;
            rect = new RectF(0f, 0f, screen.Width / canvasScale, screen.Height / canvasScale);
            inCanvas = true;
        }
        else if (inCanvas && obj.GetComponent<UiRect>() is { } uiRect)
        {
            rect = uiRect.ComputeRect(parentRect);
        }
        if (worldSprites is not null && obj.GetComponent<ParticleEffect>() is { texture: { } spark }) worldSprites.Add(spark);
        if (inCanvas && obj.GetComponent<Image>() is { sprite: { } sprite } image && obj.GetComponent<UiRect>() is not null)
            images.Add(new Request(sprite, UiPainter.RasterScale(canvasScale, rect.Size, image, sprite)));
        foreach (var child in obj.Children) Walk(child, screen, rect, canvasScale, inCanvas, images, worldSprites);
    }
}
