using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>
/// How this run was asked to go, from the command line. One per engine, so the
/// game code can ask (for example whether the ship is invulnerable) through
/// <see cref="Of"/>.
/// </summary>
public sealed record GameOptions
{
    public const string DefaultScene = "index";

    public const double DefaultSeconds = 60;

    /// <summary>The longest run that can be asked for (about 115 days of game time).</summary>
    public const double MaxSeconds = 1e7;

    public const string Usage =
        "usage: NebulaWing [--scene NAME] [--headless] [--seconds S] [--seed N] [--profile PATH] " +
        "[--autostart] [--invulnerable] [--screenshot FILE] [--report FILE|-] [--gallery FILE] " +
        "[--export-audio DIR] [--autopilot] [--pilot expert|human] [--record FILE] [--replay FILE] [--skip S] [--verbose] [--help]\n" +
        "       NebulaWing soak [--seed N] [--pilot human] [--stage N] [--runs K] [--profile PATH] [--report FILE|-]\n" +
        "       NebulaWing bench busy|tick [--seed N] [--profile PATH]";

    public const string HelpText = Usage + """


          --scene NAME       first scene (default "index"; "level1".."level12" start that stage)
          --headless         no window and no sound; frames of exactly 1/60 s, as fast as possible
          --seconds S        stop after S seconds (headless: S x 60 frames; default 60 there)
          --seed N           seed of every random draw (headless default 1)
          --profile PATH     profile file or folder (else $NEBULAWING_PROFILE, else the user's data folder)
          --autostart        press the stage's start button once the stage is ready
          --invulnerable     the ship ignores hits
          --screenshot FILE  window: save a PNG of the last frame before exiting
          --report FILE|-    write a JSON report of the run at exit ("-" for standard output)
          --gallery FILE     draw every sprite into one PNG and exit
          --export-audio DIR write every sound as a WAV file and exit
          --autopilot        the bot plays: it drags, dodges, collects and fires skills through the pointer
          --pilot LEVEL      the bot plays at that level: expert (as --autopilot) or human (reacts a quarter
                             of a second late, misjudges by a few pixels, plans eight times a second)
          --record FILE      write a replay of the run (seed, scene, options, profile and every frame's input)
          --replay FILE      play a replay back; it brings its own scene, seed, options and profile
          --skip S           window: play the first S seconds of game time at once, undrawn (to look at a boss)
          --verbose          the log's info lines on standard error too (else only errors; all are in the log file)
          soak               every stage headless with the autopilot and --invulnerable; one JSON line per stage
            --stage N        soak: stage N only
            --runs K         soak: every stage K times, run r (from 0) with the seeds of --seed + 100 r
          bench busy         stage 12 headless with the autopilot and --invulnerable: one JSON line of figures
          bench tick         tick cost at peak load (2,000 enemy bullets, 100 enemies, the ship's fire)

        exit codes: 0 a clean run; 1 an exception, a missing first scene, or a result that could not be
        written at the end; 2 a usage error, found before anything is written; 3 a replay that ended elsewhere

        """;

    /// <summary>The benchmarks of the "bench" command.</summary>
    public static readonly IReadOnlyList<string> Benches = ["busy", "tick"];

    public string Scene { get; init; } = DefaultScene;

    public bool Headless { get; init; }

    /// <summary>As given; null when the run was not limited (a window then runs until closed).</summary>
    public double? Seconds { get; init; }

    /// <summary>Window: game seconds played at once, without drawing, before the window shows the game.</summary>
    public double Skip { get; init; }

    public ulong? Seed { get; init; }

    /// <summary>As given on the command line; see <see cref="ResolveProfilePath"/>.</summary>
    public string? Profile { get; init; }

    public bool Autostart { get; init; }

