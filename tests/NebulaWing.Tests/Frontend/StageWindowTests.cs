/*
 * Plays whole scenes through a test engine and checks what a stage puts on the screen: the result,
 * pause and game-over windows, the tips and the HUD. A test builds its scene with
 * FrontendWorld.Scene, directly or through Running, then acts by taps or by changing the game
 * manager, lets frames or seconds pass, and reads texts, positions and states. The manager and
 * Global are reached through statics, so the scene has to be built before either is touched.
 * Several checks depend on the moment they are made, so the waits between steps are part of what
 * is tested.
 */
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

public class StageWindowTests
{
    /// <summary>
    /// Raises the result window by switching it on, without winning the stage. The two frames let
    /// the window run before a test reads its texts or taps its buttons.
    /// </summary>
    private static void ShowResult(Engine e)
    {
        FrontendWorld.Gm.gameStageWindow!.SetActive(true);
        e.Frames(2);
    }

    /// <summary>
    /// Stage 11 is the highest with a stage after it; stage 12 has its own test below.
    /// </summary>
    [Theory]
    [InlineData(1, "level2")]
    [InlineData(5, "level6")]
    [InlineData(11, "level12")]
    public void NextOpensTheFollowingStageThroughTheLoaderWithoutATicket(int stage, string next)
    {
        using var e = FrontendWorld.Scene("level" + stage, p => p.SetInt(ProfileKeys.gameLife, 2));
        // The two life counts are kept apart on purpose: curLife 3 must turn up as playerLife in
        // the next stage, while gameLife must still be 2, which shows that going on cost nothing.
        e.Prefs.SetInt(ProfileKeys.curLife, 3);
        FrontendWorld.Gm.stageScore = 4321;
        ShowResult(e);
        var window = FrontendWorld.Gm.gameStageWindow!;
        Assert.Equal("4321", window.Child("scoreNumber").Text());
        e.Tap(window.Child("next"));
        // The tap must leave the target in Global at once; the scene itself changes later, so it
        // is waited for.
        Assert.Equal(next, Global.GetInstance().loadName);
        Assert.Equal(stage + 1, Global.GetInstance().g_level);
        Assert.True(e.Until(() => e.Scenes.ActiveScene == next));
        e.Frames(2);
        Assert.Equal(2, e.Prefs.GetInt(ProfileKeys.gameLife));
        Assert.Equal(3, FrontendWorld.Gm.playerLife);
        Assert.Equal(stage + 1, FrontendWorld.Gm.gameLevelState);
        Assert.Empty(e.Log.FirstErrors);
    }

    [Fact]
    public void NextAfterTheLastStageOnlySaysSo()
    {
        using var e = FrontendWorld.Scene("level12");
        ShowResult(e);
        e.Tap(FrontendWorld.Gm.gameStageWindow!.Child("next"));
        // Ten frames give a scene change time to show itself if the tap had started one.
        e.Frames(10);
        Assert.Equal("level12", e.Scenes.ActiveScene);
        Assert.Equal([e.L("tocontinue")], e.Tips());
    }

    [Fact]
    public void TheAdvertBonusSaysNoAdvertIsReadyAndStaysOffered()
    {
        using var e = FrontendWorld.Scene("level3");
        // Set before the tap, so that no advert can be ready when the button asks for one.
        NebulaWing.Rewards.SimulatedAdService.Of(e).FailAllLoads = true;
        ShowResult(e);
        var bonus = FrontendWorld.Gm.gameStageWindow!.Child("award_jili");
        e.Tap(bonus);
        // The advert component says so first; the button's own tip then takes its place.
        Assert.Equal([e.L("notready")], e.Tips());
        Assert.True(bonus.ActiveInHierarchy);
        Assert.Equal("wait", Global.GetInstance().jili_state_onLevelEnd);
    }

