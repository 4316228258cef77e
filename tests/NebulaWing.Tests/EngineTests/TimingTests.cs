/*
 * Checks calls scheduled by method name and coroutines against the engine's clocks. Each test
 * makes an engine, adds a small recording component, runs a known number of frames at 60 a second
 * and reads what was recorded. Counter and TableOwner record named calls, the second through a
 * method table that is asked before its methods; Waiter records when its routines wake. Frame
 * counts are chosen to end between two due times, or a frame or two past one, so rounding cannot
 * change the result.
 */
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

public sealed class Counter : Component
{
    public int calls;
    public List<double> times = new();

    public void Tick()
    {
        calls++;
        times.Add(Engine.Time.TimeD);
    }

    public void TickWith(int n) => calls += n;
}

public class SchedulerTests
{
    private static (NebulaWing.Platform.Engine, Counter) World()
    {
        var e = TestWorld.Create();
        var c = e.CreateObject("c").AddComponent<Counter>();
        return (e, c);
    }

    [Theory]
    [InlineData(1.0f, 600)]
    [InlineData(0.6f, 600)]
    public void RepeatingCallsCountExactlyUnderAnyScale(float scale, int frames)
    {
        // Every 0.1 s of game time: at scale 1, 10 s → 100 calls; at 0.6, 6 s → 60 calls.
        var (e, c) = World();
        e.Time.TimeScale = scale;
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        e.Frames(frames);
        Assert.Equal((int)Math.Round(10 * scale / 0.1), c.calls);
        for (var i = 1; i < c.times.Count; i++)
        {
            Assert.True(c.times[i] >= c.times[i - 1]);
        }
    }

    [Fact]
    public void PausedGameTimeHoldsDelayedCalls()
    {
        var (e, c) = World();
        c.Invoke("Tick", 0.5f);
        e.Time.TimeScale = 0;
        e.Frames(120);
        Assert.Equal(0, c.calls);
        e.Time.TimeScale = 1;
        // Half a second is 30 frames, and one more allows for rounding. The 120 paused frames must
        // have counted for nothing, or the call would already have run.
        e.Frames(31);
        Assert.Equal(1, c.calls);
    }

    [Fact]
    public void CancelAndDestroyEndPendingCalls()
    {
        var (e, c) = World();
        c.Invoke("Tick", 0.1f);
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        // One cancel by name drops both the single call and the repeating one.
        c.CancelInvoke("Tick");
        e.Frames(30);
        Assert.Equal(0, c.calls);

        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        // Seven frames are about 0.117 s: past the first call at 0.1 and short of the second at
        // 0.2.
        e.Frames(7);
        Assert.Equal(1, c.calls);
        e.Destroy(c.GameObject);
        e.Frames(60);
        Assert.Equal(1, c.calls);
    }

    [Theory]
    [InlineData("invoke", "scheduled")]
    [InlineData("repeat", "scheduled")]
    [InlineData("cancel", "cancelled")]
    [InlineData("ask", "asked-after")]
    public void AnUnknownMethodNameIsALoggedErrorNamingTheTypeWhicheverWayItIsUsed(string use, string said)
    {
        var (e, c) = World();
        // The correctly spelt call is due once within the ten frames run below; names are
        // case-sensitive, so "tick" does not match it.
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        switch (use)
        {
            case "invoke":
                c.Invoke("tick", 0.1f);
                break;
            case "repeat":
                c.InvokeRepeating("tick", 0.1f, 0.1f);
                break;
            case "cancel":
                c.CancelInvoke("tick");
                break;
            default:
                Assert.False(c.IsInvoking("tick"));
                break;
        }

        e.Frames(10);
        // Assert.Single also proves that the mistake was logged only once.
        Assert.Equal(said + " method not found: Counter.tick on c", Assert.Single(e.Log.FirstErrors));
        Assert.Equal(0, e.Log.ExceptionCount);

        // The misspelt name touched nothing: the real call still runs.
        Assert.Equal(1, c.calls);
    }
}

/// <summary>Answers "Pulse" and "Tick" from a table of its own; its method Tick is shadowed by the table.</summary>
public sealed class TableOwner : Component, IMethodTable
{
    public int fromTable;
    public int fromMethods;

    public void Tick() => fromMethods++;

    public void Other() => fromMethods += 100;

