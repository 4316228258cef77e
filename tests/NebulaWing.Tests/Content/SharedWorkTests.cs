/*
 * Tests SharedWork, which spreads numbered jobs over worker threads and hands each result to
 * whoever calls Take with its index. Between them the tests fix that a job runs once however often
 * it is taken, that Take can run the job itself, and that an exception surfaces only at its own
 * index.
 */
using NebulaWing.Platform;

namespace NebulaWing.Tests.Content;

public sealed class SharedWorkTests
{
    [Fact]
    public void EveryJobRunsOnceAndItsResultComesAtItsTakeInAnyOrder()
    {
        const int count = 300;
        var runs = new int[count];
        var work = new SharedWork<int>(count, i =>
        {
            // Jobs run on several threads at once, so the count must be atomic.
            Interlocked.Increment(ref runs[i]);
            Thread.SpinWait(2000);
            return i * i;
        }).Start(8);

        // Late ones first, then the rest, one of them twice: a check may take a template ahead of its turn.
        var order = Enumerable.Range(0, count).Reverse().Take(count / 2).Concat(Enumerable.Range(0, count / 2)).Append(count - 1);
        // Takes 299 down to 150, then 0 to 149, then 299 again: 301 takes for 300 runs.
        foreach (var i in order)
        {
            Assert.Equal(i * i, work.Take(i));
        }

        Assert.All(runs, n => Assert.Equal(1, n));
    }

    [Fact]
    public void WithNoWorkerTheTakerDoesEveryJobItself()
    {
        var taker = Environment.CurrentManagedThreadId;
        // Each job returns the id of the thread it ran on, which shows who did the work.
        var work = new SharedWork<int>(5, _ => Environment.CurrentManagedThreadId).Start(0);

        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(taker, work.Take(i)));
    }

    [Fact]
    public void AJobsExceptionIsThrownAtItsTakeAndTheOtherJobsStillGiveTheirResults()
    {
        var work = new SharedWork<string>(4, i => i == 2 ? throw new FormatException("job 2") : "job " + i).Start(3);

        Assert.Equal("job 0", work.Take(0));
        Assert.Equal("job 1", work.Take(1));
        Assert.Equal("job 2", Assert.Throws<FormatException>(() => work.Take(2)).Message);
        Assert.Equal("job 3", work.Take(3));
    }
}
