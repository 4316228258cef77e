namespace NebulaWing.Core.Run;

/// <summary>
/// What plays a run besides its host, for the options that ask for it: a replay
/// (<see cref="GameOptions.Replay"/>) brings its own start and frames, the
/// autopilot (<see cref="GameOptions.Autopilot"/>) its pointer, a recorder
/// (<see cref="GameOptions.Record"/>) keeps every frame. The game does not make
/// them; the host that starts the run hands them in through <see cref="RunnerSetup.Tools"/>.
/// One instance serves one runner, which disposes it.
/// </summary>
public interface IRunTools : IDisposable
{
    /// <summary>
    /// The options the run goes by, given those asked for, before anything of the
    /// run is made (a replay brings its scene, seed, options and a copy of the
    /// profile as it was, so the player's own profile is neither used nor changed).
    /// </summary>
    GameOptions Prepare(GameOptions asked);

    /// <summary>
    /// The filter of every frame's input, once the engine exists and before the
    /// run's start-up changes the profile; null when the options ask for none.
    /// A result it cannot write goes to <see cref="GameRunner.OutputLost"/>.
    /// </summary>
    IFrameFilter? Attach(GameRunner runner);
}
