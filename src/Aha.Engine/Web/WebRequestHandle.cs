using Aha.Engine.Core;

namespace Aha.Engine.Web;

/// <summary>
/// A running GET: lets the game cancel it, and tests wait until its result is queued. The
/// delivery disposes it once its result has been handed over or dropped.
/// </summary>
public sealed class WebRequestHandle : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource<WebResult> _fetched = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Action<WebResult> _done;
    private bool _disposed;

    internal WebRequestHandle(Component? owner, Action<WebResult> done, long startFrame)
    {
        Owner = owner;
        _done = done;
        StartFrame = startFrame;
    }

    internal Component? Owner { get; }

    /// <summary>The frame the request was made in: its callback waits at least until the next one.</summary>
    internal long StartFrame { get; }

    internal CancellationToken CancellationToken => _cancel.Token;

    /// <summary>Completes (off the main thread) once the result is waiting for the next frame.</summary>
    public Task<WebResult> Fetched => _fetched.Task;

    /// <summary>True once the callback has run.</summary>
    public bool Delivered { get; private set; }

    /// <summary>True after <see cref="Cancel"/>: the callback will not run.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>Stops the transfer; the callback is not called (main thread only).</summary>
    public void Cancel()
    {
        if (Delivered || IsCancelled) return;
        IsCancelled = true;
        if (!_disposed) _cancel.Cancel();
    }

    internal void MarkFetched(WebResult result) => _fetched.TrySetResult(result);

    /// <summary>False once cancelled, or once the owner is destroyed or about to be (end of this frame).</summary>
    internal bool ShouldDeliver => !IsCancelled && (Owner is null || (!Owner.IsDestroyed && !Owner.DestroyPending && Owner.Object.IsAlive));

    internal void Deliver(WebResult result)
    {
        Delivered = true;
        Dispose();
        _done(result);
    }

    /// <summary>Releases the cancellation source (the transfer is over by then).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Dispose();
    }
}
