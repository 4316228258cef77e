using System.Diagnostics;
using NebulaWing.Art;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using Raylib_cs;

namespace NebulaWing.App;

/// <summary>
/// The game in a window: the portrait play field is drawn into a 540 × 960
/// texture and letterboxed into a resizable window; the left mouse button is
/// the finger, mapped back into the play field's pixels, and the keys and pads
/// move a finger of their own (<see cref="DesktopWindow"/>).
/// </summary>
public static class WindowHost
{
    private const int W = GameField.Width;
    private const int H = GameField.Height;

    /// <summary>Longest frame the game is told about, so a stalled or minimised window does not jump ahead.</summary>
    private const float MaxFrame = 0.1f;

    /// <param name="tools">The replay, autopilot and recorder of the run; the run disposes them.</param>
    public static int Run(GameOptions options, IRunTools tools)
    {
        // raylib does not survive a failed window on Linux (it crashes inside
        // InitWindow), so a missing display is caught here first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("NebulaWing: no display to open a window on; --headless runs without one");
            return 1;
        }

        // raylib saves its own screenshot on F12 into the folder that is current when the
        // window opens; the window opens in a private folder, so every path of the run is
        // made whole first ("-" stays standard output).
        static string? Whole(string? p) => p is null or "-" ? p : Path.GetFullPath(p);
        options = options with
        {
            Profile = Whole(options.Profile), Screenshot = Whole(options.Screenshot), Report = Whole(options.Report), Gallery = Whole(options.Gallery),
            ExportAudio = Whole(options.ExportAudio), Record = Whole(options.Record), Replay = Whole(options.Replay),
        };

        // What takes long starts now on workers, beside the window's opening: the art is read
        // (or drawn), the glyph sheet read (or rasterised), the content and the profile loaded
        // and the first scene made.
        var cacheDir = ArtSupply.Prepare(options.ProfilePath());
        var startMemory = NativeHeap.Reserve(StartTextureBytes(cacheDir));
        startMemory?.Ready.ContinueWith(static _ => StartupTrace.Mark("memoryReady"), TaskScheduler.Default);
        var glyphs = GlyphSource.Start(ContentPack.DefaultRoot(), cacheDir);
        var making = Task.Run(() => MakeRun(options, tools));
        _ = Task.Run(() =>
        {
            try
            {
                EagerCompile.Prepare(typeof(Engine).Assembly);
                StartupTrace.Mark("loopsCompiled");
            }
            catch (Exception)
            {
                // Only the first frames pay: each loop is then compiled at its first call.
            }
        });

        var desk = new DesktopWindow(options.ProfilePath());
        NativeEnvironment.ChooseRendererThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(desk.Flags);
        StartupTrace.Mark("windowAsked");
        desk.OpenInPrivateFolder(() => Raylib.InitWindow(W, H, "Nebula Wing"));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("NebulaWing: cannot open a window (is there a display?); --headless runs without one");
            startMemory?.Dispose();
            try
            {
                making.GetAwaiter().GetResult().Runner.Dispose();
            }
            catch (Exception e)
            {
                // The window is what failed; a run that could not be made either is said, not thrown.
                Console.Error.WriteLine("NebulaWing: " + e.Message);
            }

