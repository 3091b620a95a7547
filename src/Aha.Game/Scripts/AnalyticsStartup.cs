using Aha.Services.Threading;

namespace Aha.Game.Scripts;

/// <summary>
/// The loading scene's analytics object: when it first runs it starts the analytics service and
/// the remote configuration with the scene's in-app defaults. It keeps no slot of its own and
/// ends with its scene; the events and flags of <see cref="EventController"/> outlive it.
/// Departure: analytics-startup-split. The event operations are a static class and this
/// component only starts the services, so no caller needs the scene object to report an event.
/// </summary>
public sealed class AnalyticsStartup : Component
{
    /// <summary>Remote configuration keys with their in-app defaults; the first is the pacing interval.</summary>
    public RemoteDefaultInfo[] remoteDefault = [];

    /// <summary>The dependency check's continuation (tests wait on it).</summary>
    [NonSerialized] public Task? startup;

    protected override void OnFirstRun()
    {
        startup = EventController.StartAnalytics(remoteDefault, World.GetSystem<MainThreadQueue>());
    }
}