    [Fact]
    public void ATipCrossesTheScreenAndGoes()
    {
        using var e = FrontendWorld.Scene("level12");
        ShowResult(e);
        e.Tap(FrontendWorld.Gm.gameStageWindow!.Child("next"));
        // Single also demands that exactly one tip is on the screen.
        var tip = e.Objects.Single(o => o.GetComponent<NebulaWing.Frontend.tipsMove>() is not null);
        e.Seconds(0.3);
        // After 0.3 s the tip is at the centre, x = 0; by 3.8 s in all it must have destroyed
        // itself.
        Assert.Equal(0f, tip.Position().X, 3);
        e.Seconds(3.5);
        Assert.True(tip.Destroyed);
    }

    /// <summary>Stage 1 after the start button: the run is on.</summary>
    private static Engine Running()
    {
        // Not in a using statement, because the engine is handed to the caller, who disposes it.
        var e = FrontendWorld.Scene("level1");
        e.Find("GameStart")!.GetComponent<GameStart>()!.StartRun();
        e.Frames(2);
        Assert.Equal(GameState.Runing, FrontendWorld.Gm.gameState);
        return e;
    }

    [Fact]
    public void PauseFreezesTheRunOnlyOnceTheWindowHasArrivedAndResumeOnlyOnceItHasLeft()
    {
        using var e = Running();
        var gm = FrontendWorld.Gm;
        var window = e.Find("pauseWindow")!;
        e.Tap(e.Find("hud")!.Child("paushGame"));
        // The tap raises keyEventContrl at once, but the game runs on until the window has slid
        // in.
        Assert.Equal(1, gm.keyEventContrl);
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.True(e.Until(() => gm.gameState == GameState.Pause, 120));
        Assert.Equal(0f, e.Time.TimeScale);
        // The window rests at height 0.3 when open and at 12 when put away, as the end of the test
        // checks.
        Assert.Equal(0.3f, window.Position().Y, 2);

        // Frozen: game time stands still while the window waits.
        var t = e.Time.Time;
        e.Frames(30);
        Assert.Equal(t, e.Time.Time);

        e.Tap(window.Child("gamePauseStop"));
        // Closing mirrors opening: the tap only sends the window off, and the pause and
        // keyEventContrl hold until it has gone.
        Assert.Equal(GameState.Pause, gm.gameState);
        Assert.Equal(1, gm.keyEventContrl);
        Assert.True(e.Until(() => gm.gameState == GameState.Runing, 120));
        Assert.Equal(1f, e.Time.TimeScale);
        Assert.Equal(0, gm.keyEventContrl);
        Assert.Equal(12f, window.Position().Y, 2);
        Assert.Empty(e.Log.FirstErrors);
    }

    [Fact]
    public void PauseBeforeTheRunStartsOnlyKeepsTheBestScore()
    {
        using var e = FrontendWorld.Scene("level1", p => p.SetInt(ProfileKeys.historyHighScore, 10));
        Global.GetInstance().score = 250;
        e.Tap(e.Find("hud")!.Child("paushGame"));
        e.Frames(60);
        // The score of 250 beats the stored 10 and is saved, though no window comes: it stays at
        // height 12 and keyEventContrl stays 0.
        Assert.Equal(250, e.Prefs.GetInt(ProfileKeys.historyHighScore));
        Assert.Equal(0, FrontendWorld.Gm.keyEventContrl);
        Assert.Equal(12f, e.Find("pauseWindow")!.Position().Y, 2);
        Assert.Equal(GameState.start, FrontendWorld.Gm.gameState);
    }

