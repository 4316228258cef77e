using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Bosses;

public sealed class BossSmokeTests
{
    /// <summary>Hits of one point until the boss smokes, at most the given number; the hits it took.</summary>
    private static int HitUntilSmoke(Engine e, Enemy boss, int most)
    {
        for (var i = 1; i <= most; i++)
        {
            boss.BeHit(1);
            e.Frames(1);
            if (boss.laserExplosion is not null)
            {
                return i;
            }
        }

        return -1;
    }

    [Fact]
    public void TheStage5BossSmokesOnceItIsDownToAThirdAndTheSmokeGoesWhenItDies()
    {
        using var e = TestWorld.CreateWithGameContent();
        Assert.Empty(e.Content.Errors);
        e.Scenes.LoadNow("level5");
        e.Frames(2);
        var boss = e.Instantiate(e.Content.Template("boss_stage5")!, new Vector3(0, 2.5f, 0), 0).GetComponent<Enemy>()!;
        e.Frames(2);
        var full = boss.oldHp;
        Assert.True(full > 100);

        // Above 40 % of its life the boss only takes the hits.
        boss.BeHit(full - full * 9 / 20);
        Assert.Equal(-1, HitUntilSmoke(e, boss, full / 20 - 2));

        // At a third it shakes and smokes after a few hits (two chances in nine a hit).
        boss.BeHit(boss.hp - full / 3);
        Assert.InRange(HitUntilSmoke(e, boss, 60), 1, 60);
        var smoke = boss.laserExplosion!;
        Assert.True(smoke.ActiveInHierarchy);
        Assert.NotNull(smoke.GetComponent<laserExplosionLife>());
        Assert.Equal("Smoke_baozha", smoke.PoolItem);

        // One smoke to a boss, and it keeps to the boss as the boss moves.
        var smokes = e.Objects.Count(o => o.PoolItem == "Smoke_baozha");
        for (var i = 0; i < 30; i++)
        {
            boss.BeHit(1);
        }

        Assert.Equal(smokes, e.Objects.Count(o => o.PoolItem == "Smoke_baozha"));
        Assert.Same(smoke, boss.laserExplosion);
        e.Tweens.Stop(boss.GameObject);
        boss.Transform.Position = new Vector3(-1.5f, 1f, 0);
        e.Seconds(0.5);
        Assert.True(Vector3.Distance(smoke.Transform.Position, boss.Transform.Position) < 0.05f);

        // The boss's show ends 3 s after its death; the smoke goes with it.
        boss.BeHit(boss.hp);
        e.Seconds(2.5);
        Assert.True(smoke.ActiveSelf);
        e.Seconds(1);
        Assert.True(boss.isDead);
        Assert.False(smoke.ActiveSelf);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void APooledEffectThePoolLacksIsSkippedAndReportedOnce()
    {
        using var e = BossWorld.Create(stage: 2, smoke: false);
        var boss = e.Make(EnemyType.boss_stage2, new Vector3(0, 3, 0), boss: true);
        e.Hold(boss, new Vector3(0, 3, 0));
        boss.BeHit(700);
        for (var i = 0; i < 100; i++)
        {
            boss.BeHit(1);
        }

        Assert.Null(boss.laserExplosion);
        Assert.Equal(["Enemy boss(Clone): the pool fightPool has no item Smoke_baozha"], e.Log.FirstErrors);

        // A second boss missing it says nothing more.
        var other = e.Make(EnemyType.boss_stage2, new Vector3(1, 3, 0), boss: true);
        other.BeHit(700);
        for (var i = 0; i < 100; i++)
        {
            other.BeHit(1);
        }

        Assert.Equal(1, e.Log.ErrorCount);
    }
}
