using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;

namespace NebulaWing.Tools.Bench;

/// <summary>
/// The "bench" command: each benchmark prints one JSON line of figures, so that
/// two builds or two settings can be run one after the other and compared.
/// Every benchmark runs on a fresh temporary profile unless --profile is given.
/// </summary>
public static class Benchmarks
{
    public static int Run(GameOptions options, TextWriter output)
    {
        using var profile = new ScratchProfile(options.Profile);
        var line = options.Bench switch
        {
            "busy" => Busy(options.Seed ?? 1, profile.Path),
            "tick" => Tick(options.Seed ?? 1, profile.Path),
            _ => null,
        };
        if (line is null)
        {
            Console.Error.WriteLine("bench needs one of: " + string.Join(", ", GameOptions.Benches));
            return 2;
        }

        output.WriteLine(line.ToJsonString());
        output.Flush();
        return (int?)line["exceptions"] is > 0 ? 1 : 0;
    }

    /// <summary>
    /// Stage 12, the longest and busiest, played by the autopilot with the ship
    /// invulnerable until the stage is cleared, cold: the real seconds count from
    /// the start of the process, so they include start-up and unoptimised code.
    /// </summary>
    public static JsonObject Busy(ulong seed, string profilePath, int stage = 12)
    {
        var options = new GameOptions
        {
            Scene = "level" + stage.ToString(CultureInfo.InvariantCulture),
            Headless = true,
            Autopilot = true,
            Invulnerable = true,
            Autostart = true,
            Seed = seed,
            Profile = profilePath,
        };
        using var runner = new GameRunner(options, new RunnerSetup { LogToStandardError = false, LogToFile = false, Tools = new RunTools() });
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        // What the compiler does during the loop: new code met on this thread is compiled before it
        // runs, and hot code is recompiled on the runtime's own threads.
        var methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var compileBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var compileAllBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
        var loop = Stopwatch.StartNew();
        long allocated = 0;
        var outcome = "not started";
        if (runner.Start())
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            outcome = Soak.PlayStage(runner, stage, out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        loop.Stop();
        var methodsCompiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore;
        var compileMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compileBefore).TotalMilliseconds;
        var compileAllMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: false) - compileAllBefore).TotalMilliseconds;
        var sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        var game = runner.Engine.Time.TimeD;
        var ticks = runner.Frames;
        return new JsonObject
        {
            ["bench"] = "busy",
            ["stage"] = stage,
            ["seed"] = seed,
            ["outcome"] = outcome,
            ["cold"] = true,
            ["gameSeconds"] = Round(game),
            ["ticks"] = ticks,
            ["processSeconds"] = Round(sinceProcessStart),
            ["loopSeconds"] = Round(loop.Elapsed.TotalSeconds),
            ["gameSecondsPerRealSecond"] = Round(game / Math.Max(1e-9, sinceProcessStart)),
            ["loopGameSecondsPerRealSecond"] = Round(game / Math.Max(1e-9, loop.Elapsed.TotalSeconds)),
            ["ticksPerSecond"] = Round(ticks / Math.Max(1e-9, loop.Elapsed.TotalSeconds)),
            ["phasesMs"] = Phases(runner.Engine.Profile, default),
            ["loopMethodsCompiled"] = methodsCompiled,
            ["loopCompileMs"] = Round(compileMs),
            ["loopCompileMsAllThreads"] = Round(compileAllMs),
            ["allocatedBytes"] = allocated,
            ["allocatedBytesPerTick"] = Round(allocated / (double)Math.Max(1, ticks)),
            ["gen0"] = GC.CollectionCount(0) - gen0,
            ["gen1"] = GC.CollectionCount(1) - gen1,
            ["gen2"] = GC.CollectionCount(2) - gen2,
            ["peakObjects"] = runner.PeakObjects,
            ["exceptions"] = runner.Log.ExceptionCount,
            ["stateHash"] = StateHash.Text(StateHash.Of(runner.Engine)),
        };
    }

    /// <summary>Ticks in a row with no method compiled that count as warm.</summary>
    private const int SettledTicks = 600;

    private const int MaxWarmTicks = 20_000;

    /// <summary>
    /// One tick at the peak: 2,000 enemy bullets, 100 enemies, the ship's guns
    /// and two wingmen firing. Warmed up first, in a storm of its own until the
    /// code is compiled at its final tier; only the engine's frame is timed
    /// (the refill that keeps the storm at 2,000 stands for the enemies' guns and
    /// is not counted). The warm-up leaves no trace in the measured run, so a
    /// run without it ends in the same state (the golden check skips it);
    /// <paramref name="starting"/> runs before the first scene loads, after the game's own start-up (<see cref="GameParts.Starting"/>).
    /// </summary>
    public static JsonObject Tick(ulong seed, string profilePath, int bullets = 2000, int enemies = 100, int ticks = 1200, bool warmUp = true, Action<Engine>? starting = null)
    {
        var jitWarm = warmUp ? WarmUp(bullets, enemies) : 0;
        using var run = new PeakRun(seed, profilePath, headless: true, bullets, enemies, immortalEnemies: false, starting);
        var (runner, engine, load) = (run.Runner, run.Engine, run.Load);
        if (!run.Started)
        {
            return new JsonObject { ["bench"] = "tick", ["error"] = PeakRun.Scene + " is not in the content", ["exceptions"] = runner.Log.ExceptionCount };
        }

        load.Begin(scene: null);
        load.Tick(300);

        var times = new double[ticks];
        var profileBefore = engine.Profile;
        long bulletSum = 0, enemySum = 0;
        var gen0 = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        long refillBytes = 0;
        for (var i = 0; i < ticks; i++)
        {
            var r0 = GC.GetAllocatedBytesForCurrentThread();
            load.Refill();
            refillBytes += GC.GetAllocatedBytesForCurrentThread() - r0;
            bulletSum += engine.CountWithTag("enemyBullet");
            enemySum += engine.CountWithTag("enemy");
            var t0 = Stopwatch.GetTimestamp();
            load.Step(1, PeakLoad.StillHold);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - refillBytes;
        Array.Sort(times);
        var wingmen = 0;
        foreach (var go in engine.Objects)
        {
            if (!go.Destroyed && go.ActiveInHierarchy && go.GetComponent<IWingman>() is not null)
            {
                wingmen++;
            }
        }

        return new JsonObject
        {
            ["bench"] = "tick",
            ["seed"] = seed,
            ["ticks"] = ticks,
            ["jitWarmTicks"] = jitWarm,
            ["enemyBullets"] = Round(bulletSum / (double)ticks),
            ["enemies"] = Round(enemySum / (double)ticks),
            ["wingmen"] = wingmen,
            ["liveObjects"] = engine.Objects.Count,
            ["medianMs"] = Round(times[ticks / 2]),
            ["contactsLastStep"] = engine.Physics.LastContactCount,
            ["byPair"] = string.Join(",", engine.Physics.ContactsByPair().Select(p => p.Key + "=" + p.Value)),
            ["colliders"] = engine.Physics.ColliderCount,
            ["phasesMs"] = Phases(engine.Profile, profileBefore),
            ["p90Ms"] = Round(times[(int)(ticks * 0.9)]),
            ["p99Ms"] = Round(times[(int)(ticks * 0.99)]),
            ["maxMs"] = Round(times[^1]),
            ["allocatedBytesPerTick"] = Round(allocated / (double)ticks),
            ["gen0"] = GC.CollectionCount(0) - gen0,
            ["exceptions"] = runner.Log.ExceptionCount,
            ["stateHash"] = StateHash.Text(StateHash.Of(engine)),
        };
    }

    /// <summary>
    /// A storm of its own, thrown away, run until the runtime has stopped
    /// recompiling: the first ticks run unoptimised code, and its optimised tiers
    /// are swapped in from a background thread for a second or more, which would
    /// show in the measured ticks as a p99 several times too high. The measured
    /// run starts afresh after it, so its state does not depend on how long this took.
    /// </summary>
    private static int WarmUp(int bullets, int enemies)
    {
        using var profile = new ScratchProfile(null);
        using var run = new PeakRun(1, profile.Path, headless: true, bullets, enemies, immortalEnemies: false);
        if (!run.Started)
        {
            return 0;
        }

        var load = run.Load;
        load.Begin(scene: null);
        var warm = 0;
        var settled = 0;
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (warm < MaxWarmTicks && (warm < 300 || settled < SettledTicks))
        {
            load.Tick();
            warm++;
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            settled = now == jitted ? settled + 1 : 0;
            jitted = now;
        }

        return warm;
    }

    internal static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : 0;

    /// <summary>Milliseconds per frame in each phase of the frame over the measured ticks.</summary>
    private static JsonObject Phases(FrameProfile after, FrameProfile before)
    {
        var d = new FrameProfile
        {
            Input = after.Input - before.Input,
            PhysicsTicks = after.PhysicsTicks - before.PhysicsTicks,
            Contacts = after.Contacts - before.Contacts,
            FrameTicks = after.FrameTicks - before.FrameTicks,
            Timers = after.Timers - before.Timers,
            Tweens = after.Tweens - before.Tweens,
            Other = after.Other - before.Other,
            Frames = after.Frames - before.Frames,
        };
        var o = new JsonObject();
        foreach (var (k, v) in d.PerFrameMs())
        {
            o[k] = Round(v);
        }

        return o;
    }
}

/// <summary>A profile for one command: the given one, or a fresh file in a temporary folder removed afterwards.</summary>
internal sealed class ScratchProfile : IDisposable
{
    private readonly ScratchFolder? scratch;

    public ScratchProfile(string? given)
    {
        scratch = given is null ? new ScratchFolder("bench") : null;
        Path = given ?? scratch!.File("profile.json");
    }

    public string Path { get; }

    public void Dispose() => scratch?.Dispose();
}
