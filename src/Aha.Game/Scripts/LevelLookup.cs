namespace Aha.Game.Scripts;

/// <summary>
/// The level controller a level's own behaviour works for. While a level is being instantiated
/// the game controller's slot still holds the previous level, so the template the component
/// sits in is asked first; objects created outside any level fall back to the game's current one.
/// </summary>
public static class LevelLookup
{
    public static LevelController? Of(Component component)
    {
        if (component.Object.GetComponentInParent<LevelController>() is { } own && Component.Alive(own)) return own;
        return GameController.gameController?.levelController;
    }
}
