namespace NebulaWing.Platform;

// The advertising service as the game sees it: a rewarded video kept loaded and a
// banner. Whatever serves the adverts (a network's library on a phone, the
// simulated service on the desktop) sits behind these interfaces. Events may be
// raised on any thread; the receiver hands them to the game loop before it acts.

/// <summary>The advertising service: started once, then makes banners and rewarded videos.</summary>
public interface IAdService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> is called once, when it is ready.</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    IRewardedAd CreateRewardedAd(string unitId);
}

/// <summary>A banner. It shows itself once loaded.</summary>
public interface IBannerView
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request);
}

/// <summary>One rewarded video: loaded once, shown once.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action<string>? OnAdFailedToShow;

    event Action<AdReward>? OnUserEarnedReward;

    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    /// <summary>True when the video can be shown now.</summary>
    bool IsLoaded();

    void Show();
}

/// <summary>What a load asks for; the game only ever sends the default request.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public static AdRequest Default { get; } = new();
}

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>How the service's start-up went.</summary>
public sealed record AdInitStatus(bool Ready, string Description);

/// <summary>What the service says the player earned (the game grants by its own reward type instead).</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>
/// The advertising service of an engine. A host or a test installs one; otherwise
/// the caller's fallback is installed on first use.
/// </summary>
public static class AdServices
{
    public static void Install(Engine engine, IAdService service) => engine.Singleton(static () => new Slot()).Service = service;

    public static IAdService Get(Engine engine, Func<Engine, IAdService> fallback)
    {
        var slot = engine.Singleton(static () => new Slot());
        return slot.Service ??= fallback(engine);
    }

    public static IAdService? Installed(Engine engine) => engine.HasSingleton<Slot>() ? engine.Singleton(static () => new Slot()).Service : null;

    private sealed class Slot
    {
        public IAdService? Service;
    }
}
