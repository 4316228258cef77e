using NebulaWing.Platform;

namespace NebulaWing.Rewards;

/// <summary>
/// The advertising service of the desktop, where no advertising network exists:
/// loads complete after a short real-time wait, "showing" a video opens the advert
/// window of <see cref="AdvertOverlay"/> with its countdown, and the banner is a
/// thin strip in the menu. Everything is raised on the game loop's thread through
/// the engine's frames, and timed in real seconds, since the game stands still
/// while an advert plays. One per engine.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    /// <summary>The window a video plays in.</summary>
    public const string OverlayTemplate = "advertOverlay";

    /// <summary>The banner strip.</summary>
    public const string BannerTemplate = "advertBanner";

    /// <summary>The only scene with room for a banner: in a stage it would lie over the play field.</summary>
    public const string BannerScene = "index";

    private readonly Engine engine;
    private readonly List<(double Due, long Seq, Action Work)> timers = new();
    private SimulatedAdRunner? runner;
    private long seq;

    private SimulatedAdService(Engine engine) => this.engine = engine;

    public static SimulatedAdService Of(Engine e) => e.Singleton(static e => new SimulatedAdService(e));

    /// <summary>Real seconds the service takes to start.</summary>
    public double InitSeconds { get; set; } = 0.1;

    /// <summary>Real seconds a load takes, banner or video.</summary>
    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>Real seconds a video must play before it pays.</summary>
    public float WatchSeconds { get; set; } = 5f;

    /// <summary>Test hook: this many of the next video loads fail (no fill), then loads succeed again.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>Test hook: every video load fails while set.</summary>
    public bool FailAllLoads { get; set; }

    /// <summary>Video loads asked for so far.</summary>
    public int LoadsRequested { get; private set; }

    /// <summary>The video whose window is open, or null.</summary>
    public SimulatedRewardedAd? Showing { get; internal set; }

    internal Engine Engine => engine;

    public void Initialize(Action<AdInitStatus> onComplete) =>
        After(InitSeconds, () => onComplete(new AdInitStatus(true, "simulated advertising service ready")));

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new SimulatedBannerView(this, unitId);

    public IRewardedAd CreateRewardedAd(string unitId) => new SimulatedRewardedAd(this, unitId);

    /// <summary>Whether this load fails: the hooks, or a unit id that was never configured.</summary>
    internal string? LoadFailure(string unitId)
    {
        LoadsRequested++;
        if (unitId.Length == 0)
        {
            return "no unit id configured";
        }

        if (FailAllLoads)
        {
            return "no fill";
        }

        if (FailNextLoads > 0)
        {
            FailNextLoads--;
            return "no fill";
        }

        return null;
    }

    /// <summary>Runs the work on a later frame, once the real seconds have passed.</summary>
    internal void After(double seconds, Action work)
    {
        if (!runner.Exists())
        {
            runner = engine.CreateObject("AdService").AddComponent<SimulatedAdRunner>();
            runner.service = this;
        }

        timers.Add((engine.Time.UnscaledTimeD + seconds, seq++, work));
    }

    internal void Tick()
    {
        var now = engine.Time.UnscaledTimeD;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < timers.Count; i++)
            {
                if (timers[i].Due <= now + 1e-9 && (next < 0 || timers[i].Seq < timers[next].Seq))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                return;
            }

            var work = timers[next].Work;
            timers.RemoveAt(next);
            work();
        }
    }

    /// <summary>The scene that held the service's clock is gone, and with it everything that waited on it.</summary>
    internal void RunnerGone(SimulatedAdRunner gone)
    {
        if (runner == gone)
        {
            runner = null;
            timers.Clear();
            Showing = null;
        }
    }
}

/// <summary>The simulated service's clock: a scene object that ticks it every frame.</summary>
public sealed class SimulatedAdRunner : Component, IFrameTick
{
    internal SimulatedAdService? service;

    public void Update() => service?.Tick();

    public override void OnDestroy() => service?.RunnerGone(this);
}
