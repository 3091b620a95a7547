using System.Runtime.InteropServices;

namespace Aha.Desktop.Hosting;

/// <summary>
/// Departure: save-on-signal. SIGTERM and SIGINT (Ctrl+C) ask the game to close as a window
/// close does: it saves and exits 0 at its next frame. A second signal is not held back, so a game that no longer runs its
/// frames can still be stopped.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _count;

    private ExitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>True once a signal has asked the game to close.</summary>
    public bool Requested => Volatile.Read(ref _count) > 0;

    public static ExitSignals Listen() => new();

    private void OnSignal(PosixSignalContext context)
    {
        // Only the first is cancelled; the default handling of a later one ends the process.
        if (Interlocked.Increment(ref _count) == 1) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
