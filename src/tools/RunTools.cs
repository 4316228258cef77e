using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tools.Autopilot;
using NebulaWing.Tools.Replay;

namespace NebulaWing.Tools;

/// <summary>
/// The replay, the autopilot and the recorder of a run, as its options ask: a
/// replay's frames or the autopilot's pointer first, then the recorder, which
/// keeps what they made. One per runner.
/// </summary>
public sealed class RunTools : IRunTools, IFrameFilter
{
    private readonly List<IFrameFilter> filters = new();
    private ScratchFolder? replayProfile;
    private ReplayFile? replay;
    private GameRunner? runner;
    private bool prepared;

    /// <summary>The autopilot of an --autopilot run.</summary>
    public Pilot? Pilot { get; private set; }

    /// <summary>The recorder of a --record run.</summary>
    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>The player of a --replay run.</summary>
    public ReplayPlayer? ReplayPlayer { get; private set; }

    public GameOptions Prepare(GameOptions asked)
    {
        if (prepared)
        {
            throw new InvalidOperationException("run tools serve one run");
        }

        prepared = true;
        if (asked.Replay is not { } replayPath)
        {
            return asked;
        }

        // A replay brings its own start: scene, seed, options, and a copy of the
        // profile as it was, so the player's own profile is neither used nor changed.
        replay = ReplayFile.Load(replayPath);
        replayProfile = new ScratchFolder("replay");
        var profile = replayProfile.File("profile.json");
        replay.Profile.WriteProfile(profile);
        return replay.ApplyTo(asked) with { Profile = profile };
    }

    public IFrameFilter? Attach(GameRunner runner)
    {
        this.runner = runner;
        var options = runner.Options;
        if (replay is not null)
        {
            ReplayPlayer = new ReplayPlayer(replay);
            filters.Add(ReplayPlayer);
        }
        else if (options.Autopilot)
        {
            Pilot = new Pilot(PilotSettings.Named(options.PilotLevel), runner.Seed);
            filters.Add(new InputSourceFilter(Pilot));
        }

        if (options.Record is { } record)
        {
            Recorder = new ReplayRecorder(record, options, runner.Seed, ProfileSnapshot.Of(runner.Engine.Prefs), options.Autopilot);
            filters.Add(Recorder);
        }

        return filters.Count == 0 ? null : this;
    }

    public void Filter(Engine engine, long frame, ref FrameInput input)
    {
        foreach (var f in filters)
        {
            f.Filter(engine, frame, ref input);
        }
    }

    public void Finish(Engine engine)
    {
        foreach (var f in filters)
        {
            f.Finish(engine);
        }

        if (Recorder is { Written: null, Failure: { } failure })
        {
            runner?.OutputLost(failure);
        }
    }

    public void Dispose()
    {
        replayProfile?.Dispose();
        replayProfile = null;
    }
}
