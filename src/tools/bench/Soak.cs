using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Bench;

/// <summary>
/// The "soak" command: all twelve stages headless, played by the autopilot one
/// after the other. A cleared stage goes on through its result window's "next"
/// button when the game offers one (the lives and wingmen carry over, as for a
/// player); otherwise, and after a lost stage, the next stage is started
/// afresh. One JSON line per stage, then a summary line.
/// With <c>--pilot human</c> it measures what a person can survive instead: every
/// stage is started afresh from the menu's way in (a new profile, two lives, no
/// wingmen or balls carried) and played until it is cleared or the last life is
/// lost; each line says how many lives were lost and how long the ship lasted.
/// <c>--runs K</c> plays it all K times, run r (from 0) with every seed 100 r higher,
/// so that one stage's figures can be taken over many runs (with <c>--stage N</c>).
/// </summary>
public static class Soak
{
    public const int Stages = 12;

    /// <summary>Game seconds a stage may run past its boss time before it counts as stuck.</summary>
    public const double Overtime = 420;

    /// <summary>Game seconds to wait after the fly-out for "next" to open the following stage.</summary>
    public const double NextWait = 20;

    /// <summary>Seeds of one run's stages lie this far apart from the next run's.</summary>
    public const ulong RunSeedStep = 100;

