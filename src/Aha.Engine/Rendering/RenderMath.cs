using System.Numerics;

namespace Aha.Engine.Rendering;

/// <summary>Small helpers shared by the renderers and the host.</summary>
public static class RenderMath
{
    /// <summary>The x/y part of a world matrix (row vectors), dropping z: what a 2D host draws with.</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
