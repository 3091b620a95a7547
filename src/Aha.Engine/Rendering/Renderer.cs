using Aha.Engine.Core;

namespace Aha.Engine.Rendering;

/// <summary>
/// Anything the host draws in the world. Drawn in (sorting layer, sorting order, creation)
/// order; a higher order is drawn later, on top.
/// </summary>
public abstract class Renderer : Component
{
    public int sortingLayer;
    public int sortingOrder;

    protected internal override void OnEnabled() => World.Registry.Of<Renderer>().Add(this);

    protected internal override void OnDisabled() => World.Registry.Of<Renderer>().Remove(this);

    internal long DrawSequence => Sequence;
}
