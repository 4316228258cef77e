using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Rewards;

/// <summary>
/// The rewarded adverts: starts the advertising service, shows its banner, keeps
/// one rewarded video loaded and, once the player has watched it to the end,
/// grants what the button that asked for it offered. Every scene that offers
/// adverts holds one. The service's events reach the game loop through
/// <see cref="MainThreadHandOver"/> before they touch the profile or the scene.
/// </summary>
public sealed partial class AdsManager : Component, IFrameTick
{
    /// <summary>Where the "not ready" tip is made, off the right edge, as every tip.</summary>
    public static readonly Vector3 TipStart = new(5, 0, 0);

    public IRewardedAd? rewardedAd;

    // Unit ids are the publisher's configuration: the scene's template sets them.
    public string adUnitId = "";
    public string bannerId = "";
    public Template? tipsprefab;
    public IBannerView? bannerView;
    public string currentRewardType = "";

    private Engine? engine;
    private MainThreadHandOver? handOver;

    /// <summary>The shared instance of the current engine, or null.</summary>
    public static AdsManager? instance => Engine.CurrentOrNull is { } e ? HolderOf(e).Current : null;

    /// <summary>
    /// The shared instance; without one, a bare instance that has no service and no
    /// video (every request it gets shows the log line and nothing is granted).
    /// </summary>
    public static AdsManager Instance
    {
        get
        {
            if (instance is { } live)
            {
                return live;
            }

            var e = Engine.Current;
            var bare = new AdsManager { engine = e };
            HolderOf(e).Current = bare;
            return bare;
        }
    }

    /// <summary>The engine: the object's, or for a bare instance the one it was made in.</summary>
    private Engine Eng => engine ?? Engine.Current;

    public override void Awake()
    {
        engine = Engine;
        HolderOf(Engine).Current = this;
        handOver = new MainThreadHandOver();
        var service = AdServices.Get(Engine, SimulatedAdService.Of);
        service.Initialize(status => handOver.Post(() => HandleInitCompleted(status)));
    }

    public override void Start() => Log.Info("---- AdsManager Start() 调用");

    /// <summary>Applies the service events that arrived from other threads since the last frame.</summary>
    public void Update() => handOver?.Drain();

    public override void OnDestroy()
    {
        Unsubscribe(rewardedAd);
        UnsubscribeBanner(bannerView);
        var holder = HolderOf(Engine);
        if (holder.Current == this)
        {
            holder.Current = null;
        }
    }

    private void HandleInitCompleted(AdInitStatus status)
    {
        if (engine is null || !this.Exists())
        {
            return;
        }

        Log.Info("AdsManager initialization status: " + status.Description);
        Log.Info("---- AdsManager Awake() 广告初始化成功");
        CreateAndLoadRewardedAd();
        RequestBanner();
    }

    public void RequestBanner()
    {
        Eng.Log.Info("---- AdsManager RequestBanner() 调用");
        UnsubscribeBanner(bannerView);
        var service = AdServices.Get(Eng, SimulatedAdService.Of);
        bannerView = service.CreateBanner(bannerId, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += BannerLoaded;
        bannerView.OnAdFailedToLoad += BannerFailedToLoad;
        bannerView.OnAdOpening += BannerOpening;
        bannerView.OnAdClosed += BannerClosed;
        bannerView.OnAdLeavingApplication += BannerLeavingApplication;
        bannerView.LoadAd(AdRequest.Default);
    }

    public void CreateAndLoadRewardedAd()
    {
        Eng.Log.Info("---- AdsManager CreateAndLoadRewardedAd() 调用");
        Unsubscribe(rewardedAd);
        var service = AdServices.Get(Eng, SimulatedAdService.Of);
        var ad = service.CreateRewardedAd(adUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += VideoLoaded;
        ad.OnAdFailedToLoad += VideoFailedToLoad;
        ad.OnAdOpening += VideoOpening;
        ad.OnAdFailedToShow += VideoFailedToShow;
        ad.OnUserEarnedReward += VideoEarned;
        ad.OnAdClosed += VideoClosed;
        ad.LoadAd(AdRequest.Default);
    }

    /// <summary>A button asks for an advert with the reward it offers.</summary>
    public void UserChoseToWatchAd(string mtype)
    {
        currentRewardType = mtype;
        if (rewardedAd is { } ad && ad.IsLoaded())
        {
            Global.GetInstance().jili_state_onLevelEnd = "success";
            ad.Show();
            return;
        }

        var e = Eng;
        e.Log.Info("UserChoseToWatchAd -> rewardedAd Load Fail!");
        if (tipsprefab is null)
        {
            e.Log.Error("AdsManager: no tip template to say no advert is ready");
            return;
        }

        var tip = e.Instantiate(tipsprefab, TipStart, 0);
        if (tip.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.text = "not ready yet";
        }
    }

    private static Holder HolderOf(Engine e) => e.Singleton(static () => new Holder());

    private sealed class Holder
    {
        public AdsManager? Current;
    }
}
