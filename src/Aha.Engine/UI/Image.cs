using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserveAspect).</summary>
    Simple,

    /// <summary>Nine-slice with the sprite's border; corners keep their size.</summary>
    Sliced,

    /// <summary>Only a part of the sprite, given by fillAmount and fillMethod.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A picture in the element's rectangle. Without a sprite it is a plain rectangle of
/// <see cref="UiGraphic.color"/>. The region to draw comes from <see cref="GetRegion"/>:
/// the part of the element rectangle covered, and the part of the texture shown.
/// </summary>
public sealed class Image : UiGraphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0: fill from the left (horizontal) or bottom (vertical); 1: from the right or top.</summary>
    public int fillOrigin;

    [Authored] private float fillAmount = 1f;

    /// <summary>Fit the sprite inside the rectangle keeping its aspect, centred (simple and filled only).</summary>
    public bool preserveAspect;

    /// <summary>Sliced borders are the sprite's border pixels divided by this, in canvas units.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Draw only where no <see cref="Mask"/> of any canvas covers the screen (a dark overlay with holes).</summary>
    public bool drawOutsideMasksOnly;

    /// <summary>0..1, clamped; how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Where to draw: <paramref name="rectMin"/>..<paramref name="rectMax"/> are 0..1 fractions of
    /// the element rectangle (0,0 = its bottom-left), <paramref name="uvMin"/>..<paramref name="uvMax"/>
    /// 0..1 fractions of the texture (0,0 = its top-left, as textures are stored).
    /// </summary>
    public void GetRegion(Vector2 elementSize, out Vector2 rectMin, out Vector2 rectMax, out Vector2 uvMin, out Vector2 uvMax)
    {
        rectMin = Vector2.Zero; rectMax = Vector2.One;
        uvMin = Vector2.Zero; uvMax = Vector2.One;
        if (preserveAspect && sprite is not null && type != ImageType.Sliced && elementSize.X > 0 && elementSize.Y > 0
            && sprite.PixelWidth > 0 && sprite.PixelHeight > 0)
        {
            float spriteAspect = sprite.PixelWidth / sprite.PixelHeight;
            float rectAspect = elementSize.X / elementSize.Y;
            if (spriteAspect > rectAspect)
            {
                float h = rectAspect / spriteAspect;
                rectMin.Y = (1f - h) * 0.5f; rectMax.Y = rectMin.Y + h;
            }
            else
            {
                float w = spriteAspect / rectAspect;
                rectMin.X = (1f - w) * 0.5f; rectMax.X = rectMin.X + w;
            }
        }
        if (type != ImageType.Filled) return;
        float a = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float span = rectMax.X - rectMin.X;
            if (fillOrigin == 0) { rectMax.X = rectMin.X + span * a; uvMax.X = a; }
            else { rectMin.X = rectMax.X - span * a; uvMin.X = 1f - a; }
        }
        else
        {
            float span = rectMax.Y - rectMin.Y;
            // Texture v runs downwards, so the bottom of the picture is v = 1.
            if (fillOrigin == 0) { rectMax.Y = rectMin.Y + span * a; uvMin.Y = 1f - a; }
            else { rectMin.Y = rectMax.Y - span * a; uvMax.Y = a; }
        }
    }
}
