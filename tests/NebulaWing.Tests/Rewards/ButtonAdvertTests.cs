/*
 * Taps the advert buttons of the game-over window, the end-of-stage window and the menu, then
 * follows each reward into the profile, the game state and the window itself. The path is tap,
 * video, earned moment, grant, close. The grant comes at the earned moment, while the advert
 * window is still open, and game time flows again only after the close. GameOver prepares the
 * frozen stage for the two continue tests; the bonus and menu tests build their own worlds.
 */
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Rewards;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Rewards;

/// <summary>The stage windows' advert buttons, end to end through the simulated service.</summary>
public class ButtonAdvertTests
{
    /// <summary>Stage 1 running with its advert loaded, then the last life lost: the game-over window is up, the game frozen.</summary>
    private static Engine GameOver()
    {
        // The engine is handed to the caller, who must dispose it.
        var e = FrontendWorld.Scene("level1");
        e.Find("GameStart")!.GetComponent<NebulaWing.Player.GameStart>()!.StartRun();
        // The video is loaded while the run is still going, so the button has one to show as soon
        // as the window is up.
        e.UntilReady();
        var gm = FrontendWorld.Gm;
        // Adding the negative of the present count brings the lives to exactly zero, whatever the
        // stage started with.
        gm.addCurPlayLife(-gm.playerLife);
        gm.pauseGameState = 0;
        gm.playRunningMusic(0);
        gm.gameState = GameState.nolife;
        // The game moves from nolife to waitForLife by itself over these frames; the check below
        // stops a test from tapping a window that is not ready.
        e.Frames(3);
        e.Seconds(0.6);
        Assert.Equal(GameState.waitForLife, gm.gameState);
        return e;
    }

    [Fact]
    public void TheAdvertContinueResumesTheRun()
    {
        using var e = GameOver();
        var gm = FrontendWorld.Gm;
        var window = gm.gameOverWindow!;
        // Read after the last life was lost, so the grant must show as exactly one more than this.
        var lives = e.Prefs.GetInt(ProfileKeys.curLife);
        var gems = e.Prefs.GetInt(ProfileKeys.zuanshi);
        e.Tap(window.Child("jili_life"));
        Assert.NotNull(e.Service().Showing);

        // While it plays, the window stays and the game stands still.
        e.Seconds(3);
        Assert.True(window.ActiveSelf);
        Assert.Equal(GameState.waitForLife, gm.gameState);

        e.WatchToTheEnd();
        // One frame after the earned moment the run is already restored, though the advert has not
        // been closed.
        e.Frames(1);
        Assert.False(window.ActiveSelf);
        Assert.Equal(NebulaWing.Frontend.GameOver.HiddenPosition, window.Position());
        Assert.Equal(lives + 1, e.Prefs.GetInt(ProfileKeys.curLife));
        // The life count is held both in the profile and in the game manager, and the two must
        // agree after the grant.
        Assert.Equal(lives + 1, gm.playerLife);
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.True(gm.Running_music!.ActiveSelf);
        // An advert continue is not a bought one: price and gems stay.
        Assert.Equal(10, gm.buyLifeTimes);
        Assert.Equal(gems, e.Prefs.GetInt(ProfileKeys.zuanshi));

        // Closed, the run goes on: game time flows again and the stage clock counts.
        e.TapClose();
        var clock = gm.stage1_1_Timer;
        var t = e.Time.Time;
        e.Frames(1, new PointerFrame(true, true, false, default));
        e.Seconds(3);
        Assert.Equal(GameState.Runing, gm.gameState);
        Assert.Equal(1f, e.Time.TimeScale);
        // Three seconds are played and 2.5 asked for, which leaves room for the frames in which
        // play picks up again. The stage clock gets the same kind of slack below.
        Assert.True(e.Time.Time - t > 2.5f);
        Assert.True(gm.stage1_1_Timer >= clock + 2);
        Assert.Equal(lives + 1, e.Prefs.GetInt(ProfileKeys.curLife));
    }