            return 1;
        }

        StartupTrace.Mark("windowOpen");
        desk.Opened(FitToMonitor);
        Raylib.SetWindowMinSize(W / 4, H / 4);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        StartupTrace.Mark("windowPlaced");

        var exit = 0;
        var drawerLog = new LogHandoff();
        using (var presenter = new FieldPresenter(FieldPresenter.TextureChosen))
        using (var drawer = new SceneDrawer(drawerLog, glyphs, ArtSupply.Take))
        {
            // The art goes up while the run is still being made (and whatever became ready during the last upload).
            var warmed = false;
            do
            {
                drawer.PollAtlas();
                warmed = warmed || drawer.WarmRenderer();
            }
            while (!making.Wait(2));
            drawer.PollAtlas();

            var (runner, started) = making.GetAwaiter().GetResult();
            using var run = runner;
            StartupTrace.Mark("runReady");
            drawerLog.Attach(runner.Log);
            var engine = runner.Engine;
            engine.MakeCurrent();
            desk.Attach(engine, runner.Log);
            var loop = new Stopwatch();
            var fps = 60;
            var shotTaken = false;
            if (started)
            {
                loop.Start();
                var wasHeld = false;

                // --skip: the first seconds are played at once, undrawn, with the pointer idle
                // (or the autopilot's hand), so that a boss can be looked at without waiting.
                for (var skipped = 0; skipped < options.Skip * 60 && !runner.Finished; skipped++)
                {
                    runner.Frame(1 / 60.0, PointerFrame.Idle(default), loop.Elapsed.TotalSeconds);
                }

                while (true)
                {
                    if (Raylib.WindowShouldClose() || runner.Finished)
                    {
                        break;
                    }

                    var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrame);
                    // Until the art is up the loading curtain covers the menu, and no touch or key reaches it.
                    var settled = drawer.ArtSettled;
                    var pointer = settled ? Pointer(ref wasHeld) : PointerFrame.Idle(default);
                    var keys = desk.Poll(loop.Elapsed.TotalSeconds);
                    runner.Frame(dt, pointer, loop.Elapsed.TotalSeconds, settled ? keys : ControlFrame.None);
                    desk.UpdateCursor();
                    drawer.Calm = desk.Settings.ReduceShake;
                    drawer.FewerFlashes = desk.Settings.ReduceFlash;
                    if (engine.Time.TargetFrameRate != fps && engine.Time.TargetFrameRate > 0)
                    {
                        fps = engine.Time.TargetFrameRate;
                        Raylib.SetTargetFPS(fps);
                    }

                    // --seconds in a window counts the host's clock, so a paused game still ends.
                    // A screenshot waits (up to a minute) for the art, which a first start draws in the background.
                    var timeUp = options.Seconds is { } s && engine.Time.UnscaledTimeD >= s
                        && (options.Screenshot is null || drawer.ArtSettled || loop.Elapsed.TotalSeconds > 60);
                    var last = timeUp || runner.Finished;
                    if (last && options.Screenshot is not null)
                    {
                        shotTaken = true;
                        if (!Present(drawer, engine, presenter, options.Screenshot, desk, loop.Elapsed.TotalSeconds))
                        {
                            exit = 1;
                        }
                    }
                    else
                    {
                        Present(drawer, engine, presenter, null, desk, loop.Elapsed.TotalSeconds);
                    }

                    if (startMemory is not null && drawer.ArtSettled)
                    {
                        startMemory.Dispose();
                        startMemory = null;
                    }

                    if (timeUp)
                    {
                        break;
                    }
                }

                loop.Stop();

                // Closed by the player: the last frame is drawn once more to be captured.
                if (options.Screenshot is not null && !shotTaken && !Present(drawer, engine, presenter, options.Screenshot, desk, loop.Elapsed.TotalSeconds))
                {
                    exit = 1;
                }
            }

            engine.Prefs.Flush();
            if (options.Report is { } report)
            {
                var facts = engine.Singleton(static () => new WindowFacts());
                (facts.Width, facts.Height, facts.Fullscreen) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesktopWindow.IsFullscreen);
                runner.WriteReport(runner.Report(loop.Elapsed.TotalSeconds), report);
            }

            exit = Math.Max(exit, runner.ExitCode);
        }

        startMemory?.Dispose();
        Raylib.CloseWindow();

        // A game closed right after its first start still leaves its caches.
        BackgroundWrites.WaitAll(TimeSpan.FromSeconds(30));
        return exit;
    }

    /// <summary>
    /// Native memory the start's two textures will take as the renderer uploads them, from the
    /// caches' headers. The driver holds the glyph sheet's levels twice on the way (each level as
    /// it comes, then the whole chain): the atlas, twice the sheet and 32 MB to spare was the least
    /// measured that left both uploads without page faults. Without the caches (a first start, the
    /// art drawn for a second or more) the largest atlas is planned for, and a sheet of the size the
    /// game's texts make: the sheet, made sooner, goes up first, and the atlas, last on the way to the
    /// first frame, finds the rest (a sheet larger than planned only makes the atlas's upload slower).
    /// </summary>
    private static long StartTextureBytes(string cacheDir)
    {
        const long UnmadeSheetBytes = 22L << 20;
        var atlas = PixelPack.PeekBytes(Path.Combine(cacheDir, ArtKit.CachePixels)) ?? ArtKit.LargestAtlasBytes;
        var sheet = GlyphSheet.PeekPixelBytes(Path.Combine(cacheDir, GlyphSource.CacheFile)) ?? UnmadeSheetBytes;
        return atlas + (2 * sheet) + (32L << 20);
    }

    /// <summary>The run with its first scene loaded (false when it could not be), made on a worker.</summary>
    private static (GameRunner Runner, bool Started) MakeRun(GameOptions options, IRunTools tools)
    {
        var runner = new GameRunner(options, new RunnerSetup { Audio = static log => new RaylibAudio(log), Tools = tools });
        try
        {
            var started = runner.Start();
            StartupTrace.Mark("sceneStarted");
            return (runner, started);
        }
        catch
        {
            runner.Dispose();
            throw;
        }
    }

    private static void FitToMonitor()
    {
        var monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        var room = (int)(monitorHeight * 0.9);
        if (monitorHeight > 0 && room < H)
        {
            Raylib.SetWindowSize(room * W / H, room);
            var monitorWidth = Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
            Raylib.SetWindowPosition(Math.Max(0, (monitorWidth - room * W / H) / 2), Math.Max(0, (monitorHeight - room) / 2));
        }
    }

    private static PointerFrame Pointer(ref bool wasHeld)
    {
        var at = FieldPresenter.Fit().ToField(Raylib.GetMousePosition());
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);

        // raylib's own edges catch a click that went down and up between two frames.
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (held && !wasHeld);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!held && wasHeld);
        wasHeld = held;
        return new PointerFrame(held, pressed, released, at);
    }

    /// <summary>Draws the frame; with a file, also saves what the window shows. False when the file could not be written.</summary>
    private static bool Present(SceneDrawer drawer, Engine engine, FieldPresenter presenter, string? screenshot, DesktopWindow desk, double now)
    {
        // The start-up benchmark's child ends at the start of the frame after the first with the art: that one has been shown.
        if (StartupTrace.Enabled && StartupTrace.Get("firstArtFrame") is not null)
        {
            StartupTrace.ReportAndExit();
        }

        drawer.LabelBoxes = screenshot is null ? null : new List<LabelBox>();
        presenter.Frame(drawer, engine);
        var ok = true;
        if (screenshot is not null)
        {
            // Read before the buffers swap: afterwards the back buffer's content is undefined.
            ok = SaveScreen(Path.GetFullPath(screenshot), engine.Log);
            if (ok)
            {
                ScreenLabels.Write(Path.GetFullPath(screenshot) + ".labels.json", drawer.LabelBoxes!, FieldPresenter.Fit(), engine.Log);
            }

            drawer.LabelBoxes = null;
        }

        desk.BeforeShow(now);
        Raylib.EndDrawing();
        desk.AfterShow();
        return ok;
    }

    private static bool SaveScreen(string path, GameLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("screenshot not saved to " + path + ": " + e.Message);
            return false;
        }

        // Drawing is batched: flush it so the read sees this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log.Info("screenshot saved to " + path);
        }
        else
        {
            log.Error("screenshot not saved to " + path);
        }

        return ok;
    }
}
