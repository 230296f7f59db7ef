using System.Collections.Concurrent;
using Glyphfire.Engine.Logging;

namespace Glyphfire.Engine.Threading;

/// <summary>
/// Hands work from other threads (service callbacks) to the main thread. <see cref="Post"/> may
/// be called from any thread; the work runs at the start of the next frame, in posting order.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Log log;

    internal MainThreadQueue(Log log)
    {
        this.log = log;
    }

    public int Pending => queue.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Runs what was posted before this call began; work posted meanwhile waits a frame.</summary>
    internal void Drain()
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                log.Error($"Main-thread work failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
