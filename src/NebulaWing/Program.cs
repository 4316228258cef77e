using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tools;
using NebulaWing.Tools.Bench;
using NebulaWing.Tools.Replay;

namespace NebulaWing.App;

internal static class Program
{
    /// <summary>Benchmarks that need the window or spawn the game itself, so they are run from here.</summary>
    private static readonly string[] HostBenches = ["storm", "startup", "instructions", "look"];

    private static int Main(string[] args)
    {
        // The start-up benchmark's child: exit once the first frame with the art has been shown.
        if (args.Contains(StartupBench.ExitFlag))
        {
            StartupTrace.Begin();
            args = [.. args.Where(a => a != StartupBench.ExitFlag)];
        }

        if (args.Length >= 1 && args[0] == "crashtest")
        {
            return CrashTest.Main(args[1..], Console.Out);
        }

        if (args.Length >= 2 && args[0] == "bench" && HostBenches.Contains(args[1]))
        {
            var rest = GameOptions.Parse(args[2..]);
            if (rest.Options is not { } benchOptions || benchOptions.Command is not null)
            {
                Console.Error.WriteLine("NebulaWing: " + (rest.Error ?? "bench " + args[1] + " takes options only"));
                return 2;
            }

            // A bench makes its own scratch profile unless one is given.
            if (RunChecks.Problem(benchOptions with { Command = "bench" }, null) is { } benchProblem)
            {
                return Usage(benchProblem);
            }

            return args[1] switch
            {
                "storm" => StormBench.Run(benchOptions, Console.Out),
                "startup" => StartupBench.Run(benchOptions, Console.Out),
                "look" => LookBench.Run(benchOptions, Console.Out),
                _ => InstructionBench.Run(benchOptions, Console.Out),
            };
        }

        var parsed = GameOptions.Parse(args);
        if (parsed.Options is not { } options)
        {
            return Usage(parsed.Error!);
        }

        // Every run, soak and benchmark plays the content: it is read while the checks
        // below and the run's own set-up go on.
        if (!options.Help && options.Gallery is null && options.ExportAudio is null)
        {
            ContentPack.StartLoading(ContentPack.DefaultRoot(), typeof(GameRunner).Assembly);
        }

        if (options.Help)
        {
            Console.Out.Write(GameOptions.HelpText);
            return 0;
        }

        // Everything the run will write, and the scene it starts in, is checked before anything is made.
        // A window run does not read the whole content for that: its scene's file is enough, and the
        // content is read on a worker while the window opens.
        var sceneNames = options.Command is null && options.Replay is null && options.Gallery is null && options.ExportAudio is null
            ? (!options.Headless && RunChecks.HasSceneFile(ContentPack.DefaultRoot(), options.Scene) ? [options.Scene] : SceneNames())
            : null;
        if (RunChecks.Problem(options, sceneNames) is { } problem)
        {
            return Usage(problem);
        }

        if (options.Gallery is { } gallery)
        {
            return GameExports.Gallery(Path.GetFullPath(gallery));
        }

        if (options.ExportAudio is { } audioDir)
        {
            return GameExports.ExportAudio(Path.GetFullPath(audioDir));
        }

        if (options.Command == "soak")
        {
            return Soak.Run(options, Console.Out, first: options.SoakStage ?? 1, last: options.SoakStage ?? Soak.Stages);
        }

        if (options.Command == "bench")
        {
            return Benchmarks.Run(options, Console.Out);
        }

        var headless = options.Headless;
        if (options.Replay is { } replayPath)
        {
            // Checked here so that a bad file is refused with its reason before anything opens.
            try
            {
                var replay = ReplayFile.Load(replayPath);
                headless |= replay.Headless;
                if (RunChecks.SceneNameProblem("the replay " + replayPath, replay.Scene, SceneNames()) is { } sceneProblem)
                {
                    Console.Error.WriteLine("NebulaWing: " + sceneProblem);
                    return 2;
                }
            }
            catch (ReplayFormatException e)
            {
                Console.Error.WriteLine("NebulaWing: " + e.Message);
                return 2;
            }
        }

        if (headless)
        {
            // No window and no sound device: nothing of Raylib is touched on this path.
            // A result that could not be written at the end (a report, a replay) is in the run's exit code.
            int exit;
            var tools = new RunTools();
            var runner = new GameRunner(options, new RunnerSetup { Tools = tools });
            try
            {
                exit = runner.RunHeadless();
            }
            finally
            {
                runner.Dispose();
            }

            return Math.Max(exit, ReplayNotes.Tell(tools, Console.Error));
        }

        return WindowHost.Run(options, new RunTools());
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine("NebulaWing: " + problem);
        Console.Error.WriteLine(GameOptions.Usage);
        return 2;
    }

    private static IReadOnlyCollection<string> SceneNames() =>
        [.. ContentPack.Load(ContentPack.DefaultRoot(), typeof(GameRunner).Assembly).SceneNames];
}
