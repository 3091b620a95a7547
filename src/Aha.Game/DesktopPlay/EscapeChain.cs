namespace Aha.Game.DesktopPlay;

/// <summary>
/// What the back command (Escape, and a gamepad's Start) does, as an ordered list of steps:
/// each step either takes the press (true), which ends it, or lets it go on to the next.
/// Steps are ordered by their number, ties by when they were added, so another input can put
/// its own step before or between the game's.
/// </summary>
public sealed class EscapeChain
{
    /// <summary>Where an object held by the keyboard drops back: before anything closes.</summary>
    public const int DropHeldObject = 100;

    /// <summary>The topmost popup, panel or ad card that has a close button closes.</summary>
    public const int CloseTopmost = 200;

    /// <summary>Nothing to close: the pause panel opens.</summary>
    public const int OpenPause = 300;

    private readonly List<(int Order, string Name, Func<bool> Step)> _steps = new();

    /// <summary>The steps' names in the order they run.</summary>
    public IEnumerable<string> Names => _steps.Select(s => s.Name);

    public void Add(int order, string name, Func<bool> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        int at = _steps.FindIndex(s => s.Order > order);
        _steps.Insert(at < 0 ? _steps.Count : at, (order, name, step));
    }

    public bool Remove(string name) => _steps.RemoveAll(s => s.Name == name) > 0;

    /// <summary>Runs the steps in order until one takes the press; false when none did.</summary>
    public bool Press()
    {
        for (int i = 0; i < _steps.Count; i++)
            if (_steps[i].Step()) return true;
        return false;
    }
}
