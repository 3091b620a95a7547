using Aha.Engine.Core;

namespace Aha.Engine.Physics;

// PLACEHOLDER: the physics layer replaces this file.
public abstract class Collider2D : Component
{
    public bool isTrigger;
}
