using System.Numerics;
using Aha.Engine.Input;
using Aha.Engine.Logging;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.Scenes;
using Aha.Engine.Timing;
using Aha.Engine.UI;

namespace Aha.Engine.Core;

/// <summary>
/// The running game: every live object, the clocks, input, physics, the UI model and the
/// schedulers, advanced one frame at a time by <see cref="Step"/> in the order written in
/// docs/architecture.md. Nothing here knows about a window; a host (the desktop program, a test,
/// the benchmark) feeds input and the frame step and draws what the renderers describe.
/// </summary>
public sealed class World
{
    /// <summary>At most this many physics steps per frame; the rest of the backlog is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<SceneObject> _roots = new();
    private readonly OrderedComponentList _frame = new();
    private readonly OrderedComponentList _physicsStep = new();
    private readonly OrderedComponentList _appEvents = new();
    private List<Component> _firstRunQueue = new();
    private List<Component> _firstRunBatch = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<ILateSystem> _lateSystems = new();
    private ILateSystem[] _lateSystemsSnapshot = [];
    private readonly List<Component> _scratch = new();
    private long _sequence;
    private float _physicsAccumulator;
    private double _lastPhysicsDropLog = double.NegativeInfinity;

    [ProcessWide("one value per flow of control: the world that the host, or each test, runs there")]
    private static readonly AsyncLocal<World?> RunningHere = new();

    private readonly Dictionary<Type, object> _states = new();

    public World(int seed = 0)
    {
        Services = new EngineServices(EngineServices.Current);
        RunningHere.Value = this;
        Random = seed == 0 ? new Random() : new Random(seed);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Scenes = new SceneManager(this);
        Pointer = new PointerRouter(this);
    }

    /// <summary>
    /// The world made or stepped last in this flow of control (an async flow, so a test's awaits
    /// keep it): the one whose services the class-wide facades read. Null outside any world.
    /// </summary>
    public static World? Running => RunningHere.Value;

    /// <summary>
    /// Makes this the world the calling flow of control finds, as making it there would: for a
    /// host that had it made on a worker thread.
    /// </summary>
    public void EnterHere()
    {
        if (RunningHere.Value != this) RunningHere.Value = this;
    }

    /// <summary>The log, stores, language and backends that code running in this world uses.</summary>
    public EngineServices Services { get; }

    public FrameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public SceneManager Scenes { get; }
    internal PointerRouter Pointer { get; }
    public Random Random { get; set; }

    /// <summary>Enabled components of the tracked kinds (renderers, cameras, skeletons).</summary>
    public WorldRegistry Registry { get; } = new();

    /// <summary>Size in pixels of the game's portrait viewport, set by the host.</summary>
    public ScreenSize Screen { get; private set; } = new(540, 960);

    /// <summary>
    /// A deterministic run (the host's --fixed-step, tests): a scene read in progress is waited
    /// for at the frame that would apply it, so a busy machine cannot stretch it over frames.
    /// </summary>
    public bool WaitsForLoads { get; set; }

