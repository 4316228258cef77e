using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;
using NebulaWing.Tools;
using NebulaWing.Tools.Bench;

namespace NebulaWing.Tests.Golden;

/// <summary>
/// Whole runs whose end states are kept in golden-hashes.json, so that a change
/// meant to keep behaviour can show it did: every stage played by the autopilot
/// to its end (cleared or lost) for seeds 1 and 2, with and without
/// invulnerability; the first minute of every stage for seed 3, both ways; a
/// minute of the idle menu; and the peak-load benchmark's measured run (the
/// state `bench tick` reports).
///
/// Each run pins what the host would otherwise decide: the device language
/// (English) and the wall clock (a fixed day, advancing with the run's real
/// time), so the hashes are the same in every process, on every day and under
/// any locale. `bench tick` prints the same peak-load hash when run under an
/// English or C locale.
///
/// To re-record after a deliberate change of behaviour (a fault fix, with the
/// reason in its commit message):
///     NEBULAWING_GOLDEN=record dotnet test --filter FullyQualifiedName~Golden
/// which rewrites the file with the hashes of this build, then commit it.
/// </summary>
public static class GoldenSet
{
    public const string RecordVariable = "NEBULAWING_GOLDEN";

    /// <summary>Frames of the shorter runs: one minute of game at 60 frames a second.</summary>
    public const int MinuteFrames = 3600;

    /// <summary>How many test classes share the runs (xunit runs classes in parallel).</summary>
    public const int Shares = 8;

    private static readonly Lock FileGate = new();

