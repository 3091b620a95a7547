using Aha.Engine.Animation;

namespace Aha.Game.Scripts;

/// <summary>
/// Hides this object once a skeleton has been playing a named animation for <see cref="delay"/>
/// seconds, so that a prop can pass from one figure to another: the skeleton's own picture of it
/// takes over at that moment.
/// </summary>
public sealed class HideWhenPlayed : Component
{
    public SkeletonAnimation? skeleton;
    public string nameAnim = "";
    public float delay;

    protected override void OnFrame()
    {
        if (skeleton?.State?.GetCurrent(0) is { } entry && entry.AnimationName == nameAnim && entry.Time >= delay)
            Object.SetActive(false);
    }
}
