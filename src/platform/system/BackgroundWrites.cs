namespace NebulaWing.Platform;

/// <summary>
/// Files written on the side (caches) so that nothing waits for them: a process that ends
/// waits here for those still being written, so that a short run still leaves its cache.
/// </summary>
public static class BackgroundWrites
{
    private static readonly List<Task> Pending = [];

    /// <summary>Runs <paramref name="write"/> on a worker and keeps it until it is done.</summary>
    public static void Start(Action write)
    {
        var task = Task.Run(write);
        lock (Pending)
        {
            Pending.RemoveAll(t => t.IsCompleted);
            Pending.Add(task);
        }
    }

    /// <summary>Waits for every write started so far, at most <paramref name="timeout"/>; true when all are done.</summary>
    public static bool WaitAll(TimeSpan timeout)
    {
        Task[] tasks;
        lock (Pending)
        {
            tasks = [.. Pending];
        }

        try
        {
            return Task.WaitAll(tasks, timeout);
        }
        catch (AggregateException)
        {
            // A failed cache write only costs the next start some time.
            return true;
        }
    }
}