    private static readonly DateTime PinnedDay = new(2025, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public static string FilePath => Path.Combine(RepoPaths.Root, "tests", "NebulaWing.Tests", "Golden", "golden-hashes.json");

    public static bool Recording => Environment.GetEnvironmentVariable(RecordVariable) == "record";

    /// <summary>Every run of the set by its name, the dearest first (so that dealing them out in turn balances the shares).</summary>
    public static IReadOnlyList<(string Name, Func<GoldenResult> Run)> Runs { get; } = MakeRuns();

    private static List<(string, Func<GoldenResult>)> MakeRuns()
    {
        var runs = new List<(string, Func<GoldenResult>)>();
        foreach (var stage in Enumerable.Range(1, 12).OrderByDescending(GameManager.BossTimeOf))
        {
            foreach (var seed in new ulong[] { 1, 2 })
            {
                foreach (var invulnerable in new[] { true, false })
                {
                    var s = stage;
                    var sd = seed;
                    runs.Add((Name(stage, seed, invulnerable, "to the end"), () => Stage(s, sd, invulnerable, frames: null)));
                }
            }
        }

        runs.Add(("peak load seed 1", PeakLoad));
        foreach (var seed in new ulong[] { 3 })
        {
            foreach (var stage in Enumerable.Range(1, 12))
            {
                foreach (var invulnerable in new[] { true, false })
                {
                    var s = stage;
                    var sd = seed;
                    runs.Add((Name(stage, seed, invulnerable, "first minute"), () => Stage(s, sd, invulnerable, MinuteFrames)));
                }
            }
        }

        runs.Add(("menu seed 1 first minute", Menu));
        return runs;
    }

    private static string Name(int stage, ulong seed, bool invulnerable, string length) =>
        string.Create(CultureInfo.InvariantCulture, $"level{stage:00} seed {seed} {(invulnerable ? "invulnerable" : "vulnerable")} {length}");

    /// <summary>The names of the runs of one share.</summary>
    public static TheoryData<string> Share(int share)
    {
        var data = new TheoryData<string>();
        for (var i = share; i < Runs.Count; i += Shares)
        {
            data.Add(Runs[i].Name);
        }

        return data;
    }

    /// <summary>Runs one of the set and compares its end with the recorded one (or records it).</summary>
    public static void Check(string name)
    {
        var run = Runs.Single(r => r.Name == name);
        var result = run.Run();
        if (Recording)
        {
            Update(file => file[name] = result.ToJson());
            return;
        }

        var recorded = Read()[name];
        Assert.True(recorded is not null, $"no golden entry for \"{name}\": record the set ({RecordVariable}=record, see GoldenSet)");
        var expected = GoldenResult.FromJson(recorded!);
        Assert.True(
            expected == result,
            $"\"{name}\" ended as {result}, recorded as {expected}: behaviour changed. " +
            $"If that is a deliberate fix, re-record ({RecordVariable}=record) and say why in the commit.");
    }

    public static JsonObject Read() =>
        JsonNode.Parse(File.ReadAllText(FilePath))?.AsObject() ?? throw new InvalidDataException(FilePath + " is not an object");

    /// <summary>Changes the file under a lock (the shares record in parallel), keeping the runs in the set's order.</summary>
    public static void Update(Action<JsonObject> change)
    {
        lock (FileGate)
        {
            var file = File.Exists(FilePath) ? Read() : new JsonObject();
            change(file);
            var ordered = new JsonObject();
            foreach (var (name, _) in Runs)
            {
                if (file[name] is { } entry)
                {
                    ordered[name] = entry.DeepClone();
                }
            }

            var text = ordered.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            File.WriteAllText(FilePath, text + "\n", new UTF8Encoding(false));
        }
    }

    private static void Pin(Engine engine)
    {
        NebulaWing.Frontend.Texts.Localization.SetDeviceLanguage(engine, "English");
        WallClock.Of(engine).Source = () => PinnedDay.AddSeconds(engine.Time.RealtimeSinceStartup);
    }

    private static RunnerSetup Setup() => new()
    {
        LogToStandardError = false,
        LogToFile = false,
        Starting = e =>
        {
            GameParts.Starting(e);
            Pin(e);
        },
        Tools = new RunTools(),
    };

    private static GoldenResult Stage(int stage, ulong seed, bool invulnerable, int? frames)
    {
        return InScratch(profile =>
        {
            var options = new GameOptions
            {
                Scene = "level" + stage.ToString(CultureInfo.InvariantCulture),
                Headless = true,
                Autopilot = true,
                Autostart = true,
                Invulnerable = invulnerable,
                Seed = seed,
                Profile = profile,
            };
            using var runner = new GameRunner(options, Setup());
            Assert.True(runner.Start());
            string outcome;
            if (frames is { } n)
            {
                while (runner.Frames < n)
                {
                    runner.HeadlessFrameStep();
                }

                outcome = "ran";
            }
            else
            {
                outcome = Soak.PlayStage(runner, stage, out _);
            }

            Assert.Equal(0, runner.Log.ExceptionCount);
            return new GoldenResult(StateHash.Text(StateHash.Of(runner.Engine)), runner.Frames, outcome);
        });
    }

    private static GoldenResult Menu()
    {
        return InScratch(profile =>
        {
            var options = new GameOptions { Scene = "index", Headless = true, Seed = 1, Profile = profile };
            using var runner = new GameRunner(options, Setup());
            Assert.True(runner.Start());
            while (runner.Frames < MinuteFrames)
            {
                runner.HeadlessFrameStep();
            }

            Assert.Equal(0, runner.Log.ExceptionCount);
            return new GoldenResult(StateHash.Text(StateHash.Of(runner.Engine)), runner.Frames, runner.Engine.Scenes.ActiveScene);
        });
    }

    private static GoldenResult PeakLoad()
    {
        return InScratch(profile =>
        {
            var line = Benchmarks.Tick(1, profile, warmUp: false, starting: Pin);
            Assert.Equal(0, (int?)line["exceptions"]);
            return new GoldenResult((string)line["stateHash"]!, (int)line["ticks"]!, "measured");
        });
    }

    private static GoldenResult InScratch(Func<string, GoldenResult> run)
    {
        var dir = Directory.CreateTempSubdirectory("nw-golden-").FullName;
        try
        {
            return run(Path.Combine(dir, "profile.json"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>How a run ended: the state hash, the frames it took and how it stopped.</summary>
public readonly record struct GoldenResult(string Hash, long Frames, string Outcome)
{
    public JsonObject ToJson() => new() { ["hash"] = Hash, ["frames"] = Frames, ["outcome"] = Outcome };

    public static GoldenResult FromJson(JsonNode n) => new((string)n["hash"]!, (long)n["frames"]!, (string)n["outcome"]!);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Outcome} after {Frames} frames, hash {Hash}");
}
