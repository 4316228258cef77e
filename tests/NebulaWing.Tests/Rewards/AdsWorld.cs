using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Rewards;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Rewards;

/// <summary>Drives the real scenes' adverts through the simulated service, the way a player meets them.</summary>
internal static class AdsWorld
{
    public static SimulatedAdService Service(this Engine e) => SimulatedAdService.Of(e);

    public static AdsManager Ads => AdsManager.instance ?? throw new InvalidOperationException("no AdsManager in the scene");

    public static bool VideoReady => AdsManager.instance?.rewardedAd?.IsLoaded() == true;

    /// <summary>Runs real time until the scene's video has loaded.</summary>
    public static void UntilReady(this Engine e) => Assert.True(e.Until(() => VideoReady, 300), "no advert loaded");

    public static AdvertOverlay Window(this Engine e) =>
        e.Service().Showing?.Window ?? throw new InvalidOperationException("no advert is showing");

    /// <summary>Plays the showing video to its end (the earned moment), in frames of real time.</summary>
    public static void WatchToTheEnd(this Engine e)
    {
        var w = e.Window();
        Assert.True(e.Until(() => w.Earned, 400), "the advert never finished");
    }

    public static void TapClose(this Engine e) => e.Tap(e.Window().GameObject.Child("panel/close"));

    public static void TapSkip(this Engine e) => e.Tap(e.Window().GameObject.Child("panel/skip"));

    /// <summary>Watches a whole advert for the reward type and closes it.</summary>
    public static void WatchFor(this Engine e, string rewardType)
    {
        e.UntilReady();
        Ads.UserChoseToWatchAd(rewardType);
        e.WatchToTheEnd();
        e.TapClose();
    }

    /// <summary>Every log line of the engine from now on.</summary>
    public static List<string> Lines(this Engine e)
    {
        var lines = new List<string>();
        e.Log.AddSink((line, _) =>
        {
            lock (lines)
            {
                lines.Add(line);
            }
        });
        return lines;
    }

    public static (int Gold, int Gems) Purse(this Engine e) =>
        (e.Prefs.GetInt(ProfileKeys.Gmoney), e.Prefs.GetInt(ProfileKeys.zuanshi));
}
