using Aha.Engine.Core;

namespace Aha.Game.Scripts;

/// <summary>
/// The one component through which the game uses advertising. The ad formats arrive with the
/// advertising work; the game already calls these entry points where ads belong.
/// </summary>
public sealed class AdsController : Component
{
    public static AdsController? instance { get => GameState.Current.adsController; set => GameState.Current.adsController = value; }

    protected override void OnCreated()
    {
        if (instance is not null && Alive(instance)) return;
        instance = this;
        World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The first app-open advertisement of the process.</summary>
    public void ShowAppOpenFirst()
    {
    }

    /// <summary>
    /// Shows a rewarded video for the placement and runs the reward when it has been watched.
    /// Until the ad formats arrive no video is ever ready, so the reward never runs.
    /// </summary>
    public void ShowVideo(string placement, Action reward)
    {
    }

    /// <summary>Shows the banner at the bottom of the screen.</summary>
    public void ShowBanner()
    {
    }
}
