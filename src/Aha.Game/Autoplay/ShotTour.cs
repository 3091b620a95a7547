namespace Aha.Game.Autoplay;

/// <summary>
/// A walk through screens after an autoplay run, asking for a picture of each: a plan of steps
/// made at the first tick, one step a tick, a step held back while a change settles. Call
/// <see cref="Tick"/> every frame before the step. A picture is taken after the frame in which
/// it is asked for has been drawn, so nothing on screen changes in that frame.
/// </summary>
public abstract class ShotTour
{
    private readonly Queue<Action> _steps = new();
    private int _wait;
    private bool _planned;

    /// <summary>A picture of the screen is wanted now, named by the text given ("settings-en", "pause-vi").</summary>
    public event Action<string>? ShotWanted;

    public bool Finished { get; private set; }

    public void Tick()
    {
        if (Finished) return;
        if (!_planned)
        {
            _planned = true;
            if (!Plan() || _steps.Count == 0)
            {
                Finished = true;
                return;
            }
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        if (Busy) return;
        _steps.Dequeue()();
        if (_steps.Count == 0) Finished = true;
    }

    /// <summary>Queues the steps; false when there is nothing to show.</summary>
    protected abstract bool Plan();

    /// <summary>Something still being made on screen holds the next step back.</summary>
    protected virtual bool Busy => false;

    protected void Step(Action step) => _steps.Enqueue(step);

    /// <summary>A step whose change is left <paramref name="frames"/> frames to lay out.</summary>
    protected void Step(Action step, int frames) => _steps.Enqueue(() =>
    {
        step();
        _wait = frames;
    });

    protected void Shot(string name) => _steps.Enqueue(() => ShotWanted?.Invoke(name));
}
