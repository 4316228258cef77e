using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Replay;

/// <summary>Keeps every frame's input of a run and writes the replay file when the run ends.</summary>
public sealed class ReplayRecorder : IFrameFilter
{
    private readonly string path;
    private readonly ReplayFile file;
    private bool finished;

    public ReplayRecorder(string path, GameOptions options, ulong seed, ProfileSnapshot profile, bool autopilot)
    {
        this.path = path;
        file = new ReplayFile
        {
            Seed = seed,
            Scene = options.Scene,
            Headless = options.Headless,
            Invulnerable = options.Invulnerable,
            Autostart = options.Autostart,
            Autopilot = autopilot,
            Profile = profile,
        };
    }

    /// <summary>The recording so far.</summary>
    public ReplayFile File => file;

    /// <summary>Where it was written, once written.</summary>
    public string? Written { get; private set; }

    /// <summary>Why it could not be written, when it could not.</summary>
    public string? Failure { get; private set; }

    public void Filter(Engine engine, long frame, ref FrameInput input) => file.Add(frame, input);

    public void Finish(Engine engine)
    {
        if (finished)
        {
            return;
        }

        finished = true;
        var done = new ReplayFile
        {
            Seed = file.Seed,
            Scene = file.Scene,
            Headless = file.Headless,
            Invulnerable = file.Invulnerable,
            Autostart = file.Autostart,
            Autopilot = file.Autopilot,
            Profile = file.Profile,
            FinalStateHash = StateHash.Text(StateHash.Of(engine)),
            Runs = file.Runs,
        };
        try
        {
            done.Save(path);
            Written = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The runner reports it (log, exit code); a recorder used alone has this to read.
            Failure = "replay not written to " + path + ": " + e.Message;
        }
    }
}

/// <summary>Plays a recorded run's frames back in place of the host's clock and pointer.</summary>
public sealed class ReplayPlayer : IFrameFilter
{
    private readonly ReplayFile file;
    private int run;
    private int inRun;

    public ReplayPlayer(ReplayFile file) => this.file = file;

    /// <summary>Null until the run ends; then whether it ended in the recorded state (null when the file has no final hash).</summary>
    public bool? Matched { get; private set; }

    public string FinalStateHash { get; private set; } = "";

    public string RecordedStateHash => file.FinalStateHash;

    public bool Exhausted => run >= file.Runs.Count;

    public void Filter(Engine engine, long frame, ref FrameInput input)
    {
        if (Exhausted)
        {
            input.Pointer = PointerFrame.Idle(input.Pointer.Screen);
            return;
        }

        var r = file.Runs[run];
        input.Pointer = r.Input.Pointer;
        if (r.StandardClock)
        {
            input.RealDelta = GameRunner.HeadlessFrame;
            input.Realtime = (frame + 1) * GameRunner.HeadlessFrame;
        }
        else
        {
            input.RealDelta = r.Input.RealDelta;
            input.Realtime = r.Input.Realtime;
        }

        if (++inRun >= r.Count)
        {
            run++;
            inRun = 0;
        }

        // A window closes with the last recorded frame; a headless run stops there by its length.
        if (Exhausted && !engine.Options.Headless)
        {
            engine.Quit();
        }
    }

    public void Finish(Engine engine)
    {
        FinalStateHash = StateHash.Text(StateHash.Of(engine));
        Matched = file.FinalStateHash.Length == 0 ? null : FinalStateHash == file.FinalStateHash;
    }
}
