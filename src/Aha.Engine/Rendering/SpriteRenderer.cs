namespace Aha.Engine.Rendering;

// PLACEHOLDER: the rendering data layer fills this in.
public sealed class SpriteRenderer : Renderer
{
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
}