    public bool Invulnerable { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>A file, or "-" for standard output.</summary>
    public string? Report { get; init; }

    public string? Gallery { get; init; }

    public string? ExportAudio { get; init; }

    public bool Help { get; init; }

    /// <summary>Info lines of the log on standard error too, not only in the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>The bot plays through the pointer, as a person would.</summary>
    public bool Autopilot { get; init; }

    /// <summary>How well the bot plays: "expert" (the default) or "human" (see the autopilot's settings).</summary>
    public string PilotLevel { get; init; } = "expert";

    /// <summary>Replay file to write at the end of the run.</summary>
    public string? Record { get; init; }

    /// <summary>Replay file to play back.</summary>
    public string? Replay { get; init; }

    /// <summary>null for a plain run, "soak" or "bench".</summary>
    public string? Command { get; init; }

    /// <summary>The benchmark of the "bench" command.</summary>
    public string? Bench { get; init; }

    /// <summary>soak: the one stage to play (1 to 12), or null for all of them.</summary>
    public int? SoakStage { get; init; }

    /// <summary>soak: how many times the stages are played, each time with seeds 100 higher.</summary>
    public int SoakRuns { get; init; } = 1;

    /// <summary>The most runs a soak may be asked for.</summary>
    public const int MaxSoakRuns = 100_000;

    /// <summary>Headless runs always end; this is when.</summary>
    public double HeadlessSeconds => Seconds ?? DefaultSeconds;

    /// <summary>Frames of 1/60 s a headless run lasts (at least one).</summary>
    public long HeadlessFrames => Math.Max(1, (long)Math.Round(HeadlessSeconds * 60, MidpointRounding.AwayFromZero));

    /// <summary>The options of the engine's run; plain defaults when the engine was made without a runner (tests).</summary>
    public static GameOptions Of(Engine engine) => engine.Singleton(static () => new GameOptions());

    /// <summary>Reads the command line. Never throws and touches nothing outside its arguments.</summary>
    public static OptionsResult Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var first = 0;
        if (args.Count > 0 && args[0] is "soak" or "bench")
        {
            o = o with { Command = args[0] };
            first = 1;
            if (args[0] == "bench")
            {
                if (args.Count < 2 || !Benches.Contains(args[1]))
                {
                    return new OptionsResult(null, "bench needs one of: " + string.Join(", ", Benches));
                }

                o = o with { Bench = args[1] };
                first = 2;
            }
        }

        // What a replay brings itself may not be given beside it.
        string? fixedByReplay = null;

        // What only the soak takes.
        string? soakOnly = null;
        for (var i = first; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;

            // A value is the inline "=value" or the next argument; an option name is never taken as a value.
            string? Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                error = arg + " needs a value";
                return null;
            }

            bool Flag()
            {
                if (inline is not null)
                {
                    error = arg + " takes no value";
                }

                return true;
            }

            if (arg is "--scene" or "--seed" or "--profile" or "--autostart" or "--invulnerable" or "--autopilot" or "--pilot" or "--record" or "--seconds")
            {
                fixedByReplay ??= arg;
            }

            switch (arg)
            {
                case "--scene":
                    if (Value() is { } scene)
                    {
                        if (scene.Length == 0 || scene.Any(char.IsWhiteSpace))
                        {
                            error = "--scene: not a scene name: \"" + scene + "\"";
                        }
                        else
                        {
                            o = o with { Scene = scene };
                        }
                    }

                    break;
                case "--seconds":
                    if (Value() is { } secText)
                    {
                        if (double.TryParse(secText, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && double.IsFinite(sec) && sec > 0 && sec <= MaxSeconds)
                        {
                            o = o with { Seconds = sec };
                        }
                        else
                        {
                            error = "--seconds: not a positive number of seconds: \"" + secText + "\"";
                        }
                    }

                    break;
                case "--skip":
                    if (Value() is { } skipText)
                    {
                        if (double.TryParse(skipText, NumberStyles.Float, CultureInfo.InvariantCulture, out var skip) && double.IsFinite(skip) && skip >= 0 && skip <= 1e5)
                        {
                            o = o with { Skip = skip };
                        }
                        else
                        {
                            error = "--skip: not a number of seconds: \"" + skipText + "\"";
                        }
                    }

                    break;
                case "--seed":
                    if (Value() is { } seedText)
                    {
                        if (ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        {
                            o = o with { Seed = seed };
                        }
                        else
                        {
                            error = "--seed: not a whole number from 0 to " + ulong.MaxValue.ToString(CultureInfo.InvariantCulture) + ": \"" + seedText + "\"";
                        }
                    }

                    break;
                case "--profile":
                    if (Value() is { } profile)
                    {
                        o = NonEmpty(profile, arg, ref error) ? o with { Profile = profile } : o;
                    }

                    break;
                case "--screenshot":
                    if (Value() is { } shot)
                    {
                        o = NonEmpty(shot, arg, ref error) ? o with { Screenshot = shot } : o;
                    }

                    break;
                case "--report":
                    if (Value() is { } report)
                    {
                        o = NonEmpty(report, arg, ref error) ? o with { Report = report } : o;
                    }

                    break;
                case "--gallery":
                    if (Value() is { } gallery)
                    {
                        o = NonEmpty(gallery, arg, ref error) ? o with { Gallery = gallery } : o;
                    }

                    break;
                case "--export-audio":
                    if (Value() is { } audio)
                    {
                        o = NonEmpty(audio, arg, ref error) ? o with { ExportAudio = audio } : o;
                    }

                    break;
                case "--record":
                    if (Value() is { } record)
                    {
                        o = NonEmpty(record, arg, ref error) ? o with { Record = record } : o;
                    }

                    break;
                case "--replay":
                    if (Value() is { } replay)
                    {
                        o = NonEmpty(replay, arg, ref error) ? o with { Replay = replay } : o;
                    }

                    break;
                case "--stage":
                    soakOnly ??= arg;
                    if (Value() is { } stageText)
                    {
                        if (WholeNumber(stageText, 1, 12, out var stage))
                        {
                            o = o with { SoakStage = stage };
                        }
                        else
                        {
                            error = "--stage: not a stage from 1 to 12: \"" + stageText + "\"";
                        }
                    }

                    break;
                case "--runs":
                    soakOnly ??= arg;
                    if (Value() is { } runsText)
                    {
                        if (WholeNumber(runsText, 1, MaxSoakRuns, out var runs))
                        {
                            o = o with { SoakRuns = runs };
                        }
                        else
                        {
                            error = "--runs: not a whole number from 1 to " + MaxSoakRuns.ToString(CultureInfo.InvariantCulture) + ": \"" + runsText + "\"";
                        }
                    }

                    break;
                case "--autopilot":
                    o = o with { Autopilot = Flag() };
                    break;
                case "--pilot":
                    if (Value() is { } level)
                    {
                        if (level is "expert" or "human")
                        {
                            o = o with { Autopilot = true, PilotLevel = level };
                        }
                        else
                        {
                            error = "--pilot: not a level (expert or human): \"" + level + "\"";
                        }
                    }

                    break;
                case "--headless":
                    o = o with { Headless = Flag() };
                    break;
                case "--autostart":
                    o = o with { Autostart = Flag() };
                    break;
                case "--invulnerable":
                    o = o with { Invulnerable = Flag() };
                    break;
                case "--verbose":
                    o = o with { Verbose = Flag() };
                    break;
                case "--help" or "-h":
                    o = o with { Help = Flag() };
                    break;
                default:
                    error = arg.StartsWith('-') ? "unknown option " + arg : "unexpected argument \"" + arg + "\"";
                    break;
            }

            if (error is not null)
            {
                return new OptionsResult(null, error);
            }
        }

        if (o.Headless && o.Screenshot is not null)
        {
            return new OptionsResult(null, "--screenshot needs the window; it cannot be combined with --headless");
        }

        if (o.Replay is not null && fixedByReplay is not null)
        {
            return new OptionsResult(null, "--replay plays the run as it was recorded; " + fixedByReplay + " cannot be given with it");
        }

        if (o.Command != "soak" && soakOnly is not null)
        {
            return new OptionsResult(null, soakOnly + " chooses what soak plays; it needs the soak command");
        }

        if (o.Command is { } command && (o.Replay is not null || o.Record is not null || o.Screenshot is not null))
        {
            return new OptionsResult(null, command + " runs its own headless games; --replay, --record and --screenshot do not apply");
        }

        return new OptionsResult(o, null);
    }

    private static bool WholeNumber(string text, int least, int most, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= least && value <= most;

    private static bool NonEmpty(string value, string option, ref string? error)
    {
        if (value.Length == 0)
        {
            error = option + " needs a non-empty value";
            return false;
        }

        return true;
    }

    /// <summary>
    /// The profile file: the option, else the environment variable, else the
    /// user's data folder. A folder (an existing one, one written with a trailing
    /// separator, or a name without an extension that is not an existing file)
    /// holds "profile.json".
    /// </summary>
    public static string ResolveProfilePath(string? option, string? environment, string defaultPath)
    {
        var chosen = !string.IsNullOrWhiteSpace(option) ? option
            : !string.IsNullOrWhiteSpace(environment) ? environment
            : defaultPath;
        var endsWithSeparator = chosen.EndsWith(Path.DirectorySeparatorChar) || chosen.EndsWith(Path.AltDirectorySeparatorChar);
        var kind = SafeFiles.KindOf(chosen);
        if (endsWithSeparator || kind == PathKind.Directory || (Path.GetExtension(chosen).Length == 0 && kind == PathKind.Missing))
        {
            return Path.GetFullPath(Path.Combine(chosen, "profile.json"));
        }

        return Path.GetFullPath(chosen);
    }

    /// <summary>The profile file of this run, with the process environment.</summary>
    public string ProfilePath() =>
        ResolveProfilePath(Profile, Environment.GetEnvironmentVariable("NEBULAWING_PROFILE"), PrefsStore.DefaultPath());
}

/// <summary>The parsed options, or why the command line was refused.</summary>
public sealed record OptionsResult(GameOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}
