using System.Collections.Concurrent;

namespace NebulaWing.Rewards;

/// <summary>
/// Hands work from any thread to the game loop. Work posted on the game loop's
/// own thread runs at once; work from elsewhere waits in a queue until the loop
/// drains it on its next frame. The profile store and the scene are not
/// thread-safe, so nothing an advertising service raises may touch them directly.
/// </summary>
public sealed class MainThreadHandOver
{
    private readonly int mainThread;
    private readonly ConcurrentQueue<Action> waiting = new();

    /// <summary>Made on the game loop's thread, which it takes as the main thread.</summary>
    public MainThreadHandOver() => mainThread = Environment.CurrentManagedThreadId;

    public bool OnMainThread => Environment.CurrentManagedThreadId == mainThread;

    /// <summary>Work that arrived from other threads and has not run yet.</summary>
    public int Waiting => waiting.Count;

    public void Post(Action work)
    {
        if (OnMainThread)
        {
            work();
        }
        else
        {
            waiting.Enqueue(work);
        }
    }

    /// <summary>Runs the waiting work in the order it arrived; called by the game loop.</summary>
    public void Drain()
    {
        if (waiting.IsEmpty)
        {
            return;
        }

        // Only what is waiting now: work posted while draining waits for the next frame.
        for (var n = waiting.Count; n > 0 && waiting.TryDequeue(out var work); n--)
        {
            work();
        }
    }
}
