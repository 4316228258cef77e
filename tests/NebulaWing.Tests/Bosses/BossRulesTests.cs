/*
 * Checks the special rules of single bosses: when they summon, move, sweep, fire or call help, and
 * what dies with them. `BossWorld` gives an engine for a stage, `Make` puts a boss in it, and the
 * test then lets time pass or calls the boss's own methods directly, one call per turn. Several
 * tests read a counter field on the boss, whose return to zero marks the event they time. Where
 * chance plays a part, the tests check ranges and smallest gaps instead of exact moments.
 */
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Bosses;

public sealed class BossRulesTests
{
    /// <summary>
    /// Looks through the routines of all the summons booked under this name and asks the director
    /// whether any is waiting to run. It sees a summon before its enemies appear.
    /// </summary>
    private static bool SummonPending(Engine e)
    {
        var director = e.Director();
        return director.Book.Summons(nameof(director.createBoss2CallEnemy))!.SelectMany(s => s).Any(entry => director.IsInvoking(entry.routine));
    }

    [Fact]
    public void TheStage2BossSummonsNothingOnItsFirstLapThenOncePerLapWithAWarningFor3S()
    {
        using var e = BossWorld.Create(stage: 2);
        e.Make(EnemyType.boss_stage2, new Vector3(0, 3, 0), boss: true, set: b => b.boss2CallEnemy = e.Content.Template("summonWarning"));

        // First lap: a 2.5 s pause, then 2 units at 2 units/s; nothing is called on the way.
        e.Seconds(3.3);
        // The first lap lasts 2.5 s plus 1 s of movement; after 3.3 s it is nearly over and must
        // still have called nothing.
        Assert.Empty(e.Tagged("warning"));
        Assert.False(SummonPending(e));

        // The second lap begins with a summon and its warning.
        var t = 0;
        // Steps one frame at a time for at most a second, so the waiting times below count from
        // the frame in which the warning appears. If none comes, the next check fails.
        while (e.Tagged("warning").Count == 0 && t++ < 60)
        {
            e.Frames(1);
        }

        Assert.Single(e.Tagged("warning"));
        Assert.True(SummonPending(e));

        // Looks at 2.9 s and again at 3.1 s, which brackets the 3 s the warning should last.
        e.Seconds(2.9);
        Assert.Single(e.Tagged("warning"));
        e.Seconds(0.2);
        Assert.Empty(e.Tagged("warning"));

        // Lap two (pause plus 4 units) ends about 4.5 s after it began; the third lap summons again.
        t = 0;
        // About 3.1 s of the 4.5 s have passed, so some 84 frames are left; the limit of 180
        // leaves room without waiting for ever.
        while (e.Tagged("warning").Count == 0 && t++ < 180)
        {
            e.Frames(1);
        }

        Assert.Single(e.Tagged("warning"));
    }

    [Theory]
    [InlineData(EnemyType.boss_stage1, 1, true)]
    [InlineData(EnemyType.boss_stage1, 5, false)]
    [InlineData(EnemyType.boss_stage2, 2, true)]
    [InlineData(EnemyType.boss_stage2, 1, false)]
    [InlineData(EnemyType.boss_stage2, 7, false)]
    public void TheFirstTwoBossesMoveOnlyInTheStagesTheirLegsBelongTo(EnemyType kind, int stage, bool moves)
    {
        using var e = BossWorld.Create(stage);
        var start = new Vector3(0.5f, 2.5f, 0);
        var boss = e.Make(kind, start, boss: true);
        // Long enough to outlast the 2.5 s pause with which the stage 2 boss begins its lap.
        e.Seconds(4);
        Assert.Equal(moves, Vector3.Distance(start, boss.Transform.Position) > 0.3f);
    }

    [Fact]
    public void TheStage3BossWallsComeWholeFromTheLeftOrTheRightAboutEvenlyAndNeverFromTheMiddle()
    {
        using var e = BossWorld.Create(stage: 3, seed: 7);
        var boss = e.Make(EnemyType.boss_stage3, new Vector3(0, 3, 0), boss: true);
        e.Hold(boss, new Vector3(0, 3, 0));
        var seen = new HashSet<GameObject>();
        var left = 0;
        const int calls = 200;
        for (var i = 0; i < calls; i++)
        {
            boss.blockEnemySpawn_rand();
            // Walls from earlier calls are still in the world; `seen.Add` is true only for new
            // blocks. `ToList` is needed because the query has a side effect: run a second time,
            // it would find nothing.
            var wall = e.Tagged("enemy").Where(o => o.GetComponent<Enemy>()!.Kind == EnemyType.Enemy_stage3_04 && seen.Add(o)).ToList();
            Assert.Equal(7, wall.Count);
            var sides = wall.Select(o => o.GetComponent<Enemy>()!.s_type).Distinct().ToList();
            var side = Assert.Single(sides);
            Assert.Contains(side, new[] { "short_left", "short_right" });
            Assert.All(wall, o => Assert.True(MathF.Abs(o.Transform.Position.X) >= 4f, "a block starts inside the field"));
            Assert.All(wall, o => Assert.True(o.GetComponent<Enemy>()!.hp >= 5));
            if (side == "short_left")
            {
                left++;
            }
        }

        // An even chance gives about 100 of 200 with a deviation of about 7, so the range allows
        // roughly four deviations to either side.
        Assert.InRange(left, 70, 130);
    }

