using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;
using NebulaWing.Tools.Bench;

namespace NebulaWing.Tests.Autopilot;

/// <summary>The peak-load storm with immortal enemies: 600 pooled enemy bullets, 20 enemies, the ship and both wingmen firing.</summary>
internal static class Storm
{
    public static (Engine Engine, PeakLoad Load) Begin(ulong seed)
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

    public static long Life(PeakLoad load) => load.Made.Sum(e => (long)e.GetComponent<NebulaWing.Enemies.Enemy>()!.hp);
}

[Collection(AllocationChecks.Name)]
public sealed class PeakLoadTests
{
    [Fact]
    public void PooledBulletsFiredHittingAndLeavingAllocateNothing()
    {
        var (engine, load) = Storm.Begin(21);
        using (engine)
        {
            // Up to speed first: pools grown and every path taken, until a second's worth of
            // ticks after another allocates within the budget, five times in a row.
            Allocations.Settle(() => load.Tick(60), budget: 60 * 2);
            var pool = ObjectPool.Find("fightPool")!;
            var reused = pool.Reused;
            var life = Storm.Life(load);
            var allocated = Allocations.Of(() => load.Tick(600));
            Assert.Equal(0, engine.Log.ExceptionCount);

            // The load was real: the storm stayed full, the ship fired and was hit.
            Assert.InRange(engine.CountWithTag("enemyBullet"), 550, 600);
            Assert.True(engine.CountWithTag("heroBullet") > 0);
            Assert.True(engine.CountWithTag("enemy") >= 20);
            Assert.True(pool.Reused - reused > 600, "bullets left or hit and came back from the pool");
            Assert.True(Storm.Life(load) < life, "the ship's shots hit the enemies");

            // No tick allocates: even one small object per tick would be 14 KB here. What
            // remains is growth to a new peak now and then (one more pooled tween or
            // bullet, a few hundred bytes), which the budget of 2 bytes a tick allows.
            Assert.InRange(allocated, 0, 600 * 2);
        }
    }
}

public sealed class PeakLoadRepeatTests
{
    [Fact]
    public void TheSameSeedEndsInTheSameStateAndAnotherSeedDoesNot()
    {
        static ulong End(ulong seed)
        {
            var (engine, load) = Storm.Begin(seed);
            using (engine)
            {
                load.Tick(900);
                Assert.Equal(0, engine.Log.ExceptionCount);
                Assert.InRange(engine.CountWithTag("enemyBullet"), 550, 600);
                return StateHash.Of(engine);
            }
        }

        var first = End(21);
        Assert.Equal(first, End(21));
        Assert.NotEqual(first, End(22));
    }
}
