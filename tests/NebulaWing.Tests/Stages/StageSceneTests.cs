/*
 * Loads the game's real content and checks that its stages are complete and can be played through
 * to the boss. Some tests stop at the waiting state and look at what the scene holds and where it
 * is drawn; others start the run, by touch or by a direct call, and let the engine play it without
 * drawing. Progress is read from the run controller's states and from counters kept with the
 * engine. Several tests end by requiring an empty error log, because a fault during play may show
 * up nowhere else.
 */
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Stages;
using NebulaWing.Tests.Support;
using NebulaWing.Frontend;

namespace NebulaWing.Tests.Stages;

public class StageSceneTests
{
    public static TheoryData<int> AllStages => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(AllStages))]
    public void EveryStageSceneLoadsCleanWithItsDirectorPoolShipAndStartButton(int stage)
    {
        using var e = TestWorld.CreateWithGameContent();
        // Checked before a scene is loaded, so that faulty content is reported as such and not as
        // some missing object later.
        Assert.Empty(e.Content.Errors);
        e.Scenes.LoadNow("level" + stage);
        e.Seconds(3);

        Assert.Equal(stage, GameManager._instance!.gameLevelState);
        // Nobody has pressed the start button, so three seconds of frames must leave the run
        // waiting.
        Assert.Equal(GameState.start, GameManager._instance.gameState);
        var director = e.FindWithTag("Respawn")!.GetComponent<Spawn>()!;
        Assert.Same(director.GameObject, GameManager._instance.spawnEnemy);
        Assert.NotNull(e.FindWithTag("Player")!.GetComponent<Hero>());
        Assert.NotNull(ObjectPool.Find("fightPool"));
        Assert.NotNull(e.Find("GameStart"));

        // The HUD shows the stage's score and its lives through the run controller's two displays.
        var scores = e.Objects.Select(o => o.GetComponent<GameCurScore>()).OfType<GameCurScore>().ToList();
        Assert.Single(scores);
        Assert.NotNull(scores[0].GetComponent<TextLabel>());
        var lives = Assert.Single(e.Objects.Select(o => o.GetComponent<GameLifeDisplay>()).OfType<GameLifeDisplay>().ToList());
        // Distinct guards against one icon being listed twice. There are fifteen icons in all, and
        // the number switched on must equal the player's lives.
        Assert.Equal(15, lives.lifeList.Distinct().Count());
        Assert.Equal(GameManager._instance.playerLife, lives.lifeList.Count(i => i.ActiveInHierarchy));

        // Every template slot of the director is filled, and every decoration of its numbered families, so no wave finds a gap.
        foreach (var slot in StageFixture.TemplateSlots)
        {
            // The slots are found by reflection from the director's public fields of type
            // Template, so a field added later is checked here without a change to this test.
            Assert.True(typeof(Spawn).GetField(slot)!.GetValue(director) is Template, slot + " is not set");
        }

        // Counts the filled entries, so a hole in a family lowers its number and fails.
        Assert.Equal([3, 18, 3], new[] { director.Nebura, director.Star, director.cloudy }.Select(f => f.Count(t => t is not null)));

        Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.FirstErrors));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void WaitingForTheStartTheShipsBarAndBallsLieInsideTheFieldAndClearOfTheHud(int stage)
    {
        using var e = TestWorld.CreateWithGameContent();
        if (stage > 1)
        {
            // Seven balls brought from the stage before.
            var g = NebulaWing.Core.Global.GetInstance();
            // The list is set up and filled before the level loads, because the ship has to find
            // its balls there when the scene starts.
            g.initListBalls();
            g.g_balls!.AddRange(["ballSkill_1(Clone)", "ballSkill_3(Clone)", "ballSkill_4(Clone)", "ballSkill_5(Clone)", "ballSkill_6(Clone)", "ballSkill_7(Clone)", "ballSkill_1(Clone)"]);
        }

        e.Scenes.LoadNow("level" + stage);
        e.Seconds(4);
        var hero = e.FindWithTag("Player")!.GetComponent<Hero>()!;
        // Makes sure the balls are really there; with an empty list the checks below would pass
        // without looking at one.
        Assert.True(hero.balls.Count >= (stage > 1 ? 7 : 2), hero.balls.Count + " balls");
        var hudRows = new[] { "topStrip", "bottomStrip" }
            .Select(n => FieldBoxes.Of(e.Find("hud")!.Transform.Find(n)!.GameObject.GetComponent<SpriteRenderer>()!)!.Value).ToList();
        var shown = hero.balls.Select(b => (b.Name, Box: FieldBoxes.Of(b.GetComponent<SpriteRenderer>()!)!.Value)).ToList();
        // The parent's sprite is measured because the bar's own sprite sits inside it, so the box
        // covers the whole frame.
        shown.Add(("hit-point bar", FieldBoxes.Of(hero.myHPSprite!.Transform.Parent!.GameObject.GetComponent<SpriteRenderer>()!)!.Value));
        foreach (var (name, box) in shown)
        {
            // Two separate rules: a box must lie wholly inside the field, and it must not touch
            // either HUD strip.
            Assert.True(box.Inside(Box.Field), $"{name} at {box} is cut off by the field's edge");
            Assert.DoesNotContain(hudRows, row => row.Overlaps(box));
        }
    }

    [Theory]
    [InlineData(40, 100)]
    [InlineData(500, 880)]
    [InlineData(270, 480)]
    [InlineData(60, 700)]
    public void TheStartButtonTakesATouchAnywhereOnTheField(float x, float y)
    {
        using var e = TestWorld.CreateWithGameContent();
        e.Scenes.LoadNow("level1");
        e.Seconds(1);
        var start = e.Find("GameStart")!;
        var at = new System.Numerics.Vector2(x, y);
        // A touch takes two frames, one with the press and one with the release at the same point.
        // The points are spread over the field, so the button cannot depend on its picture being
        // hit.
        e.Frames(1, new PointerFrame(true, true, false, at));
        e.Frames(1, new PointerFrame(false, false, true, at));
        Assert.Equal(GameState.Runing, GameManager._instance!.gameState);
        Assert.False(start.ActiveSelf);
    }

    [Fact]
    public void AHeadlessStageOneRunReachesItsBossWithWavesOnTheWay()
    {
        using var e = TestWorld.CreateWithGameContent();
        // Nobody steers the ship, so it is made invulnerable to last the more than 100 seconds
        // this run takes. The option is registered before the level loads.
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
        // After a minute the waves are under way and the boss phase has not begun.
        Assert.Equal(StageState.none, manager.BossState);

        e.Seconds(40.5);
        Assert.Equal(StageState.boss_stage1_begin, manager.BossState);
        // The boss phase starts before the boss exists: at 100.5 s the state has changed but none
        // has been created, and 4.2 s later there is exactly one.
        Assert.Equal(0, counters.Get(RunCounters.bossesCreated));
        e.Seconds(4.2);
        Assert.Equal(1, counters.Get(RunCounters.bossesCreated));
        var enemies = new List<GameObject>();
        e.FindAllWithTag("enemy", enemies);
        // The counter alone would not show that the boss is in play, so one of the objects tagged
        // as enemies must also carry the boss flag.
        Assert.Contains(enemies, go => go.GetComponent<Enemy>() is { bossFlag: true });
        Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.FirstErrors));
    }

    [Theory]
    [MemberData(nameof(AllStages))]
    public void EveryStageRunsItsWholeScriptToTheBossWithoutAnError(int stage)
    {
        // The stage number is the seed, so each stage has its own draws and a failure can be
        // repeated.
        using var e = TestWorld.CreateWithGameContent(seed: (ulong)stage);
        e.Singleton(() => new GameOptions { Invulnerable = true });
        e.Scenes.LoadNow("level" + stage);
        e.Seconds(0.5);
        e.Find("GameStart")!.GetComponent<GameStart>()!.StartRun();
        // Boss times differ between stages, so the wait is worked out from the stage's own. The
        // extra 4.5 s cover the gap between the start of the boss phase and the boss appearing.
        e.Seconds(GameManager.BossTimeOf(stage) + 4.5);

        var counters = RunCounters.Of(e);
        Assert.Equal(StageState.boss_stage1_begin, GameManager._instance!.BossState);
        Assert.Equal(1, counters.Get(RunCounters.bossesCreated));
        // The smallest script, stage 1, makes at least 92 enemies however the draws fall.
        Assert.True(counters.Get(RunCounters.enemiesCreated) >= 90, counters.Get(RunCounters.enemiesCreated) + " enemies");
        Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.FirstErrors));
    }
}
