/*
 * Times frames under a fixed load in an open window and prints the figures as one JSON line. Run
 * checks the display, reads the load, opens the window and turns the outcome into an exit code.
 * Measure builds the run and the drawer, times tick and draw for each frame, then lets Replay go
 * on with the same engine, drawer and presenter for the comparison figures. Both advance the game
 * through Tick, which tops up the load and the Extras before it steps. The drawing objects live
 * only inside Measure, which has to return before the window is closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using NebulaWing.Art;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tools.Bench;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// "bench storm": the peak-load storm drawn in a real window, with effects,
/// pickups and score labels on top and the stage's backdrop behind. Frames are
/// not paced (no target rate), so the figures are what a frame costs; the
/// drawing is the window's own: the same drawer, presentation and letterbox.
/// Then the quads of one storm frame are drawn again through raylib with nothing
/// of the game around them, alternating with frames of the game: the game's frame
/// over that replay (<c>replayRatio</c>) shows what the game adds to the drawing
/// itself, without the noise of a shared machine in the absolute times.
/// </summary>
internal static class StormBench
{
    /// <summary>
    /// Frames run before samples are kept; Replay uses a quarter of it, 30.
    /// </summary>
    private const int Warmup = 120;

    /// <summary>
    /// Names handed to the pool in turn; Extras picks one by its running counter modulo the array's
    /// length, so an array may grow but must not be empty.
    /// </summary>
    private static readonly string[] EffectItems = ["explosionSpritesBehit", "bossExplosion"];
    private static readonly string[] PickupTemplates = ["aword1", "aword2", "aword5", "aword6", "aword7", "aword8", "aword10", "aword11"];
    private static readonly string[] LabelItems = ["KillEnemyScoreLabel", "GetScoreLabel"];

    /// <summary>
    /// Returns 0 for a good run, 1 without a display or window, on an error or when exceptions were
    /// logged, and 2 for a malformed load. frames must be at least 2, because Replay gets half of
    /// it and reads a median from arrays of that length.
    /// </summary>
    public static int Run(GameOptions options, TextWriter output, int bullets = 2000, int enemies = 100, int effects = 100, int pickups = 50, int labels = 50, int frames = 600)
    {
        if (!WindowOpener.HasDisplay("bench storm"))
        {
            return 1;
        }

        // NEBULAWING_STORM=bullets,enemies,effects,pickups,labels changes the load (to find what costs, or for a bigger storm).
        if (Environment.GetEnvironmentVariable("NEBULAWING_STORM") is { Length: > 0 } load)
        {
            var n = load.Split(',');
            // NumberStyles.None takes digits only, so "2000, 100,50,50,50" is refused for its
            // space, as are a minus sign and a count too large for an int. Whatever passes here
            // cannot fail in the Parse below.
            if (n.Length != 5 || !n.All(x => int.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                Console.Error.WriteLine("NebulaWing: NEBULAWING_STORM is five counts: bullets,enemies,effects,pickups,labels");
                return 2;
            }

            var c = n.Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            (bullets, enemies, effects, pickups, labels) = (c[0], c[1], c[2], c[3], c[4]);
        }

        // A fixed seed when none is given, so that plain runs start from the same one.
        var seed = options.Seed ?? 1;
        using var scratch = new ScratchFolder("storm");
        if (!WindowOpener.Open("Nebula Wing storm", resizable: true))
        {
            return 1;
        }

        // Measure disposes its presenter, run and drawer as it returns, while the window is still
        // open; closing it first would take away the graphics context their textures belong to.
        var line = Measure(seed, options.Profile ?? scratch.File("profile.json"), bullets, enemies, effects, pickups, labels, frames);
        Raylib.CloseWindow();
        output.WriteLine(line.ToJsonString());
        output.Flush();
        // The error object has no "exceptions" entry, so that lookup gives null and fails the
        // first test; the second test catches it.
        return (int?)line["exceptions"] is > 0 || line["error"] is not null ? 1 : 0;
    }

    private static JsonObject Measure(ulong seed, string profilePath, int bullets, int enemies, int effects, int pickups, int labels, int frames)
    {
        using var presenter = new FieldPresenter(FieldPresenter.TextureChosen);
        var cacheDir = ArtSupply.Prepare(profilePath);
        using var run = new PeakRun(seed, profilePath, headless: false, bullets, enemies, immortalEnemies: true);
        var (runner, engine, load) = (run.Runner, run.Engine, run.Load);
        if (!run.Started)
        {
            return new JsonObject { ["bench"] = "storm", ["error"] = PeakRun.Scene + " is not in the content" };
        }

        using var drawer = new SceneDrawer(new LogHandoff(engine.Log), GlyphSource.Start(engine.Content.Root ?? ContentPack.DefaultRoot(), cacheDir), ArtSupply.Take);
        // Loading is waited out here so that it does not fall into the timed frames.
        WindowOpener.WaitForArt(drawer);
        drawer.Quads.CountsPixels = true;
        load.Begin(scene: null);
        var extras = new Extras(engine, effects, pickups, labels);
        // Samples go into arrays made beforehand, so recording them adds nothing to the allocation
        // figures.
        var frame = new double[frames];
        var draw = new double[frames];
        var sort = new double[frames];
        var issue = new double[frames];
        long quads = 0, parts = 0, switches = 0, bulletSum = 0, effectSum = 0, pickupSum = 0, labelSum = 0, drawBytes = 0, tickBytes = 0;
        double pixels = 0, quadArea = 0;
        var maxQuads = 0;

        // Warm-up, then the measured frames: tick, top-up and draw, all as one frame.
        for (var i = -Warmup; i < frames; i++)
        {
            // Counts this thread's allocations only; what workers allocate is not in the two bytes
            // figures.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Tick(load, extras);
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            presenter.Frame(drawer, engine);
            // EndDrawing comes before t2, so handing the frame to the window is part of both the
            // frame and the draw time.
            Raylib.EndDrawing();
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            // Warm-up frames have negative indexes: they do the full work but must leave before
            // the arrays are touched.
            if (i < 0)
            {
                continue;
            }

            frame[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            (sort[i], issue[i]) = drawer.LastCost;
            tickBytes += b1 - b0;
            drawBytes += b2 - b1;
            quads += drawer.QuadCount;
            parts += drawer.Quads.Parts;
            maxQuads = Math.Max(maxQuads, drawer.QuadCount);
            switches += drawer.TextureSwitches;
            pixels += drawer.Quads.PixelsCovered;
            quadArea += drawer.Quads.QuadArea;
            bulletSum += engine.CountWithTag("enemyBullet");
            effectSum += extras.LiveEffects;
            pickupSum += extras.LivePickups;
            labelSum += extras.LiveLabels;
        }

        // Runs after the counters are summed, so its frames do not enter the averages, but it
        // moves the same game on by further ticks.
        var (gameP50, drawP50, replayP50, replayP99, partsP50, replayQuads) = Replay(presenter, drawer, engine, () => Tick(load, extras), frames / 2);
        // Each array is sorted by itself, so an index no longer means one frame, and the sort and
        // issue medians may come from different frames. With 600 frames the median is index 300,
        // p90 index 540 and p99 index 594.
        Array.Sort(frame);
        Array.Sort(draw);
        Array.Sort(sort);
        Array.Sort(issue);
        // The parameter is a double, so the long sums are not cut by integer division: 1500 quads
        // over 600 frames give 2.5.
        double Per(double sum) => Round(sum / frames);
        // "enemies" and "exceptions" are read here, after Replay, so they cover its frames too;
        // the other counts are averages over the measured frames. The ratios divide by medians
        // from Replay, not by p50Ms. A "screens" figure of 2 means an area of two whole fields per
        // frame.
        return new JsonObject
        {
            ["bench"] = "storm",
            ["seed"] = seed,
            ["frames"] = frames,
            ["lpNumThreads"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset",
            ["presentation"] = presenter.ThroughTexture ? "texture" : "straight",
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
            ["sortP50Ms"] = Round(sort[frames / 2]),
            ["issueP50Ms"] = Round(issue[frames / 2]),
            ["replayP50Ms"] = Round(replayP50),
            ["replayP99Ms"] = Round(replayP99),
            ["replayRatio"] = Round(gameP50 / replayP50),
            ["drawReplayRatio"] = Round(drawP50 / replayP50),
            ["replayInPartsP50Ms"] = Round(partsP50),
            ["replayInPartsRatio"] = Round(gameP50 / partsP50),
            ["partsPerFrame"] = Per(parts),
            ["replayQuads"] = replayQuads,
            ["quadsPerFrame"] = Per(quads),
            ["maxQuads"] = maxQuads,
            ["textureSwitchesPerFrame"] = Per(switches),
            ["screensFilledPerFrame"] = Per(pixels / (GameField.Width * GameField.Height)),
            ["screensOfQuadsPerFrame"] = Per(quadArea / (GameField.Width * GameField.Height)),
            ["windowBytesPerFrame"] = Per(drawBytes),
            ["tickBytesPerFrame"] = Per(tickBytes),
            ["exceptions"] = runner.Log.ExceptionCount,
        };
    }

    /// <summary>
    /// Topping up comes first, so the step and the drawing after it meet the full load.
    /// </summary>
    private static void Tick(PeakLoad load, Extras extras)
    {
        load.Refill();
        extras.Refill();
        load.Step(1, PeakLoad.StillHold);
    }

    /// <summary>
    /// The quads of one storm frame, kept as the drawer handed them over, drawn again through the
    /// same presentation with nothing of the game around them, each replayed frame right after
    /// a frame of the game (tick and draw), so that both meet the same load of a shared machine:
    /// once whole, as raylib alone draws them, and once in the parts the drawer sends a frame in.
    /// Medians of the game's frames, of its drawing and of both replays, and the whole replay's p99.
    /// </summary>
    private static (double Game, double Draw, double Replay, double ReplayP99, double InParts, int Quads) Replay(FieldPresenter presenter, SceneDrawer drawer, Engine engine, Action tick, int frames)
    {
        // Keeping is on for exactly one frame, tick and draw, and the quads are copied out before
        // later frames are drawn.
        drawer.Quads.Keep();
        tick();
        presenter.Frame(drawer, engine);
        Raylib.EndDrawing();
        drawer.Quads.StopKeeping();
        var kept = drawer.Quads.Kept.ToArray();
        var partQuads = drawer.Quads.PartQuads;
        var game = new double[frames];
        var draw = new double[frames];
        var replay = new double[frames];
        var inParts = new double[frames];
        for (var i = -Warmup / 4; i < frames; i++)
        {
            // The stamps are shared: t1 ends the game's frame and starts the whole replay, t2 ends
            // that and starts the replay in parts. Work put between them would be charged to one
            // of the three.
            var t0 = Stopwatch.GetTimestamp();
            tick();
            var ticked = Stopwatch.GetTimestamp();
            presenter.Frame(drawer, engine);
            Raylib.EndDrawing();
            var t1 = Stopwatch.GetTimestamp();
            // Each replay is a complete frame with its own EndDrawing, so it bears the same
            // presentation cost as the game's frame.
            presenter.BeginField();
            QuadWriter.Replay(kept);
            presenter.EndField();
            Raylib.EndDrawing();
            var t2 = Stopwatch.GetTimestamp();
            presenter.BeginField();
            QuadWriter.Replay(kept, partQuads);
            presenter.EndField();
            Raylib.EndDrawing();
            if (i >= 0)
            {
                game[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                draw[i] = Stopwatch.GetElapsedTime(ticked, t1).TotalMilliseconds;
                replay[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                inParts[i] = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
            }
        }

        Array.Sort(game);
        Array.Sort(draw);
        Array.Sort(replay);
        Array.Sort(inParts);
        // Medians are taken separately, so a ratio built from them compares typical frames, not
        // pairs. With 300 frames they sit at index 150 and the p99 at 297.
        return (game[frames / 2], draw[frames / 2], replay[frames / 2], replay[(int)(frames * 0.99)], inParts[frames / 2], kept.Length);
    }

    /// <summary>
    /// JSON has no NaN or infinity, so a ratio over a zero median is written as 0.
    /// </summary>
    private static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : 0;

    /// <summary>Effects, pickups and score labels kept at their numbers: those that end are made again.</summary>
    private sealed class Extras(Engine engine, int effects, int pickups, int labels)
    {
        private readonly List<GameObject> effectList = new(effects);
        private readonly List<GameObject> pickupList = new(pickups);
        private readonly List<GameObject> labelList = new(labels);
        /// <summary>
        /// Shared by all three kinds, so each kind's turn through its names also depends on how
        /// many of the others were made.
        /// </summary>
        private int made;

        /// <summary>
        /// The list's length as of the last Refill: one that ended during the step since then is
        /// still counted.
        /// </summary>
        public int LiveEffects => effectList.Count;

        public int LivePickups => pickupList.Count;

        public int LiveLabels => labelList.Count;

        public void Refill()
        {
            // The pool lookup below is static and is given no engine, so this one is made current
            // first.
            engine.MakeCurrent();
            var pool = ObjectPool.Find("fightPool");
            var rnd = engine.Random;
            // Ended objects leave the lists before anything is spawned; a pool that hands one out
            // again could otherwise get it listed twice.
            Prune(effectList);
            Prune(pickupList);
            Prune(labelList);
            while (pool is not null && effectList.Count < effects)
            {
                // Positions come from the engine's own generator, so adding, dropping or
                // reordering draws shifts the numbers that follow in a seeded run.
                var at = new Vector3(rnd.Range(-2.5f, 2.5f), rnd.Range(-4f, 4.5f), 0);
                if (pool.Spawn(EffectItems[made++ % EffectItems.Length], at, 0) is not { } e)
                {
                    // Without this a pool that gives nothing would loop forever; the counter has
                    // already moved, so the next attempt tries another name.
                    break;
                }

                effectList.Add(e);
            }

            // Needs no pool, so pickups are made even when "fightPool" is not found; a missing
            // template ends the loop.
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

                // An empty label would draw no quads at all. The value runs from +100 to +5000:
                // with the counter at 101, 101 % 50 is 1 and the text is "+200".
                if (l.GetComponent<TextLabel>() is { } label && label.text.Length == 0)
                {
                    label.text = "+" + (100 * (1 + (made % 50))).ToString(CultureInfo.InvariantCulture);
                }

                labelList.Add(l);
            }
        }

        private static void Prune(List<GameObject> list)
        {
            // Goes backwards so that a removal shifts only entries already checked. An inactive
            // object counts as ended, even though it still exists.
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
