/*
 * Checks that advert events raised on a foreign thread reach the game only on its own loop, one
 * frame later and in the order raised. ThreadedAdService replaces the simulated service and hands
 * out ThreadedVideo objects, whose events the tests raise by hand. Each raise waits for its thread
 * to end, so a test can look at the state between the raise and the next frame without a race. The
 * last test drives MainThreadHandOver, the queue for such work, without an engine.
 */
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Rewards;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Rewards;

/// <summary>A service of the kind phones have: it raises its events on a thread of its own.</summary>
internal sealed class ThreadedAdService : IAdService
{
    /// <summary>
    /// Videos in the order they were created; a second entry means the ads component has replaced
    /// its first video.
    /// </summary>
    public readonly List<ThreadedVideo> Videos = new();

    /// <summary>
    /// Completion is reported on another thread but before Initialize returns, so the component
    /// must cope with a callback that arrives during its own call.
    /// </summary>
    public void Initialize(Action<AdInitStatus> onComplete) => OffThread(() => onComplete(new AdInitStatus(true, "threaded test service")));

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new NoBanner();

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var v = new ThreadedVideo();
        // Creation may come from any thread, hence the lock. The tests read the list without it,
        // because by then the raising thread has been joined.
        lock (Videos)
        {
            Videos.Add(v);
        }

        return v;
    }

    /// <summary>Raises on a thread of its own (a task could run inline on the waiting thread).</summary>
    public static void OffThread(Action raise)
    {
        // An exception thrown by a handler on this bare thread is not passed on by Join; it would
        // end the test process instead of failing one test.
        var t = new Thread(() => raise());
        t.Start();
        t.Join();
    }

    private sealed class NoBanner : IBannerView
    {
        /// <summary>
        /// The empty accessors drop each subscriber, so this banner stays silent and adds no log
        /// lines or work to the video tests.
        /// </summary>
        public event Action? OnAdLoaded { add { } remove { } }

        public event Action<string>? OnAdFailedToLoad { add { } remove { } }

        public event Action? OnAdOpening { add { } remove { } }

        public event Action? OnAdClosed { add { } remove { } }

        public event Action? OnAdLeavingApplication { add { } remove { } }

        public void LoadAd(AdRequest request)
        {
        }
    }
}

internal sealed class ThreadedVideo : IRewardedAd
{
    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<string>? OnAdFailedToShow;

    public event Action<AdReward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    /// <summary>
    /// Set by Load and not cleared by Show or Fail, so the video goes on reporting itself ready
    /// after it has been shown.
    /// </summary>
    public bool Loaded;

    public int Shows;

    /// <summary>
    /// Asking for a load has no effect by itself; the test decides when it succeeds or fails by
    /// calling Load or Fail.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
    }

    public bool IsLoaded() => Loaded;

    public void Show() => Shows++;

    public void Load() => ThreadedAdService.OffThread(() =>
    {
        // Set before the event, so a handler that asks IsLoaded gets true.
        Loaded = true;
        OnAdLoaded?.Invoke();
    });

    public void Fail() => ThreadedAdService.OffThread(() => OnAdFailedToLoad?.Invoke("no fill"));

    public void Open() => ThreadedAdService.OffThread(() => OnAdOpening?.Invoke());

    public void FailToShow() => ThreadedAdService.OffThread(() => OnAdFailedToShow?.Invoke("gone"));

    /// <summary>
    /// The reward named here does not decide the grant: one "coins" is raised, yet the test expects
    /// the 200 gold of the requested type.
    /// </summary>
    public void Earn() => ThreadedAdService.OffThread(() => OnUserEarnedReward?.Invoke(new AdReward("coins", 1)));

    public void Close() => ThreadedAdService.OffThread(() => OnAdClosed?.Invoke());
}

public class HandOverTests
{
    private static (Engine E, ThreadedAdService Service) Stage(string scene)
    {
        var service = new ThreadedAdService();
        // The service has to be installed before the scene loads, because the ads component starts
        // up with whichever service is in place then.
        var e = FrontendWorld.Scene(scene, beforeLoad: e => AdServices.Install(e, service));
        return (e, service);
    }

