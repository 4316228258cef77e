using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Rewards;

/// <summary>
/// The window a simulated video plays in. It counts the watch time down in real
/// seconds and holds the game still meanwhile (as a phone does while a video
/// covers the game); at the end it pays and offers the close button. The skip
/// cross closes it at any time, before the end without pay.
/// </summary>
public sealed class AdvertOverlay : Component, IFrameTick, ILateTick
{
    public TextLabel? countdownLabel;
    public GameObject? closeButton;
    public GameObject? skipButton;

    private SimulatedRewardedAd? ad;
    private float left;
    private int shownSeconds = -1;
    private float timeScaleBefore = 1f;
    private bool closed;

    /// <summary>True once the video has played to the end.</summary>
    public bool Earned { get; private set; }

    /// <summary>Real seconds of the video still to play.</summary>
    public float SecondsLeft => left;

    internal void Begin(SimulatedRewardedAd video, float seconds)
    {
        ad = video;
        left = seconds;
        timeScaleBefore = Engine.Time.TimeScale;
        closeButton?.SetActive(false);
        skipButton?.SetActive(true);
        ShowCountdown();
        Engine.Time.TimeScale = 0;
    }

    public void Update()
    {
        if (Earned || ad is null)
        {
            return;
        }

        left -= Engine.Time.UnscaledDeltaTime;
        if (left > 0)
        {
            ShowCountdown();
            return;
        }

        left = 0;
        Earned = true;
        if (countdownLabel is not null)
        {
            countdownLabel.text = "Reward earned";
        }

        skipButton?.SetActive(false);
        closeButton?.SetActive(true);
        ad.WatchedToTheEnd();
    }

    // After everything else of the frame, so the game stays still whatever set the clock meanwhile.
    public void LateUpdate() => Engine.Time.TimeScale = 0;

    /// <summary>Closes the window: the game goes on, the service is told.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Engine.Time.TimeScale = timeScaleBefore;
        Destroy(GameObject);
        var video = ad;
        ad = null;
        video?.WindowClosed();
    }

    public override void OnDestroy()
    {
        if (!closed)
        {
            closed = true;
            var video = ad;
            ad = null;
            video?.WindowLost();
        }
    }

    private void ShowCountdown()
    {
        var s = (int)MathF.Ceiling(left);
        if (s == shownSeconds || countdownLabel is null)
        {
            return;
        }

        shownSeconds = s;
        countdownLabel.text = string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", s);
    }
}

/// <summary>A button of the advert window: "close" after the end, "skip" before it.</summary>
public sealed class AdvertButton : Component, IPointerDown, IPointerUp
{
    public AdvertOverlay? overlay;
    public string action = "close";

    public void OnPointerDown()
    {
    }

    public void OnPointerUp()
    {
        if (action is "close" or "skip")
        {
            overlay?.Close();
        }
    }
}

/// <summary>The shade behind the advert window: it takes every touch, so nothing underneath reacts.</summary>
public sealed class AdvertShade : Component, IPointerDown, IPointerUp
{
    public void OnPointerDown()
    {
    }

    public void OnPointerUp()
    {
    }
}
