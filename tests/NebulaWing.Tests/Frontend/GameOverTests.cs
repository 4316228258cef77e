/*
 * Checks what happens once the last life is gone: the price of a continue, the window that offers
 * it, and each way out of that window. Most tests start from LastLifeLost, which loads level1,
 * starts a run and leaves the game frozen with the window open, then tap one of the window's
 * buttons and read the outcome. Results are looked for in the saved profile, the controller, the
 * time scale, the tips and the active scene. The controller and the score are reached through
 * static instances, so a test must load its scene before touching them.
 */
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Frontend.Localization;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

public class GameOverTests
{
    /// <summary>
    /// buyLifeTimes counts down as continues are bought, so a lower number means a higher price.
    /// The rows pin the edges of each band: 10 costs 10, 9 to 7 cost 20, 6 to 4 cost 40, and 3 or
    /// less, negatives included, costs 80. Above 10 there is no price at all.
    /// </summary>
    [Theory]
    [InlineData(11, null)]
    [InlineData(10, 10)]
    [InlineData(9, 20)]
    [InlineData(7, 20)]
    [InlineData(6, 40)]
    [InlineData(4, 40)]
    [InlineData(3, 80)]
    [InlineData(1, 80)]
    [InlineData(0, 80)]
    [InlineData(-5, 80)]
    public void TheContinuePriceClimbsWithEveryContinueBought(int buyLifeTimes, int? price) =>
        Assert.Equal(price, ContinuePrice.Of(buyLifeTimes));

    /// <summary>Stage 1 running, the last life just lost: the controller shows the game-over window.</summary>
    private static Engine LastLifeLost(int gems, int buyLifeTimes, bool withBoss = false)
    {
        var e = FrontendWorld.Scene("level1", p => p.SetInt(ProfileKeys.zuanshi, gems));
        e.Find("GameStart")!.GetComponent<NebulaWing.Player.GameStart>()!.StartRun();
        e.Frames(2);
        var gm = FrontendWorld.Gm;
        // Set before the window opens, because the window writes its price label from this count.
        gm.buyLifeTimes = buyLifeTimes;
        if (withBoss)
        {
            // A live boss carrying an AudioSource is in place before the life is lost; the
            // component is added only if the template did not bring one.
            var boss = e.Instantiate(e.Content.Template("boss_stage1")!, new System.Numerics.Vector3(0, 3, 0), 0);
            Assert.Equal("enemy", boss.Tag);
            if (boss.GetComponent<AudioSource>() is null)
            {
                boss.AddComponent<AudioSource>();
            }
        }

        // What the ship does when its last life goes.
        gm.addCurPlayLife(-gm.playerLife);
        gm.pauseGameState = 0;
        gm.playRunningMusic(0);
        // This state is what makes the controller open the window; within the next frames it moves
        // on to waitForLife.
        gm.gameState = GameState.nolife;
        e.Frames(3);
        // The window slides in on the unscaled clock while game time stands still.
        e.Seconds(0.6);
        return e;
    }

    [Fact]
    public void ShowingTheWindowFreezesTheGameKeepsTheBestScoreAndPricesTheContinue()
    {
        using var e = LastLifeLost(gems: 0, buyLifeTimes: 9);
        var window = FrontendWorld.Gm.gameOverWindow!;
        Assert.True(window.ActiveSelf);
        Assert.Equal(GameState.waitForLife, FrontendWorld.Gm.gameState);
        Assert.Equal(0f, e.Time.TimeScale);
        Assert.Equal(0.4f, window.Position().Y, 3);
        Assert.Equal(0f, window.Position().X, 2);
        Assert.Equal(TextFormat.Format(e.L("needgems"), 20), window.Child("price").Text());
        // The check above formats the same text the window uses, so it would still pass if that
        // text had no slot for the number. This one proves the price is really shown.
        Assert.Contains("20", window.Child("price").Text());
    }

    /// <summary>
    /// The saved best ends as the larger of the two: 800 replaces 500, while 900 survives a score
    /// of 800.
    /// </summary>
    [Theory]
    [InlineData(500, 800, 800)]
    [InlineData(900, 800, 900)]
    public void TheWindowRecordsANewHighScoreButKeepsABetterOne(int best, int score, int bestAfter)
    {
        using var e = FrontendWorld.Scene("level1", p => p.SetInt(ProfileKeys.historyHighScore, best));
        // The score has to be in place before the state changes, since the best score is saved
        // when the window comes up.
        Global.GetInstance().score = score;
        FrontendWorld.Gm.gameState = GameState.nolife;
        e.Frames(3);
        Assert.Equal(bestAfter, e.Prefs.GetInt(ProfileKeys.historyHighScore));
    }

