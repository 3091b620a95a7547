using Aha.Engine.Core;

namespace Aha.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="SkeletonAnimation"/> once per frame, after routines,
/// delayed calls and tweens (frame step 7), on the game step: nothing moves at time scale 0.
/// Skeletons enabled during the pass start with the next frame.
/// </summary>
public sealed class SkeletonSystem : ILateSystem
{
    /// <summary>After tweens (which may move the skeleton's object), so the pose drawn is this frame's.</summary>
    public const int TickOrder = 200;

    private SkeletonAnimation?[] _items = new SkeletonAnimation?[16];
    private int _count;
    private bool _ticking;
    private bool _holes;

    public int Order => TickOrder;

    public int Count => _count;

    public void Attach(World world) { }

    internal void Add(SkeletonAnimation skeleton)
    {
        for (int i = 0; i < _count; i++) if (_items[i] == skeleton) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = skeleton;
    }

    internal void Remove(SkeletonAnimation skeleton)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] != skeleton) continue;
            if (_ticking) { _items[i] = null; _holes = true; }
            else
            {
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _items[--_count] = null;
            }
            return;
        }
    }

    public void Tick(World world)
    {
        float dt = world.Clock.DeltaTime;
        _ticking = true;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var s = _items[i];
                if (s is null || !s.IsActiveAndEnabled) continue;
                try { s.Advance(dt); }
                catch (Exception e) { world.Fault(s, "skeleton update", e); }
            }
        }
        finally
        {
            _ticking = false;
            if (_holes) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] is { } s) _items[w++] = s;
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
