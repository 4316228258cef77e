/*
 * Carries one simulated rewarded video through the states Fresh, Loading, Loaded, Showing and
 * Used. LoadAd starts a delay on the service, and its callback LoadDone settles success or
 * failure. Show then builds the overlay window and passes itself to it, and WindowClosed or
 * WindowLost ends the run. A failed load is the one way back to Fresh, so a spent advert can't be
 * loaded again and the next video needs a new object.
 */
using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Rewards;

/// <summary>A simulated rewarded video: loads after a wait, plays in the advert window, pays when watched to the end.</summary>
public sealed class SimulatedRewardedAd : IRewardedAd
{
    private readonly SimulatedAdService service;
    private readonly string unitId;
    private State state;

    internal SimulatedRewardedAd(SimulatedAdService service, string unitId)
    {
        this.service = service;
        this.unitId = unitId;
    }

    private enum State
    {
        Fresh,
        Loading,
        Loaded,
        Showing,
        Used,
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<string>? OnAdFailedToShow;

    public event Action<AdReward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    /// <summary>The window the video plays in while it shows.</summary>
    public AdvertOverlay? Window { get; private set; }

    public void LoadAd(AdRequest request)
    {
        // A call while loading, loaded or spent is dropped without an event, so one object has at
        // most one load pending.
        if (state != State.Fresh)
        {
            return;
        }

        state = State.Loading;
        service.After(service.LoadSeconds, LoadDone);
    }

    private void LoadDone()
    {
        if (service.LoadFailure(unitId) is { } failure)
        {
            // Reset before the event is raised, so a handler may call LoadAd again at once.
            state = State.Fresh;
            OnAdFailedToLoad?.Invoke(failure);
            return;
        }

        state = State.Loaded;
        OnAdLoaded?.Invoke();
    }

    public bool IsLoaded() => state == State.Loaded;

    public void Show()
    {
        if (state != State.Loaded)
        {
            OnAdFailedToShow?.Invoke("the advert is not loaded");
            return;
        }

        var e = service.Engine;
        // Without a template the state stays Loaded and Show can be tried again; a template
        // lacking the overlay component spends the advert further down.
        if (e.Content.Template(SimulatedAdService.OverlayTemplate) is not { } template)
        {
            e.Log.Error("simulated adverts: no template " + SimulatedAdService.OverlayTemplate);
            OnAdFailedToShow?.Invoke("no advert window");
            return;
        }

        state = State.Showing;
        var go = e.Instantiate(template, Vector3.Zero, 0);
        Window = go.GetComponent<AdvertOverlay>();
        if (Window is null)
        {
            e.Log.Error("simulated adverts: " + SimulatedAdService.OverlayTemplate + " has no AdvertOverlay");
            // The object already exists in the scene by now, so it has to be removed before giving
            // up.
            e.Destroy(go);
            state = State.Used;
            OnAdFailedToShow?.Invoke("no advert window");
            return;
        }

        service.Showing = this;
        Window.Begin(this, service.WatchSeconds);
        OnAdOpening?.Invoke();
    }

    internal void WatchedToTheEnd() => OnUserEarnedReward?.Invoke(new AdReward("reward", 1));

    internal void WindowClosed()
    {
        state = State.Used;
        Window = null;
        // Clears the slot only while it still holds this advert, so a late close can't wipe out
        // another one that is showing.
        if (service.Showing == this)
        {
            service.Showing = null;
        }

        OnAdClosed?.Invoke();
    }

    /// <summary>The window went without being closed (its scene was left): the video is spent, nobody is told.</summary>
    internal void WindowLost()
    {
        state = State.Used;
        Window = null;
        if (service.Showing == this)
        {
            service.Showing = null;
        }
    }
}
