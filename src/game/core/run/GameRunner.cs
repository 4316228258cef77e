using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>What a runner is made with besides the options; tests swap in their own pieces.</summary>
public sealed class RunnerSetup
{
    /// <summary>The content; the game's content folder when null.</summary>
    public ContentPack? Content { get; init; }

    /// <summary>The pointer of each headless frame; idle when null.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Makes the sound device, given the run's log; a recorder when null (headless).</summary>
    public Func<GameLog, IAudioBackend>? Audio { get; init; }

    public bool LogToStandardError { get; init; } = true;

    /// <summary>Writes the log file beside the profile.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>The report's game state (none when null).</summary>
    public Func<Engine, IDictionary<string, object>>? DescribeState { get; init; } = GameParts.Describe;

    /// <summary>Runs before the first scene loads (nothing when null).</summary>
    public Action<Engine>? Starting { get; init; } = GameParts.Starting;

    /// <summary>
    /// The replay, autopilot and recorder the options ask for; the runner disposes it.
    /// Options that ask for one of them are refused without it.
    /// </summary>
    public IRunTools? Tools { get; init; }
}

/// <summary>
/// One run of the game, independent of any window: makes the engine, opens the
/// profile, loads the first scene, steps frames and writes the report. The
/// window drives it with the wall clock; headless runs step exactly 1/60 s per
/// frame, as fast as the machine allows, so that a seed and an input replay
/// give the same run every time.
/// </summary>
public sealed class GameRunner : IDisposable
{
    public const double HeadlessFrame = 1.0 / 60;

    private readonly IInputSource input;
    private readonly GameLog log;
    private readonly Func<Engine, IDictionary<string, object>>? describeState;
    private readonly Action<Engine>? starting;
    private readonly IRunTools? tools;
    private bool startFailed;
    private bool disposed;

    public GameRunner(GameOptions options, RunnerSetup? setup = null)
    {
        setup ??= new RunnerSetup();
        tools = setup.Tools;
        var needsTools = options.Replay is not null ? "--replay" : options.Autopilot ? "--autopilot" : options.Record is not null ? "--record" : null;
        if (tools is null && needsTools is not null)
        {
            throw new ArgumentException(needsTools + " needs the run tools (RunnerSetup.Tools), which this host did not give", nameof(setup));
        }

        if (tools is not null)
        {
            options = tools.Prepare(options);
        }

        Options = options;
        input = setup.Input ?? IdleInput.Instance;
        describeState = setup.DescribeState;
        starting = setup.Starting;
        log = new GameLog();
        if (setup.LogToStandardError)
        {
            log.WriteToStandardError(options.Verbose);
        }

        ProfilePath = options.ProfilePath();
        if (setup.LogToFile)
        {
            log.WriteToFile(Path.Combine(Path.GetDirectoryName(ProfilePath)!, "nebulawing.log"));
        }

        var content = setup.Content ?? ContentPack.Load(ContentPack.DefaultRoot(), typeof(GameRunner).Assembly);
        foreach (var e in content.Errors)
        {
            log.Error("content: " + e);
        }

        // Without a seed a window run varies from play to play; a headless run stays reproducible.
        Seed = options.Seed ?? (options.Headless ? 1UL : (ulong)DateTime.UtcNow.Ticks);
        Engine = new Engine(new EngineOptions
        {
            Content = content,
            Screen = GameField.Screen,
            ContactGrid = GameField.Contacts,
            Seed = Seed,
            Log = log,
            Prefs = PrefsStore.Open(ProfilePath, log, writeBehind: true),
            Audio = setup.Audio?.Invoke(log),
            Headless = options.Headless,
        });
        Engine.Singleton(() => options);
        RunCounters.Of(Engine);

        // The tools see the profile before the start-up changes it, as the run found it.
        Filter = tools?.Attach(this);
    }

    /// <summary>Sees or replaces every frame's input: the replay or the autopilot, then the recorder.</summary>
    public IFrameFilter? Filter { get; set; }

    public GameOptions Options { get; }

    /// <summary>The run's log (its counts of errors and exceptions).</summary>
    public GameLog Log => log;

    public Engine Engine { get; }

    public ulong Seed { get; }

    public string ProfilePath { get; }

    /// <summary>The scene the run began with ("" until <see cref="Start"/>).</summary>
    public string StartScene { get; private set; } = "";

    public long Frames { get; private set; }

