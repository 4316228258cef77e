/*
 * Drives the stage director on a simulated clock and checks which routines it starts, when it
 * starts them and which enemies it creates. The fixture logs each started routine with its engine
 * time in Started, while Made runs an action and returns the enemies that came of it. Nothing
 * happens between calls to Advance, so the expected times are sums of the advances so far. Each
 * test builds its own fixture for one stage, and the summon test one per seed.
 */
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Tests.Stages;

public class DirectorTests
{
    [Fact]
    public void BossTimeStopsTheGeneratorButLeavesTheOneShotWavesPending()
    {
        using var f = StageFixture.Create(4);
        // Started records absolute engine time, so times into the stage are measured from here.
        var t0 = f.Engine.Time.TimeD;
        f.Director.startSpawn();
        f.Advance(50);
        // The two runs are 35 s apart, so a third would not be due until about 71 s.
        var generatorRuns = f.Started.Count(s => s.Routine == "createEnemy01");
        Assert.Equal(2, generatorRuns); // at 1 s and 36 s

        f.Director.gameManager_to_stopStage1Spawn();
        // Brings the clock to 175 s, past several more generator runs had it kept going, and past
        // the wave due at 168 s.
        f.Advance(125);
        Assert.Equal(generatorRuns, f.Started.Count(s => s.Routine == "createEnemy01"));
        Assert.False(f.Director.IsInvoking("createNebura"));
        Assert.False(f.Director.IsInvoking("createStars"));
        // The last scripted wave of stage 4 still comes at 168 s.
        Assert.Contains(f.Started, s => s.Routine == "createEnemy_stage2_01" && s.At - t0 >= 168);
    }

    [Fact]
    public void TheRunControllerStopsTheGeneratorAtBossTimeAndTheBossComesFourSecondsLater()
    {
        using var f = StageFixture.Create(4);
        f.Manager.startGame();
        f.Director.startSpawn();
        // Stops half a second short of the 170 s boss time, to show that the generator is still
        // pending and no boss has come early.
        f.Advance(169.5);
        Assert.True(f.Director.IsInvoking("createEnemy01"));
        Assert.Empty(Bosses(f));

        f.Advance(1);
        Assert.Equal(StageState.boss_stage1_begin, f.Manager.BossState);
        Assert.False(f.Director.IsInvoking("createEnemy01"));
        f.Advance(3.3); // 4 s after the timer reached 170 is 174 s
        Assert.Empty(Bosses(f));
        // The advances now add up to 174.2 s, just past the boss's arrival at 174 s; the check
        // before it stood at 173.8 s.
        f.Advance(0.4);
        var boss = Assert.Single(Bosses(f));
        Assert.Equal("boss_stage4", StageFixture.SlotOf(boss));
    }

    private static List<NebulaWing.Enemies.Enemy> Bosses(StageFixture f)
    {
        var list = new List<NebulaWing.Enemies.Enemy>();
        foreach (var go in f.Engine.Objects)
        {
            // Counts an object only if its template name starts with "boss_stage" and it carries
            // an Enemy. Objects made without a template give null here and are passed over.
            if (go.Template?.Name.StartsWith("boss_stage", StringComparison.Ordinal) == true && go.GetComponent<NebulaWing.Enemies.Enemy>() is { } en)
            {
                list.Add(en);
            }
        }

        return list;
    }

