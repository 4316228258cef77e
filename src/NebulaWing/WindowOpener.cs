using System.Diagnostics;
using NebulaWing.Core;
using NebulaWing.Platform;
using Raylib_cs;

namespace NebulaWing.App;

/// <summary>What every window of the game and of its window benchmarks does to open.</summary>
internal static class WindowOpener
{
    /// <summary>False (with the reason on stderr) where there is no display to open a window on.</summary>
    public static bool HasDisplay(string what)
    {
        // raylib does not survive a failed window on Linux (it crashes inside
        // InitWindow), so a missing display is caught here first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("NebulaWing: " + what + " needs a display (run it under xvfb-run)");
            return false;
        }

        return true;
    }

    /// <summary>Opens a window of the field's native size; false (with the reason on stderr) when it cannot.</summary>
    public static bool Open(string title, bool resizable, bool vsync = false)
    {
        NativeEnvironment.ChooseRendererThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags((resizable ? ConfigFlags.ResizableWindow : 0) | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(GameField.Width, GameField.Height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("NebulaWing: cannot open a window (is there a display?)");
            return false;
        }

        return true;
    }

    /// <summary>Waits (drawing nothing) until the art is in the drawer, up to two minutes.</summary>
    public static bool WaitForArt(SceneDrawer drawer)
    {
        var wait = Stopwatch.StartNew();
        while (!drawer.ArtSettled && wait.Elapsed.TotalSeconds < 120)
        {
            drawer.PollAtlas();
            if (!drawer.ArtSettled)
            {
                Thread.Sleep(5);
            }
        }

        return drawer.ArtSettled;
    }
}
