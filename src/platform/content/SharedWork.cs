using System.Runtime.ExceptionServices;

namespace NebulaWing.Platform;

/// <summary>
/// A list of independent jobs done by workers and by the thread that takes their results,
/// in order. The taker never waits for a job no one has begun: it does that one itself,
/// so a busy or starved thread pool makes the work slower, never stuck behind the pool
/// (a worker that starts late finds the jobs done and stops).
/// </summary>
internal sealed class SharedWork<T>
{
    private const int Free = 0;
    private const int Running = 1;

    private readonly Func<int, T> job;
    private readonly T[] results;
    private readonly ExceptionDispatchInfo?[] failures;
    private readonly int[] states;
    private readonly ManualResetEventSlim[] done;
    private int next;

    public SharedWork(int count, Func<int, T> job)
    {
        this.job = job;
        results = new T[count];
        failures = new ExceptionDispatchInfo?[count];
        states = new int[count];
        done = new ManualResetEventSlim[count];
        for (var i = 0; i < count; i++)
        {
            done[i] = new ManualResetEventSlim(false);
        }
    }

    public int Count => results.Length;

    /// <summary>Sets up to <paramref name="workers"/> pool threads on the jobs, first to last.</summary>
    public SharedWork<T> Start(int workers)
    {
        for (var w = 0; w < Math.Min(workers, Count - 1); w++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static work => work.Work(), this, preferLocal: false);
        }

        return this;
    }

    /// <summary>
    /// The result of job <paramref name="i"/>, done here if no worker has begun it; while a
    /// worker is still on it, the taker does jobs further on. A job's exception is thrown here.
    /// </summary>
    public T Take(int i)
    {
        if (Interlocked.CompareExchange(ref states[i], Running, Free) == Free)
        {
            Run(i);
        }

        while (!done[i].IsSet && RunNext())
        {
        }

        done[i].Wait();
        failures[i]?.Throw();
        return results[i];
    }

    private void Work()
    {
        while (RunNext())
        {
        }
    }

    /// <summary>Does the next job no one has begun; false when every job has been begun.</summary>
    private bool RunNext()
    {
        var i = Interlocked.Increment(ref next) - 1;
        if (i >= Count)
        {
            return false;
        }

        if (Interlocked.CompareExchange(ref states[i], Running, Free) == Free)
        {
            Run(i);
        }

        return true;
    }

    private void Run(int i)
    {
        try
        {
            results[i] = job(i);
        }
        catch (Exception e)
        {
            failures[i] = ExceptionDispatchInfo.Capture(e);
        }

        done[i].Set();
    }
}
