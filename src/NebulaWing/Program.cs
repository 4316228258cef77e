using NebulaWing.Core.Run;
using NebulaWing.Core.Run.Bench;
using NebulaWing.Core.Run.Replay;

namespace NebulaWing.App;

internal static class Program
{
    private static int Main(string[] args)
    {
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
