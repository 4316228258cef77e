/*
 * Runs the game headless on a one-object scene and checks what each run leaves behind: exit code,
 * JSON report, profile and log. Pack builds the scene around RunProbe, whose fields come from the
 * scene's JSON, and Runner turns a command-line string into a GameRunner that uses that content. A
 * test then calls RunHeadless and reads the report, either from the written file or through Run.
 * Frame counts follow from 60 frames to a game second. Files go under one temporary folder per
 * test, which Dispose deletes after the test's runner has been disposed.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tools;

namespace NebulaWing.Tests.Run;

/// <summary>A scene object that does a little of everything a stage does, driven by the run's random source.</summary>
public sealed class RunProbe : Component, IFrameTick
{
    /// <summary>
    /// Filled from the template name in the scene's JSON; while it is null the probe spawns
    /// nothing.
    /// </summary>
    public Template? spawn;
    public int spawnEvery;
    /// <summary>
    /// Lifetime of a spawned object in seconds; at zero or below, each object draws its own from
    /// the random source.
    /// </summary>
    public float shardSeconds;
    /// <summary>
    /// Matched against a count that starts at 1, so the default of -1 never fires. The two fields
    /// below work the same way.
    /// </summary>
    public int throwAtFrame = -1;
    public int errorAtFrame = -1;
    public int quitAtFrame = -1;
    private int frame;

    public void Update()
    {
        // Counted up before anything else, so the first update is frame 1 and "throwAtFrame": 5
        // means the fifth update.
        frame++;
        var counters = RunCounters.Of(Engine);
        // Ties a counter to the seed: each frame adds 1 to 5, the upper bound being exclusive,
        // which gives 120 to 600 over 120 frames.
        counters.Add(RunCounters.enemyBulletsFired, Engine.Random.Range(1, 6));
        if (Engine.Input.Pressed)
        {
            counters.Add("pressesSeen");
        }

        if (GameOptions.Of(Engine).Invulnerable)
        {
            counters.Add("invulnerableFrames");
        }

        // The test for spawnEvery > 0 must come before the remainder, which would divide by zero.
        // With 3, objects appear in frames 3, 6, 9 and so on.
        if (spawn is not null && spawnEvery > 0 && frame % spawnEvery == 0)
        {
            var o = Instantiate(spawn, new Vector3(Engine.Random.Range(-2f, 2f), 0, 0));
            // A fixed lifetime skips this draw, so setting shardSeconds also shifts every later
            // number the probe takes from the random source.
            Destroy(o, shardSeconds > 0 ? shardSeconds : Engine.Random.Range(0.05f, 0.5f));
        }

        // Stored before the three triggers below, so a frame that logs, quits or throws has
        // already put its own number in the preferences.
        Engine.Prefs.SetInt("probeFrames", frame);
        if (frame == errorAtFrame)
        {
            Engine.Log.Error("probe error at " + frame);
        }

        if (frame == quitAtFrame)
        {
            Engine.Quit();
        }

        // Last in the method, because nothing after a throw would run. Equality rather than >=
        // keeps it to a single exception, which is the count the test expects.
        if (frame == throwAtFrame)
        {
            throw new InvalidOperationException("probe failure");
        }
    }
}

/// <summary>Presses on every fourth frame and releases on the next.</summary>
internal sealed class TappingInput : IInputSource
{
    /// <summary>
    /// Every frame number the runner asked for, in order, so a test can spot a skipped or repeated
    /// frame.
    /// </summary>
    public List<long> Asked { get; } = new();

    public PointerFrame Next(Engine engine, long frame)
    {
        Asked.Add(frame);
        // These frame numbers start at 0, unlike the probe's own count. A press lasts one frame,
        // so the same value serves for the first two arguments: frames 0, 4, 8 press and frames 1,
        // 5, 9 release.
        var held = frame % 4 == 0;
        return new PointerFrame(held, held, frame % 4 == 1, new Vector2(270, 480));
    }
}

public sealed class GameRunnerTests : IDisposable
{
    /// <summary>
    /// Report fields that depend on the clock or on memory, and so differ between two runs of the
    /// same seed.
    /// </summary>
    private static readonly string[] RealTimeFields = ["realSeconds", "speed", "managedBytes", "allocatedBytes"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("nw-run-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The text in probeFields is pasted straight after the spawnEvery value, so it must be empty
    /// or begin with a comma. The test assembly is passed along because the scene names RunProbe,
    /// which is defined here.
    /// </summary>
    private static ContentPack Pack(string probeFields) => ContentPack.FromJson(
        """{ "shard": { "tag": "shard" } }""",
        scenesJson: new Dictionary<string, string>
        {
            ["probe"] = "[ { \"name\": \"probe\", \"tag\": \"Respawn\", \"components\": { \"RunProbe\": { \"spawn\": \"shard\", \"spawnEvery\": 3" + probeFields + " } } } ]",
        },
        componentAssemblies: typeof(RunProbe).Assembly);

    /// <summary>
    /// Splits the arguments at spaces, so a path inside them must not contain one; the profile path
    /// is added afterwards as a whole element. The arguments must parse, since Options is used
    /// without a null check. Every runner gets a profile below the test's folder, and a state
    /// description that is empty unless the test supplies one.
    /// </summary>
    private GameRunner Runner(string args, string probeFields = "", IInputSource? input = null,
        Func<Engine, IDictionary<string, object>>? state = null, string profile = "p") =>
        new(GameOptions.Parse(
                [.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--profile", Path.Combine(dir, profile)]).Options!,
            new RunnerSetup
            {
                Content = Pack(probeFields),
                Input = input,
                LogToStandardError = false,
                DescribeState = state ?? (static _ => new Dictionary<string, object>()),
                Tools = new RunTools(),
            });

    /// <summary>
    /// Plays the run to its end before building the report, then passes the report through text so
    /// that tests compare parsed JSON values and not the runner's own objects.
    /// </summary>
    private static JsonObject Run(GameRunner runner, out int exit)
    {
        exit = runner.RunHeadless();

        // Read back as a reader of the file would.
        return JsonNode.Parse(runner.Report(1).ToJsonString())!.AsObject();
    }

    [Fact]
    public void ReportDescribesTheRun()
    {
        // Neither "out" nor "nested" exists yet, so the run has to create both folders to deliver
        // the report.
        var reportFile = Path.Combine(dir, "out", "nested", "report.json");
        int exit;
        using (var runner = Runner("--headless --scene probe --seconds 2 --seed 7 --invulnerable --report " + reportFile,
                   ", \"errorAtFrame\": 10, \"shardSeconds\": 0.29",
                   state: static e => new Dictionary<string, object>
                   {
                       ["gameState"] = DayOfWeek.Friday,
                       ["score"] = 1234,
                       ["stageTimer"] = 1.5f,
                       ["frames"] = "the runner's own field wins",
                       ["list"] = new[] { 1, 2 },
                   }))
        {
            // The files are read only after the using block has disposed the runner, so whatever
            // disposal still writes is included.
            exit = runner.RunHeadless();
        }

        // Zero although an error was logged in frame 10: a logged error is listed in the report
        // but does not fail the run, whereas an exception does.
        Assert.Equal(0, exit);
        var r = JsonNode.Parse(File.ReadAllText(reportFile))!.AsObject();
        Assert.Equal("probe", (string?)r["startScene"]);
        Assert.Equal("probe", (string?)r["scene"]);
        Assert.Equal(7UL, (ulong)r["seed"]!);
        // Two game seconds at 60 frames each.
        Assert.Equal(120, (int)r["frames"]!);
        Assert.Equal(2.0, (double)r["gameSeconds"]!, 3);
        Assert.Equal(0, (int)r["exceptions"]!);
        Assert.Equal(1, (int)r["errors"]!);
        Assert.Equal("probe error at 10", (string?)r["errorLog"]![0]);

        var counters = r["counters"]!.AsObject();
        // Named counters must appear even when nothing was counted, so a reader can tell zero from
        // unknown; shipHits below is such a case.
        foreach (var name in RunCounters.Named)
        {
            Assert.True(counters.ContainsKey(name), name);
        }

        Assert.InRange((int)counters[RunCounters.enemyBulletsFired]!, 120, 600);
        Assert.Equal(0, (int)counters[RunCounters.shipHits]!);
        Assert.Equal(120, (int)counters["invulnerableFrames"]!);

        // A shard every third frame that lasts 0.29 s (17.4 frames) goes in the 18th frame
        // after its own: at the end of frame 120 those of frames 105 to 120 are left, six
        // (frame 102's went in frame 120), and no moment had more than six and the probe.
        Assert.Equal(1, (int)r["objects"]!["Respawn"]!);
        Assert.Equal(6, (int)r["objects"]!["shard"]!);
        Assert.Equal(7, (int)r["liveObjects"]!);
        Assert.Equal(7, (int)r["peakObjects"]!);

        // The state is reported twice, whole under "state" and field by field at the top level,
        // with an enum value written as its name.
        Assert.Equal("Friday", (string?)r["state"]!["gameState"]);
        Assert.Equal("Friday", (string?)r["gameState"]);
        Assert.Equal(1234, (int)r["score"]!);
        Assert.Equal(1.5, (double)r["stageTimer"]!);
        // The state also supplied a "frames" text; at the top level the runner's number has to
        // survive that clash.
        Assert.Equal(120, (int)r["frames"]!);
        Assert.Equal(2, r["list"]!.AsArray().Count);

        // The profile and the log file live side by side and were written.
        Assert.Contains("\"probeFrames\": 120", File.ReadAllText(Path.Combine(dir, "p", "profile.json")));
        Assert.Contains("probe error at 10", File.ReadAllText(Path.Combine(dir, "p", "nebulawing.log")));
    }

    [Fact]
    public void AnExceptionIsCountedAndTheRunGoesOn()
    {
        // The probe throws in its fifth update only. The remaining frames must still be played,
        // giving all 60, and the failure shows in the exit code, the exception count and the error
        // log.
        using var runner = Runner("--headless --scene probe --seconds 1", ", \"throwAtFrame\": 5");
        var r = Run(runner, out var exit);
        Assert.Equal(1, exit);
        Assert.Equal(1, (int)r["exceptions"]!);
        Assert.Equal(60, (int)r["frames"]!);
        Assert.Contains("probe failure", (string?)r["errorLog"]![0]);
    }

    [Fact]
    public void QuittingEndsTheRunAfterThatFrame()
    {
        // Quit is called during update 30 and that frame is still completed, so the report has 30
        // frames, or 30 / 60 = 0.5 seconds, out of the 600 allowed.
        using var runner = Runner("--headless --scene probe --seconds 10", ", \"quitAtFrame\": 30");
        var r = Run(runner, out var exit);
        Assert.Equal(0, exit);
        Assert.Equal(30, (int)r["frames"]!);
        Assert.Equal(0.5, (double)r["gameSeconds"]!, 3);
    }

    [Fact]
    public void AMissingFirstSceneIsAnErrorNotACrash()
    {
        var reportFile = Path.Combine(dir, "missing.json");
        // The pack holds only the scene "probe", so loading "index" has to fail. The report must
        // still be written, with no frames, an empty current scene and the requested name kept as
        // startScene.
        using var runner = Runner("--headless --scene index --report " + reportFile);
        Assert.Equal(1, runner.RunHeadless());
        var r = JsonNode.Parse(File.ReadAllText(reportFile))!;
        Assert.Equal(0, (int)r["frames"]!);
        Assert.Equal("", (string?)r["scene"]);
        Assert.Equal("index", (string?)r["startScene"]);
        Assert.Contains("\"index\"", (string?)r["errorLog"]![0]);
    }

    [Theory]
    [InlineData("--report")]
    [InlineData("--record")]
    public void AResultThatCannotBeWrittenAtTheEndIsReportedAndMakesTheExitCodeOne(string option)
    {
        var target = Path.Combine(dir, "out", "result");
        int exit;
        // Declared outside the using statement because LostOutputs and the log are inspected after
        // disposal.
        GameRunner runner;
        using (runner = Runner("--headless --scene probe --seconds 0.5 " + option + " " + target))
        {
            // Taken by a folder after the checks of the command line: only the final write can find out.
            Directory.CreateDirectory(target);
            exit = runner.RunHeadless();
        }

        Assert.Equal(1, exit);
        // The lost output is announced in two places, the runner's list and the log's first
        // errors, with the same text.
        var lost = Assert.Single(runner.LostOutputs);
        Assert.Contains(target + ": is a folder", lost);
        Assert.Contains(lost, runner.Log.FirstErrors);
        // A failed write must also clear away any temporary file it made next to the target.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(dir, "out"), "*.tmp*"));
    }

    [Fact]
    public void EveryFrameTakesItsPointerFromTheInputSource()
    {
        var input = new TappingInput();
        using var runner = Runner("--headless --scene probe --seconds 1", input: input);
        var r = Run(runner, out _);
        // One request per frame, numbered 0 to 59 without gaps.
        Assert.Equal(Enumerable.Range(0, 60).Select(i => (long)i), input.Asked);
        // Presses fall on frames 0, 4, up to 56, which makes 15; the probe counts one for each.
        Assert.Equal(15, (int)r["counters"]!["pressesSeen"]!);
    }

    [Fact]
    public void TheSameSeedGivesTheSameRun()
    {
        // Each run gets a profile of its own, so preferences saved by one cannot influence the
        // next.
        JsonObject Once(string seed, string profile)
        {
            using var runner = Runner("--headless --scene probe --seconds 3 --seed " + seed, input: new TappingInput(), profile: profile);
            var r = Run(runner, out _);
            foreach (var f in RealTimeFields)
            {
                // Asserting the removal also proves that the report contains the field, so a
                // renamed one fails here and not in the comparison.
                Assert.True(r.Remove(f), f);
            }

            return r;
        }

        var a = Once("99", "a");
        var b = Once("99", "b");
        var c = Once("100", "c");
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
        // Only the counters are compared, because the whole reports would differ anyway through
        // their "seed" field.
        Assert.NotEqual(a["counters"]!.ToJsonString(), c["counters"]!.ToJsonString());
    }

    [Theory]
    [InlineData("--autopilot")]
    [InlineData("--record")]
    [InlineData("--replay")]
    public void OptionsThatNeedTheRunToolsAreRefusedWithoutThem(string option)
    {
        // The game alone cannot play them: a host that forgot the tools must not get a plain run instead.
        var options = option switch
        {
            "--autopilot" => new GameOptions { Autopilot = true },
            "--record" => new GameOptions { Record = Path.Combine(dir, "run.nwreplay") },
            _ => new GameOptions { Replay = Path.Combine(dir, "run.nwreplay") },
        };
        // The setup leaves Tools unset, and the refusal must come from the constructor, before
        // RunHeadless could be called.
        var e = Assert.Throws<ArgumentException>(() => new GameRunner(
            options with { Headless = true, Scene = "probe", Profile = Path.Combine(dir, "p") },
            new RunnerSetup { Content = Pack(""), LogToStandardError = false, LogToFile = false }));
        Assert.Contains(option, e.Message);
        // The refusal has to come before a profile is written.
        Assert.False(File.Exists(Path.Combine(dir, "p", "profile.json")));
    }
}
