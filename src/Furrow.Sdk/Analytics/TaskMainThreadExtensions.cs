using Furrow.Platform.Threading;

namespace Furrow.Sdk.Analytics;

public static class TaskMainThreadExtensions
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread, through the engine's dispatcher, once
    /// <paramref name="task"/> has ended (completed, faulted or cancelled). The continuation gets the finished task.
    /// </summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, MainThreadDispatcher dispatcher, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(
            finished => dispatcher.Post(() => continuation(finished)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
