using Aha.Engine.Core;

namespace Aha.Game.Scripts;

/// <summary>Keeps a place for the app-open ads among the persistent services; the ad controller drives them.</summary>
public sealed class AppOpenAdHolder : Component
{
    public static AppOpenAdHolder? Instance { get => GameState.Current.appOpenAdHolder; set => GameState.Current.appOpenAdHolder = value; }

    protected override void OnCreated()
    {
        if (Alive(Instance) && Instance != this)
        {
            Destroy(Object);
            return;
        }
        Instance = this;
        World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
