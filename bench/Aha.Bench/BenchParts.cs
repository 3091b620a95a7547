using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Bench;

/// <summary>Parts the benchmarks attach to their objects.</summary>
internal static class BenchParts
{
    public static void AddCollider(SceneObject o) => o.AddComponent(new BoxCollider2D { size = new Vector2(0.2f, 0.2f) });
}
