/*
 * Inspects a component type once for overridden callbacks and its execution order, then serves the
 * cached result. For is the way in; it runs Build on first request, which asks Overrides about
 * each callback.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Aha.Engine.Core;

/// <summary>Which callbacks a component type overrides, found once per type by reflection.</summary>
internal sealed class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackTable> Cache = new();

    public bool Frame { get; private init; }
    public bool PhysicsStep { get; private init; }
    public bool AppEvents { get; private init; }
    public int Order { get; private init; }
    public bool Pointer { get; private init; }
    public bool PointerDrag { get; private init; }

    /// <summary>
    /// Threads racing on a new type may both run Build, but its result depends only on the type,
    /// and a single table is kept.
    /// </summary>
    public static CallbackTable For(Type type) => Cache.GetOrAdd(type, Build);

    private static CallbackTable Build(Type type) => new()
    {
        Frame = Overrides(type, nameof(Component.OnFrame)),
        PhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep)),
        AppEvents = Overrides(type, nameof(Component.OnAppPause)) || Overrides(type, nameof(Component.OnAppFocus)),
        Pointer = Overrides(type, nameof(Component.OnPointerPressed)) || Overrides(type, nameof(Component.OnPointerReleased))
            || Overrides(type, nameof(Component.OnPointerDragged)),
        PointerDrag = Overrides(type, nameof(Component.OnPointerDragged)),
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    /// <summary>
    /// An override inherited from an intermediate base class counts too: the method found is then
    /// declared there, not on Component. NonPublic is needed because the callbacks are protected
    /// internal.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
