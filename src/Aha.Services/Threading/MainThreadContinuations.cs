namespace Aha.Services.Threading;

/// <summary>Continuations of the services' tasks that run on the game's main thread.</summary>
public static class MainThreadContinuations
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has
    /// completed, whatever its outcome. The returned task completes when the continuation has run
    /// (faulted if it threw).
    /// </summary>
    public static Task ContinueOnMainThread(this Task task, MainThreadQueue mainThread, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(continuation);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(finished => mainThread.Post(() =>
        {
            try
            {
                continuation(finished);
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
                throw;
            }
        }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return done.Task;
    }
}
