using Aha.Engine.Core;

namespace Aha.Engine.Tweening;

/// <summary>
/// The world's running tweens, advanced in step 7 of the frame after routines and delayed
/// calls. Game-time tweens take the game step (they stand still at time scale 0), real-time
/// ones the raw step. A tween first advances in the frame after the one it was created in.
/// A tween whose target has been destroyed ends without its callback. Steady play allocates
/// nothing here: the lists keep their capacity and finished tweens are dropped in place.
/// </summary>
public sealed class TweenSystem : ILateSystem
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _incoming = new();
    private World _world = null!;
    private bool _ticking;

    /// <summary>Before skeletons, so a tweened object is where it should be when its skeleton follows it.</summary>
    public int Order => 0;

    /// <summary>Active top-level tweens and sequences (tweens inside a sequence are not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t.IsActive && t.Parent is null) n++;
            foreach (var t in _incoming) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    public void Attach(World world) => _world = world;

    internal void Add(Tween tween)
    {
        tween.CreatedFrame = _world.Clock.FrameCount;
        (_ticking ? _incoming : _running).Add(tween);
    }

    public void Tick(World world)
    {
        var clock = world.Clock;
        long frame = clock.FrameCount;
        double gameStep = clock.DeltaTime;
        double realStep = clock.UnscaledDeltaTime;
        _ticking = true;
        try
        {
            var running = _running;
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (!t.IsActive || t.Parent is not null) continue;
                if (t.TargetGone) { t.EndQuietly(); continue; }
                if (t.IsPaused || t.CreatedFrame >= frame) continue;
                try { t.Advance(t.IsRealTime ? realStep : gameStep); }
                catch (Exception e)
                {
                    t.ReportFault("its update", e);
                    t.EndQuietly();
                }
            }
        }
        finally
        {
            _ticking = false;
            Compact();
        }
    }

    /// <summary>Drops finished tweens and those now inside a sequence, keeping order, then takes in the new ones.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && t.Parent is null) _running[kept++] = t;
        }
        _running.RemoveRange(kept, _running.Count - kept);
        foreach (var t in _incoming)
            if (t.IsActive && t.Parent is null) _running.Add(t);
        _incoming.Clear();
    }

    /// <summary>Kills every tween of the object, and every sequence holding one. Returns how many.</summary>
    public int Kill(SceneObject target, bool complete = false) =>
        KillIn(_running, target, complete) + KillIn(_incoming, target, complete);

    private static int KillIn(List<Tween> list, SceneObject target, bool complete)
    {
        int n = 0;
        // A completion callback may add tweens; only those present now are looked at.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Parent is not null || !t.Involves(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween of this world without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _running) if (t.IsActive) t.EndQuietly();
        foreach (var t in _incoming) if (t.IsActive) t.EndQuietly();
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _running) if (t.IsActive && t.Parent is null && t.Involves(target)) return true;
        foreach (var t in _incoming) if (t.IsActive && t.Parent is null && t.Involves(target)) return true;
        return false;
    }

    void ILateSystem.OnObjectDestroyed(SceneObject obj)
    {
        if (_running.Count == 0 && _incoming.Count == 0) return;
        EndQuietlyIn(_running, obj);
        EndQuietlyIn(_incoming, obj);
    }

    private static void EndQuietlyIn(List<Tween> list, SceneObject obj)
    {
        foreach (var t in list)
            if (t.IsActive && t.Parent is null && t.Involves(obj)) t.EndQuietly();
    }
}
