using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks played one after another on one clock. <see cref="Append"/>
/// places an item after everything so far, <see cref="Join"/> runs a tween alongside the last
/// item placed. Each tween inside captures its start value when its turn comes. The sequence's
/// own completion callback runs after every item's. Sequences loop by restarting (a yoyo
/// setting plays as restart), ignore easing, and must be filled before they first tick.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? Tween;
        public Action? Callback;
        public double Start;
        public double Length;
        public bool Done;
    }

    private readonly List<Item> _items = new();
    private double _lastStart;
    private double _length;
    private double _cursor;
    private int _cycle;

    internal Sequence() { }

    internal Sequence(World world) => Bind(world.GetSystem<TweenSystem>());

    /// <summary>Plays the tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(tween, _length);

    /// <summary>Plays the tween at the same time as the item placed last.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    /// <summary>A pause of this many seconds after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanPlace("an interval")) return this;
        double length = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        Add(new Item { Start = _length, Length = length });
        return this;
    }

    /// <summary>A call made when the sequence reaches this point.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (!CanPlace("a callback")) return this;
        Add(new Item { Start = _length, Callback = callback });
        return this;
    }

    private Sequence Place(Tween tween, double start)
    {
        if (!CanPlace("a tween")) return this;
        if (tween == this || tween.Parent is not null || tween.Started || !tween.IsActive)
        {
            Log.Warning("sequence: a tween can join one sequence only, before it has started");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("sequence: an endless tween inside a sequence plays once");
            tween.Loops = 1;
        }
        if (System is null && tween.System is not null) Bind(tween.System);
        tween.Parent = this;
        Add(new Item { Tween = tween, Start = start, Length = tween.TotalLength });
        return this;
    }

    private bool CanPlace(string what)
    {
        if (Started || !IsActive)
        {
            Log.Warning($"sequence: {what} added after the sequence started is ignored");
            return false;
        }
        return true;
    }

    private void Add(Item item)
    {
        _items.Add(item);
        _lastStart = item.Start;
        _length = Math.Max(_length, item.Start + item.Length);
        Duration = (float)_length;
    }

    private void Bind(TweenSystem system)
    {
        System = system;
        system.Add(this);
    }

    internal override void AdvanceTo(double time)
    {
        if (!IsActive || time <= Elapsed) return;
        double step = time - Elapsed;
        Elapsed = time;
        if (!Started)
        {
            if (time < Delay) return;
            Started = true;
            State = TweenState.Running;
            step = time - Delay;
        }
        Run(step);
    }

    /// <summary>Walks the items forward by a step, through as many cycles as it covers.</summary>
    private void Run(double step)
    {
        while (State == TweenState.Running)
        {
            double goal = _cursor + step;
            bool cycleEnds = goal >= _length - Slack;
            double reach = cycleEnds ? _length : goal;
            RunItems(reach);
            if (State != TweenState.Running) return;
            _cursor = reach;
            if (!cycleEnds) return;

            step = goal - reach;
            _cycle++;
            if (Loops >= 0 && _cycle >= Loops) { Finish(); return; }
            BeginCycle();
            if (_length <= Slack || step <= Slack) return;   // an empty endless sequence runs one cycle a frame
        }
    }

    private void RunItems(double reach)
    {
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done || item.Start > reach + Slack) continue;
            if (item.Tween is { } tween)
            {
                if (tween.State == TweenState.Killed) item.Done = true;
                else
                {
                    tween.AdvanceTo(reach - item.Start);
                    item.Done = !tween.IsActive;
                }
            }
            else if (item.Callback is { } callback)
            {
                item.Done = true;
                items[i] = item;
                try { callback(); }
                catch (Exception e) { ReportFault("a sequence callback", e); }
                if (State != TweenState.Running) return;   // the callback killed the sequence
                continue;
            }
            else item.Done = reach >= item.Start + item.Length - Slack;
            items[i] = item;
            if (State != TweenState.Running) return;
        }
    }

    private void BeginCycle()
    {
        _cursor = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Done = false;
            _items[i] = item;
            item.Tween?.ResetForReplay();
        }
    }

    internal override void ResetForReplay()
    {
        if (State == TweenState.Killed) return;
        base.ResetForReplay();
        _cycle = 0;
        BeginCycle();
    }

    internal override void CompleteNow()
    {
        Started = true;
        State = TweenState.Running;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Done) continue;
            item.Done = true;
            _items[i] = item;
            if (item.Tween is { IsActive: true } tween) tween.CompleteNow();
            else if (item.Callback is { } callback)
            {
                try { callback(); }
                catch (Exception e) { ReportFault("a sequence callback", e); }
            }
            if (State != TweenState.Running) return;
        }
        Finish();
    }

    internal override void EndQuietly()
    {
        base.EndQuietly();
        foreach (var item in _items)
            if (item.Tween is { IsActive: true } tween) tween.EndQuietly();
    }

    internal override bool TargetGone
    {
        get
        {
            foreach (var item in _items)
                if (item.Tween is { } t && t.TargetGone) return true;
            return false;
        }
    }

    internal override bool Involves(SceneObject obj)
    {
        foreach (var item in _items)
            if (item.Tween is { } t && t.Involves(obj)) return true;
        return false;
    }
}
