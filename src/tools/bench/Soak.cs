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
/// </summary>
public static class Soak
{
    public const int Stages = 12;

    /// <summary>Game seconds a stage may run past its boss time before it counts as stuck.</summary>
    public const double Overtime = 420;

    /// <summary>Game seconds to wait after the fly-out for "next" to open the following stage.</summary>
    public const double NextWait = 20;

    public static int Run(GameOptions given, TextWriter output, int first = 1, int last = Stages)
    {
        using var profile = new ScratchProfile(given.Profile);
        var lines = new JsonArray();
        var cleared = 0;
        var exceptions = 0;
        GameRunner? runner = null;
        var entered = "start";
        var saves = new ProfileSaves();
        var total = Stopwatch.StartNew();
        try
        {
            for (var stage = first; stage <= last; stage++)
            {
                var scene = SceneOf(stage);
                if (runner is null)
                {
                    runner = new GameRunner(
                        new GameOptions
                        {
                            Scene = scene,
                            Headless = true,
                            Autopilot = true,
                            Autostart = true,
                            Invulnerable = given.Invulnerable,
                            Seed = (given.Seed ?? 1) + (ulong)stage,
                            Profile = profile.Path,
                        },
                        new RunnerSetup { LogToStandardError = false, LogToFile = false, Tools = new RunTools() });
                    entered = "start";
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
                var outcome = PlayStage(runner, stage, out var peak);
                real.Stop();
                var stageExceptions = runner.Log.ExceptionCount - exceptions0;
                exceptions += stageExceptions;
                cleared += outcome == "cleared" ? 1 : 0;
                Emit(output, lines, Line(stage, entered, outcome, runner.Engine.Time.TimeD - game0, real.Elapsed.TotalSeconds, stageExceptions, peak, runner));

                // Through the result window to the next stage, as a player would.
                if (outcome == "cleared" && stage < last && WaitForScene(runner, SceneOf(stage + 1)))
                {
                    entered = "next";
                    continue;
                }

                saves.Close(runner);
                runner = null;
            }
        }
        finally
        {
            if (runner is not null)
            {
                saves.Close(runner);
            }
        }

        var summary = new JsonObject
        {
            ["soak"] = "summary",
            ["stages"] = last - first + 1,
            ["cleared"] = cleared,
            ["exceptions"] = exceptions,
            ["realSeconds"] = Benchmarks.Round(total.Elapsed.TotalSeconds),
            ["invulnerable"] = given.Invulnerable,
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

        return written && exceptions == 0 && cleared == last - first + 1 && saves.Problem is null ? 0 : 1;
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
    public static string PlayStage(GameRunner runner, int stage, out int peakObjects)
    {
        var engine = runner.Engine;
        var limit = engine.Time.TimeD + GameManager.BossTimeOf(stage) + Overtime;
        var scene = engine.Scenes.ActiveScene;
        peakObjects = engine.Objects.Count;
        var beaten = false;
        while (engine.Time.TimeD < limit && !engine.QuitRequested)
        {
            runner.HeadlessFrameStep();
            peakObjects = Math.Max(peakObjects, engine.Objects.Count);
            if (engine.Scenes.ActiveScene != scene)
            {
                // Left the stage on its own (a result button pressed): done if it was beaten.
                return beaten ? "cleared" : "left";
            }

            if (GameManager._instance is not { } gm)
            {
                continue;
            }

            beaten |= gm.BossState is StageState.boss_stage1_beKilled or StageState.boss_stage1_win or StageState.boss_stage2_init;
            if (gm.BossState == StageState.boss_stage2_init)
            {
                return "cleared";
            }

            if (gm.gameState is GameState.nolife or GameState.waitForLife)
            {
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
