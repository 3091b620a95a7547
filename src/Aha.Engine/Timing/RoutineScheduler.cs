using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Timing;

/// <summary>A started routine. Carries a generation, so a handle to a finished routine stops nothing.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);
}

/// <summary>
/// Timed routines: iterators that yield <see cref="Wait"/>s. A routine runs its first step when
/// started, then resumes in step 7 of a later frame once its wait is over: game-time waits count
/// down by the game step, real-time waits by the raw step, one-frame waits resume on the next
/// frame. A routine never resumes in the frame in which it yielded. It belongs to the component
/// that started it and ends when that component is destroyed or its object deactivated.
/// </summary>
public sealed class RoutineScheduler
{
    private struct Entry
    {
        public IEnumerator<Wait>? Body;
        public Component? Owner;
        public int Generation;
        public Wait Wait;
        public float Remaining;
        public long YieldFrame;
        public long StartOrder;
    }

    /// <summary>Float steps rarely sum exactly: 0.3 s in three 0.1 s steps must be over.</summary>
    internal const float TimeEpsilon = 1e-5f;

    private readonly World _world;
    private Entry[] _entries = new Entry[32];
    private readonly Stack<int> _free = new();
    private int _used;
    private long _startCounter;
    private int[] _order = new int[32];

    internal RoutineScheduler(World world)
    {
        _world = world;
        _byStartOrder = _comparer.Compare;
    }

    /// <summary>Routines currently waiting.</summary>
    public int Count { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        if (!owner.Object.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"routine not started: '{owner.Object.Path}' is inactive or destroyed");
            return RoutineHandle.None;
        }
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_used == _entries.Length) Array.Resize(ref _entries, _used * 2);
            slot = _used++;
        }
        ref var e = ref _entries[slot];
        e.Body = body;
        e.Owner = owner;
        e.Generation++;
        e.StartOrder = ++_startCounter;
        Count++;
        var handle = new RoutineHandle(slot, e.Generation);
        Advance(slot);
        return handle;
    }

    public bool IsRunning(RoutineHandle h) =>
        h.Slot >= 0 && h.Slot < _used && _entries[h.Slot].Generation == h.Generation && _entries[h.Slot].Body is not null;

    public void Stop(RoutineHandle h)
    {
        if (IsRunning(h)) End(h.Slot);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _used; i++)
            if (_entries[i].Body is not null && _entries[i].Owner == owner) End(i);
    }

    internal void Tick()
    {
        var clock = _world.Clock;
        long frame = clock.FrameCount;
        if (_order.Length < _used) _order = new int[_entries.Length];
        // Resume in start order, timed waits first, then one-frame waits.
        int n = 0;
        for (int i = 0; i < _used; i++)
            if (_entries[i].Body is not null) _order[n++] = i;
        _comparer.Entries = _entries;
        _order.AsSpan(0, n).Sort(_byStartOrder);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < n; k++)
            {
                int i = _order[k];
                ref var e = ref _entries[i];
                if (e.Body is null || e.YieldFrame >= frame) continue;
                bool frameWait = e.Wait.Kind == WaitKind.Frame;
                if ((pass == 0) == frameWait) continue;
                bool ready;
                switch (e.Wait.Kind)
                {
                    case WaitKind.GameSeconds:
                        e.Remaining -= clock.DeltaTime;
                        ready = e.Remaining <= TimeEpsilon;
                        break;
                    case WaitKind.RealSeconds:
                        e.Remaining -= clock.UnscaledDeltaTime;
                        ready = e.Remaining <= TimeEpsilon;
                        break;
                    case WaitKind.Until:
                        ready = SafeCondition(i);
                        break;
                    default:
                        ready = true;
                        break;
                }
                if (ready) Advance(i);
            }
        }
    }

    private bool SafeCondition(int slot)
    {
        ref var e = ref _entries[slot];
        try { return e.Wait.Condition!(); }
        catch (Exception ex)
        {
            _world.Fault(e.Owner!, "a routine's wait condition", ex);
            End(slot);
            return false;
        }
    }

    private void Advance(int slot)
    {
        ref var e = ref _entries[slot];
        var owner = e.Owner!;
        int generation = e.Generation;
        bool more;
        try { more = e.Body!.MoveNext(); }
        catch (Exception ex)
        {
            _world.Fault(owner, "a routine", ex);
            more = false;
        }
        // The body may have stopped itself or resized the table.
        ref var after = ref _entries[slot];
        if (after.Generation != generation || after.Body is null) return;
        if (!more) { End(slot); return; }
        after.Wait = after.Body.Current;
        after.Remaining = after.Wait.Duration;
        after.YieldFrame = _world.Clock.FrameCount;
    }

    private void End(int slot)
    {
        ref var e = ref _entries[slot];
        if (e.Body is null) return;
        var body = e.Body;
        e.Body = null;
        e.Owner = null;
        _free.Push(slot);
        Count--;
        try { body.Dispose(); }
        catch (Exception) { /* finally blocks of a routine must not end the game */ }
    }

    // One comparer and one delegate for the scheduler's life: sorting with an IComparer wraps it
    // in a new delegate on every call.
    private readonly StartOrderComparer _comparer = new();
    private readonly Comparison<int> _byStartOrder;

    private sealed class StartOrderComparer : IComparer<int>
    {
        public Entry[] Entries = [];
        public int Compare(int a, int b) => Entries[a].StartOrder.CompareTo(Entries[b].StartOrder);
    }
}
