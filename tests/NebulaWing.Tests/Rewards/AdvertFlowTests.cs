/*
 * Runs the real scenes against the simulated advert service and checks how a rewarded video is
 * loaded, shown, skipped and replaced, and where the banner may lie. A test loads a scene, runs it
 * until the video is ready, asks for a reward type through the scene's AdsManager, then taps the
 * advert window's own buttons. Purse, log lines, tips and time scale are the evidence. Log capture
 * has to start before the event of interest, because Lines collects only what is written after the
 * call.
 */
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Rewards;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Rewards;

public class AdvertFlowTests
{
    [Fact]
    public void AFailedLoadSaysNotReadyAndLoadsAgainAtOnce()
    {
        using var e = FrontendWorld.Scene("index");
        var lines = e.Lines();
        e.Service().FailNextLoads = 2;
        var before = e.Purse();
        // Read before the failures begin, so the two failed loads and the good one that follows
        // add at least three to it.
        var loads = e.Service().LoadsRequested;

        // The first failure comes after a load's wait; the next load is already under way.
        Assert.True(e.Until(() => lines.Exists(l => l.Contains("HandleRewardedAdFailedToLoad event received with message: no fill", StringComparison.Ordinal))));
        var firstVideo = AdsWorld.Ads.rewardedAd;
        AdsWorld.Ads.UserChoseToWatchAd("zs_01");
        e.Frames(1);
        Assert.Equal(["not ready yet"], e.Tips());
        Assert.Null(e.Service().Showing);

        // Second failure, then a good load: a new video object each time.
        e.UntilReady();
        Assert.NotSame(firstVideo, AdsWorld.Ads.rewardedAd);
        Assert.Equal(2, lines.Count(l => l.Contains("HandleRewardedAdFailedToLoad", StringComparison.Ordinal)));
        Assert.Equal(before, e.Purse());
        Assert.True(e.Service().LoadsRequested >= loads + 3);

        // The same request that gave only a tip above now opens the window, so the refused attempt
        // left nothing behind that blocks a later one.
        AdsWorld.Ads.UserChoseToWatchAd("zs_01");
        Assert.NotNull(e.Service().Showing);
    }

    [Fact]
    public void LoadsThatKeepFailingAreRetriedWithoutEnd()
    {
        using var e = FrontendWorld.Scene("level2");
        e.Service().FailAllLoads = true;
        var loads = e.Service().LoadsRequested;
        e.Seconds(6);
        // One load a second, each retried the moment it fails.
        Assert.InRange(e.Service().LoadsRequested - loads, 5, 7);
        Assert.False(AdsWorld.VideoReady);
        e.Service().FailAllLoads = false;
        // Nothing asks for a load here: the retry chain is still running and picks up the first
        // load that succeeds.
        e.UntilReady();
    }

    /// <summary>
    /// Both times lie inside the five-second video, one near its start and one half a second before
    /// the reward would be earned.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(4.5)]
    public void ClosingBeforeTheEndGrantsNothingAndLoadsTheNext(double watched)
    {
        using var e = FrontendWorld.Scene("index");
        var lines = e.Lines();
        var before = e.Purse();
        e.UntilReady();
        var video = AdsWorld.Ads.rewardedAd;
        AdsWorld.Ads.UserChoseToWatchAd("gold_01");
        e.Seconds(watched);
        Assert.False(e.Window().Earned);
        // The close button stays hidden until the reward is earned, so skipping is the way out
        // before that.
        Assert.False(e.Window().GameObject.Child("panel/close").ActiveSelf);
        e.TapSkip();
        Assert.Null(e.Service().Showing);
        Assert.Contains(lines, l => l.Contains("HandleRewardedAdClosed event received", StringComparison.Ordinal));
        Assert.NotSame(video, AdsWorld.Ads.rewardedAd);
        Assert.Equal(1f, e.Time.TimeScale);

        // Eight seconds is longer than the whole video, so a reward still counting down after the
        // skip would show up in the purse. The offer's flag must also stay at 1, as the offer was
        // not used up.
        e.Seconds(8);
        Assert.Equal(before, e.Purse());
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.loginReword_Gmoney));

        // The next video pays as usual.
        e.WatchFor("gold_01");
        Assert.Equal((before.Gold + 200, before.Gems), e.Purse());
    }

    [Fact]
    public void TheAdvertWindowHoldsTheGameStillAndTakesEveryTouch()
    {
        using var e = FrontendWorld.Scene("index");
        e.UntilReady();
        AdsWorld.Ads.UserChoseToWatchAd("zs_01");
        var gameTime = e.Time.Time;
        // The settings button lies under the shade.
        var settings = e.Find("settingsButton")!;
        Assert.Equal("shade", e.Input.ObjectAt(settings.Position())?.Name);
        e.Tap(settings);
        e.Seconds(1);
        Assert.Equal(gameTime, e.Time.Time);
        Assert.Empty(e.Tips());
        // 62 frames at sixty a second have passed: sixty for the second and two more before it.
        // That leaves 5 - 1.033 = 3.967 seconds, checked to little more than one frame. The advert
        // therefore counts real time while game time stands still.
        Assert.Equal(5f - (62 / 60f), e.Window().SecondsLeft, 0.02f);
        e.WatchToTheEnd();
        e.TapClose();
        e.Frames(2);
        Assert.Equal(1f, e.Time.TimeScale);
        Assert.True(e.Time.Time > gameTime);
    }

    [Fact]
    public void TheBannerLiesAlongTheMenusBottomEdgeOnlyAndCoversNoButton()
    {
        using var menu = FrontendWorld.Scene("index");
        var menuLines = menu.Lines();
        menu.Seconds(2);
        var strip = menu.Objects.Single(o => o.GetComponent<AdvertBanner>() is not null);
        Assert.False(strip.GetComponent<AdvertBanner>()!.CoversButtons());
        Assert.True(strip.Position().Y < -4.6f);
        Assert.Contains(menuLines, l => l.Contains("HandleAdLoaded event received", StringComparison.Ordinal));

        using var stage = FrontendWorld.Scene("level1");
        var stageLines = stage.Lines();
        stage.Seconds(2);
        Assert.DoesNotContain(stage.Objects, o => o.GetComponent<AdvertBanner>() is not null);
        // In a stage the banner request ends in the failure event, with no strip among the
        // objects.
        Assert.Contains(stageLines, l => l.Contains("HandleFailedToReceiveAd event received with message: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AStripThatWouldCoverAButtonIsLeftOut()
    {
        using var e = FrontendWorld.Scene("index");
        e.Seconds(2);
        var strip = e.Objects.Single(o => o.GetComponent<AdvertBanner>() is not null).GetComponent<AdvertBanner>()!;
        // Moving the live strip onto a button shows that CoversButtons answers from present
        // positions, not from a result kept since loading.
        strip.Transform.Position = e.Find("settingsButton")!.Position();
        Assert.True(strip.CoversButtons());
    }
}
