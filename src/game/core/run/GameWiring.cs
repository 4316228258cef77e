using System.Globalization;
using System.Runtime.CompilerServices;
using NebulaWing.Art;
using NebulaWing.Platform;
using NebulaWing.Sound;
using NebulaWing.Sound.Synth;

namespace NebulaWing.Core.Run;

/// <summary>Plugs the game's pieces into the runner and the window when the game assembly loads.</summary>
internal static class GameWiring
{
    // The executable touches GameHooks before anything else of this assembly, so the
    // module initializer is the one place that runs first, whoever hosts the game.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        GameHooks.ExportAudio = static dir => WriteOrSay("--export-audio", dir, () =>
        {
            var files = AudioExport.WriteAll(dir);
            Console.WriteLine(files.Count.ToString(CultureInfo.InvariantCulture) + " files written to " + Path.GetFullPath(dir));
        });
        GameHooks.Gallery = static path => WriteOrSay("--gallery", path, () =>
        {
            SafeFiles.WriteAtomic(path, Gallery.Write, createFolder: true);
            Console.WriteLine("gallery written to " + Path.GetFullPath(path));
        });
        GameHooks.ArtSource = ArtSource;
        GameHooks.PrepareArt = static options =>
        {
            StartArt();
            return ArtCacheDir();
        };
        GameHooks.ArtProgress = static () => ArtKit.Progress;
        GameHooks.Starting = Starting;
        GameHooks.DescribeState = Describe;
    }

    /// <summary>Runs a write of a file-making option; a failure is said with its reason and exits with 1.</summary>
    private static int WriteOrSay(string option, string path, Action write)
    {
        try
        {
            write();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("NebulaWing: " + option + " " + path + ": not written: " + e.Message);
            return 1;
        }
        catch (AggregateException e) when (e.GetBaseException() is IOException or UnauthorizedAccessException) // the sounds are written side by side
        {
            Console.Error.WriteLine("NebulaWing: " + option + " " + path + ": not written: " + e.GetBaseException().Message);
            return 1;
        }
    }

    private static Task<Atlas>? artTask;
    private static bool artHandedOut;

    /// <summary>Starts reading (or drawing) the atlas on a worker, once per process.</summary>
    private static Task<Atlas> StartArt() => artTask ??= ArtKit.LoadOrBuildAsync(ArtCacheDir(), saveInBackground: true);

    /// <summary>
    /// The atlas, drawn (or read from the cache beside the profile) in the
    /// background so that the first frame is not held up; null until it is ready,
    /// then once, after which every sprite knows its rectangle.
    /// </summary>
    private static AtlasImage? ArtSource()
    {
        var art = StartArt();
        if (!art.IsCompleted || artHandedOut)
        {
            return null;
        }

        artHandedOut = true;
        if (!art.IsCompletedSuccessfully)
        {
            Console.Error.WriteLine("the art could not be drawn: " + art.Exception?.GetBaseException().Message);
            return null;
        }

        var atlas = art.Result;
        DefineSprites(atlas);
        return new AtlasImage(atlas.Width, atlas.Height, atlas.Rgba);
    }

    /// <summary>Gives every engine sprite its rectangle in the atlas.</summary>
    public static void DefineSprites(Atlas atlas)
    {
        foreach (var (name, f) in atlas.Frames)
        {
            SpriteRegistry.Shared.Get(name).Define(f.X, f.Y, f.W, f.H, f.PixelsPerUnit, f.PivotX, f.PivotY, new StoredPart(f.OffsetX, f.OffsetY, f.StoredW, f.StoredH));
        }
    }

    /// <summary>
    /// "cache" beside the profile of the run on this thread (the window asks from the
    /// thread that runs the game); the default profile's folder when there is none.
    /// </summary>
    internal static string ArtCacheDir()
    {
        var profile = Engine.CurrentOrNull?.Prefs.Path ?? Path.GetFullPath(PrefsStore.DefaultPath());
        return Path.Combine(Path.GetDirectoryName(profile) ?? Path.GetTempPath(), "cache");
    }

    private static void Starting(Engine engine)
    {
        TempFolders.SweepOnce();
        SoundLibrary.Register();
        var scene = GameOptions.Of(engine).Scene;

        // Starting in a stage is a run started from the menu's stage button: two
        // lives and the stage number for the banners, without spending a ticket.
        if (scene.StartsWith("level", StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var stage))
        {
            engine.Prefs.SetInt(ProfileKeys.curLife, 2);
            Global.GetInstance().g_level = stage;
        }
    }

    private static IDictionary<string, object> Describe(Engine engine)
    {
        var g = Global.GetInstance();
        var d = new Dictionary<string, object>
        {
            ["score"] = g.score,
            ["todayStage"] = engine.Prefs.GetInt(ProfileKeys.todayStage),
            ["curLife"] = engine.Prefs.GetInt(ProfileKeys.curLife),
            ["gold"] = engine.Prefs.GetInt(ProfileKeys.Gmoney),
            ["gems"] = engine.Prefs.GetInt(ProfileKeys.zuanshi),
        };
        if (GameManager._instance is { } gm && gm.Exists())
        {
            d["gameState"] = gm.gameState.ToString();
            d["bossState"] = gm.BossState.ToString();
            d["stageTimer"] = gm.stage1_1_Timer;
            d["stageScore"] = gm.stageScore;
            d["stage"] = gm.gameLevelState;
            d["playerLife"] = gm.playerLife;
        }
        else
        {
            d["gameState"] = "none";
            d["bossState"] = "none";
            d["stageTimer"] = 0;
            d["stageScore"] = 0;
        }

        return d;
    }
}
