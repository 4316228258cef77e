namespace NebulaWing.Platform;

/// <summary>Time spent in each phase of the frame, in stopwatch ticks.</summary>
public struct FrameProfile
{
    public long Input;
    public long PhysicsTicks;
    public long Contacts;
    public long FrameTicks;
    public long Timers;
    public long Tweens;
    public long Other;
    public long Frames;

    /// <summary>Milliseconds per frame of each phase.</summary>
    public readonly IReadOnlyDictionary<string, double> PerFrameMs()
    {
        var f = Math.Max(1, Frames) * (double)System.Diagnostics.Stopwatch.Frequency / 1000.0;
        return new Dictionary<string, double>
        {
            ["input"] = Input / f,
            ["physicsTicks"] = PhysicsTicks / f,
            ["contacts"] = Contacts / f,
            ["frameTicks"] = FrameTicks / f,
            ["timers"] = Timers / f,
            ["tweens"] = Tweens / f,
            ["other"] = Other / f,
        };
    }
}