    public int PeakObjects { get; private set; }

    /// <summary>True when the game asked to quit or the first scene could not load.</summary>
    public bool Finished => startFailed || Engine.QuitRequested;

    /// <summary>
    /// 0 for a clean run, 1 when an exception was logged, the first scene was
    /// missing or a result of the run (its report, its replay) could not be written.
    /// </summary>
    public int ExitCode => startFailed || log.ExceptionCount > 0 || LostOutputs.Count > 0 ? 1 : 0;

    /// <summary>The results of the run that could not be written, each with the reason.</summary>
    public IReadOnlyList<string> LostOutputs => lostOutputs;

    private readonly List<string> lostOutputs = new();

    /// <summary>A result of the run is lost: said in the log and counted in the exit code.</summary>
    public void OutputLost(string what)
    {
        lostOutputs.Add(what);
        log.Error(what);
    }

    /// <summary>Loads the first scene; false (with an error in the log) when it does not exist.</summary>
    public bool Start()
    {
        Engine.MakeCurrent();
        StartScene = Options.Scene;
        if (starting is { } start)
        {
            try
            {
                start(Engine);
            }
            catch (Exception e)
            {
                log.Exception("start-up", e);
            }
        }

        if (!Engine.Scenes.Exists(Options.Scene))
        {
            log.Error("cannot start: scene \"" + Options.Scene + "\" is not in the content" +
                (Engine.Content.Root is { } root ? " (" + root + ")" : ""));
            startFailed = true;
            return false;
        }

        Engine.Scenes.LoadNow(Options.Scene);
        NotePeak();
        return true;
    }

    /// <summary>One frame: <paramref name="realDelta"/> seconds of the host's clock, which then reads <paramref name="realtime"/>.</summary>
    public void Frame(double realDelta, in PointerFrame pointer, double realtime) => Frame(realDelta, pointer, realtime, ControlFrame.None);

    /// <summary>One frame with the keys and pad of <paramref name="controls"/> besides the pointer.</summary>
    public void Frame(double realDelta, in PointerFrame pointer, double realtime, in ControlFrame controls)
    {
        var f = new FrameInput(realDelta, pointer, realtime, controls.Clamped());
        Engine.MakeCurrent();
        if (Filter is { } filter)
        {
            filter.Filter(Engine, Frames, ref f);
        }

        // The keys' presses are worked out from the recorded keys, so a replay presses them again.
        f.Controls = f.Controls.Clamped();
        Frontend.Desktop.KeyControls.Of(Engine).Apply(Engine, ref f);
        Engine.SetRealtime(f.Realtime);
        Engine.RunFrame(f.RealDelta, f.Pointer, f.Controls);
        Frames++;
        NotePeak();
    }

    /// <summary>The next headless frame, with its pointer from the input source.</summary>
    public void HeadlessFrameStep()
    {
        var pointer = input.Next(Engine, Frames);
        var controls = input.NextControls(Engine, Frames);
        Frame(HeadlessFrame, pointer, (Frames + 1) * HeadlessFrame, controls);
    }

