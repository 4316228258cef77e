using NebulaWing.Platform;

namespace NebulaWing.Rewards;

// The service's events. Each is handed to the game loop first (a service may
// raise them on its own thread), then handled.
public sealed partial class AdsManager
{
    private void Hand(Action handle)
    {
        if (handOver is { } h)
        {
            h.Post(handle);
        }
        else
        {
            handle();
        }
    }

    private void BannerLoaded() => Hand(HandleAdLoaded);

    private void BannerFailedToLoad(string message) => Hand(() => HandleFailedToReceiveAd(message));

    private void BannerOpening() => Hand(HandleAdOpened);

    private void BannerClosed() => Hand(HandleAdClosed);

    private void BannerLeavingApplication() => Hand(HandleAdLeavingApplication);

    private void VideoLoaded() => Hand(HandleRewardedAdLoaded);

    private void VideoFailedToLoad(string message) => Hand(() => HandleRewardedAdFailedToLoad(message));

    private void VideoOpening() => Hand(HandleRewardedAdOpening);

    private void VideoFailedToShow(string message) => Hand(() => HandleRewardedAdFailedToShow(message));

    private void VideoEarned(AdReward reward) => Hand(() => HandleUserEarnedReward(reward));

    private void VideoClosed() => Hand(HandleRewardedAdClosed);

    public void HandleAdLoaded() => Eng.Log.Info("HandleAdLoaded event received");

    public void HandleFailedToReceiveAd(string message) => Eng.Log.Info("HandleFailedToReceiveAd event received with message: " + message);

    public void HandleAdOpened() => Eng.Log.Info("HandleAdOpened event received");

    public void HandleAdClosed() => Eng.Log.Info("HandleAdClosed event received");

    public void HandleAdLeavingApplication() => Eng.Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardedAdLoaded() => Eng.Log.Info("HandleRewardedAdLoaded event received");

    /// <summary>A failed load is retried at once, without limit.</summary>
    public void HandleRewardedAdFailedToLoad(string message)
    {
        Eng.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);
        CreateAndLoadRewardedAd();
    }

    public void HandleRewardedAdOpening() => Eng.Log.Info("HandleRewardedAdOpening event received");

    /// <summary>Only logged: the video stays as it is until it is closed or a load fails.</summary>
    public void HandleRewardedAdFailedToShow(string message) => Eng.Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    /// <summary>The player watched enough: grant what the last request asked for.</summary>
    public void HandleUserEarnedReward(AdReward reward) => Grant(currentRewardType, forTest: false);

    /// <summary>A closed video is used up: load the next one.</summary>
    public void HandleRewardedAdClosed()
    {
        Eng.Log.Info("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
    }

    private void Unsubscribe(IRewardedAd? ad)
    {
        if (ad is null)
        {
            return;
        }

        ad.OnAdLoaded -= VideoLoaded;
        ad.OnAdFailedToLoad -= VideoFailedToLoad;
        ad.OnAdOpening -= VideoOpening;
        ad.OnAdFailedToShow -= VideoFailedToShow;
        ad.OnUserEarnedReward -= VideoEarned;
        ad.OnAdClosed -= VideoClosed;
    }

    private void UnsubscribeBanner(IBannerView? banner)
    {
        if (banner is null)
        {
            return;
        }

        banner.OnAdLoaded -= BannerLoaded;
        banner.OnAdFailedToLoad -= BannerFailedToLoad;
        banner.OnAdOpening -= BannerOpening;
        banner.OnAdClosed -= BannerClosed;
        banner.OnAdLeavingApplication -= BannerLeavingApplication;
    }
}
