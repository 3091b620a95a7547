namespace Aha.Engine.Core;

/// <summary>
/// Enabled components of a kind that hosts and systems walk every frame (renderers, cameras,
/// skeletons), kept per world so that nobody has to search the tree.
/// </summary>
public sealed class TrackedComponents<T> where T : Component
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    internal void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Remove(T item) => _items.Remove(item);
}

/// <summary>The per-world lists of tracked components, one per kind.</summary>
public sealed class WorldRegistry
{
    private readonly Dictionary<Type, object> _lists = new();

    public TrackedComponents<T> Of<T>() where T : Component
    {
        if (!_lists.TryGetValue(typeof(T), out var list))
        {
            list = new TrackedComponents<T>();
            _lists[typeof(T)] = list;
        }
        return (TrackedComponents<T>)list;
    }
}
