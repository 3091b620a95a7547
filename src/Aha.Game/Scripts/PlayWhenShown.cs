using Aha.Engine.Animation;

namespace Aha.Game.Scripts;

/// <summary>
/// Plays an animation on a skeleton each time this object is shown, so that a template can
/// make a figure react when an object's success reveals this one (after its delay, if any).
/// </summary>
public sealed class PlayWhenShown : Component
{
    public SkeletonAnimation? skeleton;
    public string nameAnim = "";
    public bool loop = true;

    protected override void OnEnabled() => skeleton?.SetAnimation(0, nameAnim, loop);
}
