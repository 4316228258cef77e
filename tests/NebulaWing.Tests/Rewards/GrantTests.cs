/*
 * Pins what each reward type pays, when it pays, and which offer flag and end-of-stage text it
 * leaves behind. Most tests set the type through UserChoseToWatchAd and let the simulated video
 * reach its earned moment; one calls the grant directly and one has no video at all. Amounts are
 * compared as differences from the purse read beforehand, so the profile's starting values do not
 * matter.
 */
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Rewards;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Rewards;

public class GrantTests
{
    /// <summary>
    /// The types ending in 01 pay a fixed amount and clear their own flag, even if it was already
    /// 0. Those ending in 02 pay by the stage of the loaded scene and leave both flags alone. An
    /// unknown type plays its video but pays nothing, so the state stays at "success".
    /// </summary>
    [Theory]
    // type, scene, offer flags before (gem, gold), gold, gems, flags after, the end-of-stage state
    [InlineData("zs_01", "index", 1, 1, 0, 20, 0, 1, "success")]
    [InlineData("zs_01", "index", 0, 1, 0, 20, 0, 1, "success")]
    [InlineData("gold_01", "index", 1, 1, 200, 0, 1, 0, "success")]
    [InlineData("gold_01", "index", 1, 0, 200, 0, 1, 0, "success")]
    [InlineData("gold_02", "level1", 1, 1, 36, 0, 1, 1, "get 36 gold")]
    [InlineData("gold_02", "level2", 1, 1, 51, 0, 1, 1, "get 51 gold")]
    [InlineData("gold_02", "level3", 1, 1, 62, 0, 1, 1, "get 62 gold")]
    [InlineData("gold_02", "level12", 1, 1, 181, 0, 1, 1, "get 181 gold")]
    [InlineData("zs_02", "level1", 1, 1, 0, 7, 1, 1, "get 7 gims")]
    [InlineData("zs_02", "level5", 1, 1, 0, 17, 1, 1, "get 17 gims")]
    [InlineData("zs_02", "level12", 1, 1, 0, 35, 1, 1, "get 35 gims")]
    [InlineData("no_such_type", "level4", 1, 1, 0, 0, 1, 1, "success")]
    public void AWatchedAdvertGrantsItsRewardOnce(
        string type, string scene, int gemFlag, int goldFlag, int gold, int gems, int gemFlagAfter, int goldFlagAfter, string state)
    {
        using var e = FrontendWorld.Scene(scene);
        e.Prefs.SetInt(ProfileKeys.loginReword, gemFlag);
        e.Prefs.SetInt(ProfileKeys.loginReword_Gmoney, goldFlag);
        var before = e.Purse();
        e.UntilReady();
        AdsWorld.Ads.UserChoseToWatchAd(type);
        // Showing the video already sets "success"; only the stage bonuses later replace it with
        // an amount.
        Assert.Equal("success", Global.GetInstance().jili_state_onLevelEnd);
        // Nothing until the video has played to its end.
        e.Seconds(4);
        Assert.Equal(before, e.Purse());
        e.WatchToTheEnd();
        e.Frames(1);
        Assert.Equal((before.Gold + gold, before.Gems + gems), e.Purse());
        Assert.Equal(gemFlagAfter, e.Prefs.GetInt(ProfileKeys.loginReword));
        Assert.Equal(goldFlagAfter, e.Prefs.GetInt(ProfileKeys.loginReword_Gmoney));
        Assert.Equal(state, Global.GetInstance().jili_state_onLevelEnd);

        // Closing, the next video loading and more time pass: no second grant.
        e.TapClose();
        // Three seconds give the next video time to load, so its loading is covered by the check
        // against a second grant.
        e.Seconds(3);
        Assert.True(AdsWorld.VideoReady);
        Assert.Equal((before.Gold + gold, before.Gems + gems), e.Purse());
        Assert.Empty(e.Log.FirstErrors);
    }

    [Fact]
    public void TheRewardFollowsTheLastRequestBeforeTheEnd()
    {
        using var e = FrontendWorld.Scene("index");
        var before = e.Purse();
        e.UntilReady();
        AdsWorld.Ads.UserChoseToWatchAd("gold_01");
        // A second request while the first plays: the video is no longer ready,
        // so only the tip shows, but the reward type is the new one.
        AdsWorld.Ads.UserChoseToWatchAd("zs_01");
        e.Frames(1);
        Assert.Contains("not ready yet", e.Tips());
        e.WatchToTheEnd();
        e.TapClose();
        // Only the 20 gems of zs_01 arrive and none of gold_01's 200 gold: the type is looked up
        // when the reward is earned, not fixed when the video starts.
        Assert.Equal((before.Gold, before.Gems + 20), e.Purse());
    }

    /// <summary>
    /// For level3 the bonus is 59 gold here against 62 for a watched video, and for level12 33 gems
    /// against 35. The fixed 200 gold is the same both ways.
    /// </summary>
    [Theory]
    // The grant without a video: smaller end-of-stage amounts and no state text.
    [InlineData("gold_02", "level3", 59, 0)]
    [InlineData("zs_02", "level3", 0, 10)]
    [InlineData("zs_02", "level12", 0, 33)]
    [InlineData("gold_01", "index", 200, 0)]
    public void TheTestGrantSkipsTheVideo(string type, string scene, int gold, int gems)
    {
        using var e = FrontendWorld.Scene(scene);
        var before = e.Purse();
        var ads = AdsWorld.Ads;
        // The type is set by hand because UserChoseToWatchAd, which normally stores it, is
        // bypassed. The grant is complete when the call returns, so no frame is run before the
        // purse is read.
        ads.currentRewardType = type;
        ads.testEarnedReward();
        Assert.Equal((before.Gold + gold, before.Gems + gems), e.Purse());
        Assert.Equal("wait", Global.GetInstance().jili_state_onLevelEnd);
    }

    [Fact]
    public void ABareInstanceShowsNothingAndGrantsNothing()
    {
        using var e = TestWorld.CreateWithGameContent();
        var lines = e.Lines();
        var before = e.Purse();
        // No scene is loaded in this test, yet Instance hands out a manager, and the same one on
        // the second call. With no video to show, a request ends in a log line and the state stays
        // at "wait".
        var bare = AdsManager.Instance;
        Assert.Same(bare, AdsManager.Instance);
        bare.UserChoseToWatchAd("zs_01");
        e.Frames(10);
        Assert.Equal(before, e.Purse());
        Assert.Contains(lines, l => l.Contains("UserChoseToWatchAd -> rewardedAd Load Fail!", StringComparison.Ordinal));
        Assert.Equal("wait", Global.GetInstance().jili_state_onLevelEnd);
    }
}
