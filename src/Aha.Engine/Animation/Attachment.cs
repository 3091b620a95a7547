using System.Numerics;
using Aha.Engine.Rendering;

namespace Aha.Engine.Animation;

/// <summary>
/// A sprite placed on a slot's bone: offset, rotation (degrees) and scale relative to the bone,
/// optionally stretched to a width and height in world units.
/// </summary>
public sealed class Attachment
{
    public Attachment(string name, Sprite sprite, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float? width = null, float? height = null, Color? color = null)
    {
        Name = name;
        Sprite = sprite;
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY;
        Width = width; Height = height;
        Color = color ?? Color.White;
        var size = sprite.Size;
        float fitX = width is { } w && size.X > 0f ? w / size.X : 1f;
        float fitY = height is { } h && size.Y > 0f ? h / size.Y : 1f;
        LocalMatrix = Matrix3x2.CreateScale(scaleX * fitX, scaleY * fitY)
                      * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
                      * Matrix3x2.CreateTranslation(x, y);
    }

    /// <summary>The name it is filed under in its skin (and that attachment keys use).</summary>
    public string Name { get; }

    public Sprite Sprite { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    public float? Width { get; }
    public float? Height { get; }
    public Color Color { get; }

    /// <summary>Sprite space (pivot at the origin, world units) to bone space.</summary>
    public Matrix3x2 LocalMatrix { get; }

    public override string ToString() => $"{Name} ({Sprite.Path})";
}
