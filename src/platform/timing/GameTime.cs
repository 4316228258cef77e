namespace NebulaWing.Platform;

/// <summary>
/// Game time, real time and the frame counters. Game time advances by the real
/// frame time times <see cref="TimeScale"/>; a long real frame is clamped so that
/// no frame advances game time by a whole second (stage timers compare whole
/// seconds and must take every value).
/// </summary>
public sealed class GameTime
{
    /// <summary>Fixed physics step, seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest real frame that is honoured; longer frames are treated as this long.</summary>
    public const double MaxFrame = 0.25;

    private double time;
    private double fixedTime;
    private double unscaledTime;
    private double levelLoadTime;
    private bool inFixedStep;

    /// <summary>Scale of game time: 1 normal, 0.6 slow motion, 0 paused.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game time since start-up (in a physics step: the time of that step).</summary>
    public float Time => (float)(inFixedStep ? fixedTime : time);

    /// <summary>Game time in double precision, for the engine's own clocks.</summary>
    public double TimeD => inFixedStep ? fixedTime : time;

    private float frameDelta;

    /// <summary>Scaled duration of this frame (in a physics step: the fixed step).</summary>
    public float DeltaTime => inFixedStep ? FixedStep : frameDelta;

    /// <summary>Real duration of this frame after clamping.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real time since the clock started (sum of clamped frames).</summary>
    public float UnscaledTime => (float)unscaledTime;

    public double UnscaledTimeD => unscaledTime;

    /// <summary>Real seconds since start-up as the host measures them (wall clock in the window, frames in headless runs).</summary>
    public double RealtimeSinceStartup { get; internal set; }

    /// <summary>Game time since the current scene loaded.</summary>
    public float TimeSinceLevelLoad => (float)(time - levelLoadTime);

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep => inFixedStep;

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        var dt = Math.Clamp(realDelta, 0, MaxFrame);
        UnscaledDeltaTime = (float)dt;
        unscaledTime += dt;
        var scaled = dt * Math.Max(0f, TimeScale);
        frameDelta = (float)scaled;
        time += scaled;
    }

    /// <summary>True while a further physics step fits in the game time reached this frame.</summary>
    internal bool NextFixedStep()
    {
        if (fixedTime + FixedStep <= time + 1e-9)
        {
            fixedTime += FixedStep;
            return true;
        }

        return false;
    }

    internal void EnterFixed()
    {
        inFixedStep = true;
    }

    internal void ExitFixed()
    {
        inFixedStep = false;
    }

    internal void MarkLevelLoaded() => levelLoadTime = time;

    /// <summary>
    /// A delay written as a 32-bit float (0.1f is 0.100000001…) as the decimal the
    /// author meant, so that "every 0.1 s for 10 s" is exactly 100 calls rather than 99.
    /// </summary>
    public static double Seconds(float s) => Math.Abs(s) < 1e15f ? (double)(decimal)s : s; // a decimal holds at most 7.9e28
}
