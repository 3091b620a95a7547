using System.Runtime.InteropServices;
using Aha.Engine.Logging;

namespace Aha.Desktop.Hosting;

/// <summary>
/// Bounds the closing of a game that has decided to end and has saved. What is left then is
/// mostly code the game does not own: the window, the graphics context, the sound device and
/// the runtime's own exit. The system's software GL driver has been seen waiting for ever, while
/// the display closed, on one of its own threads that had already gone (a race of its own under
/// heavy load). If closing takes longer than <see cref="Bound"/>, the process ends at once with
/// the exit code it was going to give, after a line in the log: the progress is saved by then
/// (atomically, so an end in the middle of any later write leaves the old file whole), and the
/// system lets go of the data folder's lock, the window and the device with the process.
/// </summary>
public sealed partial class ExitWatchdog
{
    /// <summary>
    /// An orderly close takes well under a second. Its own waits are bounded and are for work that
    /// is let go anyway (art still being parsed, a remote fetch), so ending during one loses nothing.
    /// </summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly TimeSpan _bound;
    private readonly Action<int> _end;
    private int _armed;
    private int _code;

    internal ExitWatchdog(TimeSpan bound, Action<int> end)
    {
        _bound = bound;
        _end = end;
    }

    /// <summary>The watchdog of this process: when it fires, the process ends without any further clean-up.</summary>
    public static ExitWatchdog ForProcess() => new(Bound, EndNow);

    /// <summary>True once <see cref="Arm"/> has started the count.</summary>
    public bool Armed => Volatile.Read(ref _armed) == 1;

    /// <summary>
    /// Starts the count towards ending with <paramref name="exitCode"/>. A later call only
    /// changes the code: the count runs from the first, and nothing stops it but the process's end.
    /// </summary>
    public void Arm(int exitCode)
    {
        Volatile.Write(ref _code, exitCode);
        if (Interlocked.Exchange(ref _armed, 1) == 1) return;
        // A background thread: it never keeps the process alive itself.
        new Thread(Watch) { IsBackground = true, Name = "exit watchdog" }.Start();
    }

    private void Watch()
    {
        Thread.Sleep(_bound);
        int code = Volatile.Read(ref _code);
        // Faults are written through at once, so the log holds this line and every one before it.
        Log.Fault(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"closing the window, the graphics and the sound took more than {_bound.TotalSeconds:0} s; the game ends now (exit code {code})"));
        _end(code);
    }

    /// <summary>Ends the process now: no exit handlers, no library clean-up, nothing that could wait again.</summary>
    private static void EndNow(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (OperatingSystem.IsWindows()) TerminateProcess(-1, (uint)code);
        else _exit(code);
        Environment.FailFast("the process did not end when asked to");
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int status);

    /// <summary>-1 is the current process's pseudo handle.</summary>
    [LibraryImport("kernel32.dll", EntryPoint = "TerminateProcess")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool TerminateProcess(nint process, uint exitCode);
}
