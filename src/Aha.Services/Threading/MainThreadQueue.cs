using System.Collections.Concurrent;
using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Services.Threading;

/// <summary>
/// Brings the completions of the services back to the game's main thread: work posted from any
/// thread runs in step 7 of the next world frame, in the order it was posted.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: work waits in it for the main thread.")]
public sealed class MainThreadQueue : ILateSystem
{
    private readonly ConcurrentQueue<Action> _work = new();

    public int Order => 60;

    /// <summary>Work posted and not yet run.</summary>
    public int Pending => _work.Count;

    public void Attach(World world) { }

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _work.Enqueue(work);
    }

    public void Tick(World world)
    {
        // Only what is queued now: work posted by a continuation waits for the next frame.
        for (int n = _work.Count; n > 0 && _work.TryDequeue(out var work); n--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Fault($"a service continuation threw: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
