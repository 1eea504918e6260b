using System.Collections.Concurrent;

namespace Zentrave.Engine;

/// <summary>
/// Work that background threads (network completions) hand to the main thread. Posting is safe
/// from any thread; the runtime runs what was posted at the start of its next frame, in posting
/// order, so every report reaches the game on the thread all game code runs on.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Items posted and not yet run.</summary>
    public int Count => _pending.Count;

    /// <summary>Runs what was posted before this call; an item that throws is logged and the rest still run.</summary>
    internal void RunPosted(ILog log)
    {
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { log.Error("main thread: a posted report failed: " + e.Message); }
        }
    }
}
