using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Stages;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Stages;

public class StageSceneTests
{
    public static TheoryData<int> AllStages => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(AllStages))]
    public void EveryStageSceneLoadsCleanWithItsDirectorPoolShipAndStartButton(int stage)
    {
        using var e = TestWorld.CreateWithGameContent();
        Assert.Empty(e.Content.Errors);
        e.Scenes.LoadNow("level" + stage);
        e.Seconds(3);

        Assert.Equal(stage, GameManager._instance!.gameLevelState);
        Assert.Equal(GameState.start, GameManager._instance.gameState);
        var director = e.FindWithTag("Respawn")!.GetComponent<Spawn>()!;
        Assert.Same(director.GameObject, GameManager._instance.spawnEnemy);
        Assert.NotNull(e.FindWithTag("Player")!.GetComponent<Hero>());
        Assert.NotNull(ObjectPool.Find("fightPool"));
        Assert.NotNull(e.Find("GameStart"));

        // Every template slot of the director is filled, and every decoration of its numbered families, so no wave finds a gap.
        foreach (var slot in StageFixture.TemplateSlots)
        {
            Assert.True(typeof(Spawn).GetField(slot)!.GetValue(director) is Template, slot + " is not set");
        }

        Assert.Equal([3, 18, 3], new[] { director.Nebura, director.Star, director.cloudy }.Select(f => f.Count(t => t is not null)));

        Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.FirstErrors));
    }

    [Fact]
    public void AHeadlessStageOneRunReachesItsBossWithWavesOnTheWay()
    {
        using var e = TestWorld.CreateWithGameContent();
        e.Singleton(() => new GameOptions { Invulnerable = true });
        e.Scenes.LoadNow("level1");
        e.Seconds(0.5);
        e.Find("GameStart")!.GetComponent<GameStart>()!.StartRun();

        var manager = GameManager._instance!;
        var counters = RunCounters.Of(e);
        e.Seconds(60);
        Assert.Equal(GameState.Runing, manager.gameState);
        var byMinute = counters.Get(RunCounters.enemiesCreated);
        Assert.True(byMinute >= 40, $"{byMinute} enemies in the first minute");
        Assert.True(e.CountWithTag("enemy") > 0);
        Assert.Equal(StageState.none, manager.BossState);

        e.Seconds(40.5);
        Assert.Equal(StageState.boss_stage1_begin, manager.BossState);
        Assert.Equal(0, counters.Get(RunCounters.bossesCreated));
        e.Seconds(4.2);
        Assert.Equal(1, counters.Get(RunCounters.bossesCreated));
        var enemies = new List<GameObject>();
        e.FindAllWithTag("enemy", enemies);
        Assert.Contains(enemies, go => go.GetComponent<Enemy>() is { bossFlag: true });
        Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.FirstErrors));
    }

    [Theory]
    [MemberData(nameof(AllStages))]
    public void EveryStageRunsItsWholeScriptToTheBossWithoutAnError(int stage)
    {
        using var e = TestWorld.CreateWithGameContent(seed: (ulong)stage);
        e.Singleton(() => new GameOptions { Invulnerable = true });
        e.Scenes.LoadNow("level" + stage);
        e.Seconds(0.5);
        e.Find("GameStart")!.GetComponent<GameStart>()!.StartRun();
        e.Seconds(GameManager.BossTimeOf(stage) + 4.5);

        var counters = RunCounters.Of(e);
        Assert.Equal(StageState.boss_stage1_begin, GameManager._instance!.BossState);
        Assert.Equal(1, counters.Get(RunCounters.bossesCreated));
        // The smallest script, stage 1, makes at least 92 enemies however the draws fall.
        Assert.True(counters.Get(RunCounters.enemiesCreated) >= 90, counters.Get(RunCounters.enemiesCreated) + " enemies");
        Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.FirstErrors));
    }
}
