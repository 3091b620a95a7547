using System.Numerics;

namespace Aha.Engine.Rendering;

/// <summary>
/// One sprite to draw: the sprite's rectangle (its pivot at the local origin, its size in world
/// units) mapped to the world by <see cref="World"/>, tinted by <see cref="Color"/>.
/// </summary>
public readonly record struct SpriteQuad(Sprite Sprite, Matrix3x2 World, Color Color);

/// <summary>
/// A renderer that draws as a list of sprite quads (skeletons). The host calls
/// <see cref="CollectQuads"/> once per drawn frame and draws the quads in list order.
/// </summary>
public interface ISpriteQuadSource
{
    void CollectQuads(List<SpriteQuad> quads);
}
