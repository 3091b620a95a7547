using Aha.Engine.Core;

namespace Aha.Engine.Rendering;

/// <summary>
/// The world's renderers in draw order: sorting layer, then sorting order, then creation (older
/// first); later entries are drawn on top. Fills a list the caller owns and keeps, so steady
/// drawing allocates nothing.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "the renderers in the order they are drawn: a queue in the drawing sense")]
public static class RenderQueue
{
    public static void Collect(World world, List<Renderer> into)
    {
        into.Clear();
        var items = world.Registry.Of<Renderer>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (r.IsActiveAndEnabled) into.Add(r);
        }
        // Through a cached delegate: sorting with an IComparer wraps it in a new delegate each call.
        into.Sort(DrawOrder.Comparison);
    }

    private sealed class DrawOrder : IComparer<Renderer>
    {
        public static readonly DrawOrder Instance = new();
        public static readonly Comparison<Renderer> Comparison = Instance.Compare;

        public int Compare(Renderer? a, Renderer? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return -1;
            if (b is null) return 1;
            int c = a.sortingLayer.CompareTo(b.sortingLayer);
            if (c != 0) return c;
            c = a.sortingOrder.CompareTo(b.sortingOrder);
            return c != 0 ? c : a.DrawSequence.CompareTo(b.DrawSequence);
        }
    }
}
