using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

public class StageWindowTests
{
    private static void ShowResult(Engine e)
    {
        FrontendWorld.Gm.gameStageWindow!.SetActive(true);
        e.Frames(2);
    }

    [Theory]
    [InlineData(1, "level2")]
    [InlineData(5, "level6")]
    [InlineData(11, "level12")]
    public void NextOpensTheFollowingStageThroughTheLoaderWithoutATicket(int stage, string next)
    {
        using var e = FrontendWorld.Scene("level" + stage, p => p.SetInt(ProfileKeys.gameLife, 2));
        e.Prefs.SetInt(ProfileKeys.curLife, 3);
        FrontendWorld.Gm.stageScore = 4321;
        ShowResult(e);
        var window = FrontendWorld.Gm.gameStageWindow!;
        Assert.Equal("4321", window.Child("scoreNumber").Text());
        e.Tap(window.Child("next"));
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
        e.Frames(10);
        Assert.Equal("level12", e.Scenes.ActiveScene);
        Assert.Equal([e.L("tocontinue")], e.Tips());
    }

    [Fact]
    public void TheAdvertBonusSaysNoAdvertIsReadyAndStaysOffered()
    {
        using var e = FrontendWorld.Scene("level3");
        NebulaWing.Rewards.SimulatedAdService.Of(e).FailAllLoads = true;
        ShowResult(e);
        var bonus = FrontendWorld.Gm.gameStageWindow!.Child("award_jili");
        e.Tap(bonus);
        // The advert component's own tip, then the button's.
        Assert.Equal(["not ready yet", e.L("notready")], e.Tips());
        Assert.True(bonus.ActiveInHierarchy);
        Assert.Equal("wait", Global.GetInstance().jili_state_onLevelEnd);
    }

    [Fact]
    public void ATipCrossesTheScreenAndGoes()
    {
        using var e = FrontendWorld.Scene("level12");
        ShowResult(e);
        e.Tap(FrontendWorld.Gm.gameStageWindow!.Child("next"));
        var tip = e.Objects.Single(o => o.GetComponent<NebulaWing.Frontend.tipsMove>() is not null);
        e.Seconds(0.3);
        Assert.Equal(0f, tip.Position().X, 3);
        e.Seconds(3.5);
        Assert.True(tip.Destroyed);
    }

    /// <summary>Stage 1 after the start button: the run is on.</summary>
    private static Engine Running()
    {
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
        Assert.Equal(1, gm.keyEventContrl);
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.True(e.Until(() => gm.gameState == GameState.Pause, 120));
        Assert.Equal(0f, e.Time.TimeScale);
        Assert.Equal(0.3f, window.Position().Y, 2);

        // Frozen: game time stands still while the window waits.
        var t = e.Time.Time;
        e.Frames(30);
        Assert.Equal(t, e.Time.Time);

        e.Tap(window.Child("gamePauseStop"));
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
        Assert.Equal(250, e.Prefs.GetInt(ProfileKeys.historyHighScore));
        Assert.Equal(0, FrontendWorld.Gm.keyEventContrl);
        Assert.Equal(12f, e.Find("pauseWindow")!.Position().Y, 2);
        Assert.Equal(GameState.start, FrontendWorld.Gm.gameState);
    }

    [Fact]
    public void TheHudShowsTheRunAndTheProfile()
    {
        using var e = Running();
        e.Prefs.SetInt(ProfileKeys.historyHighScore, 98765);
        e.Prefs.SetInt(ProfileKeys.zuanshi, 42);
        Global.GetInstance().score = 1234;
        e.Frames(40);
        var hud = e.Find("hud")!;
        Assert.Equal("1234", hud.Child("scoreNumber").Text());
        Assert.Equal("98765", hud.Child("HighScoreNumber").Text());
        Assert.Equal(e.L("score"), hud.Child("scoreText").Text());
        Assert.Equal(e.L("high"), hud.Child("HighScoreText").Text());
        Assert.Equal("1", hud.Child("stageEasyNumber").Text());
        Assert.Equal("2", hud.Child("lives/count").Text());
        Assert.Equal("42", hud.Child("gems/count").Text());
        var g = Global.GetInstance();
        Assert.True(g.playerCurHp > 0);
        Assert.Equal(g.playerCurHp + "/" + g.getHpPoint(), hud.Child("hp").Text());

        // A life lost shows at once.
        FrontendWorld.Gm.addCurPlayLife(-1);
        e.Frames(1);
        Assert.Equal("1", hud.Child("lives/count").Text());
    }
}
