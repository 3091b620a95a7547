namespace Aha.Engine.Core;

/// <summary>
/// Components that take one kind of callback, kept in (declared order, creation order).
/// Iteration is by index over the count at the start of the pass; entries removed during a pass
/// are nulled and compacted afterwards, so callbacks may add or remove components freely and
/// nothing is allocated in steady frames.
/// </summary>
internal sealed class OrderedComponentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _passDepth;
    private bool _holes;
    private bool _unsorted;

    public int Count => _count;

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int order = CallbackTable.For(c.GetType()).Order;
        int i = _count;
        if (_passDepth > 0)
        {
            // Appended during a pass (not visited by it); EndPass restores the order.
            if (i > 0 && _items[i - 1] is { } last && Compare(last, order, c.Sequence) > 0) _unsorted = true;
        }
        else
        {
            // Creation order is increasing, so this is an append unless an order is declared.
            while (i > 0 && _items[i - 1] is { } prev && Compare(prev, order, c.Sequence) > 0) i--;
            if (i < _count) Array.Copy(_items, i, _items, i + 1, _count - i);
        }
        _items[i] = c;
        _count++;
    }

    private static int Compare(Component a, int order, long seq)
    {
        int ao = CallbackTable.For(a.GetType()).Order;
        return ao != order ? ao.CompareTo(order) : a.Sequence.CompareTo(seq);
    }

    public void Remove(Component c)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] != c) continue;
            if (_passDepth > 0) { _items[i] = null; _holes = true; }
            else
            {
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _items[--_count] = null;
            }
            return;
        }
    }

    public int BeginPass()
    {
        _passDepth++;
        return _count;
    }

    public Component? this[int index] => _items[index];

    public void EndPass()
    {
        if (--_passDepth > 0) return;
        if (_holes)
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
                if (_items[r] is { } c) _items[w++] = c;
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = false;
        }
        if (_unsorted)
        {
            Array.Sort(_items, 0, _count, Comparer.Instance);
            _unsorted = false;
        }
    }

    private sealed class Comparer : IComparer<Component?>
    {
        public static readonly Comparer Instance = new();
        public int Compare(Component? a, Component? b) => OrderedComponentList.Compare(a!, CallbackTable.For(b!.GetType()).Order, b.Sequence);
    }
}
