using System.Collections.Concurrent;
using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Web;

/// <summary>
/// Hands finished web requests back to the main thread: results queued from the pool are
/// delivered in step 7 of the next world frame, in the order they finished.
/// </summary>
public sealed class WebDelivery : ILateSystem
{
    private readonly ConcurrentQueue<(WebRequestHandle Handle, WebResult Result)> _ready = new();

    public int Order => 50;

    /// <summary>Requests started and not yet delivered or dropped.</summary>
    public int Pending => Volatile.Read(ref _pending);

    private int _pending;

    public void Attach(World world) { }

    internal void Enqueue(WebRequestHandle handle, WebResult result)
    {
        _ready.Enqueue((handle, result));
        handle.MarkFetched(result);
    }

    internal void Started() => Interlocked.Increment(ref _pending);

    public void Tick(World world)
    {
        // Only what is queued now: a callback that starts another request sees it in a later frame.
        long frame = world.Clock.FrameCount;
        for (int n = _ready.Count; n > 0 && _ready.TryDequeue(out var item); n--)
        {
            if (item.Handle.StartFrame >= frame)
            {
                _ready.Enqueue(item);   // failed at once, earlier in this same frame
                continue;
            }
            Interlocked.Decrement(ref _pending);
            if (!item.Handle.ShouldDeliver)
            {
                item.Handle.Dispose();
                continue;
            }
            try
            {
                item.Handle.Deliver(item.Result);
            }
            catch (Exception e)
            {
                Log.Fault($"web request callback for '{item.Result.Url}' threw: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
