using Aha.Engine.Core;

namespace Aha.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal as "name:Callback".</summary>
internal class Recorder : Component
{
    /// <summary>Not copied by instantiation; copies journal through <see cref="hook"/> instead.</summary>
    [NonSerialized] public List<string>? journal;
    public Action<Recorder, string>? hook;

    private void Note(string what)
    {
        journal?.Add($"{Object.Name}:{what}");
        hook?.Invoke(this, what);
    }

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnFirstRun() => Note("FirstRun");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");
    protected internal override void OnAppFocus(bool focused) => Note(focused ? "Focus" : "Blur");
    protected internal override void OnAppPause(bool paused) => Note(paused ? "Pause" : "Resume");
}
