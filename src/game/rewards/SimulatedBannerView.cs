using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Rewards;

/// <summary>
/// A simulated banner: a thin strip drawn where it covers none of the game's
/// buttons, or nothing. The game asks for the top of the screen, as on a phone;
/// on our screens the top holds the status bar, so the strip goes to the free
/// band at the bottom edge of the menu instead.
/// </summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedAdService service;
    private readonly string unitId;
    private bool requested;

    internal SimulatedBannerView(SimulatedAdService service, string unitId)
    {
        this.service = service;
        this.unitId = unitId;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    // A desktop strip is never opened and never leaves the game; kept for the interface.
    public event Action? OnAdOpening
    {
        add { }
        remove { }
    }

    public event Action? OnAdClosed
    {
        add { }
        remove { }
    }

    public event Action? OnAdLeavingApplication
    {
        add { }
        remove { }
    }

    /// <summary>The strip once shown.</summary>
    public GameObject? Strip { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (requested)
        {
            return;
        }

        requested = true;
        service.After(service.LoadSeconds, LoadDone);
    }

    private void LoadDone()
    {
        var e = service.Engine;
        if (unitId.Length == 0)
        {
            OnAdFailedToLoad?.Invoke("no unit id configured");
            return;
        }

        if (e.Scenes.ActiveScene != SimulatedAdService.BannerScene)
        {
            OnAdFailedToLoad?.Invoke("no room for a banner in this scene");
            return;
        }

        if (e.Content.Template(SimulatedAdService.BannerTemplate) is not { } template)
        {
            e.Log.Error("simulated adverts: no template " + SimulatedAdService.BannerTemplate);
            OnAdFailedToLoad?.Invoke("no banner strip");
            return;
        }

        var go = e.Instantiate(template);
        var strip = go.GetComponent<AdvertBanner>();
        if (strip is null || strip.CoversButtons())
        {
            e.Destroy(go);
            OnAdFailedToLoad?.Invoke("the banner would cover the game's buttons");
            return;
        }

        Strip = go;
        OnAdLoaded?.Invoke();
    }
}

/// <summary>The banner strip: its size, to check that it leaves the game's buttons free.</summary>
public sealed class AdvertBanner : Component
{
    public float width = 5.4f;
    public float height = 0.14f;

    /// <summary>True when a button of the scene lies under any part of the strip.</summary>
    public bool CoversButtons()
    {
        const float step = 0.04f;
        var c = Transform.Position;
        var input = Engine.Input;
        for (var y = c.Y - height / 2; y <= c.Y + height / 2 + 1e-4f; y += step)
        {
            for (var x = c.X - width / 2; x <= c.X + width / 2 + 1e-4f; x += step)
            {
                if (input.ObjectAt(new Vector3(x, y, 0)) is { } under && !IsMine(under))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool IsMine(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == GameObject)
            {
                return true;
            }
        }

        return false;
    }
}
