/*
 * Runs parameterless component methods, looked up by name through reflection, once a countdown in
 * game time ends. Schedule binds the method to its owner and stores an entry stamped with the
 * clock's frame number. Tick counts entries down by the clock's DeltaTime, moves expired ones to a
 * second list and invokes them from there, so the clock has to advance before Tick can progress an
 * entry.
 */
using System.Reflection;
using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Timing;

/// <summary>
/// Operations of a component called by name after a delay in game seconds. The operation is
/// resolved when it is scheduled, and a missing one is reported then, loudly. Calls die with
/// their component.
/// </summary>
public sealed class DelayedCallScheduler
{
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action Call;
        public float Remaining;
        public long ScheduledFrame;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal DelayedCallScheduler(World world) => _world = world;

    public int Count => _entries.Count;

    public void Schedule(Component owner, string operation, float delay)
    {
        var method = owner.GetType().GetMethod(operation,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            var message = $"delayed call: {owner.GetType().Name} has no operation '{operation}' without arguments";
            Log.Fault(message);
            throw new MissingMethodException(message);
        }
        // Duplicates are kept: scheduling an operation twice runs it twice, and Cancel removes
        // both. A delay of 0 set in frame 5 runs in frame 6, even at time scale 0.
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = operation,
            Call = method.CreateDelegate<Action>(owner),
            Remaining = Math.Max(0f, delay),
            ScheduledFrame = _world.Clock.FrameCount,
        });
    }

    public void Cancel(Component owner, string operation) =>
        _entries.RemoveAll(e => e.Owner == owner && e.Name == operation);

    public void CancelAll(Component owner)
    {
        // Backwards, so a removal shifts only entries already checked.
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner == owner) _entries.RemoveAt(i);
    }

    public bool IsScheduled(Component owner, string operation)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == operation) return true;
        return false;
    }

    internal void Tick()
    {
        if (_entries.Count == 0) return;
        float dt = _world.Clock.DeltaTime;
        long frame = _world.Clock.FrameCount;
        _due.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            // A struct copy, so the reduced Remaining must be written back below.
            var e = _entries[i];
            if (e.ScheduledFrame >= frame) continue;   // the time of the scheduling frame has passed already
            e.Remaining -= dt;
            if (e.Remaining <= RoutineScheduler.TimeEpsilon)
            {
                _due.Add(e);
                // Stepping back revisits this index, where the next entry has just moved.
                _entries.RemoveAt(i--);
            }
            else _entries[i] = e;
        }
        // Calls run after the scan, so they can schedule or cancel without upsetting its index.
        foreach (var e in _due)
        {
            // An earlier call in this batch may have destroyed the owner.
            if (e.Owner.IsDestroyed) continue;
            try { e.Call(); }
            catch (Exception ex) { _world.Fault(e.Owner, $"delayed call {e.Name}", ex); }
        }
        _due.Clear();
    }
}
