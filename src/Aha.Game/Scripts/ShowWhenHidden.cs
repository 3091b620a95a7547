using Aha.Engine.Core;

namespace Aha.Game.Scripts;

/// <summary>
/// Shows other objects when this one is switched off, so that a template can answer a target's
/// going (an object solved on it, a blob reaching it) with something in its place: a bird that
/// flies off, a flower that blooms. A level that goes away as a whole shows nothing.
/// </summary>
public sealed class ShowWhenHidden : Component
{
    public List<SceneObject> show = new();

    protected override void OnDisabled()
    {
        // Still switched on itself: its parent or the whole level went, not this object.
        if (Object.ActiveSelf) return;
        foreach (var o in show)
            if (Alive(o)) o.SetActive(true);
    }
}
