namespace Aha.Desktop.Drawing;

/// <summary>
/// Where two frames' draw lists differ, as a few boxes of pixels. A pixel outside them is
/// covered by the same quads, in the same order, in both frames, so it keeps its colour; inside
/// them everything is drawn again. Quads are matched by position in the list: a common start
/// and a common end, and pairwise in between when both middles are as long; otherwise the whole
/// middle of both lists counts as changed.
/// </summary>
public sealed class Damage
{
    /// <summary>Boxes kept apart at most; more changes merge into the box they grow least.</summary>
    public const int MaxBoxes = 4;

    /// <summary>Past this share of the viewport, drawing everything again is as cheap.</summary>
    public const float FullShare = 0.6f;

    private readonly PixelBox[] _boxes = new PixelBox[MaxBoxes];
    private int _width, _height;

    public int Count { get; private set; }

    /// <summary>All of the viewport must be drawn again.</summary>
    public bool Full { get; private set; }

    public ref readonly PixelBox this[int i] => ref _boxes[i];

    /// <summary>Pixels inside the boxes (overlaps counted once per box).</summary>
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
        MergeOverlaps();
        if (Area > FullShare * width * height) SetFull(width, height);
    }

    private void Add(in PixelBox raw)
    {
        var box = raw.ClampTo(_width, _height);
        if (box.IsEmpty) return;
        for (int i = 0; i < Count; i++)
            if (_boxes[i].Touches(box))
            {
                _boxes[i] = _boxes[i].Union(box);
                return;
            }
        if (Count < MaxBoxes)
        {
            _boxes[Count++] = box;
            return;
        }
        int best = 0;
        long growth = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            long g = _boxes[i].Union(box).Area - _boxes[i].Area;
            if (g < growth) { growth = g; best = i; }
        }
        _boxes[best] = _boxes[best].Union(box);
    }

    /// <summary>Boxes that grew into (or up to) each other become one, so no pixel is drawn twice.</summary>
    private void MergeOverlaps()
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < Count && !merged; i++)
                for (int j = i + 1; j < Count; j++)
                {
                    if (!_boxes[i].Touches(_boxes[j])) continue;
                    _boxes[i] = _boxes[i].Union(_boxes[j]);
                    _boxes[j] = _boxes[--Count];
                    merged = true;
                    break;
                }
        }
    }
}