    /// <summary>
    /// Rows sit on both sides of the price: 10 gems at count 10 pay exactly and leave 0, 19 at
    /// count 9 are one short of 20, and 45 at count 6 pay 40 and leave 5. A count of -2 still sells
    /// at 80.
    /// </summary>
    [Theory]
    // gems, continues left, bought, gems after
    [InlineData(10, 10, true, 0)]
    [InlineData(19, 9, false, 19)]
    [InlineData(20, 7, true, 0)]
    [InlineData(45, 6, true, 5)]
    [InlineData(79, 3, false, 79)]
    [InlineData(100, 1, true, 20)]
    [InlineData(100, -2, true, 20)]
    public void AContinueCostsTheTablePriceOrIsRefused(int gems, int buyLifeTimes, bool bought, int gemsAfter)
    {
        using var e = LastLifeLost(gems, buyLifeTimes);
        var gm = FrontendWorld.Gm;
        var window = gm.gameOverWindow!;
        var lives = e.Prefs.GetInt(ProfileKeys.curLife);
        e.Tap(window.Child("buyLife"));
        Assert.Equal(gemsAfter, e.Prefs.GetInt(ProfileKeys.zuanshi));
        if (bought)
        {
            Assert.False(window.ActiveSelf);
            Assert.Equal(GameOver.HiddenPosition, window.Position());
            Assert.Equal(buyLifeTimes - 1, gm.buyLifeTimes);
            Assert.Equal(lives + 1, e.Prefs.GetInt(ProfileKeys.curLife));
            Assert.Equal(lives + 1, gm.playerLife);
            // The controller keeps its own gem count, which must agree with the saved one after
            // the purchase.
            Assert.Equal(gemsAfter, gm.playerZuanshi);
            Assert.Equal(GameState.Runing, gm.gameState);
            // The finger lifted off the button: the game goes on, slowed.
            Assert.Equal(0.6f, e.Time.TimeScale, 3);
            Assert.True(gm.Running_music!.ActiveSelf);
            Assert.Empty(e.Tips());
        }
        else
        {
            // A refusal must leave everything as it was, with the game still frozen, and only add
            // the tip about gems.
            Assert.True(window.ActiveSelf);
            Assert.Equal(buyLifeTimes, gm.buyLifeTimes);
            Assert.Equal(lives, e.Prefs.GetInt(ProfileKeys.curLife));
            Assert.Equal(GameState.waitForLife, gm.gameState);
            Assert.Equal(0f, e.Time.TimeScale);
            Assert.Equal([e.L("needgem")], e.Tips());
        }
    }

    /// <summary>
    /// Having no price differs from being too poor: the label is blank, and a tap takes nothing and
    /// shows no tip, even with 100 gems in hand.
    /// </summary>
    [Fact]
    public void AboveTenContinuesLeftNothingIsOnSale()
    {
        using var e = LastLifeLost(gems: 100, buyLifeTimes: 11);
        var window = FrontendWorld.Gm.gameOverWindow!;
        Assert.Equal("", window.Child("price").Text());
        e.Tap(window.Child("buyLife"));
        Assert.True(window.ActiveSelf);
        Assert.Equal(100, e.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Empty(e.Tips());
    }

    [Fact]
    public void AContinueDuringABossFightLeavesTheStageMusicOff()
    {
        // Ten gems at count 10 pay exactly, so the continue goes through and only the music
        // differs from a purchase without a boss.
        using var e = LastLifeLost(gems: 10, buyLifeTimes: 10, withBoss: true);
        var gm = FrontendWorld.Gm;
        e.Tap(gm.gameOverWindow!.Child("buyLife"));
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.False(gm.Running_music!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void RestartingTheStageSpendsATicket(int tickets, bool restarts)
    {
        using var e = LastLifeLost(gems: 0, buyLifeTimes: 10);
        e.Prefs.SetInt(ProfileKeys.gameLife, tickets);
        e.Prefs.SetInt(ProfileKeys.curLife, 0);
        e.Tap(FrontendWorld.Gm.gameOverWindow!.Child("reBeginStage"));
        if (restarts)
        {
            Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.gameLife));
            Assert.Equal(2, e.Prefs.GetInt(ProfileKeys.curLife));
            Assert.Equal("level1", Global.GetInstance().loadName);
            // The stage restarts into the scene it came from, so the loading scene must be seen
            // first; otherwise the wait for level1 would succeed at once on the old stage.
            Assert.Equal("loading", e.Scenes.ActiveScene);
            Assert.True(e.Until(() => e.Scenes.ActiveScene == "level1"));
            e.Frames(2);
            // The controller is fetched anew here, because the reload replaces the scene it
            // belonged to.
            Assert.Equal(2, FrontendWorld.Gm.playerLife);
            Assert.Equal(GameState.start, FrontendWorld.Gm.gameState);
        }
        else
        {
            Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.gameLife));
            Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.curLife));
            Assert.Equal("level1", e.Scenes.ActiveScene);
            Assert.Equal([e.L("needegg")], e.Tips());
        }

        Assert.Empty(e.Log.FirstErrors);
    }

    [Fact]
    public void HomeLeavesTheFrozenStageForTheMenu()
    {
        using var e = LastLifeLost(gems: 0, buyLifeTimes: 10);
        e.Tap(FrontendWorld.Gm.gameOverWindow!.Child("backHome"));
        Assert.Equal("index", Global.GetInstance().loadName);
        Assert.True(e.Until(() => e.Scenes.ActiveScene == "index"));
        e.Frames(2);
        // The window had stopped time at 0, and the menu must not inherit that.
        Assert.Equal(1f, e.Time.TimeScale);
        Assert.Empty(e.Log.FirstErrors);
    }

    [Fact]
    public void TheAdvertContinueSaysNoAdvertIsReady()
    {
        using var e = LastLifeLost(gems: 0, buyLifeTimes: 10);
        // Within the first second no advert has loaded yet; and none ever will.
        NebulaWing.Rewards.SimulatedAdService.Of(e).FailAllLoads = true;
        e.Tap(FrontendWorld.Gm.gameOverWindow!.Child("jili_life"));
        Assert.Equal(["not ready yet"], e.Tips());
        // Still waiting for a life: the failed advert gives no continue.
        Assert.Equal(GameState.waitForLife, FrontendWorld.Gm.gameState);
    }
}
