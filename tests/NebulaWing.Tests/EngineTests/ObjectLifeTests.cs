/*
 * Checks that work asked for in one life of a pooled object (timed calls, coroutines, tween
 * completions, delayed destruction) ends with that life. Each test builds its own Engine from
 * Templates, starts work, moves game time on with Frames and Seconds, then reads the Pinger
 * counters. Ask maps a PooledWork value to the real engine call, and Cases pairs those values with
 * the ways a life can end. The remaining tests guard the other side: new work still runs, and
 * stopping one component's work spares its neighbours.
 */
using System.Collections;
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

public sealed class Pinger : Component
{
    public int pings;

    public void Ping() => pings++;

    /// <summary>
    /// The ping comes only when the routine is resumed after the wait, so a routine stopped in
    /// between adds nothing.
    /// </summary>
    public IEnumerator PingAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        pings++;
    }
}

public enum PooledWork
{
    Call,
    RepeatingCall,
    Routine,
    TweenCompletion,
    CallOnAChild,
    DelayedDestroy,
}

public enum LifeEnd
{
    /// <summary>The object went back to its pool and stays there.</summary>
    TakenBack,

    /// <summary>The object went back and the pool handed it out again.</summary>
    HandedOutAgain,

    /// <summary>The work was asked for while the object sat in the pool, then the pool handed it out.</summary>
    AskedInThePool,
}

public class ObjectLifeTests
{
    /// <summary>
    /// One pinger is preloaded, and the tests count on the next Spawn giving that same instance
    /// back. The child "part" has a Pinger of its own and must stay the first child, since Ask and
    /// Pings reach it by index 0.
    /// </summary>
    private const string Templates = """
    {
      "pinger": {
        "components": { "Pinger": {} },
        "children": [ { "name": "part", "components": { "Pinger": {} } } ]
      },
      "pool": { "components": { "ObjectPool": { "items": [ { "name": "pinger", "template": "pinger", "preload": 1 } ] } } }
    }
    """;

    private static void Ask(Engine e, GameObject item, PooledWork work)
    {
        var root = item.GetComponent<Pinger>()!;
        switch (work)
        {
            case PooledWork.Call:
                root.Invoke(nameof(Pinger.Ping), 0.5f);
                break;
            case PooledWork.RepeatingCall:
                // First due at 0.5 s and then every 0.2 s, so a survivor would add several pings
                // within the test's 2 s.
                root.InvokeRepeating(nameof(Pinger.Ping), 0.5f, 0.2f);
                break;
            case PooledWork.Routine:
                root.StartCoroutine(root.PingAfter(0.5f));
                break;
            case PooledWork.TweenCompletion:
                // A tween that outlives its life shows twice: as a ping, and as a move towards (1,
                // 0, 0), which the position check catches.
                e.Tweens.MoveTo(item, new Vector3(1, 0, 0), new TweenArgs { Time = 0.5f, OnComplete = nameof(Pinger.Ping) });
                break;
            case PooledWork.CallOnAChild:
                item.Transform.GetChild(0).GameObject.GetComponent<Pinger>()!.Invoke(nameof(Pinger.Ping), 0.5f);
                break;
            case PooledWork.DelayedDestroy:
                // This adds no ping; a survivor is caught by the check on item.Destroyed.
                e.Destroy(item, 0.5f);
                break;
        }
    }

    /// <summary>
    /// Root and child are summed so that a stray ping on either one breaks the expected total.
    /// </summary>
    private static int Pings(GameObject item) =>
        item.GetComponent<Pinger>()!.pings + item.Transform.GetChild(0).GameObject.GetComponent<Pinger>()!.pings;

