using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Core.Run.Bench;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Autopilot;

[Collection(AllocationCollection.Name)]
public sealed class PeakLoadTests
{
    private static (Engine Engine, PeakLoad Load) Storm(ulong seed)
    {
        var prefs = PrefsStore.InMemory(new GameLog());
        PeakLoad.GiveWingmen(prefs);

        // As a run started from the stage list: two lives (with none the ship's guns stay shut).
        prefs.SetInt(ProfileKeys.curLife, 2);
        var engine = TestWorld.CreateWithGameContent(seed, prefs);
        engine.MakeCurrent();
        engine.Singleton(static () => new GameOptions { Invulnerable = true, Headless = true });
        var load = new PeakLoad(engine, bullets: 600, enemies: 20, immortalEnemies: true);
        load.Begin();
        return (engine, load);
    }

    private static long Life(PeakLoad load) => load.Made.Sum(e => (long)e.GetComponent<NebulaWing.Enemies.Enemy>()!.hp);

    private static void Ticks(PeakLoad load, int n)
    {
        var hold = PeakLoad.Hold(new System.Numerics.Vector2(270, 760), pressed: false);
        for (var i = 0; i < n; i++)
        {
            load.Refill();
            load.Step(1, hold);
        }
    }

    [Fact]
    public void PooledBulletsFiredHittingAndLeavingAllocateNothingAndTheSameSeedEndsTheSame()
    {
        var hashes = new List<ulong>();
        var allocations = new List<long>();
        foreach (var seed in new ulong[] { 21, 21, 22 })
        {
            var (engine, load) = Storm(seed);
            using (engine)
            {
                // Up to speed first: pools grown, every path taken, the hot code compiled
                // at its final tier (the runtime's recompiling allocates a little too).
                Ticks(load, 900);
                var pool = ObjectPool.Find("fightPool")!;
                var reused = pool.Reused;
                var life = Life(load);
                var before = GC.GetAllocatedBytesForCurrentThread();
                Ticks(load, 600);
                allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Equal(0, engine.Log.ExceptionCount);

                // The load was real: the storm stayed full, the ship fired and was hit.
                Assert.InRange(engine.CountWithTag("enemyBullet"), 550, 600);
                Assert.True(engine.CountWithTag("heroBullet") > 0);
                Assert.True(engine.CountWithTag("enemy") >= 20);
                Assert.True(pool.Reused - reused > 600, "bullets left or hit and came back from the pool");
                Assert.True(Life(load) < life, "the ship's shots hit the enemies");
                hashes.Add(StateHash.Of(engine));
            }
        }

        Assert.Equal(hashes[0], hashes[1]);
        Assert.NotEqual(hashes[0], hashes[2]);
        // No tick allocates: even one small object per tick would be 14 KB here. What
        // remains is growth to a new peak now and then (one more pooled tween or
        // bullet, a few hundred bytes), which the budget of 2 bytes a tick allows.
        Assert.All(allocations, a => Assert.InRange(a, 0, 600 * 2));
    }
}