    [Fact]
    public void TheStage8BossSweepsOnlyAfter70UpdatesOfItsPathMoveAnd70AfterEachSweep()
    {
        using var e = BossWorld.Create(stage: 8, seed: 5);
        var boss = e.Make(EnemyType.boss_stage8, new Vector3(0, 3, 0), boss: true);

        // The path move calls the update once a frame: a second gives about 60 and no sweep yet.
        e.Seconds(1);
        Assert.InRange(boss.listPos, 55, 65);

        e.Hold(boss, new Vector3(0, 3, 0));
        // Starts the count afresh, so that the first sweep too must be at least 70 updates away.
        boss.listPos = 0;
        var sweeps = new List<int>();
        for (var update = 1; update <= 6000; update++)
        {
            // Called directly, without running frames, so one turn of the loop is exactly one
            // update. A count back at zero means that a sweep has begun.
            boss.boss_stage8_UpdateMove();
            if (boss.listPos == 0)
            {
                sweeps.Add(update);
            }
        }

        Assert.True(sweeps.Count >= 10, "only " + sweeps.Count + " sweeps");
        Assert.True(sweeps[0] >= 70);
        for (var i = 1; i < sweeps.Count; i++)
        {
            Assert.True(sweeps[i] - sweeps[i - 1] >= 70, "sweeps at " + sweeps[i - 1] + " and " + sweeps[i]);
        }

        // A sweep is eight shots over 1.2 s.
        var before = e.Tagged("enemyBullet").Count;
        e.Seconds(1.3);
        Assert.True(e.Tagged("enemyBullet").Count - before >= 8);
    }

    [Theory]
    [InlineData(-0.01f, false)]
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    public void TheStage9BossFiresItsRingOnlyInTheUpperHalfAndCallsHelpAtMostOncePer30Turns(float y, bool rings)
    {
        using var e = BossWorld.Create(stage: 9, seed: 11);
        var boss = e.Make(EnemyType.boss_stage9, new Vector3(0, y, 0), boss: true);
        e.Hold(boss, new Vector3(0, y, 0));
        boss.boss9TimeTmp = 0;
        var calls = new List<int>();
        for (var turn = 1; turn <= 150; turn++)
        {
            boss.boss9_fire1();
            // The counter returns to zero in the turn that calls for help; the other turns leave
            // it above zero.
            if (boss.boss9TimeTmp == 0)
            {
                calls.Add(turn);
            }
        }

        var bullets = e.Tagged("enemyBullet").Count;
        if (rings)
        {
            Assert.True(bullets > 0);
            // Bullets come in whole rings of 20, so a remainder would mean a broken ring. A boss
            // at exactly y 0 still counts as being in the upper half.
            Assert.Equal(0, bullets % 20);
        }
        else
        {
            Assert.Equal(0, bullets);
        }

        Assert.NotEmpty(calls);
        Assert.True(calls[0] >= 30);
        for (var i = 1; i < calls.Count; i++)
        {
            Assert.True(calls[i] - calls[i - 1] >= 30);
        }
    }

    [Fact]
    public void TheStage9BossMirrorsEveryRunAfterTheFirst()
    {
        using var e = BossWorld.Create(stage: 9, seed: 2);
        var boss = e.Make(EnemyType.boss_stage9, new Vector3(0, 4, 0), boss: true);
        var first = e.Content.Paths.Get("Enemy_boss_stage9_path001")!;
        var second = e.Content.Paths.Get("Enemy_boss_stage9_path002")!;
        // The first run is chosen already when the boss is made. Either path may be drawn, so both
        // are accepted, here unmirrored and in the loop below with x negated.
        Assert.True(SameXs(boss.path_enemy7, first, 1) || SameXs(boss.path_enemy7, second, 1));
        for (var run = 0; run < 6; run++)
        {
            boss.boss_stage9_Move();
            Assert.True(SameXs(boss.path_enemy7, first, -1) || SameXs(boss.path_enemy7, second, -1));
        }
    }

    /// <summary>
    /// Compares y as well as x, with `sx` -1 for a mirrored path, and ignores z. The lengths are
    /// checked first because `Zip` stops at the shorter list and would pass a path that is cut off.
    /// </summary>
    private static bool SameXs(Vector3[] list, Vector3[] path, float sx) =>
        list.Length == path.Length && list.Zip(path).All(p => MathF.Abs(p.First.X - sx * p.Second.X) < 1e-5f && MathF.Abs(p.First.Y - p.Second.Y) < 1e-5f);

    [Fact]
    public void KillingTheStage10HeadTakesItsSegmentsWhileASegmentCanDieAlone()
    {
        using var e = BossWorld.Create(stage: 10);
        var head = e.Make(EnemyType.boss_stage10, new Vector3(0, 3, 0), boss: true, set: h =>
        {
            h.enemyMoveTpye = 1;
            h.enemy7diff = 2.34f;
        });
        // `ToList` makes the three segments once; without it each later use of the query would
        // create new ones. They get the numbers 2 to 4 and the offsets 2.48, 2.62 and 2.76,
        // continuing the head's 1 and 2.34.
        var segments = Enumerable.Range(2, 3).Select(k => e.Make(EnemyType.Enemy_stage10_09, new Vector3(0, 3 + k, 0), set: s =>
        {
            s.enemyMoveTpye = k;
            s.enemy7diff = 0.14f * k + 2.2f;
        })).ToList();

        // The segment dies first, while the head is alive, to show that death does not travel up
        // to the head.
        segments[0].toDie();
        Assert.True(segments[0].isDead);
        Assert.False(head.isDead || head.IsDying);

        head.toDie();
        Assert.True(head.IsDying);
        // No frame runs after the head's `toDie`, so the segments have to die within that call,
        // while the head itself is only dying.
        Assert.All(segments, s => Assert.True(s.isDead));
    }
}
