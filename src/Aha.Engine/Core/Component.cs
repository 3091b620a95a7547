using System.Numerics;
using Aha.Engine.Timing;

namespace Aha.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Override the callbacks for the moments they fire
/// (see docs/architecture.md for the frame order). Public fields, and private ones marked
/// <see cref="AuthoredAttribute"/>, are the values a scene or template sets; they are copied on
/// instantiation. Components need a parameterless constructor.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public World World => Object.World ?? throw new InvalidOperationException($"'{Object.Name}' is not in a world");

    public string Name => Object.Name;

    /// <summary>The component's own switch; it runs only while this is set and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.World?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, with its object active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object is { ActiveInHierarchy: true, IsDestroyPending: false };

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }
    internal bool Created { get; set; }
    internal bool NotifiedEnabled { get; set; }
    internal bool FirstRunQueued { get; set; }
    internal bool FirstRunDone { get; set; }
    internal long Sequence { get; set; }

    // ---- callbacks --------------------------------------------------------------------------

    /// <summary>Inside instantiation for an active object, else at its first activation.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes enabled and its object active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, at the start of the frame after it was first enabled, before its first OnFrame.</summary>
    protected internal virtual void OnFirstRun() { }

    /// <summary>Every frame while enabled (step 6 of the frame).</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Before every fixed physics step while enabled.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>The pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerPressed() { }

    /// <summary>Every frame while the pointer that pressed this object's collider is held.</summary>
    protected internal virtual void OnPointerDragged() { }

    /// <summary>The pointer that pressed this object's collider was released (wherever it is).</summary>
    protected internal virtual void OnPointerReleased() { }

    /// <summary>The press on this object's collider was dropped instead of released (a keyboard player backed out).</summary>
    protected internal virtual void OnPointerCancelled() { }

    /// <summary>A non-trigger collider of this object first touched another.</summary>
    protected internal virtual void OnContactBegin(Physics.Contact2D contact) { }

    protected internal virtual void OnContactEnd(Physics.Contact2D contact) { }

    /// <summary>This object's collider and another overlap and one of them is a trigger.</summary>
    protected internal virtual void OnTriggerBegin(Physics.Collider2D other) { }

    protected internal virtual void OnTriggerEnd(Physics.Collider2D other) { }

    /// <summary>Each time the component stops running (disabled, object deactivated or destroyed).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The app gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnAppFocus(bool focused) { }

    // ---- conveniences -----------------------------------------------------------------------

    public FrameClock Time => World.Clock;

    public Input.InputState Input => World.Input;

    /// <summary>The component takes pointer presses on its object's collider (it overrides a pointer callback).</summary>
    public bool TakesPointer => CallbackTable.For(GetType()).Pointer;

    /// <summary>The component follows a held pointer itself (it overrides <see cref="OnPointerDragged"/>).</summary>
    public bool FollowsPointerDrag => CallbackTable.For(GetType()).PointerDrag;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; its first step runs now.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public RoutineHandle StartRoutine(IEnumerable<Wait> routine) => StartRoutine(routine.GetEnumerator());

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the named operation of this component after a delay in game seconds.</summary>
    public void Invoke(string operation, float delay) => World.DelayedCalls.Schedule(this, operation, delay);

    public void CancelInvoke(string operation) => World.DelayedCalls.Cancel(this, operation);

    public void CancelInvoke() => World.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string operation) => World.DelayedCalls.IsScheduled(this, operation);

    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => World.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, Vector3 position, SceneObject? parent = null)
        => World.Instantiate(template, position, parent);

    public void Destroy(SceneObject obj) => World.Destroy(obj);

    public void Destroy(Component component) => World.Destroy(component);

    /// <summary>Not null and neither destroyed nor about to be.</summary>
    public static bool Alive(SceneObject? obj) => obj is not null && obj.IsAlive;

    public static bool Alive(Component? c) => c is not null && !c.IsDestroyed && !c.DestroyPending && c.Object.IsAlive;

    public override string ToString() => $"{Object?.Name}.{GetType().Name}";
}

/// <summary>A private field that content files set and instantiation copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Orders a component type's per-frame callbacks: lower runs first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
