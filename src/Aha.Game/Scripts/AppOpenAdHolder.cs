namespace Aha.Game.Scripts;

/// <summary>Keeps a place for the app-open ads among the persistent services; the ad controller drives them.</summary>
public sealed class AppOpenAdHolder() : PersistentService<AppOpenAdHolder>(SlotRule.DestroySecondCopy)
{
    public static AppOpenAdHolder? Instance { get => GameState.Current.appOpenAdHolder; set => GameState.Current.appOpenAdHolder = value; }

    protected override AppOpenAdHolder? Slot { get => Instance; set => Instance = value; }
}
