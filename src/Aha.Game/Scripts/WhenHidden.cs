namespace Aha.Game.Scripts;

/// <summary>
/// Shows and hides other objects when this one is hidden during play, so that a template can
/// answer a change it cannot hook otherwise: the bone the puppy took shows in its mouth and the
/// "tap me" hand goes. Nothing happens when the level itself is taken down.
/// </summary>
public sealed class WhenHidden : Component
{
    public List<SceneObject> show = new();
    public List<SceneObject> hide = new();

    protected override void OnDisabled()
    {
        if (Object.IsDestroyPending || Object.ActiveInHierarchy) return;
        foreach (var o in show)
            if (Alive(o)) o.SetActive(true);
        foreach (var o in hide)
            if (Alive(o)) o.SetActive(false);
    }
}
