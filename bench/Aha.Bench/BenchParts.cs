using Aha.Engine.Core;

namespace Aha.Bench;

/// <summary>Parts the benchmarks attach that depend on layers still growing.</summary>
internal static class BenchParts
{
    public static void AddCollider(SceneObject o)
    {
        // Filled in once the physics layer offers its colliders.
    }
}