    [Fact]
    public void SkippingTheContinueAdvertLeavesTheGameOver()
    {
        using var e = GameOver();
        var gm = FrontendWorld.Gm;
        var lives = e.Prefs.GetInt(ProfileKeys.curLife);
        e.Tap(gm.gameOverWindow!.Child("jili_life"));
        e.Seconds(2);
        e.TapSkip();
        // Two seconds watched and seven more go past the video's five, so a grant that merely came
        // late would be caught.
        e.Seconds(7);
        Assert.True(gm.gameOverWindow!.ActiveSelf);
        Assert.Equal(GameState.waitForLife, gm.gameState);
        // Skipping in the menu brings the time scale back to 1; here it stays 0, because the
        // game-over window still holds the game.
        Assert.Equal(0f, e.Time.TimeScale);
        Assert.Equal(lives, e.Prefs.GetInt(ProfileKeys.curLife));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void TheStageBonusPaysGoldOrGemsByTheStageAndTheOfferGoes(int stage)
    {
        // The expected amounts come from RewardAmounts itself, so this test checks the way from
        // button to purse. GrantTests pins the numbers, such as 62 gold for stage 3.
        var gold = RewardAmounts.StageGold(stage);
        var gems = RewardAmounts.StageGems(stage);
        var kinds = new HashSet<string>();
        for (ulong seed = 1; seed <= 8; seed++)
        {
            // A fresh world for each seed: the draw between gold and gems depends on the seed, and
            // the offer can be tapped only once.
            using var e = TestWorld.CreateWithGameContent(seed);
            e.Scenes.LoadNow("level" + stage);
            e.UntilReady();
            var gm = FrontendWorld.Gm;
            gm.gameState = GameState.stage2Init;
            gm.gameStageWindow!.SetActive(true);
            e.Frames(2);
            var before = e.Purse();
            var bonus = gm.gameStageWindow.Child("award_jili");
            e.Tap(bonus);
            Assert.False(bonus.ActiveSelf);
            // The state reads "wait" from the tap until the reward is earned, when the text with
            // the amount replaces it.
            Assert.Equal("wait", Global.GetInstance().jili_state_onLevelEnd);
            Assert.Empty(e.Tips());

            // The result window's clock stands still while the advert plays.
            var t = e.Time.Time;
            e.WatchToTheEnd();
            Assert.Equal(t, e.Time.Time);
            e.TapClose();
            var state = Global.GetInstance().jili_state_onLevelEnd;
            var after = e.Purse();
            // The state text tells which way the draw went; the purse must then have changed by
            // that amount in that currency and not in the other.
            if (state == "get " + gold + " gold")
            {
                Assert.Equal((before.Gold + gold, before.Gems), after);
            }
            else
            {
                // The spelling "gims" is the game's own state text and has to match exactly.
                Assert.Equal("get " + gems + " gims", state);
                Assert.Equal((before.Gold, before.Gems + gems), after);
            }

            kinds.Add(state);
            e.Frames(2);
            Assert.Equal(1f, e.Time.TimeScale);
        }

        // Five draws in nine pay gold, four gems: eight runs meet both.
        Assert.Equal(2, kinds.Count);
    }

    [Theory]
    // button, the offer's flag, gold, gems
    [InlineData("adGems", ProfileKeys.loginReword, 0, 20)]
    [InlineData("adGold", ProfileKeys.loginReword_Gmoney, 200, 0)]
    public void AMenuOfferPaysOnceAndGoesIntoItsCooldown(string button, string flag, int gold, int gems)
    {
        using var e = NebulaWing.Tests.Shop.ShopWorld.Menu();
        e.UntilReady();
        var before = e.Purse();
        var offer = e.Find(button)!;
        Assert.True(offer.ActiveSelf);
        e.Tap(offer);
        e.WatchToTheEnd();
        e.TapClose();
        e.Seconds(2);
        Assert.Equal((before.Gold + gold, before.Gems + gems), e.Purse());
        // A flag of 0 means the offer has been taken, and its button disappears with it.
        Assert.Equal(0, e.Prefs.GetInt(flag));
        Assert.False(offer.ActiveSelf);
        Assert.Empty(e.Tips());
    }
}
