namespace Aha.Desktop.Drawing;

/// <summary>
/// Where two frames' draw lists differ, as a few boxes of pixels. A pixel outside them is
/// covered by the same quads, in the same order, in both frames, so it keeps its colour; inside
/// them everything is drawn again. Quads are matched by position in the list: a common start
/// and a common end, and pairwise in between when both middles are as long; otherwise the whole
/// middle of both lists counts as changed. Each changed place joins the box it grows least
/// when that costs fewer pixels than a box of its own would (<see cref="BoxCost"/>), so small
/// movers far apart (a breathing character, a pulsing button, the hint's hand) keep boxes of
/// their own. Boxes never overlap: where two would, one is cut into the pieces the other does
/// not cover, so every pixel is drawn once.
/// </summary>
public sealed class Damage
{
    /// <summary>Boxes kept apart at most; more changes merge into the box they grow least.</summary>
    public const int MaxBoxes = 64;

    /// <summary>
    /// What a box of its own costs, in pixels drawn: its clear, the cut pieces of every quad that
    /// crosses its edges and its copy to the window. Two boxes that a union would grow by less
    /// than this become one.
    /// </summary>
    public const long BoxCost = 1024;

    /// <summary>Past this share of the viewport, drawing everything again is as cheap.</summary>
    public const float FullShare = 0.6f;

    // Room for the pieces boxes are cut into when they overlap.
    private readonly PixelBox[] _boxes = new PixelBox[MaxBoxes * 4];
    private int _width, _height;

    public int Count { get; private set; }

    /// <summary>All of the viewport must be drawn again.</summary>
    public bool Full { get; private set; }

    public ref readonly PixelBox this[int i] => ref _boxes[i];

    /// <summary>The boxes, which do not overlap.</summary>
    public ReadOnlySpan<PixelBox> Boxes => _boxes.AsSpan(0, Count);

    /// <summary>Pixels inside the boxes.</summary>
    public long Area
    {
        get
        {
            if (Full) return (long)_width * _height;
            long a = 0;
            for (int i = 0; i < Count; i++) a += _boxes[i].Area;
            return a;
        }
    }

    public void SetFull(int width, int height)
    {
        _width = width;
        _height = height;
        Count = 0;
        Full = true;
    }

    /// <summary>Finds what differs between the frame drawn before and the one drawn now, in a viewport of this size.</summary>
    public void Between(DrawList before, DrawList now, int width, int height)
    {
        _width = width;
        _height = height;
        Count = 0;
        Full = false;
        int nb = before.Count, nn = now.Count, shorter = Math.Min(nb, nn);
        int head = 0;
        while (head < shorter && now.Same(head, before, head)) head++;
        int tail = 0;
        while (tail < shorter - head && now.Same(nn - 1 - tail, before, nb - 1 - tail)) tail++;
        int endB = nb - tail, endN = nn - tail;
        if (endB - head == endN - head)
        {
            for (int i = head; i < endN; i++)
                if (!now.Same(i, before, i))
                {
                    Add(before.Bounds(i));
                    Add(now.Bounds(i));
                }
        }
        else
        {
            for (int i = head; i < endB; i++) Add(before.Bounds(i));
            for (int i = head; i < endN; i++) Add(now.Bounds(i));
        }
        TrimOverlaps();
        if (Area > FullShare * width * height) SetFull(width, height);
    }

    private void Add(in PixelBox raw)
    {
        var box = raw.ClampTo(_width, _height);
        if (box.IsEmpty) return;
        while (true)
        {
            // The box this one grows least: pixels the union adds to both (negative when they overlap).
            int best = -1;
            long growth = long.MaxValue;
            for (int i = 0; i < Count; i++)
            {
                long g = _boxes[i].Union(box).Area - _boxes[i].Area - box.Area;
                if (g < growth) { growth = g; best = i; }
            }
            if (best < 0 || (growth > BoxCost && Count < MaxBoxes))
            {
                _boxes[Count++] = box;
                return;
            }
            // Joined, the grown box may now be worth joining with another.
            box = _boxes[best].Union(box);
            _boxes[best] = _boxes[--Count];
        }
    }

    /// <summary>
    /// Boxes left overlapping (where joining them would cost more) are cut: the later one loses
    /// what the earlier covers, as up to four pieces; should the pieces run out of room, the two
    /// become one.
    /// </summary>
    private void TrimOverlaps()
    {
        Span<PixelBox> pieces = stackalloc PixelBox[4];
        bool cut = true;
        while (cut)
        {
            cut = false;
            for (int i = 0; i < Count && !cut; i++)
                for (int j = i + 1; j < Count; j++)
                {
                    if (!_boxes[i].Intersects(_boxes[j])) continue;
                    int n = _boxes[j].Without(_boxes[i], pieces);
                    if (Count - 1 + n > _boxes.Length)
                    {
                        _boxes[i] = _boxes[i].Union(_boxes[j]);
                        _boxes[j] = _boxes[--Count];
                    }
                    else
                    {
                        _boxes[j] = _boxes[--Count];
                        for (int k = 0; k < n; k++) _boxes[Count++] = pieces[k];
                    }
                    cut = true;
                    break;
                }
        }
    }
}
