/*
 * Checks the ship through a whole run: start and intro, dragging, hits, lost lives, re-entry and
 * the flight out after the boss. Tests build a PlayerWorld, drive it with simulated time and
 * PointerFrame input, and read the state that Hero shares with GameManager, Global, the
 * preferences and the object pool. Most waits sit just before or just after a timed change, so
 * changing a duration in the ship means revisiting the waits here. StartAndFinishIntro comes first
 * where a test needs a ship under control; the intro and start-button tests begin the run
 * themselves.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Player;

public class HeroTests
{
    /// <summary>
    /// Compares the straight-line distance, not each axis on its own; float steps over many frames
    /// make exact equality too strict.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A smaller heroSpeed moves the ship further: a drag of 0.1 at 0.2 gives 0.5, a drag of 1 at
    /// 0.8 gives 1.25. The last two rows hit the limits of ±2 across and ±3.2 up and down: 3 / 0.8
    /// = 3.75 is cut to 2, and -1.5 - 3.75 = -5.25 is cut to -3.2.
    /// </summary>
    [Theory]
    // heroSpeed, finger from (x, y) moved by (dx, dy), expected ship position (ship starts at (0, -1.5))
    [InlineData(0.8f, 1f, 0f, 1f, 0f, 1.25f, -1.5f)]
    [InlineData(0.8f, -1f, 1f, -0.4f, 0.8f, -0.5f, -0.5f)]
    [InlineData(0.2f, 0.5f, 0.5f, 0.1f, -0.2f, 0.5f, -2.5f)]
    [InlineData(0.8f, 0.5f, 0.5f, 3f, -3f, 2f, -3.2f)]
    [InlineData(0.5f, 0.5f, 0.5f, -4f, 4f, -2f, 3.2f)]
    public void DragMovesByTheFingerDividedByHeroSpeedAndStaysInBounds(float heroSpeed, float x, float y, float dx, float dy, float ex, float ey)
    {
        using var w = PlayerWorld.Create();
        w.Engine.StartAndFinishIntro();
        // Set after the intro, which moves the ship itself and would overwrite the position.
        w.Hero.Transform.Position = new Vector3(0, -1.5f, 0);
        w.Global.heroSpeed = heroSpeed;
        // The press frame just records the finger's point, so the ship must not move until the
        // next frame supplies a difference.
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, true, false, w.Screen(x, y)));
        Near(new Vector3(0, -1.5f, 0), w.Hero.Transform.Position);
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, false, false, w.Screen(x + dx, y + dy)));
        Near(new Vector3(ex, ey, 0), w.Hero.Transform.Position);

        // Lifting the finger forgets the point: the next press does not jump.
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(false, false, true, w.Screen(x + dx, y + dy)));
        var lifted = w.Hero.Transform.Position;
        // The new press is on the opposite side of the origin. If the old point were kept, the
        // ship would jump by that whole distance.
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, true, false, w.Screen(-x, -y)));
        Near(lifted, w.Hero.Transform.Position);
    }

    [Fact]
    public void APressAtTheWorldOriginCountsAsNoPreviousPoint()
    {
        using var w = PlayerWorld.Create();
        w.Engine.StartAndFinishIntro();
        w.Hero.Transform.Position = new Vector3(0, -1.5f, 0);
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, true, false, w.Screen(0, 0)));
        // The point (0, 0) doubles as the "no point" value, so this frame records 0.4 without
        // moving the ship. The next one moves it by (0.8 - 0.4) / 0.8 = 0.5.
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, false, false, w.Screen(0.4f, 0)));
        Near(new Vector3(0, -1.5f, 0), w.Hero.Transform.Position);
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, false, false, w.Screen(0.8f, 0)));
        Near(new Vector3(0.5f, -1.5f, 0), w.Hero.Transform.Position);
    }

    [Fact]
    public void NoDragBeforeTheStart()
    {
        using var w = PlayerWorld.Create();
        var before = w.Hero.Transform.Position;
        // The run has not been started here, so even a press followed by a long drag must leave
        // the position exactly as it was.
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, true, false, w.Screen(0.5f, 0.5f)));
        w.Engine.Frames(5, new PointerFrame(true, false, false, w.Screen(1.5f, 1.5f)));
        Assert.Equal(before, w.Hero.Transform.Position);
    }

    [Fact]
    public void IntroBlinksPullsTheShipInShowsTheBannerAndOpensTheGunsAfterTwoSeconds()
    {
        using var w = PlayerWorld.Create(stage: 3, profile: p => p.SetInt(ProfileKeys.curLife, 2));
        var hero = w.Hero;
        var render = hero.GetComponent<SpriteRenderer>()!;
        var pool = ObjectPool.Find("fightPool")!;
        // Both starts are called by hand instead of through StartAndFinishIntro, because the test
        // has to watch the intro frame by frame.
        w.Manager.startGame();
        hero.startGame();

        var shown = 0;
        for (var i = 0; i < 48; i++)
        {
            w.Engine.Frames(1);
            shown += render.visible ? 1 : 0;
        }

        // Over 48 frames the ship is visible in about one of every six, which tells blinking apart
        // from being constantly shown or hidden.
        Assert.InRange(shown, 6, 10);
        Assert.True(hero.beginAnim);
        w.Engine.Seconds(0.3);
        Assert.False(hero.beginAnim);
        Assert.True(render.visible);
        Near(new Vector3(0, -1.5f, 0), hero.Transform.Position);
        Assert.True(hero.stage1_1_ready.Exists());
        Assert.Equal("round 3", hero.stage1_1_ready!.GetComponentInChildren<TextLabel>()!.text);

        // 1.1 s after the start: 0.85 s before the guns open.
        w.Engine.Seconds(0.75);
        Assert.False(hero.gunLeft!.isBulletFire);
        Assert.False(hero.gunRight!.isBulletFire);
        Assert.Equal(0, pool.LiveCount("heroBullet"));
        // The previous wait ended about 1.85 s after the start with the guns still shut; this one
        // ends at about 2.05 s, just past their opening.
        w.Engine.Seconds(0.2);
        Assert.True(hero.gunLeft.isBulletFire);
        Assert.True(hero.gunRight.isBulletFire);

        // Eight shots a second from the two guns.
        w.Engine.Seconds(0.5);
        // Created plus Reused counts spawns whether or not the pool had an object ready, so the
        // difference is the number of shots: 8 a second for 2 s is 16, give or take one at the
        // edges.
        var before = pool.Created + pool.Reused;
        w.Engine.Seconds(2);
        Assert.InRange(pool.Created + pool.Reused - before, 15, 17);

        w.Engine.Seconds(2);
        Assert.False(hero.stage1_1_ready.Exists());
        Assert.Empty(w.Engine.Log.FirstErrors);
    }

    [Fact]
    public void HitsDestructionReEntryAndLives()
    {
        using var w = PlayerWorld.Create(stage: 2, profile: p =>
        {
            // Two lives make the destruction below cost one and still leave one for the re-entry.
            // The saved left wingman is there so that its loss can be checked.
            p.SetInt(ProfileKeys.curLife, 2);
            p.SetString(ProfileKeys.liaojiLeftType, "laser");
            p.SetInt(ProfileKeys.liaojiLeftState, 1);
        });
        var hero = w.Hero;
        var gm = w.Manager;
        var bar = hero.myHPSprite!.Transform;
        var fullBar = bar.LocalScale.X;
        Assert.True(hero.liaojiLeft.Exists());
        Assert.NotEmpty(hero.balls);
        // A copy is needed because the ship's own list is emptied when it is destroyed, and the
        // released balls are inspected after that.
        var held = hero.balls.ToList();
        w.Engine.StartAndFinishIntro();
        // Moved away from 0.8 so that the reset to 0.8 on destruction can be seen.
        w.Global.heroSpeed = 0.5f;
        Assert.Equal(2, hero.heroCurLife);

        hero.BeHit();
        Assert.Equal(1, hero.heroCurLife);
        Assert.Equal(1, w.Global.playerCurHp);
        Assert.Equal(fullBar * 0.5f, bar.LocalScale.X, 5);
        Assert.False(hero.isDead);

        // The second hit takes the last hit point. Within this same call a life is taken and
        // saved, hit points and bar are refilled, the balls are let go with their colliders on,
        // and the ship is moved to the re-entry start, so no frame is run before the checks.
        hero.BeHit();
        Assert.True(hero.isDead);
        Assert.Equal(1, gm.playerLife);
        Assert.Equal(1, w.Engine.Prefs.GetInt(ProfileKeys.curLife));
        Assert.Equal(2, hero.heroCurLife);
        Assert.Equal(fullBar, bar.LocalScale.X, 5);
        Assert.Equal(2, gm.playerState);
        Assert.Equal(1, gm.pauseGameState);
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.Equal(0.8f, w.Global.heroSpeed);
        Assert.Equal(Hero.ReEntryStart, hero.Transform.Position);
        Assert.Empty(hero.balls);
        Assert.Empty(w.Global.g_balls!);
        Assert.All(held, b => Assert.Null(b.GetComponent<TestBall>()!.ballFather));
        Assert.All(held, b => Assert.True(b.GetComponent<Collider>()!.Enabled));
        // The wingman's removal shows up after a frame, unlike the changes checked above.
        w.Engine.Frames(1);
        Assert.False(hero.liaojiLeft.Exists());
        Assert.Equal("", w.Engine.Prefs.GetString(ProfileKeys.liaojiLeftType));

        // Invulnerable while re-entering.
        hero.BeHit();
        Assert.Equal(2, hero.heroCurLife);

        // Re-entry takes about 2 s: the ship is still dead just before that and back in play just
        // after.
        w.Engine.Seconds(1.9);
        Assert.Equal(2, gm.playerState);
        Assert.True(hero.isDead);
        w.Engine.Seconds(0.2);
        Assert.Equal(1, gm.playerState);
        Assert.False(hero.isDead);
        Assert.True(hero.GetComponent<SpriteRenderer>()!.visible);
        Near(new Vector3(0, -2f, 0), hero.Transform.Position, 0.01f);

        var counters = RunCounters.Of(w.Engine);
        // BeHit was called three times, but the one during re-entry is not counted.
        Assert.Equal(2, counters.Get(RunCounters.shipHits));
        Assert.Equal(1, counters.Get(RunCounters.livesLost));
    }

    [Fact]
    public void TheLastLifeLostEndsInNoLifeWithTheGunsSilent()
    {
        using var w = PlayerWorld.Create(stage: 4, profile: p => p.SetInt(ProfileKeys.curLife, 1));
        w.Engine.StartAndFinishIntro();
        // The guns must be firing before the last life goes, or their silence later would prove
        // nothing.
        w.Engine.Seconds(1.5);
        var hero = w.Hero;
        Assert.True(hero.gunLeft!.isBulletFire);
        hero.BeHit();
        hero.BeHit();
        var gm = w.Manager;
        Assert.Equal(0, gm.playerLife);
        Assert.Equal(GameState.nolife, gm.gameState);
        Assert.Equal(0, gm.pauseGameState);
        // Three seconds is longer than a normal re-entry, so a ship still in state 2 at its start
        // point shows that having no life holds it there.
        w.Engine.Seconds(3);
        Assert.False(hero.gunLeft.isBulletFire);
        Assert.False(hero.gunRight!.isBulletFire);
        Assert.Equal(2, gm.playerState);
        Assert.Equal(Hero.ReEntryStart, hero.Transform.Position);

        // A continue brings a life back: the ship re-enters and fires again.
        gm.addCurPlayLife(1);
        gm.gameState = GameState.Runing;
        w.Engine.Seconds(2.2);
        Assert.Equal(1, gm.playerState);
        Assert.True(hero.gunLeft.isBulletFire);
    }

    /// <summary>
    /// The begin phase of the boss still lets hits count, while beKilled and win block them. The
    /// last row blocks them through the Invulnerable option alone.
    /// </summary>
    [Theory]
    [InlineData(StageState.none, false, true)]
    [InlineData(StageState.boss_stage1_begin, false, true)]
    [InlineData(StageState.boss_stage1_beKilled, false, false)]
    [InlineData(StageState.boss_stage1_win, false, false)]
    [InlineData(StageState.none, true, false)]
    public void HitsCountOnlyOutsideTheBossDeathAndTheFlyOut(StageState phase, bool invulnerable, bool counts)
    {
        using var w = PlayerWorld.Create(before: e => e.Singleton(() => new GameOptions { Invulnerable = invulnerable }));
        w.Engine.StartAndFinishIntro();
        w.Manager.BossState = phase;
        w.Hero.BeHit();
        Assert.Equal(counts ? 1 : 2, w.Hero.heroCurLife);
        Assert.Equal(counts ? 1 : 0, RunCounters.Of(w.Engine).Get(RunCounters.shipHits));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheBossTheShipFliesOutOpensTheResultWindowAndEndsThePhase(bool reEntering)
    {
        using var w = PlayerWorld.Create();
        w.Engine.StartAndFinishIntro();
        w.Engine.Seconds(1.5);
        var hero = w.Hero;
        var gm = w.Manager;
        // In the second case the boss dies while the ship is re-entering; the same sequence must
        // still run to its end.
        if (reEntering)
        {
            hero.BeHit();
            hero.BeHit();
            Assert.Equal(2, gm.playerState);
        }

        gm.BossState = StageState.boss_stage1_beKilled;
        w.Engine.Seconds(0.5);
        Assert.True(hero.text_stageWinPrefab!.ActiveSelf);
        Assert.Equal(StageState.boss_stage1_beKilled, gm.BossState);
        // About 5.1 s after the boss's death the phase has become win, but the result window stays
        // closed until the ship has flown out.
        w.Engine.Seconds(4.6);
        Assert.Equal(StageState.boss_stage1_win, gm.BossState);
        Assert.Equal(GameState.stage2Init, gm.gameState);
        Assert.False(hero.gunLeft!.isBulletFire);
        Assert.Contains(PlayerSound.LoadingSound, w.Audio.OneShots);
        Assert.False(gm.gameStageWindow!.ActiveSelf);

        var y0 = hero.Transform.Position.Y;
        // The ship climbs about 2.5 units in one second; the comparison is rounded to one decimal
        // place.
        w.Engine.Seconds(1);
        Assert.Equal(y0 + 2.5f, hero.Transform.Position.Y, 1);
        w.Engine.Seconds(8);
        Assert.Equal(StageState.boss_stage2_init, gm.BossState);
        Assert.True(gm.gameStageWindow.ActiveSelf);
        Assert.False(hero.text_stageWinPrefab.ActiveSelf);
        Assert.True(hero.Transform.Position.Y > 8f);
        Assert.False(hero.gunLeft.isBulletFire);
        Assert.Empty(w.Engine.Log.FirstErrors);
    }

    [Fact]
    public void ReleasingTheStartButtonStartsTheRunAndHidesIt()
    {
        using var w = PlayerWorld.Create(extraScene: StartScene);
        var gm = w.Manager;
        var button = w.Engine.Find("GameStart")!;
        var spawn = w.Engine.FindWithTag("Respawn")!.GetComponent<NebulaWing.Stages.Spawn>()!;
        Assert.Equal(GameState.start, gm.gameState);
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(true, true, false, w.Screen(0, 0)));
        // Holding and sliding the finger must not start the run; the release does.
        w.Engine.Frames(3, new PointerFrame(true, false, false, w.Screen(0.2f, 0)));
        Assert.Equal(GameState.start, gm.gameState);
        Assert.False(w.Hero.stateGame);
        w.Engine.RunFrame(TestWorld.Frame, new PointerFrame(false, false, true, w.Screen(0.2f, 0)));
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.True(w.Hero.stateGame);
        Assert.True(w.Hero.beginAnim);
        Assert.True(w.Engine.Scheduler.IsInvoking(spawn));
        Assert.False(button.ActiveSelf);
        Assert.Contains(PlayerSound.LoadingSound, w.Audio.OneShots);
    }

    [Fact]
    public void AutostartTakesTheSameStartWithoutATouch()
    {
        // The option is registered before the scene loads, so the run is already going when Create
        // returns and no startGame call follows.
        using var w = PlayerWorld.Create(extraScene: StartScene, before: e => e.Singleton(() => new GameOptions { Autostart = true }));
        Assert.Equal(GameState.Runing, w.Manager.gameState);
        Assert.True(w.Hero.stateGame);
        Assert.False(w.Engine.Find("GameStart").Exists());
        w.Engine.Seconds(2.1);
        Assert.True(w.Hero.gunLeft!.isBulletFire);
    }

    [Fact]
    public void ThePromptPulsesAndSaysTouchToStart()
    {
        using var w = PlayerWorld.Create(extraScene: StartScene);
        var prompt = w.Engine.Find("prompt")!;
        Assert.Equal(Global.g_startStr, prompt.GetComponentInChildren<TextLabel>()!.text);
        var start = prompt.Transform.LocalScale;
        w.Engine.Seconds(0.55);
        // The prompt grows for 0.55 s and returns in the next 0.55 s. The tolerance is tighter
        // than the default because 2e-3 would be about a tenth of these scales.
        Near(new Vector3(0.021f, 0.011f, 1f), prompt.Transform.LocalScale, 2e-4f);
        w.Engine.Seconds(0.55);
        Near(start, prompt.Transform.LocalScale, 2e-4f);
    }

    [Fact]
    public void TheShadowOfTheShipRunsAtTenFramesASecond()
    {
        using var w = PlayerWorld.Create();
        var shadow = w.Engine.Find("shadow")!;
        var s = shadow.GetComponent<heroshadow>()!;
        Assert.Equal(10, s.heroShadowFrame);
        var seen = new HashSet<string>();
        // Twelve frames last about 0.2 s, which at ten pictures a second is time for exactly two
        // different sprites.
        for (var i = 0; i < 12; i++)
        {
            w.Engine.Frames(1);
            seen.Add(shadow.GetComponent<SpriteRenderer>()!.sprite!.Name);
        }

        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Members for the scene array: the start button, plus a spawner tagged Respawn, which the
    /// start-button test looks up to see that it has been set going.
    /// </summary>
    private const string StartScene = """
        { "name": "GameStart", "base": "GameStart" },
        { "name": "director", "tag": "Respawn", "components": { "Spawn": {} } }
        """;
}
