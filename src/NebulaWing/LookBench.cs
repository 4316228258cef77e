using System.Text.Json.Nodes;
using NebulaWing.Art;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tools;
using Raylib_cs;

namespace NebulaWing.App;

/// <summary>
/// "bench look": one frame of a scene drawn both ways the window can present the
/// field (straight into the window, and through the 540 × 960 texture), in a
/// window of the native size, compared pixel by pixel. The frame is reproducible:
/// the art is loaded first, then --skip seconds are played in steps of exactly
/// 1/60 s with the seed given. Drawn straight, it is also sent to the renderer whole rather
/// than in parts, which must not change a pixel. With --screenshot PREFIX both pictures are written
/// (PREFIX-straight.png, PREFIX-texture.png), to be compared with other builds.
/// </summary>
internal static class LookBench
{
    public static int Run(GameOptions options, TextWriter output)
    {
        if (!WindowOpener.HasDisplay("bench look"))
        {
            return 1;
        }

        using var scratch = new ScratchFolder("look");
        if (!WindowOpener.Open("Nebula Wing look", resizable: false))
        {
            return 1;
        }

        var line = Compare(options with { Profile = options.Profile ?? scratch.File("profile.json") });
        Raylib.CloseWindow();
        output.WriteLine(line.ToJsonString());
        output.Flush();
        return line["error"] is null && (int?)line["differingPixels"] == 0 && (int?)line["differingFromWhole"] == 0 ? 0 : 1;
    }

    private static JsonObject Compare(GameOptions options)
    {
        var line = new JsonObject { ["bench"] = "look", ["scene"] = options.Scene, ["seed"] = options.Seed ?? 1, ["skip"] = options.Skip };
        using var runner = new GameRunner(options with { Seed = options.Seed ?? 1 }, new RunnerSetup { LogToStandardError = false, LogToFile = false, Tools = new RunTools() });
        var engine = runner.Engine;
        if (!runner.Start())
        {
            line["error"] = "scene " + options.Scene + " is not in the content";
            return line;
        }

        using var drawer = new SceneDrawer(new LogHandoff(engine.Log), GlyphSource.Start(engine.Content.Root ?? ContentPack.DefaultRoot(), ArtSupply.Prepare(runner.ProfilePath)), ArtSupply.Take);
        if (!WindowOpener.WaitForArt(drawer))
        {
            line["error"] = "no art within two minutes";
            return line;
        }

        // Played in fixed steps, so that another build given the same options shows the same frame.
        var frames = (int)Math.Round(options.Skip * 60);
        for (var i = 0; i < frames && !runner.Finished; i++)
        {
            runner.Frame(1 / 60.0, PointerFrame.Idle(default), (i + 1) / 60.0);
        }

        using var straight = new FieldPresenter(throughTexture: false);
        using var texture = new FieldPresenter(throughTexture: true);
        // Parts as small as a few quads, so that even a quiet frame goes in as many as there can be.
        drawer.Quads.MinPart = 16;
        var a = Shoot(drawer, engine, straight);
        var parts = drawer.Quads.Parts;
        var b = Shoot(drawer, engine, texture);

        // The same frame sent to the renderer whole when shown, instead of in parts as it is drawn.
        drawer.Quads.InParts = false;
        var whole = Shoot(drawer, engine, straight);
        drawer.Quads.InParts = true;
        if (options.Screenshot is { } prefix)
        {
            var full = Path.GetFullPath(prefix);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            WritePng(a, full + "-straight.png");
            WritePng(b, full + "-texture.png");
            line["pictures"] = full + "-{straight,texture}.png";
        }

        var (differing, worst) = Diff(a, b);
        line["windowBytesPerFrame"] = SteadyWindowBytes(runner, drawer, engine, straight);
        line["width"] = a.Width;
        line["height"] = a.Height;
        line["differingPixels"] = differing;
        line["maxChannelDiff"] = worst;
        line["parts"] = parts;
        line["differingFromWhole"] = Diff(a, whole).Differing;
        line["exceptions"] = runner.Log.ExceptionCount;
        return line;
    }

    /// <summary>
    /// Bytes the window allocates in a frame once it runs steadily: the median over frames of the
    /// game (ticked in fixed steps) after a warm-up, so that a method compiled again on the way
    /// does not count, while anything made every frame does.
    /// </summary>
    private static long SteadyWindowBytes(GameRunner runner, SceneDrawer drawer, Engine engine, FieldPresenter presenter)
    {
        const int Warm = 120, Measured = 120;
        var bytes = new long[Measured];
        for (var i = -Warm; i < Measured && !runner.Finished; i++)
        {
            runner.Frame(1 / 60.0, PointerFrame.Idle(default), engine.Time.UnscaledTimeD + (1 / 60.0));
            var before = GC.GetAllocatedBytesForCurrentThread();
            presenter.Frame(drawer, engine);
            Raylib.EndDrawing();
            if (i >= 0)
            {
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Array.Sort(bytes);
        return bytes[Measured / 2];
    }

    internal sealed record Picture(int Width, int Height, byte[] Rgba);

    /// <summary>Draws the current state once and reads what the window would show.</summary>
    private static Picture Shoot(SceneDrawer drawer, Engine engine, FieldPresenter presenter)
    {
        presenter.BeginField();
        drawer.Draw(engine);
        presenter.EndField();
        var picture = ReadScreen();
        Raylib.EndDrawing();
        return picture;
    }

    internal static unsafe Picture ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static (int Differing, int Worst) Diff(Picture a, Picture b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return (Math.Max(a.Width * a.Height, b.Width * b.Height), 255);
        }

        int differing = 0, worst = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var d = 0;
            for (var c = 0; c < 3; c++)
            {
                d = Math.Max(d, Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]));
            }

            if (d > 0)
            {
                differing++;
                worst = Math.Max(worst, d);
            }
        }

        return (differing, worst);
    }

    internal static void WritePng(Picture p, string path) => NebulaWing.Art.Png.Write(path, p.Width, p.Height, p.Rgba, fast: true);
}
