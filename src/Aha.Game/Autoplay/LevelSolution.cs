namespace Aha.Game.Autoplay;

/// <summary>
/// How a level is solved, as a player would do it: carried by every level template (on its
/// root) so that the autoplayer and the tests can win each level from a fresh load. It has no
/// behaviour of its own.
/// </summary>
public sealed class LevelSolution : Component
{
    public List<SolutionStep> steps = new();
}

/// <summary>One pointer action or wait of a solution.</summary>
public sealed class SolutionStep
{
    /// <summary>"drag", "tap", "wait", "waitInside", "key" or "hint" (press the hint button, watching its video if one is asked for).</summary>
    public string action = "";

    /// <summary>Object pressed (drag, tap): a path from the level root, e.g. "Objects/Pillow".</summary>
    public string target = "";

    /// <summary>
    /// Drag: the object whose world position is the drop point (path from the level root).
    /// WaitInside: the centre of the zone that <see cref="target"/> must come into.
    /// </summary>
    public string to = "";

    /// <summary>Drag: the drop point in world units when <see cref="to"/> is empty.</summary>
    public Vector2 point;

    /// <summary>Wait: game seconds. Drag: how long the drag takes (0.5 s when 0). WaitInside: the longest wait (10 s when 0).</summary>
    public float seconds;

    /// <summary>WaitInside: how near (world units) the target's position must come to the zone's centre.</summary>
    public float radius;

    /// <summary>Key: the engine key name, e.g. "Space".</summary>
    public string key = "";
}
