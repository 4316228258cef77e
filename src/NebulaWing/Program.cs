using NebulaWing.Core.Run;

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

        if (options.Headless)
        {
            // No window and no sound device: nothing of Raylib is touched on this path.
            using var runner = new GameRunner(options);
            return runner.RunHeadless();
        }

        return WindowHost.Run(options);
    }
}
