using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Core.Run.Bench;
using NebulaWing.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// "bench storm": the peak-load storm drawn in a real window, with effects,
/// pickups and score labels on top and the stage's backdrop behind. Frames are
/// not paced (no target rate), so the figures are what a frame costs; the
/// drawing is the window's own: the same drawer, render texture and letterbox.
/// </summary>
internal static class StormBench
{
    private const int W = CameraView.ScreenWidth;
    private const int H = CameraView.ScreenHeight;

    private static readonly string[] EffectItems = ["explosionSpritesBehit", "bossExplosion"];
    private static readonly string[] PickupTemplates = ["aword1", "aword2", "aword5", "aword6", "aword7", "aword8", "aword10", "aword11"];
    private static readonly string[] LabelItems = ["KillEnemyScoreLabel", "GetScoreLabel"];

    public static int Run(GameOptions options, TextWriter output, int bullets = 2000, int enemies = 100, int effects = 100, int pickups = 50, int labels = 50, int frames = 600)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("NebulaWing: bench storm needs a display (run it under xvfb-run)");
            return 1;
        }

        // NEBULAWING_STORM=bullets,enemies,effects,pickups,labels changes the load (to find what costs, or for a bigger storm).
        if (Environment.GetEnvironmentVariable("NEBULAWING_STORM") is { Length: > 0 } load)
        {
            var n = load.Split(',');
            if (n.Length != 5 || !n.All(x => int.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                Console.Error.WriteLine("NebulaWing: NEBULAWING_STORM is five counts: bullets,enemies,effects,pickups,labels");
                return 2;
            }

            var c = n.Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            (bullets, enemies, effects, pickups, labels) = (c[0], c[1], c[2], c[3], c[4]);
        }

        var seed = options.Seed ?? 1;
        var dir = TempFolders.Create("storm");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(W, H, "Nebula Wing storm");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("NebulaWing: cannot open a window");
                return 1;
            }

            var line = Measure(seed, options.Profile ?? Path.Combine(dir, "profile.json"), bullets, enemies, effects, pickups, labels, frames);
            output.WriteLine(line.ToJsonString());
            output.Flush();
            Raylib.CloseWindow();
            return (int?)line["exceptions"] is > 0 || line["error"] is not null ? 1 : 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
                // Left in the temporary folder: harmless.
            }
        }
    }

    private static JsonObject Measure(ulong seed, string profilePath, int bullets, int enemies, int effects, int pickups, int labels, int frames)
    {
        var target = Raylib.LoadRenderTexture(W, H);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var runOptions = new GameOptions { Scene = "level12", Invulnerable = true, Seed = seed, Profile = profilePath };
        using var runner = new GameRunner(runOptions, new RunnerSetup { LogToStandardError = false, LogToFile = false });
        var engine = runner.Engine;
        PeakLoad.GiveWingmen(engine.Prefs);
        if (!runner.Start())
        {
            return new JsonObject { ["bench"] = "storm", ["error"] = "level12 is not in the content" };
        }

        using var drawer = new SceneDrawer(engine.Log, engine.Content.Root ?? ContentPack.DefaultRoot());

        // The art is drawn (or read from its cache) in the background: wait for it, drawing as the game would.
        var wait = Stopwatch.StartNew();
        while (!drawer.ArtSettled && wait.Elapsed.TotalSeconds < 120)
        {
            Present(drawer, engine, target);
        }

        var load = new PeakLoad(engine, bullets, enemies, immortalEnemies: true);
        load.Begin(scene: null);
        var extras = new Extras(engine, effects, pickups, labels);
        var hold = PeakLoad.Hold(new Vector2(270, 760), pressed: false);
        var frame = new double[frames];
        var draw = new double[frames];
        long calls = 0, quads = 0, switches = 0, bulletSum = 0, effectSum = 0, pickupSum = 0, labelSum = 0;
        var maxQuads = 0;

        // Warm-up, then the measured frames: tick, top-up and draw, all as one frame.
        for (var i = -120; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            load.Refill();
            extras.Refill();
            load.Step(1, hold);
            var t1 = Stopwatch.GetTimestamp();
            Present(drawer, engine, target);
            var t2 = Stopwatch.GetTimestamp();
            if (i < 0)
            {
                continue;
            }

            frame[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            calls += drawer.DrawCalls;
            quads += drawer.Quads;
            maxQuads = Math.Max(maxQuads, drawer.Quads);
            switches += drawer.TextureSwitches;
            bulletSum += engine.CountWithTag("enemyBullet");
            effectSum += extras.LiveEffects;
            pickupSum += extras.LivePickups;
            labelSum += extras.LiveLabels;
        }

        Raylib.UnloadRenderTexture(target);
        Array.Sort(frame);
        Array.Sort(draw);
        double Per(long sum) => Round(sum / (double)frames);
        return new JsonObject
        {
            ["bench"] = "storm",
            ["seed"] = seed,
            ["frames"] = frames,
            ["lpNumThreads"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset",
            ["artReady"] = drawer.ArtSettled,
            ["enemyBullets"] = Per(bulletSum),
            ["load"] = FormattableString.Invariant($"{bullets},{enemies},{effects},{pickups},{labels}"),
            ["enemies"] = engine.CountWithTag("enemy"),
            ["effects"] = Per(effectSum),
            ["pickups"] = Per(pickupSum),
            ["labels"] = Per(labelSum),
            ["p50Ms"] = Round(frame[frames / 2]),
            ["p90Ms"] = Round(frame[(int)(frames * 0.9)]),
            ["p99Ms"] = Round(frame[(int)(frames * 0.99)]),
            ["maxMs"] = Round(frame[^1]),
            ["drawP50Ms"] = Round(draw[frames / 2]),
            ["drawP99Ms"] = Round(draw[(int)(frames * 0.99)]),
            ["drawCallsPerFrame"] = Per(calls),
            ["quadsPerFrame"] = Per(quads),
            ["maxQuads"] = maxQuads,
            ["textureSwitchesPerFrame"] = Per(switches),
            ["exceptions"] = runner.Log.ExceptionCount,
        };
    }

    private static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : 0;

    /// <summary>As the window host presents a frame: into the field's texture, then letterboxed into the window.</summary>
    private static void Present(SceneDrawer drawer, Engine engine, RenderTexture2D target)
    {
        drawer.PollAtlas();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RlColor.Black);
        drawer.Draw(engine);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        float rw = Raylib.GetRenderWidth();
        float rh = Raylib.GetRenderHeight();
        var scale = MathF.Max(1e-3f, MathF.Min(rw / W, rh / H));
        var offset = new Vector2((rw - W * scale) / 2, (rh - H * scale) / 2);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, W, -H), new Rectangle(offset.X, offset.Y, W * scale, H * scale), Vector2.Zero, 0, RlColor.White);
        Raylib.EndDrawing();
    }

    /// <summary>Effects, pickups and score labels kept at their numbers: those that end are made again.</summary>
    private sealed class Extras(Engine engine, int effects, int pickups, int labels)
    {
        private readonly List<GameObject> effectList = new(effects);
        private readonly List<GameObject> pickupList = new(pickups);
        private readonly List<GameObject> labelList = new(labels);
        private int made;

        public int LiveEffects => effectList.Count;

        public int LivePickups => pickupList.Count;

        public int LiveLabels => labelList.Count;

        public void Refill()
        {
            engine.MakeCurrent();
            var pool = ObjectPool.Find("fightPool");
            var rnd = engine.Random;
            Prune(effectList);
            Prune(pickupList);
            Prune(labelList);
            while (pool is not null && effectList.Count < effects)
            {
                var at = new Vector3(rnd.Range(-2.5f, 2.5f), rnd.Range(-4f, 4.5f), 0);
                if (pool.Spawn(EffectItems[made++ % EffectItems.Length], at, 0) is not { } e)
                {
                    break;
                }

                effectList.Add(e);
            }

            while (pickupList.Count < pickups && engine.Content.Template(PickupTemplates[made % PickupTemplates.Length]) is { } t)
            {
                made++;
                pickupList.Add(engine.Instantiate(t, new Vector3(rnd.Range(-2.5f, 2.5f), rnd.Range(-2f, 4.5f), 0), 0));
            }

            while (pool is not null && labelList.Count < labels)
            {
                var at = new Vector3(rnd.Range(-2.3f, 2.3f), rnd.Range(-3f, 4.5f), 0);
                if (pool.Spawn(LabelItems[made++ % LabelItems.Length], at, 0) is not { } l)
                {
                    break;
                }

                if (l.GetComponent<TextLabel>() is { } label && label.text.Length == 0)
                {
                    label.text = "+" + (100 * (1 + (made % 50))).ToString(CultureInfo.InvariantCulture);
                }

                labelList.Add(l);
            }
        }

        private static void Prune(List<GameObject> list)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (!list[i].Exists() || !list[i].ActiveInHierarchy)
                {
                    list.RemoveAt(i);
                }
            }
        }
    }
}
