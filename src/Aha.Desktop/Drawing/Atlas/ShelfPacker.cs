using Microsoft.Xna.Framework;

namespace Aha.Desktop.Drawing.Atlas;

/// <summary>
/// Places rectangles on a page of fixed size in shelves: rows stacked from the top, each as
/// tall as the first rectangle that opened it (rounded up), filled from the left. Every
/// rectangle gets <see cref="Gutter"/> free pixels on each side, which the caller fills by
/// repeating the rectangle's edge so that linear filtering at its border never reads a
/// neighbour. Freed space goes back to its shelf; a shelf left empty merges with empty
/// neighbours and can be split again for rectangles of any height. Pure bookkeeping: no GPU.
/// </summary>
public sealed class ShelfPacker
{
    /// <summary>Shelf heights are multiples of this, so rectangles of similar heights share shelves.</summary>
    public const int HeightStep = 8;

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        /// <summary>Free spans of the shelf as (x, width), sorted by x and never touching.</summary>
        public readonly List<(int X, int Width)> Free = new();
        public int Used;
    }

    private readonly List<Shelf> _shelves = new();
    private int _top;

    public ShelfPacker(int width, int height, int gutter)
    {
        if (width <= 0 || height <= 0 || gutter < 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Gutter = gutter;
    }

    public int Width { get; }
    public int Height { get; }
    public int Gutter { get; }

    /// <summary>Rectangles placed and not freed.</summary>
    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    /// <summary>Pixels the placed rectangles cover, gutters included.</summary>
    public long UsedArea { get; private set; }

    /// <summary>
    /// Finds room for a <paramref name="width"/> by <paramref name="height"/> rectangle; the
    /// result is the rectangle itself, its gutter lies around it inside the page.
    /// </summary>
    public bool TryAllocate(int width, int height, out Rectangle rect)
    {
        rect = default;
        if (width <= 0 || height <= 0) return false;
        int cw = width + 2 * Gutter, ch = height + 2 * Gutter;
        if (cw > Width || ch > Height) return false;

        // A used shelf that fits without wasting more than a third of its height, the snuggest first.
        Shelf? best = null;
        int bestSpan = -1;
        foreach (var s in _shelves)
        {
            if (s.Used == 0 || s.Height < ch || (s.Height - ch) * 3 > s.Height) continue;
            if (best is not null && s.Height >= best.Height) continue;
            int span = FindSpan(s, cw);
            if (span < 0) continue;
            best = s;
            bestSpan = span;
        }
        // Else an empty shelf (split to the height wanted), else a new one, else any used shelf with room.
        if (best is null && TakeEmptyShelf(ch) is { } empty) { best = empty; bestSpan = 0; }
        if (best is null && OpenShelf(ch) is { } opened) { best = opened; bestSpan = 0; }
        if (best is null)
        {
            foreach (var s in _shelves)
            {
                if (s.Used == 0 || s.Height < ch) continue;
                int span = FindSpan(s, cw);
                if (span < 0 || (best is not null && s.Height >= best.Height)) continue;
                best = s;
                bestSpan = span;
            }
        }
        if (best is null) return false;

        var (x, w) = best.Free[bestSpan];
        if (w == cw) best.Free.RemoveAt(bestSpan);
        else best.Free[bestSpan] = (x + cw, w - cw);
        best.Used++;
        Count++;
        UsedArea += (long)cw * ch;
        rect = new Rectangle(x + Gutter, best.Y + Gutter, width, height);
        return true;
    }

    /// <summary>Gives back a rectangle from <see cref="TryAllocate"/> (exactly as returned).</summary>
    public void Free(Rectangle rect)
    {
        int x = rect.X - Gutter, y = rect.Y - Gutter, cw = rect.Width + 2 * Gutter, ch = rect.Height + 2 * Gutter;
        int index = _shelves.Count - 1;
        while (index >= 0 && _shelves[index].Y != y) index--;
        if (index < 0) throw new ArgumentException("not a rectangle of this page", nameof(rect));
        var shelf = _shelves[index];
        int at = 0;
        while (at < shelf.Free.Count && shelf.Free[at].X < x) at++;
        shelf.Free.Insert(at, (x, cw));
        // Merge with the spans either side when they touch.
        if (at + 1 < shelf.Free.Count && shelf.Free[at].X + shelf.Free[at].Width == shelf.Free[at + 1].X)
        {
            shelf.Free[at] = (shelf.Free[at].X, shelf.Free[at].Width + shelf.Free[at + 1].Width);
            shelf.Free.RemoveAt(at + 1);
        }
        if (at > 0 && shelf.Free[at - 1].X + shelf.Free[at - 1].Width == shelf.Free[at].X)
        {
            shelf.Free[at - 1] = (shelf.Free[at - 1].X, shelf.Free[at - 1].Width + shelf.Free[at].Width);
            shelf.Free.RemoveAt(at);
        }
        shelf.Used--;
        Count--;
        UsedArea -= (long)cw * ch;
        if (shelf.Used == 0) MergeEmpty(index);
    }

    private static int FindSpan(Shelf s, int cw)
    {
        for (int i = 0; i < s.Free.Count; i++)
            if (s.Free[i].Width >= cw) return i;
        return -1;
    }

    private static int Rounded(int ch) => (ch + HeightStep - 1) / HeightStep * HeightStep;

    /// <summary>The smallest empty shelf at least <paramref name="ch"/> tall, cut down to the height wanted.</summary>
    private Shelf? TakeEmptyShelf(int ch)
    {
        int found = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Used == 0 && s.Height >= ch && (found < 0 || s.Height < _shelves[found].Height)) found = i;
        }
        if (found < 0) return null;
        var shelf = _shelves[found];
        int want = Math.Min(shelf.Height, Rounded(ch));
        if (shelf.Height > want)
        {
            var rest = new Shelf { Y = shelf.Y + want, Height = shelf.Height - want };
            rest.Free.Add((0, Width));
            shelf.Height = want;
            _shelves.Insert(found + 1, rest);
        }
        return shelf;
    }

    private Shelf? OpenShelf(int ch)
    {
        if (_top + ch > Height) return null;
        var shelf = new Shelf { Y = _top, Height = Math.Min(Rounded(ch), Height - _top) };
        shelf.Free.Add((0, Width));
        _shelves.Add(shelf);
        _top += shelf.Height;
        return shelf;
    }

    /// <summary>An empty shelf joins its empty neighbours; empty shelves at the bottom go back to the open space.</summary>
    private void MergeEmpty(int index)
    {
        if (index + 1 < _shelves.Count && _shelves[index + 1].Used == 0)
        {
            _shelves[index].Height += _shelves[index + 1].Height;
            _shelves.RemoveAt(index + 1);
        }
        if (index > 0 && _shelves[index - 1].Used == 0)
        {
            _shelves[index - 1].Height += _shelves[index].Height;
            _shelves.RemoveAt(index);
            index--;
        }
        if (index == _shelves.Count - 1)
        {
            _top = _shelves[index].Y;
            _shelves.RemoveAt(index);
        }
    }
}
