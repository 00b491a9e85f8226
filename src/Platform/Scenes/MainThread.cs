using System.Collections.Concurrent;

namespace Korvane.Platform.Scenes;

/// <summary>
/// Work handed to the main thread from any thread; run at the start of each frame. Installed as the
/// synchronisation context of the main thread, so awaited tasks continue there.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback call, object state)> _queue = new();

    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s)(), action));

    public override void Post(SendOrPostCallback d, object state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object state) =>
        throw new NotSupportedException("Blocking calls onto the main thread are not supported.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued now; work queued meanwhile waits for the next frame.</summary>
    public void RunPending()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.call(item.state); }
            catch (Exception e) { Log.Error("Main-thread work failed: " + e); }
        }
    }
}
