using NebulaWing.Core.Run;
using NebulaWing.Core.Run.Bench;
using NebulaWing.Core.Run.Replay;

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

        if (args.Length >= 2 && args[0] == "bench" && HostBenches.Contains(args[1]))
        {
            var rest = GameOptions.Parse(args[2..]);
            if (rest.Options is not { } benchOptions || benchOptions.Command is not null)
            {
                Console.Error.WriteLine("NebulaWing: " + (rest.Error ?? "bench " + args[1] + " takes options only"));
                return 2;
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
            Console.Error.WriteLine("NebulaWing: " + parsed.Error);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.Out.Write(GameOptions.HelpText);
            return 0;
        }

        if (options.Gallery is { } gallery)
        {
            return GameHooks.Gallery(Path.GetFullPath(gallery));
        }

        if (options.ExportAudio is { } audioDir)
        {
            return GameHooks.ExportAudio(Path.GetFullPath(audioDir));
        }

        if (options.Command == "soak")
        {
            return Soak.Run(options, Console.Out);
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
                headless |= ReplayFile.Load(replayPath).Headless;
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
            int exit;
            var runner = new GameRunner(options);
            try
            {
                exit = runner.RunHeadless();
            }
            finally
            {
                runner.Dispose();
            }

            return Math.Max(exit, ReplayNotes.Tell(runner, Console.Error));
        }

        return WindowHost.Run(options);
    }
}
