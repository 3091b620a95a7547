using System.Numerics;

namespace Aha.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, layer, activation, a place in the hierarchy, a transform and
/// components. An object either lives in a <see cref="World"/> (it receives callbacks) or is a
/// detached prototype, such as a loaded template, that only serves to be instantiated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>A detached object (a prototype until it is added to a world).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>A live object at the root of the world's current scene.</summary>
    public SceneObject(string name, World world) : this(name)
    {
        world.Adopt(this, parent: null);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0..31; the collision category of the object's colliders.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    /// <summary>The world this object lives in, or null for a prototype.</summary>
    public World? World { get; internal set; }

    public SceneObject? Parent => _parent;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Kept across scene changes (only meaningful for root objects).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>Set by Destroy; the object is gone at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Neither destroyed nor about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    /// <summary>Own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>Order of creation in its world; used to order callbacks.</summary>
    internal long Sequence { get; set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (World is { } w) w.RefreshActivation(this);
        else UpdateDetachedActivation(this);
    }

    /// <summary>Index among the parent's children (or among the scene roots).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? World?.RootIndex(this) ?? 0;

    /// <summary>
    /// Moves this object under a new parent (null: the scene root). With keepWorldPosition the
    /// object stays where it is on screen; otherwise its local values are kept as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        if (parent is not null && parent.World != World)
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different worlds");

        Matrix4x4 world = Transform.WorldMatrix;
        DetachFromParent();
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else World?.AddRoot(this);

        if (keepWorldPosition)
        {
            var parentWorld = parent?.Transform.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            var local = world * inv;
            if (Matrix4x4.Decompose(local, out var scale, out _, out var translation))
            {
                Transform.LocalPosition = translation;
                Transform.LocalScale = scale;
                float z = MathF.Atan2(local.M12, local.M11) * 180f / MathF.PI;
                Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = z };
            }
            else Transform.LocalPosition = translation;
        }
        Transform.MarkDirty();
        if (World is { } w) w.RefreshActivation(this);
        else UpdateDetachedActivation(this);
    }

    internal void DetachFromParent()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else World?.RemoveRoot(this);
        _parent = null;
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object is not null) throw new InvalidOperationException("component already belongs to an object");
        component.Object = this;
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or the first match below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>On this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A direct or deeper child by name, or by a path such as "Panel/Button".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first object of this subtree (this one included) with the name.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var child in _children)
        {
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public override string ToString() => Name;

    private static void UpdateDetachedActivation(SceneObject obj)
    {
        obj.ActiveInHierarchy = obj._activeSelf && (obj._parent?.ActiveInHierarchy ?? true);
        foreach (var child in obj._children) UpdateDetachedActivation(child);
    }
}