    [Fact]
    public void EventsFromAnotherThreadAreAppliedOnTheNextFrame()
    {
        var (e, service) = Stage("index");
        // The engine came out of a tuple, so this extra variable exists only to dispose it at the
        // end of the test.
        using var _ = e;
        // Start-up completed off the thread; the video was made on the next frame.
        var video = Assert.Single(service.Videos);
        video.Load();
        // No frame is needed between loading and showing: readiness is asked of the video
        // directly, and Show is called within the request.
        AdsWorld.Ads.UserChoseToWatchAd("gold_01");
        Assert.Equal(1, video.Shows);
        var before = e.Purse();

        video.Open();
        video.Earn();
        video.Close();
        // Raised, but the profile and the ads component have not been touched yet.
        Assert.Equal(before, e.Purse());
        Assert.Single(service.Videos);

        e.Frames(1);
        Assert.Equal((before.Gold + 200, before.Gems), e.Purse());
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.loginReword_Gmoney));
        // The close came after the reward, in the order raised: the next video is made and asked to load.
        Assert.Equal(2, service.Videos.Count);
        Assert.Same(service.Videos[1], AdsWorld.Ads.rewardedAd);

        // The old video's late events no longer reach the component.
        video.Earn();
        e.Frames(1);
        Assert.Equal((before.Gold + 200, before.Gems), e.Purse());
    }

    [Fact]
    public void AContinueEarnedOffTheThreadChangesTheSceneOnlyOnTheNextFrame()
    {
        var (e, service) = Stage("level1");
        using var _ = e;
        var gm = FrontendWorld.Gm;
        // The game over is set up by hand, as only the thread on which the changes happen matters
        // here.
        gm.gameOverWindow!.SetActive(true);
        gm.gameState = GameState.waitForLife;
        var lives = e.Prefs.GetInt(ProfileKeys.curLife);
        e.Frames(2);
        var video = service.Videos[0];
        video.Load();
        AdsWorld.Ads.UserChoseToWatchAd("life_01");
        video.Earn();
        Assert.True(gm.gameOverWindow.ActiveSelf);
        Assert.Equal(GameState.waitForLife, gm.gameState);
        e.Frames(1);
        Assert.False(gm.gameOverWindow.ActiveSelf);
        Assert.Equal(lives + 1, e.Prefs.GetInt(ProfileKeys.curLife));
        Assert.Equal(GameState.Runing, gm.gameState);
    }

    [Fact]
    public void AVideoThatFailsToShowIsOnlyLoggedAndAFailedLoadIsReplaced()
    {
        var (e, service) = Stage("index");
        using var _ = e;
        var lines = e.Lines();
        var before = e.Purse();
        var video = service.Videos[0];
        video.Load();
        AdsWorld.Ads.UserChoseToWatchAd("zs_01");
        video.FailToShow();
        e.Frames(1);
        Assert.Contains(lines, l => l.EndsWith("HandleRewardedAdFailedToShow event received with message: gone", StringComparison.Ordinal));
        // A failed show keeps the video in place. A failed load, raised below, brings a new one,
        // again not before the next frame.
        Assert.Single(service.Videos);
        Assert.Equal(before, e.Purse());

        video.Fail();
        Assert.Single(service.Videos);
        e.Frames(1);
        Assert.Equal(2, service.Videos.Count);
    }

    [Fact]
    public void WorkPostedOnTheLoopsThreadRunsAtOnceAndFromElsewhereInOrderOnDrain()
    {
        // Made on the test's thread, which thereby plays the part of the loop's thread.
        var h = new MainThreadHandOver();
        var seen = new List<int>();
        h.Post(() => seen.Add(0));
        Assert.Equal([0], seen);
        var other = new Thread(() =>
        {
            for (var i = 1; i <= 50; i++)
            {
                // Each posted action needs its own copy. They run after the loop has ended, when a
                // shared i would be 51 for all of them.
                var n = i;
                h.Post(() => seen.Add(n));
            }
        });
        other.Start();
        other.Join();
        Assert.Equal([0], seen);
        Assert.Equal(50, h.Waiting);
        h.Drain();
        // The 0 that ran at once is followed by 1 to 50 in the order posted: 51 numbers in all.
        Assert.Equal(Enumerable.Range(0, 51), seen);
        Assert.Equal(0, h.Waiting);
    }
}
