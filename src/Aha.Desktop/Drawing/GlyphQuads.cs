using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>Takes the font library's glyph quads into the quad batch, so text is recorded with everything else.</summary>
public sealed class GlyphQuads(GraphicsDevice device, QuadBatch batch) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice => device;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
                         ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        batch.Add(texture, topLeft, topRight, bottomRight, bottomLeft);
}
