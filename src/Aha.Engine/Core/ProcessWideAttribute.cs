namespace Aha.Engine.Core;

/// <summary>
/// Marks class-wide mutable state that is deliberately one per process rather than one per
/// world: caches of facts about the loaded code, registries filled once at load. Such state must
/// be safe to use from several threads at once, because tests run worlds side by side. Everything
/// else class-wide belongs to a world (<see cref="EngineServices"/> in the engine, the game's own
/// state object above it).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event, Inherited = false)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    /// <summary>Why one copy for the whole process is right.</summary>
    public string Reason { get; } = reason;
}
