using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>Render state a quad is drawn with: stencil, alpha test (shaped masks) and blending.</summary>
public readonly record struct DrawState(DepthStencilState DepthStencil, bool AlphaTest, BlendState Blend);