    /// <summary>
    /// Stage 10 is absent because its boss is a chain of pieces with its own test below. Stages 11
    /// and 12 reuse the boss of stage 9.
    /// </summary>
    [Theory]
    [InlineData(1, "boss_stage1", 0f)]
    [InlineData(2, "boss_stage2", 180f)]
    [InlineData(3, "boss_stage3", 0f)]
    [InlineData(4, "boss_stage4", 0f)]
    [InlineData(5, "boss_stage5", 0f)]
    [InlineData(6, "boss_stage6", 0f)]
    [InlineData(7, "boss_stage7", -90f)]
    [InlineData(8, "boss_stage8", 0f)]
    [InlineData(9, "boss_stage9", 0f)]
    [InlineData(11, "boss_stage9", 0f)]
    [InlineData(12, "boss_stage9", 0f)]
    public void EachStageCreatesItsBossJustAboveTheDirector(int stage, string template, float rotation)
    {
        using var f = StageFixture.Create(stage);
        var boss = Assert.Single(f.Made(f.Director.gameManager_to_create_boss_stage1));
        Assert.Equal(template, StageFixture.SlotOf(boss));
        Assert.Equal(StageFixture.DirectorX, boss.Transform.Position.X, 5);
        Assert.Equal(StageFixture.DirectorY + 1, boss.Transform.Position.Y, 5);
        Assert.Equal(rotation, boss.Transform.Rotation, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void OutsideTheTwelveStagesNoBossIsCreated(int stage)
    {
        using var f = StageFixture.Create(stage);
        // Also shows that the call returns quietly for a stage number out of range instead of
        // throwing.
        Assert.Empty(f.Made(f.Director.gameManager_to_create_boss_stage1));
    }

    // Place in the chain, template, position and path speed of the stage-10 pieces:
    // the head, the first two segments and the last one, worked out by hand.
    public static TheoryData<int, string, float, float, int, float> StageTenPieces => new()
    {
        { 0, "boss_stage10", -3f, 5f, 1, 2.34f },
        { 1, "Enemy_stage10_09", -3.1f, 5.9f, 2, 2.48f },
        { 2, "Enemy_stage10_09", -3.2f, 6.8f, 3, 2.62f },
        { 12, "Enemy_stage10_09", -4.2f, 15.8f, 13, 4.02f },
    };

    /// <summary>
    /// The rows follow one pattern. Piece i lies at x = -3 - 0.1i and y = 5 + 0.9i, its place is i
    /// + 1 and its speed is 2.2 + 0.14 times the place. Piece 12 thus gives -4.2, 15.8, 13 and
    /// 4.02.
    /// </summary>
    [Theory]
    [MemberData(nameof(StageTenPieces))]
    public void StageTenCreatesAHeadAndTwelveTrailingSegments(int piece, string template, float x, float y, int place, float speed)
    {
        using var f = StageFixture.Create(10);
        var pieces = f.Made(f.Director.gameManager_to_create_boss_stage1);
        Assert.Equal(13, pieces.Count);
        Assert.Equal(template, StageFixture.SlotOf(pieces[piece]));
        Assert.Equal(x, pieces[piece].Transform.Position.X, 5);
        Assert.Equal(y, pieces[piece].Transform.Position.Y, 5);
        Assert.Equal(place, pieces[piece].enemyMoveTpye);
        Assert.Equal(speed, pieces[piece].enemy7diff, 5);

        // Only the head is a boss; every piece has its own place in the chain.
        Assert.Single(pieces, p => StageFixture.SlotOf(p) == "boss_stage10");
        // Compared in creation order, so the pieces must be made from head to tail with no gap or
        // repeat in their places.
        Assert.Equal(Enumerable.Range(1, 13), pieces.Select(p => p.enemyMoveTpye));
    }

    [Fact]
    public void StopSpawnCancelsEverythingPendingAndASecondCallChangesNothing()
    {
        using var f = StageFixture.Create(5);
        f.Director.startSpawn();
        f.Advance(30);
        var before = f.Started.Count;
        Assert.True(before > 0);
        // Adds summon entries to the waves still pending, so that stopSpawn has both kinds to
        // cancel.
        f.Director.createBoss7CallEnemy();

        f.Director.stopSpawn();
        Assert.True(f.Director.stopFlag);
        Assert.False(f.Engine.Scheduler.IsInvoking(f.Director));
        f.Director.stopSpawn();
        Assert.True(f.Director.stopFlag);
        // Long enough for leftover waves to show themselves; the count must stay where it was
        // before the stop.
        f.Advance(200);
        Assert.Equal(before, f.Started.Count);
    }

    [Fact]
    public void ABossDeathCancelsPendingSummonEntries()
    {
        using var f = StageFixture.Create(9);
        f.Director.createBoss9CallEnemy();
        // The stop comes before the first entry of any script is due. An empty list at the end
        // therefore means that nothing ran before it or after it.
        f.Advance(0.5);
        f.Director.stopSpawn();
        f.Advance(20);
        Assert.Empty(f.Started);
    }

    public static TheoryData<string, int> SummonCalls => new() { { "createBoss2CallEnemy", 5 }, { "createBoss7CallEnemy", 5 }, { "createBoss9CallEnemy", 4 } };

    [Theory]
    [MemberData(nameof(SummonCalls))]
    public void ASummonRunsOneWholeScriptChosenAtRandom(string call, int scripts)
    {
        var seen = new HashSet<int>();
        // Each seed gets a new fixture, so one run's choice cannot affect the next. The seeds are
        // fixed, which makes the set of scripts seen repeatable.
        for (ulong seed = 1; seed <= 40; seed++)
        {
            using var f = StageFixture.Create(9, seed);
            var table = f.Director.Book.Summons(call)!;
            Assert.Equal(scripts, table.Length);
            var t0 = f.Engine.Time.TimeD;
            switch (call)
            {
                case "createBoss2CallEnemy": f.Director.createBoss2CallEnemy(3); break;
                case "createBoss7CallEnemy": f.Director.createBoss7CallEnemy(); break;
                default: f.Director.createBoss9CallEnemy(); break;
            }

            // Must outlast the longest script, because a match needs every entry to have run.
            f.Advance(17);
            var ran = f.Started.Select(s => (s.Routine, At: s.At - t0)).ToList();
            // A script matches when the count and the order of routines agree and each starts no
            // earlier than its time and at most 0.05 s late, which leaves room for the clock's
            // steps. An entry at 2 s may start from 2.00 to 2.05 s; the 1e-6 absorbs rounding.
            var match = Array.FindIndex(table, script =>
                script.Length == ran.Count &&
                script.Zip(ran).All(p => p.First.routine == p.Second.Routine && p.Second.At >= p.First.at - 1e-6 && p.Second.At <= p.First.at + 0.05 + 1e-6));
            Assert.True(match >= 0, $"seed {seed}: {string.Join(", ", ran)} is none of the scripts");
            seen.Add(match);
        }

        // Every script must have turned up at least once over the 40 seeds, so a choice that never
        // reaches one of them fails.
        Assert.Equal(scripts, seen.Count);
    }

    [Fact]
    public void OverlappingSummonsRunIndependently()
    {
        using var f = StageFixture.Create(7);
        f.Director.createBoss7CallEnemy();
        f.Advance(2);
        var first = f.Started.Count;
        f.Director.createBoss7CallEnemy();
        f.Advance(15);
        // Scripts hold 3 or 4 entries; both calls ran theirs in full.
        Assert.InRange(f.Started.Count, 6, 8);
        // Exactly one entry had run when the second call came, so the first script was still under
        // way and the two really did overlap.
        Assert.Equal(1, first);
    }

    [Fact]
    public void AnUnknownRoutineNameIsALoggedErrorAndNothingRuns()
    {
        using var f = StageFixture.Create(1);
        // An unknown name is tried both ways, through the schedule and by a direct call. Neither
        // throws: each logs one error carrying the name, and the direct call also returns false.
        f.Director.Schedule("createEnemy99_List", 1);
        Assert.False(f.Director.RunRoutine("createEnemy8_List_centre"));
        f.Advance(3);
        Assert.Empty(f.Started);
        Assert.Equal(2, f.Engine.Log.ErrorCount);
        Assert.Contains(f.Engine.Log.FirstErrors, l => l.Contains("createEnemy99_List", StringComparison.Ordinal));
        Assert.Contains(f.Engine.Log.FirstErrors, l => l.Contains("createEnemy8_List_centre", StringComparison.Ordinal));
    }
}