    /// <summary>True while <see cref="Step"/> runs (structural changes are still safe then).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Root objects of the current scene and the survivors, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            // Indexed: read every frame, and an interface's enumerator would be an allocation.
            var all = Camera.All(this);
            for (int i = 0; i < all.Count; i++)
            {
                var cam = all[i];
                if (!cam.IsActiveAndEnabled) continue;
                if (cam.Object.Tag == "MainCamera") return cam;
                first ??= cam;
            }
            return first;
        }
    }

    public void SetScreen(int width, int height)
    {
        var size = new ScreenSize(Math.Max(1, width), Math.Max(1, height));
        if (size == Screen) return;
        Screen = size;
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame: the host calls it once per drawn frame with the raw step in seconds.</summary>
    public void Step(float rawDelta)
    {
        if (RunningHere.Value != this) RunningHere.Value = this;
        InFrame = true;
        try
        {
            Clock.Advance(rawDelta);                 // 1. time
            Input.Latch();
            Scenes.ApplyPending();                   // 2. scene change
            FlushFirstRuns();                        // 3. first runs of new components
            StepPhysics();                           // 4. fixed steps, contacts, destroys
            Pointer.Dispatch();                      // 5. input: UI first, then colliders
            RunFrameCallbacks();                     // 6. per-frame callbacks
            Routines.Tick();                         // 7. routines, delayed calls, late systems
            DelayedCalls.Tick();
            // A system created while the others tick joins from the next frame.
            var systems = _lateSystemsSnapshot;
            for (int i = 0; i < systems.Length; i++) systems[i].Tick(this);
            FlushDestroys();                         // 8. end of frame
        }
        finally
        {
            InFrame = false;
        }
    }

    private void StepPhysics()
    {
        if (Clock.DeltaTime <= 0f) return;
        _physicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= FrameClock.FixedStep - 1e-6f)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                if (Clock.RealTime - _lastPhysicsDropLog > 5)
                {
                    _lastPhysicsDropLog = Clock.RealTime;
                    Log.Warning(FormattableString.Invariant($"{EngineLogLines.PhysicsFellBehind}{_physicsAccumulator:0.000} s of steps"));
                }
                _physicsAccumulator = 0f;
                break;
            }
            _physicsAccumulator -= FrameClock.FixedStep;
            steps++;
            int n = _physicsStep.BeginPass();
            for (int i = 0; i < n; i++)
            {
                var c = _physicsStep[i];
                if (c is null || !c.FirstRunDone || !c.IsActiveAndEnabled) continue;
                try { c.OnPhysicsStep(); }
                catch (Exception e) { Fault(c, nameof(Component.OnPhysicsStep), e); }
            }
            _physicsStep.EndPass();
            Physics.Step(FrameClock.FixedStep);
            Physics.DispatchContacts();
            FlushDestroys();
        }
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;
    }

    private void RunFrameCallbacks()
    {
        int n = _frame.BeginPass();
        for (int i = 0; i < n; i++)
        {
            var c = _frame[i];
            if (c is null || !c.FirstRunDone || !c.IsActiveAndEnabled) continue;
            try { c.OnFrame(); }
            catch (Exception e) { Fault(c, nameof(Component.OnFrame), e); }
        }
        _frame.EndPass();
    }

    /// <summary>First runs of everything enabled since the last flush, as one batch.</summary>
    internal void FlushFirstRuns()
    {
        for (int round = 0; round < 64 && _firstRunQueue.Count > 0; round++)
        {
            (_firstRunBatch, _firstRunQueue) = (_firstRunQueue, _firstRunBatch);
            foreach (var c in _firstRunBatch)
            {
                c.FirstRunQueued = false;
                if (c.FirstRunDone || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.FirstRunDone = true;
                try { c.OnFirstRun(); }
                catch (Exception e) { Fault(c, nameof(Component.OnFirstRun), e); }
            }
            _firstRunBatch.Clear();
        }
    }

    // ---- app notices (called by the host between frames) -----------------------------------

    public void NotifyAppPause(bool paused) => BroadcastApp(c => c.OnAppPause(paused), nameof(Component.OnAppPause));

    public void NotifyAppFocus(bool focused) => BroadcastApp(c => c.OnAppFocus(focused), nameof(Component.OnAppFocus));

    private void BroadcastApp(Action<Component> call, string what)
    {
        if (RunningHere.Value != this) RunningHere.Value = this;
        int n = _appEvents.BeginPass();
        for (int i = 0; i < n; i++)
        {
            var c = _appEvents[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Fault(c, what, e); }
        }
        _appEvents.EndPass();
    }

    // ---- objects --------------------------------------------------------------------------

    /// <summary>A deep copy of the template, named "(Clone)", live in this world.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        Adopt(copy, parent);
        return copy;
    }

    /// <summary>As <see cref="Instantiate(SceneObject, SceneObject?)"/>, placed at a world position.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, SceneObject? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        Adopt(copy, parent, position);
        return copy;
    }

    /// <summary>Brings a detached tree (a copy or a freshly built object) into the world.</summary>
    internal void Adopt(SceneObject root, SceneObject? parent, Vector3? worldPosition = null)
    {
        if (root.World is not null) throw new InvalidOperationException($"'{root.Name}' is already in a world");
        if (parent is not null && parent.World != this) throw new InvalidOperationException("parent is in another world");
        Register(root);
        if (parent is not null) parent.AttachChildRaw(root);
        else _roots.Add(root);
        root.Transform.MarkDirty();
        if (worldPosition is { } p) root.Transform.Position = p;
        RefreshActivation(root);
    }

    /// <summary>
    /// Brings a loaded scene's detached roots in together: every object is in the world before
    /// the first created callback runs, so those callbacks can find the rest of the scene.
    /// </summary>
    internal void AdoptScene(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.World is not null) throw new InvalidOperationException($"'{root.Name}' is already in a world");
            Register(root);
            _roots.Add(root);
            root.Transform.MarkDirty();
        }
        foreach (var root in roots) RefreshActivation(root);
    }

    private void Register(SceneObject obj)
    {
        obj.World = this;
        obj.Sequence = ++_sequence;
        foreach (var c in obj.ComponentList) RegisterComponent(c);
        foreach (var child in obj.ChildList) Register(child);
    }

    private void RegisterComponent(Component c)
    {
        c.Sequence = ++_sequence;
        var table = CallbackTable.For(c.GetType());
        if (table.Frame) _frame.Add(c);
        if (table.PhysicsStep) _physicsStep.Add(c);
        if (table.AppEvents) _appEvents.Add(c);
    }

    private void UnregisterComponent(Component c)
    {
        var table = CallbackTable.For(c.GetType());
        if (table.Frame) _frame.Remove(c);
        if (table.PhysicsStep) _physicsStep.Remove(c);
        if (table.AppEvents) _appEvents.Remove(c);
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterComponent(c);
        RefreshComponent(c);
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>
    /// Brings the callbacks of a subtree in line with its activation. Idempotent: each component
    /// is compared with what it was last told, so changes made inside the callbacks settle.
    /// </summary>
    internal void RefreshActivation(SceneObject obj)
    {
        bool parentActive = obj.Parent?.ActiveInHierarchy ?? true;
        obj.ActiveInHierarchy = obj.ActiveSelf && parentActive;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i]);
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c.Object.World != this) return;
        var obj = c.Object;
        bool live = obj.ActiveInHierarchy && !obj.IsDestroyPending && !c.DestroyPending;
        if (live && !c.Created)
        {
            c.Created = true;
            try { c.OnCreated(); }
            catch (Exception e) { Fault(c, nameof(Component.OnCreated), e); }
            live = obj.ActiveInHierarchy && !obj.IsDestroyPending && !c.DestroyPending && !c.IsDestroyed;
        }
        bool want = live && c.Enabled;
        if (want && !c.NotifiedEnabled)
        {
            c.NotifiedEnabled = true;
            try { c.OnEnabled(); }
            catch (Exception e) { Fault(c, nameof(Component.OnEnabled), e); }
            if (!c.FirstRunDone && !c.FirstRunQueued)
            {
                c.FirstRunQueued = true;
                _firstRunQueue.Add(c);
            }
        }
        else if (!want && c.NotifiedEnabled)
        {
            c.NotifiedEnabled = false;
            try { c.OnDisabled(); }
            catch (Exception e) { Fault(c, nameof(Component.OnDisabled), e); }
            if (!obj.ActiveInHierarchy) Routines.StopAll(c);
        }
    }

    /// <summary>Destroys the object and everything under it at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.World is null)
        {
            obj.DetachFromParent();
            obj.IsDestroyed = true;
            return;
        }
        if (obj.World != this || obj.IsDestroyPending || obj.IsDestroyed) return;
        MarkPending(obj);
        _destroyQueue.Add(obj);
        Physics.OnObjectDestroyPending(obj);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending) return;
        if (c.Object.World != this) { c.Object.ComponentList.Remove(c); c.IsDestroyed = true; return; }
        c.DestroyPending = true;
        _destroyQueue.Add(c);
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var child in obj.ChildList) MarkPending(child);
    }

    /// <summary>Applies every destroy requested so far, including those requested while it runs.</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj when !obj.IsDestroyed:
                    DestroyNow(obj);
                    obj.DetachFromParent();
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponentNow(c);
                    c.Object.ComponentList.Remove(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Children first, then this object: disable, then destroy each component.</summary>
    private void DestroyNow(SceneObject obj)
    {
        var children = obj.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            DestroyNow(children[i]);
        }
        obj.IsDestroyPending = true;
        var comps = obj.ComponentList;
        _scratch.Clear();
        _scratch.AddRange(comps);
        foreach (var c in _scratch) DestroyComponentNow(c);
        obj.IsDestroyed = true;
        foreach (var system in _lateSystemsSnapshot) system.OnObjectDestroyed(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.DestroyPending = true;
        if (c.NotifiedEnabled)
        {
            c.NotifiedEnabled = false;
            try { c.OnDisabled(); }
            catch (Exception e) { Fault(c, nameof(Component.OnDisabled), e); }
        }
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Fault(c, nameof(Component.OnDestroyed), e); }
        }
        c.IsDestroyed = true;
        UnregisterComponent(c);
        Routines.StopAll(c);
        DelayedCalls.CancelAll(c);
    }

    /// <summary>
    /// Removes every root object that does not survive scene changes, at once, with their
    /// disable and destroy callbacks (used by the scene manager between frames of callbacks).
    /// </summary>
    internal void UnloadScene()
    {
        Physics.Unloading = true;
        try
        {
            var doomed = _roots.Where(r => !r.SurvivesSceneChange).ToList();
            foreach (var root in doomed)
            {
                if (root.IsDestroyed) continue;
                MarkPending(root);
                DestroyNow(root);
                root.DetachFromParent();
            }
            FlushDestroys();
        }
        finally
        {
            Physics.Unloading = false;
        }
    }

    /// <summary>Marks a root object (or the root above it) to survive scene changes.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "an operation of the world, as components call it")]
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneChange = true;
    }

    // ---- finding --------------------------------------------------------------------------

    /// <summary>The first active object with this name, searching every root depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.ChildList)
        {
            var found = FindActive(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FirstWithTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FirstWithTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.ChildList)
        {
            var found = FirstWithTag(child, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first enabled component of the type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is Component { IsActiveAndEnabled: true } || found is not Component and not null) return found;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Every object of the world, depth first (for hosts and tools; allocates).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--) stack.Push(o.ChildList[i]);
        }
    }

    // ---- systems --------------------------------------------------------------------------

    /// <summary>The world's instance of a late system (tweens, skeletons), created on first use.</summary>
    public T GetSystem<T>() where T : class, ILateSystem, new()
    {
        foreach (var s in _lateSystems)
            if (s is T t) return t;
        var system = new T();
        system.Attach(this);
        _lateSystems.Add(system);
        _lateSystems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _lateSystemsSnapshot = _lateSystems.ToArray();
        return system;
    }

    /// <summary>
    /// State that a layer above the engine keeps per world (the game's class-wide values),
    /// made on first use. Main thread only, like the rest of the world.
    /// </summary>
    public T GetState<T>() where T : class, new()
    {
        if (_states.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        _states.Add(typeof(T), made);
        return made;
    }

    /// <summary>Replaces the state of that type with a new one: its starting values.</summary>
    public T ResetState<T>() where T : class, new()
    {
        var made = new T();
        _states[typeof(T)] = made;
        return made;
    }

    /// <summary>A callback that threw, written to this world's log.</summary>
    internal void Fault(Component c, string where, Exception e)
    {
        Log.Fault(Services, $"{c.GetType().Name} on '{c.Object?.Path}' threw in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}

/// <summary>Pixel size of the game's viewport.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    public float Aspect => (float)Width / Height;

    /// <summary>True for a pixel at least one pixel inside the edges: a press there lands on the screen.</summary>
    public bool HasInside(System.Numerics.Vector2 at) =>
        at.X >= 1 && at.Y >= 1 && at.X <= Width - 1 && at.Y <= Height - 1;
}

/// <summary>A per-world service ticked in step 7 after routines and delayed calls (tweens, skeletons).</summary>
public interface ILateSystem
{
    /// <summary>Lower ticks first.</summary>
    int Order { get; }

    void Attach(World world);

    void Tick(World world);

    /// <summary>An object was destroyed; drop what belongs to it.</summary>
    void OnObjectDestroyed(SceneObject obj) { }
}