    /// <summary>The whole headless run: start, frames until the time is up or the game quits, report.</summary>
    public int RunHeadless()
    {
        var loop = new Stopwatch();
        long allocated = 0;
        if (Start())
        {
            var frames = Options.HeadlessFrames;
            var before = GC.GetAllocatedBytesForCurrentThread();
            loop.Start();
            while (Frames < frames && !Engine.QuitRequested)
            {
                HeadlessFrameStep();
            }

            loop.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Engine.Prefs.Flush();
        if (Options.Report is { } target)
        {
            WriteReport(Report(loop.Elapsed.TotalSeconds, allocated), target);
        }

        // The replay is written now, so that a failure to write it counts in the exit code.
        FinishFilters();
        return ExitCode;
    }

    private bool filtersFinished;

    /// <summary>Ends the recording or the playback (the recorder writes its file); once, however often it is called.</summary>
    public void FinishFilters()
    {
        if (filtersFinished)
        {
            return;
        }

        filtersFinished = true;
        if (Filter is { } filter)
        {
            Engine.MakeCurrent();
            filter.Finish(Engine);
        }
    }

    private void NotePeak()
    {
        var n = Engine.Objects.Count;
        if (n > PeakObjects)
        {
            PeakObjects = n;
        }
    }

    /// <summary>
    /// The report of the run so far. <paramref name="loopSeconds"/> is the wall
    /// clock of the frame loop alone (start-up excluded), the base of "speed".
    /// </summary>
    public JsonObject Report(double loopSeconds, long allocatedBytes = 0)
    {
        Engine.MakeCurrent();

        // The game's own state first: a failure describing it is itself counted below.
        var state = new JsonObject();
        if (!startFailed && describeState is { } describe)
        {
            try
            {
                foreach (var (k, v) in describe(Engine))
                {
                    state[k] = ToNode(v);
                }
            }
            catch (Exception e)
            {
                log.Exception("report state", e);
            }
        }

        var gameSeconds = Engine.Time.TimeD;
        var report = new JsonObject
        {
            ["startScene"] = StartScene,
            ["scene"] = Engine.Scenes.ActiveScene,
            ["seed"] = Seed,
            ["frames"] = Frames,
            ["gameSeconds"] = Round(gameSeconds),
            ["realSeconds"] = Round(loopSeconds),
            ["speed"] = loopSeconds > 0 ? Round(gameSeconds / loopSeconds) : 0,
            ["exceptions"] = log.ExceptionCount,
            ["errors"] = log.ErrorCount,
            ["errorLog"] = new JsonArray(log.FirstErrors.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
        };
        var counters = new JsonObject();
        foreach (var (k, v) in RunCounters.Of(Engine).All())
        {
            counters[k] = v;
        }

        report["counters"] = counters;
        report["objects"] = ObjectsByTag();
        report["liveObjects"] = Engine.Objects.Count;
        report["peakObjects"] = PeakObjects;
        report["managedBytes"] = GC.GetTotalMemory(false);
        report["allocatedBytes"] = allocatedBytes;
        report["stateHash"] = StateHash.Text(StateHash.Of(Engine));
        report["state"] = state;

        // The game's values also stand at the top level, where readers look for
        // "score" or "gameState"; the runner's own fields win a clash.
        foreach (var (k, v) in state)
        {
            if (!report.ContainsKey(k))
            {
                report[k] = v?.DeepClone();
            }
        }

        return report;
    }

    private JsonObject ObjectsByTag()
    {
        var byTag = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var go in Engine.Objects)
        {
            if (!go.Destroyed && go.ActiveInHierarchy)
            {
                byTag[go.Tag] = byTag.GetValueOrDefault(go.Tag) + 1;
            }
        }

        var o = new JsonObject();
        foreach (var (tag, n) in byTag)
        {
            o[tag] = n;
        }

        return o;
    }

    private static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : 0;

    /// <summary>A report value as JSON: numbers, text, flags, enum names, lists and maps; anything else as its invariant text.</summary>
    internal static JsonNode? ToNode(object? v) => v switch
    {
        null => null,
        JsonNode n => n.DeepClone(),
        string s => s,
        bool b => b,
        Enum e => e.ToString(),
        int i => i,
        long l => l,
        float f => double.IsFinite(f) ? (double)f : null,
        double d => double.IsFinite(d) ? d : null,
        IDictionary dict => new JsonObject(dict.Keys.Cast<object>().Select(k =>
            KeyValuePair.Create(Convert.ToString(k, CultureInfo.InvariantCulture) ?? "", ToNode(dict[k])))),
        IEnumerable seq => new JsonArray(seq.Cast<object?>().Select(ToNode).ToArray()),
        IConvertible c when c.GetTypeCode() is >= TypeCode.SByte and <= TypeCode.Decimal => Convert.ToDouble(c, CultureInfo.InvariantCulture),
        IFormattable fmt => fmt.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };

    /// <summary>
    /// Writes the report to a file (made with its folder, written atomically) or,
    /// for "-", to standard output; false, with the reason in <see cref="LostOutputs"/>, when it could not.
    /// </summary>
    public bool WriteReport(JsonObject report, string target)
    {
        // Relaxed escaping keeps quotes and the Chinese log lines readable in the file.
        var text = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        try
        {
            if (target == "-")
            {
                Console.Out.WriteLine(text);
                Console.Out.Flush();
                return true;
            }

            SafeFiles.WriteAtomic(target, Encoding.UTF8.GetBytes(text + "\n"), createFolder: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OutputLost("report not written to " + target + ": " + e.Message);
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        FinishFilters();

        Engine.Dispose();
        log.Dispose();
        tools?.Dispose();
    }
}