    [Fact]
    public void TheHudShowsTheStageScoreTheBestScoreTheLivesAndTheProfile()
    {
        using var e = Running();
        e.Prefs.SetInt(ProfileKeys.historyHighScore, 98765);
        e.Prefs.SetInt(ProfileKeys.zuanshi, 42);

        // The run's score is not the stage's: the HUD shows what this stage earned.
        Global.GetInstance().score = 1234;
        FrontendWorld.Gm.stageScore = 321;
        // The values were changed after the run began, so the HUD passes only if it reads them
        // again during these frames.
        e.Frames(40);
        var hud = e.Find("hud")!;
        Assert.Equal("321", e.Find("curScore")!.Text());
        Assert.Equal("98765", hud.Child("HighScoreNumber").Text());
        Assert.Equal(e.L("score"), hud.Child("scoreText").Text());
        Assert.Equal(e.L("high"), hud.Child("HighScoreText").Text());
        Assert.Equal(e.L("hud_hp"), hud.Child("hp/caption").Text());
        Assert.Equal(e.L("hud_stage"), hud.Child("stageCaption").Text());
        Assert.Equal("1", hud.Child("stageEasyNumber").Text());
        Assert.Equal("42", hud.Child("gems/count").Text());
        var g = Global.GetInstance();
        Assert.True(g.playerCurHp > 0);
        Assert.Equal(g.playerCurHp + "/" + g.getHpPoint(), hud.Child("hp").Text());
        Assert.Equal(2, LivesShown(e));

        // A life lost shows within the display's tenth of a second.
        FrontendWorld.Gm.addCurPlayLife(-1);
        e.Frames(8);
        Assert.Equal(1, LivesShown(e));
    }

    /// <summary>Life icons drawn in the HUD's lives row.</summary>
    private static int LivesShown(Engine e) =>
        e.Find("lifeDisplay")!.GetComponent<GameLifeDisplay>()!.lifeList
            .Count(icon => icon.ActiveInHierarchy && icon.GetComponent<SpriteRenderer>()!.visible);

    [Fact]
    public void AtAGameOverTheShipAndItsHitPointsAreNotDrawnUntilAContinueBringsThemBack()
    {
        using var e = Running();
        // These gems pay for the continue further down.
        FrontendWorld.Gm.addZuanshi(50);
        e.Seconds(3);
        var ship = e.FindWithTag("Player")!;
        var hud = e.Find("hud")!;
        // Shows that both are drawn to begin with; without this the later checks that they are
        // gone could pass for nothing.
        Assert.True(Drawn(ship) && Drawn(hud.Child("hp")));

        // The last life lost: the game-over window comes up and freezes the game.
        FrontendWorld.Gm.addCurPlayLife(-(FrontendWorld.Gm.playerLife - 1));
        var hero = ship.GetComponent<Hero>()!;
        // Loops because the test does not assume how many hits a life takes.
        while (FrontendWorld.Gm.playerLife > 0)
        {
            hero.BeHit();
        }

        Assert.True(e.Until(() => FrontendWorld.Gm.gameState == GameState.waitForLife, 30));

        // The window slides in on the real clock (a third of a second) while game time stands still.
        e.Frames(30);
        Assert.False(Drawn(ship), "the lost ship is still drawn");
        Assert.False(Drawn(ship.Child("hpBar")) || Drawn(ship.Child("shadow")), "the lost ship's bar or shadow is still drawn");
        Assert.False(Drawn(hud.Child("hp")) || Drawn(hud.Child("hp/caption")), "the hit points of a lost ship are still shown");
        Assert.Equal(0, LivesShown(e));

        // A continue bought with gems: the ship blinks back in and its hit points show again.
        e.Tap(FrontendWorld.Gm.gameOverWindow!.Child("buyLife"));

        // Game time stays frozen until the finger touches the field again (and lifts: slow motion).
        e.Frames(1, new PointerFrame(true, true, false, new System.Numerics.Vector2(270, 700)));
        e.Frames(1, new PointerFrame(false, false, true, new System.Numerics.Vector2(270, 700)));
        // Long enough for the blinking to end; a blinking ship could be caught in a frame where it
        // is not drawn.
        e.Seconds(4);
        Assert.Equal(GameState.Runing, FrontendWorld.Gm.gameState);
        Assert.True(Drawn(ship), "the ship is not back");
        Assert.True(Drawn(ship.Child("hpBar")), "the ship's bar is not back");
        Assert.True(Drawn(hud.Child("hp")), "the hit points are not back");
        Assert.Equal(1, LivesShown(e));
    }

    /// <summary>
    /// False as well for an object with no renderer, since the pattern does not match null.
    /// </summary>
    private static bool Drawn(GameObject go) => go.ActiveInHierarchy && go.GetComponent<Renderer>() is { visible: true };
}
