/*
 * Covers how enemies leave the game and what they leave behind: a boss with its closing show,
 * formations, ordinary kills, the popcorn drop table and enemies that fly off the field. Each test
 * builds a small world, hits or moves an enemy, advances frames, and then counts score, drops and
 * surviving objects. Drops are counted as pickups plus free balls, because a reward can be either.
 * Time matters, since some rewards come only once the death animation has ended.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Stages;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

public sealed class DeathAndDropTests
{
    [Fact]
    public void AKilledBossClearsTheScreenShowsForThreeSecondsThenEndsTheStage()
    {
        using var e = EnemyWorld.Create(stage: 3);
        var boss = e.Spawn(EnemyType.boss_stage2, new Vector3(0, 2, 0), hp: 100, score: 500, template: "boss");
        var a = e.Spawn(EnemyType.Enemy_stage4_04, new Vector3(1, 1, 0), hp: 50, score: 10);
        var b = e.Spawn(EnemyType.Enemy_stage4_04, new Vector3(-1, 1, 0), hp: 50, score: 10);
        // The shots come from the pool, so clearing them shows as inactive objects rather than
        // destroyed ones, and each of the three leaves a spark.
        var pool = ObjectPool.Find("fightPool")!;
        var shots = Enumerable.Range(0, 3).Select(i => pool.Spawn("enemyBullet", new Vector3(i, 0, 0), 0)!).ToList();
        e.Frames(1);
        var director = e.FindWithTag("Respawn")!.GetComponent<Spawn>()!;

        boss.BeHit(1000);

        // Boss 500 -> 601 in stage 3; each of the others 10 -> 13.
        Assert.Equal(601 + 13 + 13, e.Manager().stageScore);
        Assert.True(a.isDead && b.isDead);
        Assert.All(shots, s => Assert.False(s.ActiveSelf));
        Assert.Equal(3, e.Count("spark"));
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.rewordStage2));
        // During the show the boss is dying but not yet dead; the score and the profile entry have
        // already been written by the hit.
        Assert.False(boss.isDead);
        Assert.True(boss.IsDying);

        // Hits during the show change nothing.
        boss.BeHit(5);
        boss.toDie();
        Assert.Equal(627, e.Manager().stageScore);

        // The two waits straddle the three seconds: at 2.9 the boss must still be there, at 3.1 it
        // must be dead.
        e.Seconds(2.9);
        Assert.False(boss.isDead);
        Assert.True(e.Count("blast") >= 5, "explosions during the show");
        Assert.NotEqual(StageState.boss_stage1_beKilled, e.Manager().BossState);
        e.Seconds(0.2);
        Assert.True(boss.isDead);

        e.UntilGone(boss);
        Assert.False(boss.GameObject.Exists());
        // The killed state and the director's stop flag are checked only after the boss is gone,
        // and the state must not appear during the show.
        Assert.Equal(StageState.boss_stage1_beKilled, e.Manager().BossState);
        Assert.True(director.stopFlag);

        // c + 2 drops with c from 1 to 3/3 + 2.
        Assert.InRange(e.Pickups() + e.FreeBalls(), 3, 5);
    }

    [Fact]
    public void OnlyTheLastMemberOfAStage201FormationDrops()
    {
        using var e = EnemyWorld.Create(stage: 2);
        const string label = "2026-05-01-10-20-30-0001-1";
        // Members belong together through an equal s_type. The first two deaths give nothing, and
        // the third gives the single drop.
        var group = Enumerable.Range(0, 3)
            .Select(i => e.Spawn(EnemyType.Enemy_stage2_01, new Vector3(0.5f * i, 3, 0), hp: 1, set: en => { en.s_type = label; en.enemy7diff = 0.3f; }))
            .ToList();
        // This enemy carries a different label, so it stays alive without holding back the group's
        // drop.
        var other = e.Spawn(EnemyType.Enemy_stage2_01, new Vector3(-1, 3, 0), hp: 1, set: en => en.s_type = "2026-05-01-10-20-30-0002-2");

        group[0].BeHit(1);
        group[1].BeHit(1);
        e.Frames(1);
        Assert.Equal(0, e.Pickups() + e.FreeBalls());
        Assert.False(group[0].GameObject.Exists());

        group[2].BeHit(1);
        e.Frames(1);
        Assert.Equal(1, e.Pickups() + e.FreeBalls());
        Assert.True(other.GameObject.Exists());
    }

    [Theory]
    [InlineData(EnemyType.enemy1, 1)]
    [InlineData(EnemyType.enemy0, 0)]
    [InlineData(EnemyType.Enemy_stage4_04, 0)]
    public void KindsDropAtTheEndOfTheirDeathAnimation(EnemyType kind, int drops)
    {
        using var e = EnemyWorld.Create(stage: 1, seed: 5);
        var en = e.Spawn(kind, new Vector3(0, 2, 0), hp: 1, set: x => x.pathType = 0);
        en.BeHit(1);
        // Straight after the fatal hit nothing may have dropped yet, even for enemy1, which drops
        // one item by the time it is gone.
        Assert.Equal(0, e.Pickups() + e.FreeBalls());
        e.UntilGone(en);
        Assert.False(en.GameObject.Exists());
        Assert.Equal(drops, e.Pickups() + e.FreeBalls());
    }

    [Fact]
    public void PopcornDropsOnlyForTheTwoStageTexts()
    {
        using var e = EnemyWorld.Create();
        var en = e.Spawn(EnemyType.Enemy_stage4_04, new Vector3(0, 2, 0), hp: 100);
        en.getAword("stage3_enemy");
        en.getAword("");
        Assert.Equal(0, e.Pickups() + e.FreeBalls());
        en.getAword("stage1_enemy");
        en.getAword("stage2_enemy");
        Assert.Equal(2, e.Pickups() + e.FreeBalls());
    }

    /// <summary>
    /// The draws run from 0 to 99 and several sit on either side of an edge: 5 still gives 10 while
    /// 6 gives -1, and 81 gives 5 while 82 gives 8. Shifting a boundary by one fails a row.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(5, 10)]
    [InlineData(6, -1)]
    [InlineData(14, 1)]
    [InlineData(41, 2)]
    [InlineData(46, 11)]
    [InlineData(59, 6)]
    [InlineData(81, 5)]
    [InlineData(82, 8)]
    [InlineData(84, 7)]
    [InlineData(89, -1)]
    [InlineData(96, 10)]
    [InlineData(99, 10)]
    public void PopcornDropTableEdges(int draw, int drop) => Assert.Equal(drop, Enemy.PopcornDrop(draw));

    /// <summary>
    /// The limits themselves still count as inside: 8 to the side, -4 at the bottom and 100 at the
    /// top. The large upper limit lets enemies wait far above the field. A hundredth beyond a limit
    /// removes the enemy in the next frame, with neither score nor drop.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, true)]
    [InlineData(8.01f, 0f, false)]
    [InlineData(-8.01f, 0f, false)]
    [InlineData(0f, -4f, true)]
    [InlineData(0f, -4.01f, false)]
    [InlineData(0f, 100f, true)]
    [InlineData(0f, 100.01f, false)]
    public void LeavingTheFieldRemovesTheEnemyWithoutReward(float x, float y, bool stays)
    {
        using var e = EnemyWorld.Create();
        var en = e.Spawn(EnemyType.Enemy_stage4_04, new Vector3(x, y, 0));
        e.Frames(1);
        Assert.Equal(stays, en.GameObject.Exists());
        Assert.Equal(0, e.Manager().stageScore);
        Assert.Equal(0, e.Pickups() + e.FreeBalls());
    }
}
