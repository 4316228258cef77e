using System.Runtime;

namespace NebulaWing.Tests.Support;

/// <summary>
/// The tests that count allocations run here, one at a time and after every other test.
/// While a background collection runs, the runtime's per-thread counter can charge a
/// thread that allocates nothing with the unused rest of its allocation buffer (just under
/// 8 KB), and the other tests, allocating large arrays in parallel, start such collections
/// at random moments.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "allocation checks";
}

/// <summary>Bytes allocated by the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The bytes one run of the work allocates on this thread, counted with no background
    /// collection running: one in progress is finished first, and none may start meanwhile.
    /// </summary>
    public static long Of(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var mode = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.LowLatency;
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            GCSettings.LatencyMode = mode;
        }
    }

    /// <summary>
    /// Runs the window until <paramref name="quiet"/> runs in a row allocate at most
    /// <paramref name="budget"/> bytes each (pools grown, first-time paths taken); fails
    /// when that has not happened within <paramref name="limit"/> runs.
    /// </summary>
    public static void Settle(Action window, long budget, int quiet = 5, int limit = 100)
    {
        var recent = new Queue<long>();
        var inRow = 0;
        for (var run = 0; run < limit; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            recent.Enqueue(allocated);
            if (recent.Count > quiet)
            {
                recent.Dequeue();
            }

            inRow = allocated <= budget ? inRow + 1 : 0;
            if (inRow == quiet)
            {
                return;
            }
        }

        Assert.Fail($"the allocation never settled: after {limit} windows the last {recent.Count} allocated "
            + string.Join(", ", recent) + $" bytes (at most {budget} allowed in each of {quiet} in a row)");
    }
}
