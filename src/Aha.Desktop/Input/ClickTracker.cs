namespace Aha.Desktop.Input;

/// <summary>
/// Polling the mouse once per frame loses a press and release that both happen between two
/// polls. The host counts button events as they arrive and asks this, once per frame, whether
/// such a click slipped through, so that it can be queued as a click.
/// </summary>
public sealed class ClickTracker
{
    private bool _prevHeld;

    /// <summary>
    /// One frame: the polled button state and how many presses and releases arrived since the
    /// last frame. True when a whole click happened unseen by the poll.
    /// </summary>
    public bool Frame(bool held, int presses, int releases)
    {
        bool missed = !_prevHeld && !held && presses > 0 && releases > 0;
        _prevHeld = held;
        return missed;
    }
}
