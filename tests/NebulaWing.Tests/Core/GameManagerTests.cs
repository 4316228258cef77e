/*
 * Checks the run controller in small hand-written scenes: what starting a stage does to the stored
 * profile, when the boss phase begins, how touch changes the game speed and what clearing a stage
 * stores. Stage builds an engine whose scene holds a GameManager, a director and a player; the
 * tests then step frames or seconds and read GameManager._instance, the prefs and the director's
 * counters. Where a test makes a second world, _instance must be read again, because it then
 * speaks for the newer one.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Core;

/// <summary>
/// Records the two calls the manager makes to a stage director, so that a test can see their number
/// and time without real waves or a real boss.
/// </summary>
public sealed class FakeDirector : Component, IStageDirector
{
    public int stops;
    public int bosses;
    /// <summary>
    /// Engine time in seconds at the latest boss call, kept as a double so that the test can hold
    /// it to 0.05 s.
    /// </summary>
    public double bossAt;

    public void gameManager_to_stopStage1Spawn() => stops++;

    public void gameManager_to_create_boss_stage1()
    {
        bosses++;
        bossAt = Engine.Time.TimeD;
    }
}

public class GameManagerTests
{
    /// <summary>
    /// The profile callback writes the prefs through the before hook, so the manager finds them
    /// when the scene starts. The boss prefab is an empty template: its clone can be found by name
    /// but does nothing.
    /// </summary>
    private static NebulaWing.Platform.Engine Stage(int stage, Action<PrefsStore>? profile = null)
    {
        var scene = $$"""
        [
          { "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}}, "skillsButton": "/skills", "boss_stage1_Prefab": "warning" } } },
          { "name": "skills" },
          { "name": "director", "tag": "Respawn", "components": { "FakeDirector": {} } },
          { "name": "ship", "tag": "Player" }
        ]
        """;
        return TestWorld.WithScene("""{ "warning": {} }""", scene, before: e => profile?.Invoke(e.Prefs), sceneName: "level");
    }

    [Fact]
    public void StageOneStartsWithTwoLivesAndNoWingmenLaterStagesKeepThem()
    {
        // Stage 1 must overwrite the stored 5 lives with 2 and clear the left wingman's type and
        // state; stage 2 below must take the 5 and "laser" as they are.
        using var one = Stage(1, p =>
        {
            p.SetInt(ProfileKeys.curLife, 5);
            p.SetString(ProfileKeys.liaojiLeftType, "laser");
            p.SetInt(ProfileKeys.liaojiLeftState, 1);
        });
        Assert.Equal(2, GameManager._instance!.playerLife);
        Assert.Equal("", one.Prefs.GetString(ProfileKeys.liaojiLeftType));
        Assert.Equal(0, one.Prefs.GetInt(ProfileKeys.liaojiLeftState));

        using var two = Stage(2, p =>
        {
            p.SetInt(ProfileKeys.curLife, 5);
            p.SetString(ProfileKeys.liaojiLeftType, "laser");
        });
        Assert.Equal(5, GameManager._instance!.playerLife);
        Assert.Equal("laser", two.Prefs.GetString(ProfileKeys.liaojiLeftType));
        Assert.Equal(GameState.start, GameManager._instance.gameState);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(6, 225)]
    [InlineData(7, 208)]
    [InlineData(8, 251)]
    [InlineData(9, 218)]
    [InlineData(12, 280)]
    [InlineData(13, 0)]
    public void BossTimeByStage(int stage, int seconds) => Assert.Equal(seconds, GameManager.BossTimeOf(stage));

    [Fact]
    public void BossTimeStopsTheWavesAndCallsTheBossFourSecondsLater()
    {
        using var e = Stage(1);
        var gm = GameManager._instance!;
        gm.startGame();
        var director = e.FindWithTag("Respawn")!.GetComponent<FakeDirector>()!;
        // The boss time of stage 1 is 100 s. The steps reach 99.5 s (nothing yet), 100.5 s (waves
        // stopped, warning shown), 102.6 s (warning gone) and 104.6 s (boss called, at 104 s by
        // its own record).
        e.Seconds(99.5);
        Assert.Equal(0, director.stops);
        e.Seconds(1);
        Assert.Equal(1, director.stops);
        Assert.Equal(StageState.boss_stage1_begin, gm.BossState);
        Assert.NotNull(e.Find("warning(Clone)"));
        e.Seconds(2.1);
        Assert.Null(e.Find("warning(Clone)"));
        e.Seconds(2);
        Assert.Equal(1, director.bosses);
        Assert.InRange(director.bossAt, 104.0 - 0.05, 104.0 + 0.05);
    }

    [Fact]
    public void LiftingSlowsTheGameAfterTheFirstTouchAndThePauseWindowBlocksIt()
    {
        using var e = Stage(1);
        var gm = GameManager._instance!;
        gm.startGame();
        var at = new Vector2(270, 700);
        e.Frames(1, new PointerFrame(false, false, true, at)); // lifted right after the start: still full speed
        Assert.Equal(1f, e.Time.TimeScale);
        // A press at full speed has to come first: only the lift after it drops the time scale to
        // 0.6, and the next press restores 1.
        e.Frames(1, new PointerFrame(true, true, false, at));
        Assert.Equal(1f, e.Time.TimeScale);
        e.Frames(1, new PointerFrame(false, false, true, at));
        Assert.Equal(0.6f, e.Time.TimeScale);
        e.Frames(1, new PointerFrame(true, true, false, at));
        Assert.Equal(1f, e.Time.TimeScale);

        // The same lift that gave 0.6 above must now leave the scale at 1, as keyEventContrl is no
        // longer at its starting value.
        gm.keyEventContrl = 1;
        e.Frames(1, new PointerFrame(false, false, true, at));
        Assert.Equal(1f, e.Time.TimeScale);
    }

    [Fact]
    public void StageClearRaisesTodayStageButNeverLowersIt()
    {
        using var e = Stage(5, p => p.SetInt(ProfileKeys.todayStage, 7));
        var gm = GameManager._instance!;
        // Setting both states by hand brings the manager to the stage-clear step without playing
        // the stage. The stored 7 is above stage 5 and stays; in the second world the stored 3
        // rises to 5.
        gm.gameState = GameState.stage2Init;
        gm.BossState = StageState.boss_stage1_win;
        e.Frames(2);
        Assert.Equal(7, e.Prefs.GetInt(ProfileKeys.todayStage));

        using var e2 = Stage(5, p => p.SetInt(ProfileKeys.todayStage, 3));
        GameManager._instance!.gameState = GameState.stage2Init;
        GameManager._instance.BossState = StageState.boss_stage1_win;
        e2.Frames(2);
        Assert.Equal(5, e2.Prefs.GetInt(ProfileKeys.todayStage));
    }

    [Fact]
    public void TransformGameStateTogglesOnlyBetweenRunningAndPause()
    {
        using var e = Stage(1);
        var gm = GameManager._instance!;
        // A state outside the pair must come through unchanged, so a toggle cannot bring a
        // finished run back to life.
        gm.gameState = GameState.nolife;
        gm.transformGameState();
        Assert.Equal(GameState.nolife, gm.gameState);
        gm.gameState = GameState.Runing;
        gm.transformGameState();
        Assert.Equal((GameState.Pause, 0f), (gm.gameState, e.Time.TimeScale));
        gm.transformGameState();
        Assert.Equal((GameState.Runing, 1f), (gm.gameState, e.Time.TimeScale));
    }

    [Fact]
    public void CameraFitShowsEnoughWidthOnNarrowScreens()
    {
        // The visible width is twice the camera size times the aspect ratio. At 1080 x 2340 a size
        // of 4.6 shows about 4.25, less than the 4.3 asked for, so the size grows to about 4.66.
        // At 540 x 960 a size of 4.8 shows 5.4 and is kept.
        Assert.Equal(4.3f / (2 * 1080f / 2340f), cameraSet.Fit(4.6f, 1080, 2340, 4.3f), 4);
        Assert.Equal(4.8f, cameraSet.Fit(4.8f, 540, 960, 4.3f));
    }
}
