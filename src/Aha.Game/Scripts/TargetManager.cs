namespace Aha.Game.Scripts;

/// <summary>A set of targets a template may bind: done once none of them is shown any more.</summary>
public sealed class TargetManager : Component
{
    public List<SceneObject?> Targets = new();

    /// <summary>Not read by the game; kept for the templates that set it.</summary>
    public int test;

    public static bool done { get => GameState.Current.targetsDone; set => GameState.Current.targetsDone = value; }

    /// <summary>True when no target is active in itself (also for an empty list); the result is kept in <see cref="done"/>.</summary>
    public bool CheckDone()
    {
        done = true;
        foreach (var target in Targets)
        {
            if (target is { ActiveSelf: true })
            {
                done = false;
                return false;
            }
        }
        return true;
    }
}