    public static int Run(GameOptions given, TextWriter output, int first = 1, int last = Stages)
    {
        var runs = Math.Max(1, given.SoakRuns);
        var human = given.PilotLevel == "human";
        var profile = new ScratchProfile(given.Profile);
        var lines = new JsonArray();
        var cleared = 0;
        var exceptions = 0;
        GameRunner? runner = null;
        var entered = "start";
        var saves = new ProfileSaves();
        var total = Stopwatch.StartNew();
        try
        {
            for (var run = 0; run < runs; run++)
            {
                var runSeed = (given.Seed ?? 1) + (RunSeedStep * (ulong)run);
                for (var stage = first; stage <= last; stage++)
                {
                    var scene = SceneOf(stage);
                    if (runner is null)
                    {
                        if (human && given.Profile is null)
                        {
                            // Every stage from a new player's profile, so that one stage's gains do not help the next.
                            profile.Dispose();
                            profile = new ScratchProfile(null);
                        }

                        runner = new GameRunner(
                            new GameOptions
                            {
                                Scene = scene,
                                Headless = true,
                                Autopilot = true,
                                PilotLevel = given.PilotLevel,
                                Autostart = true,
                                Invulnerable = given.Invulnerable,
                                Seed = runSeed + (ulong)stage,
                                Profile = profile.Path,
                            },
                            new RunnerSetup { LogToStandardError = false, LogToFile = false, Tools = new RunTools() });
                        entered = "start";
                        if (human)
                        {
                            // As the menu's stage buttons start a run: with two lives.
                            runner.Engine.Prefs.SetInt(ProfileKeys.curLife, 2);
                        }

                        if (!runner.Start())
                        {
                            var missing = Line(stage, entered, "missing", 0, 0, runner.Log.ExceptionCount, 0, runner);
                            Emit(output, lines, missing);
                            saves.Close(runner);
                            runner = null;
                            continue;
                        }
                    }

                    var game0 = runner.Engine.Time.TimeD;
                    var exceptions0 = runner.Log.ExceptionCount;
                    var real = Stopwatch.StartNew();
                    var outcome = PlayStage(runner, stage, out var peak, out var survived);
                    real.Stop();
                    var stageExceptions = runner.Log.ExceptionCount - exceptions0;
                    exceptions += stageExceptions;
                    cleared += outcome == "cleared" ? 1 : 0;
                    var line = Line(stage, entered, outcome, runner.Engine.Time.TimeD - game0, real.Elapsed.TotalSeconds, stageExceptions, peak, runner);
                    line["secondsSurvived"] = Benchmarks.Round(survived);
                    line["seed"] = runner.Seed;
                    Emit(output, lines, line);

                    // Through the result window to the next stage, as a player would.
                    if (!human && outcome == "cleared" && stage < last && WaitForScene(runner, SceneOf(stage + 1)))
                    {
                        entered = "next";
                        continue;
                    }

                    saves.Close(runner);
                    runner = null;
                }
            }
        }
        finally
        {
            if (runner is not null)
            {
                saves.Close(runner);
            }

            profile.Dispose();
        }

        var summary = new JsonObject
        {
            ["soak"] = "summary",
            ["stages"] = (last - first + 1) * runs,
            ["cleared"] = cleared,
            ["exceptions"] = exceptions,
            ["realSeconds"] = Benchmarks.Round(total.Elapsed.TotalSeconds),
            ["invulnerable"] = given.Invulnerable,
            ["pilot"] = given.PilotLevel,
            ["profileWrites"] = saves.Writes,
            ["profileSaved"] = saves.Problem is null,
        };
        if (saves.Problem is { } problem)
        {
            summary["profileProblem"] = problem;
            Console.Error.WriteLine("soak: the profile " + profile.Path + " was not saved: " + problem);
        }

        output.WriteLine(summary.ToJsonString());
        output.Flush();
        var written = true;
        if (given.Report is { } report && report != "-")
        {
            var all = new JsonObject { ["stages"] = lines, ["summary"] = summary.DeepClone() };
            try
            {
                SafeFiles.WriteAtomic(report, System.Text.Encoding.UTF8.GetBytes(all.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n"), createFolder: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine("NebulaWing: soak report not written to " + report + ": " + e.Message);
                written = false;
            }
        }

        // A person is not expected to clear every stage: at that level the soak is a measurement.
        return written && exceptions == 0 && (human || cleared == (last - first + 1) * runs) && saves.Problem is null ? 0 : 1;
    }

    /// <summary>Whether the runs' changes reached the profile: a soak on a full disk must not pass as a clean one.</summary>
    private sealed class ProfileSaves
    {
        public int Writes { get; private set; }

        public string? Problem { get; private set; }

        public void Close(GameRunner runner)
        {
            var prefs = runner.Engine.Prefs;
            prefs.Flush();
            Writes += prefs.WriteCount;
            if (prefs.Unsaved)
            {
                Problem ??= prefs.WriteRefusal ?? prefs.SaveProblem ?? "changes were left unsaved";
            }

            runner.Dispose();
        }
    }

    /// <summary>
    /// Runs the stage that is loaded until it is cleared (the boss is beaten and
    /// the ship has flown out), lost (no life left) or stuck (far past its boss time).
    /// </summary>
    public static string PlayStage(GameRunner runner, int stage, out int peakObjects) => PlayStage(runner, stage, out peakObjects, out _);

    /// <param name="survived">Game seconds from the start of the run to the boss's fall or the last life lost (or to the end of the watch).</param>
    public static string PlayStage(GameRunner runner, int stage, out int peakObjects, out double survived)
    {
        var engine = runner.Engine;
        var limit = engine.Time.TimeD + GameManager.BossTimeOf(stage) + Overtime;
        var scene = engine.Scenes.ActiveScene;
        peakObjects = engine.Objects.Count;
        var beaten = false;
        double? started = null, ended = null;
        survived = 0;
        while (engine.Time.TimeD < limit && !engine.QuitRequested)
        {
            runner.HeadlessFrameStep();
            peakObjects = Math.Max(peakObjects, engine.Objects.Count);
            survived = (ended ?? engine.Time.TimeD) - (started ?? engine.Time.TimeD);
            if (engine.Scenes.ActiveScene != scene)
            {
                // Left the stage on its own (a result button pressed): done if it was beaten.
                return beaten ? "cleared" : "left";
            }

            if (GameManager._instance is not { } gm)
            {
                continue;
            }

            if (started is null && gm.gameState != GameState.start)
            {
                started = engine.Time.TimeD;
            }

            beaten |= gm.BossState is StageState.boss_stage1_beKilled or StageState.boss_stage1_win or StageState.boss_stage2_init;
            if (beaten && ended is null)
            {
                ended = engine.Time.TimeD;
            }

            if (gm.BossState == StageState.boss_stage2_init)
            {
                return "cleared";
            }

            if (gm.gameState is GameState.nolife or GameState.waitForLife)
            {
                survived = engine.Time.TimeD - (started ?? engine.Time.TimeD);
                return "lost";
            }

            // A stalled clock (the game frozen) would never reach the limit.
            if (engine.Time.TimeScale == 0 && gm.gameState != GameState.Pause)
            {
                return "frozen";
            }
        }

        return beaten ? "cleared" : "timeout";
    }

    private static bool WaitForScene(GameRunner runner, string scene)
    {
        var engine = runner.Engine;
        var until = engine.Time.UnscaledTimeD + NextWait;
        while (engine.Time.UnscaledTimeD < until && !engine.QuitRequested)
        {
            if (engine.Scenes.ActiveScene == scene)
            {
                return true;
            }

            runner.HeadlessFrameStep();
        }

        return engine.Scenes.ActiveScene == scene;
    }

    private static string SceneOf(int stage) => "level" + stage.ToString(CultureInfo.InvariantCulture);

    private static JsonObject Line(int stage, string entered, string outcome, double gameSeconds, double realSeconds, int exceptions, int peak, GameRunner runner)
    {
        var counters = RunCounters.Of(runner.Engine);
        return new JsonObject
        {
            ["soak"] = "stage",
            ["stage"] = stage,
            ["entered"] = entered,
            ["outcome"] = outcome,
            ["gameSeconds"] = Benchmarks.Round(gameSeconds),
            ["realSeconds"] = Benchmarks.Round(realSeconds),
            ["exceptions"] = exceptions,
            ["errors"] = runner.Log.ErrorCount,
            ["peakObjects"] = peak,
            ["managedBytes"] = GC.GetTotalMemory(false),
            ["bossesKilled"] = counters.Get(RunCounters.bossesKilled),
            ["enemiesKilled"] = counters.Get(RunCounters.enemiesKilled),
            ["shipHits"] = counters.Get(RunCounters.shipHits),
            ["livesLost"] = counters.Get(RunCounters.livesLost),
            ["skillsUsed"] = counters.Get(RunCounters.skillsUsed),
            ["score"] = GameManager._instance?.stageScore ?? 0,
        };
    }

    private static void Emit(TextWriter output, JsonArray lines, JsonObject line)
    {
        output.WriteLine(line.ToJsonString());
        output.Flush();
        lines.Add(line);
    }
}
