using System.Collections.Concurrent;
using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.Threading;

/// <summary>
/// Work posted from any thread that runs on the main thread at one fixed point of the frame
/// (after input, before scene loading). Work posted while the queue runs waits for the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly ILog _log;

    public MainThreadDispatcher(ILog log) => _log = log;

    /// <summary>Queues <paramref name="work"/>; callable from any thread.</summary>
    public void Post(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before the call. Main thread only. An exception is logged and the rest still runs.</summary>
    public void RunPending()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _log.Error($"posted work failed: {e}");
            }
        }
    }
}
