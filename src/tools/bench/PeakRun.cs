using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Bench;

/// <summary>
/// Stage 12 of the real content made ready for the peak load: a run (headless, or
/// for a window) with the ship invulnerable and a wingman on each side, started,
/// and its load made but not begun.
/// </summary>
public sealed class PeakRun : IDisposable
{
    public const string Scene = "level12";

    /// <param name="starting">Runs before the first scene loads, after the game's own start-up.</param>
    public PeakRun(ulong seed, string profilePath, bool headless, int bullets, int enemies, bool immortalEnemies, Action<Engine>? starting = null)
    {
        var options = new GameOptions { Scene = Scene, Headless = headless, Invulnerable = true, Seed = seed, Profile = profilePath };
        Runner = new GameRunner(options, new RunnerSetup
        {
            LogToStandardError = false,
            LogToFile = false,
            Starting = starting is null ? GameParts.Starting : e =>
            {
                GameParts.Starting(e);
                starting(e);
            },
        });
        try
        {
            PeakLoad.GiveWingmen(Runner.Engine.Prefs);
            Started = Runner.Start();
            Load = new PeakLoad(Runner.Engine, bullets, enemies, immortalEnemies);
        }
        catch
        {
            Runner.Dispose();
            throw;
        }
    }

    public GameRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public PeakLoad Load { get; }

    /// <summary>False when the stage is not in the content (the runner's log says so).</summary>
    public bool Started { get; }

    public void Dispose() => Runner.Dispose();
}
