using NebulaWing.Platform;

namespace NebulaWing.Art;

/// <summary>
/// The sprite atlas for a window: read from the cache beside the profile (or drawn
/// on a first start) on a worker, once per process, so that the first frame is not
/// held up; handed out once it is ready, after which every sprite knows its rectangle.
/// </summary>
public static class ArtSupply
{
    private static readonly Lock Gate = new();
    private static Task<Atlas>? artTask;
    private static bool handedOut;

    /// <summary>
    /// Starts reading (or drawing) the art at once, cached beside <paramref name="profilePath"/>;
    /// returns that cache folder, where the window may keep what it makes from the content (its glyph sheet).
    /// </summary>
    public static string Prepare(string profilePath)
    {
        var cache = CacheDirBeside(profilePath);
        Start(cache);
        return cache;
    }

    /// <summary>How far the art is, 0 to 1 (drawn on a first start, read on later ones): for a loading screen.</summary>
    public static float Progress => ArtKit.Progress;

    /// <summary>The atlas picture, once: null until it is ready (the window asks each frame), and null after it was handed out.</summary>
    public static AtlasImage? Take()
    {
        // Asked before it was prepared: beside the profile of the run on this thread, else the default one.
        var art = Volatile.Read(ref artTask) ?? Start(CacheDirBeside(Engine.CurrentOrNull?.Prefs.Path ?? PrefsStore.DefaultPath()));
        lock (Gate)
        {
            if (!art.IsCompleted || handedOut)
            {
                return null;
            }

            handedOut = true;
        }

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

    /// <summary>"cache" beside the profile file; the temporary folder when the path has no folder.</summary>
    public static string CacheDirBeside(string profilePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profilePath)) ?? Path.GetTempPath(), "cache");

    /// <summary>The first call's folder wins: the art is read (or drawn) once per process.</summary>
    private static Task<Atlas> Start(string cacheDir)
    {
        lock (Gate)
        {
            return artTask ??= ArtKit.LoadOrBuildAsync(cacheDir, saveInBackground: true);
        }
    }
}