    /// <summary>
    /// Six kinds of work times three ends, less the one excluded pair, gives 17 cases. A new
    /// PooledWork member joins by itself and needs its own case in Ask.
    /// </summary>
    public static TheoryData<PooledWork, LifeEnd> Cases()
    {
        var data = new TheoryData<PooledWork, LifeEnd>();
        foreach (var work in Enum.GetValues<PooledWork>())
        {
            foreach (var end in Enum.GetValues<LifeEnd>())
            {
                // A routine cannot be started on an inactive object at all.
                if (!(work == PooledWork.Routine && end == LifeEnd.AskedInThePool))
                {
                    data.Add(work, end);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WorkOfOneLifeOfAPooledObjectNeverRunsAfterThatLifeEnds(PooledWork work, LifeEnd end)
    {
        using var e = TestWorld.Create(Templates);
        var pool = e.Instantiate(e.Content.Template("pool")!).GetComponent<ObjectPool>()!;
        var item = pool.Spawn("pinger", Vector3.Zero, 0)!;
        e.Frames(1);
        if (end != LifeEnd.AskedInThePool)
        {
            Ask(e, item, work);
        }

        // Half of the 0.5 s delay: the work is still pending when the life ends.
        e.Seconds(0.25);
        // Deactivating is what gives the item back to its pool; the Assert.Same below relies on
        // it.
        item.SetActive(false);
        if (end == LifeEnd.AskedInThePool)
        {
            Ask(e, item, work);
        }

        if (end != LifeEnd.TakenBack)
        {
            // The height of 2 differs from both the first spawn point and the tween's target, so a
            // leftover move would be visible.
            Assert.Same(item, pool.Spawn("pinger", new Vector3(0, 2, 0), 0));
        }

        e.Seconds(2);
        Assert.Equal(0, Pings(item));
        Assert.False(item.Destroyed);
        if (end != LifeEnd.TakenBack)
        {
            // Where the pool put it: no tween of the old life moves it on.
            Assert.Equal(new Vector3(0, 2, 0), item.Transform.Position);
        }

        // Empty queues show that the work was removed, not merely kept from having an effect.
        Assert.Equal(0, e.Scheduler.Count);
        Assert.Equal(0, e.Tweens.Count);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    /// <summary>
    /// The repeating call and the delayed destroy are left out because the test expects exactly one
    /// ping.
    /// </summary>
    [Theory]
    [InlineData(PooledWork.Call)]
    [InlineData(PooledWork.Routine)]
    [InlineData(PooledWork.TweenCompletion)]
    [InlineData(PooledWork.CallOnAChild)]
    public void WorkAskedInTheNewLifeRuns(PooledWork work)
    {
        using var e = TestWorld.Create(Templates);
        var pool = e.Instantiate(e.Content.Template("pool")!).GetComponent<ObjectPool>()!;
        var item = pool.Spawn("pinger", Vector3.Zero, 0)!;
        e.Frames(1);
        item.SetActive(false);
        Assert.Same(item, pool.Spawn("pinger", Vector3.Zero, 0));
        Ask(e, item, work);
        e.Seconds(1);
        Assert.Equal(1, Pings(item));
    }

    [Fact]
    public void StoppingTheWorkOfOneComponentLeavesItsNeighboursWork()
    {
        using var e = TestWorld.Create(Templates);
        var item = e.Instantiate(e.Content.Template("pinger")!);
        var mine = item.GetComponent<Pinger>()!;
        var sibling = item.AddComponent<Pinger>();
        var child = item.Transform.GetChild(0).GameObject.GetComponent<Pinger>()!;
        foreach (var p in new[] { mine, sibling, child })
        {
            p.Invoke(nameof(Pinger.Ping), 0.5f);
            p.Invoke(nameof(Pinger.Ping), 0.6f);
            p.StartCoroutine(p.PingAfter(0.5f));
        }

        e.Tweens.MoveTo(child.GameObject, Vector3.One, new TweenArgs { Time = 0.5f, OnComplete = nameof(Pinger.Ping) });
        // Cancels both of this component's calls by name; the sibling has calls of the same name
        // on the same GameObject, and they must stay.
        mine.CancelInvoke(nameof(Pinger.Ping));
        mine.StopAllCoroutines();
        // Stopping the parent's tweens must not reach the child's tween.
        e.Tweens.Stop(item);
        Assert.False(mine.IsInvoking(nameof(Pinger.Ping)));
        Assert.True(sibling.IsInvoking(nameof(Pinger.Ping)));
        Assert.True(e.Tweens.IsTweening(child.GameObject));
        e.Seconds(1);
        // The sibling gets two calls and one routine, 3; the child gets those and its tween
        // completion, 4.
        Assert.Equal((0, 3, 4), (mine.pings, sibling.pings, child.pings));
    }

    /// <summary>
    /// The contrast to the pooled case: being inactive does not drop a call by itself, so the ping
    /// due at 0.5 s still arrives.
    /// </summary>
    [Fact]
    public void AnObjectOutsideAPoolKeepsItsCallsWhileInactive()
    {
        using var e = TestWorld.Create(Templates);
        var item = e.Instantiate(e.Content.Template("pinger")!);
        var root = item.GetComponent<Pinger>()!;
        root.Invoke(nameof(Pinger.Ping), 0.5f);
        e.Frames(1);
        item.SetActive(false);
        e.Seconds(1);
        Assert.Equal(1, root.pings);
    }
}
