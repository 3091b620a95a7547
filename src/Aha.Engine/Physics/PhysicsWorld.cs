using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Physics;

// PLACEHOLDER: the physics layer replaces this file.
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Set while a scene unloads: contacts ending then are not reported.</summary>
    internal bool Unloading { get; set; }

    internal void Step(float dt) { }

    internal void DispatchContacts() { }

    internal void OnObjectDestroyPending(SceneObject obj) { }

    /// <summary>Every enabled collider on a layer of the mask that contains the point.</summary>
    public void OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results) { }
}