    /// <summary>
    /// Returning null passes the name on to the type's own methods, which is how Other is still
    /// reached.
    /// </summary>
    public NamedMethod? FindMethod(string name) =>
        name is "Pulse" or "Tick" ? MethodRegistry.Of(typeof(TableOwner), name, static c => ((TableOwner)c).fromTable++) : null;
}

public class MethodTableTests
{
    [Fact]
    public void AComponentsOwnTableIsAskedFirstAndItsNamesAreCancelledLikeMethods()
    {
        using var e = TestWorld.Create();
        var t = e.CreateObject("t").AddComponent<TableOwner>();
        t.Invoke("Pulse", 0.1f);
        t.Invoke("Tick", 0.1f);
        t.Invoke("Other", 0.1f);
        e.Frames(10);
        // Pulse and Tick each add 1 through the table and Other adds 100 as a method. Had Tick
        // gone to the method instead, this would read (1, 101).
        Assert.Equal((2, 100), (t.fromTable, t.fromMethods));

        t.InvokeRepeating("Pulse", 0.1f, 0.1f);
        // Thirteen frames are about 0.217 s, so the repeats at 0.1 and 0.2 take the count from 2
        // to 4, where the cancel must hold it.
        e.Frames(13);
        Assert.True(t.IsInvoking("Pulse"));
        t.CancelInvoke("Pulse");
        Assert.False(t.IsInvoking("Pulse"));
        e.Frames(30);
        Assert.Equal(4, t.fromTable);

        // A name neither the table nor the type knows is the usual logged error.
        t.Invoke("Pulsar", 0.1f);
        e.Frames(10);
        Assert.Equal(1, e.Log.ErrorCount);
        Assert.Contains("Pulsar", e.Log.FirstErrors[0], StringComparison.Ordinal);
    }
}

public sealed class Waiter : Component
{
    public List<double> wakes = new();

    public System.Collections.IEnumerator Chain(int n, float each)
    {
        for (var i = 0; i < n; i++)
        {
            yield return new WaitForSeconds(each);
            wakes.Add(Engine.Time.TimeD);
        }
    }

    public System.Collections.IEnumerator Realtime(float s)
    {
        yield return new WaitForSecondsRealtime(s);
        wakes.Add(Engine.Time.RealtimeSinceStartup);
    }
}

public class RoutineTests
{
    [Fact]
    public void ChainedWaitsDoNotDrift()
    {
        // 280 waits of 1 s: a routine that drops each frame's overshoot would end seconds late.
        var e = TestWorld.Create();
        var w = e.CreateObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Chain(280, 1f));
        // The routine starts at time zero, so its last wake is due at 280 s of game time; two
        // spare frames allow for rounding.
        e.Frames(280 * 60 + 2);
        Assert.Equal(280, w.wakes.Count);
        Assert.InRange(w.wakes[^1], 280.0 - 1e-6, 280.0 + TestWorld.Frame + 1e-6);
    }

    [Fact]
    public void RealtimeWaitRunsWhilePausedAndGameWaitDoesNot()
    {
        var e = TestWorld.Create();
        var w = e.CreateObject("w").AddComponent<Waiter>();
        e.Time.TimeScale = 0;
        w.StartCoroutine(w.Realtime(0.5f));
        w.StartCoroutine(w.Chain(1, 0.5f));
        var frames = 0;
        while (w.wakes.Count == 0 && frames < 120)
        {
            frames++;
            // The wait follows the real clock, which the test moves on by hand one frame at a time
            // while game time stands still.
            e.SetRealtime(frames * TestWorld.Frame);
            e.RunFrame(TestWorld.Frame, PointerFrame.Idle(default));
        }

        // A single wake shows that the game-time routine, waiting equally long, is still held.
        Assert.Single(w.wakes);
        Assert.InRange(frames, 29, 32);
    }

    [Fact]
    public void DeactivatingTheObjectEndsItsRoutines()
    {
        var e = TestWorld.Create();
        var w = e.CreateObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Chain(5, 0.1f));
        // Long enough for the first 0.1 s wait to end and the second to be under way when the
        // object is switched off.
        e.Frames(7);
        w.GameObject.SetActive(false);
        e.Frames(60);
        w.GameObject.SetActive(true);
        e.Frames(60);
        // Switching the object on again does not resume the routine, so the count stays at one.
        Assert.Single(w.wakes);
    }
}
