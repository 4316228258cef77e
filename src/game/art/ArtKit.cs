using System.Globalization;
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.Art;

/// <summary>
/// Every sprite of the game, drawn by code into one RGBA atlas.
/// <para>What the game calls:</para>
/// <list type="bullet">
/// <item><c>ArtKit.LoadOrBuildAsync(cacheDir)</c> at start-up (or <c>LoadOrBuild</c> where waiting is fine): the first start
/// draws the atlas (about a second, on worker threads) and caches it as "nebula-art.pixels" (see <see cref="PixelPack"/>)
/// plus the frame table "nebula-art.txt", keyed by <see cref="CacheKey"/>; later starts read the cache. The first frame
/// never waits for it: show the loading backdrop until the task completes (<see cref="Progress"/> says how far it is).</item>
/// <item><c>ArtKit.Build()</c> / <c>BuildAsync()</c>: draw without a cache (tools and tests).</item>
/// <item><see cref="Atlas"/>: <c>Width</c>, <c>Height</c>, <c>Rgba</c> (straight alpha, not premultiplied, top row first)
/// and <c>Frames</c> by name. <see cref="AtlasFrame"/>: <c>W, H</c> the sprite's size in pixels, <c>X, Y</c> where its
/// stored part (<c>OffsetX, OffsetY, StoredW, StoredH</c>: the sprite without its transparent border) lies in the atlas, <c>PivotX, PivotY</c> as
/// fractions from the sprite's left and top edges, <c>PixelsPerUnit</c> (world size = W / PixelsPerUnit) and
/// <c>Slice</c>, the nine-slice border in pixels of panels and buttons.</item>
/// <item>Animations: frames "name_0", "name_1", …; <see cref="Animations"/> gives the frame count and the suggested
/// frames per second of each; <see cref="AnimationFrames"/> lists a name's frames.</item>
/// <item><see cref="SpriteNames"/> and <see cref="Describe"/>: every name with what it shows (also in
/// content/art/sprites.txt, written by <see cref="WriteSpriteList"/>).</item>
/// <item><see cref="Gallery.Write(string)"/>: the contact sheet.</item>
/// </list>
/// Everything is drawn deterministically: the same build gives the same bytes, whatever the thread count.
/// Sprites face the way they fly: the ship, its shots and missiles point up; enemies, bosses and enemy needles point down.
/// </summary>
public static class ArtKit
{
    /// <summary>Bump when the look changes in a way the cache key could not see.</summary>
    public const string Version = "nebula-art-3";

    public const string CachePixels = "nebula-art.pixels", CacheTable = "nebula-art.txt";

    /// <summary>The bytes of the largest atlas the art can make (its RGBA pixels).</summary>
    public const long LargestAtlasBytes = (long)Packer.MaxSize * Packer.MaxSize * 4;

    /// <summary>Largest cache file read: a packed 4096 × 4096 atlas is far smaller.</summary>
    private const long MaxCacheBytes = PixelPack.MaxPixelBytes + (1 << 20);

    private static int drawn, toDraw = 1;

    /// <summary>How far the drawing (or the reading) of the atlas has gone, 0 to 1: for a loading screen.</summary>
    public static float Progress => Math.Clamp(Volatile.Read(ref drawn) / (float)Volatile.Read(ref toDraw), 0, 1);

    private static readonly Lazy<Catalog> Cat = new(Catalog.Create);

    internal static IReadOnlyList<SpriteDef> Defs => Cat.Value.Defs;

    /// <summary>Every sprite name, in catalog order.</summary>
    public static IReadOnlyList<string> SpriteNames => NamesLazy.Value;
    private static readonly Lazy<string[]> NamesLazy = new(() => [.. Cat.Value.Defs.Select(d => d.Name)]);

    private static readonly Lazy<Dictionary<string, SpriteDef>> ByName = new(() => Cat.Value.Defs.ToDictionary(d => d.Name, StringComparer.Ordinal));

    /// <summary>What a sprite shows; null for an unknown name.</summary>
    public static string? Describe(string name) => ByName.Value.TryGetValue(name, out var d) ? d.Description : null;

    /// <summary>Every animation by name: frame count, suggested frames per second, description.</summary>
    public static IReadOnlyDictionary<string, AnimationInfo> Animations => AnimsLazy.Value;
    private static readonly Lazy<Dictionary<string, AnimationInfo>> AnimsLazy = new(() => Cat.Value.Animations.ToDictionary(a => a.Name, StringComparer.Ordinal));

    /// <summary>The frame names of an animation in order ("ship" gives "ship_0" … "ship_3"); empty for an unknown name.</summary>
    public static IReadOnlyList<string> AnimationFrames(string name) =>
        Animations.TryGetValue(name, out var a)
            ? [.. Enumerable.Range(0, a.Frames).Select(i => name + "_" + i.ToString(CultureInfo.InvariantCulture))]
            : [];

    /// <summary>The enemy kinds, in the order of their enumeration values; each is also an animation name.</summary>
    public static IReadOnlyList<string> EnemyKinds => EnemyArt.Kinds;

    /// <summary>The death-explosion animation of an enemy kind (its family's), e.g. "explosion_stage3".</summary>
    public static string ExplosionFor(string enemyKind) =>
        "explosion_stage" + EnemyArt.FamilyOf(enemyKind).ToString(CultureInfo.InvariantCulture);

    /// <summary>Draw the atlas. Deterministic: the same build gives the same bytes.</summary>
    public static Atlas Build()
    {
        var defs = Cat.Value.Defs;
        var pixels = new byte[defs.Count][];
        Volatile.Write(ref drawn, 0);
        Volatile.Write(ref toDraw, defs.Count + 1);
        // Each sprite draws into its own buffer, so running them in parallel cannot change a pixel.
        // The largest first, one at a time per worker: the catalog keeps its big backdrops and
        // bosses together, and a worker given a run of them made everyone else wait.
        var largestFirst = Enumerable.Range(0, defs.Count).OrderByDescending(i => (long)defs[i].PixelW * defs[i].PixelH).ThenBy(i => i).ToArray();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(largestFirst, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), i =>
        {
            pixels[i] = defs[i].Render();
            Interlocked.Increment(ref drawn);
        });
        var atlas = Packer.Pack(defs, pixels);
        Interlocked.Increment(ref drawn);
        return atlas;
    }

    public static Task<Atlas> BuildAsync() => Task.Run(Build);

    /// <summary>
    /// <see cref="LoadOrBuild"/> on a worker. With <paramref name="saveInBackground"/> a freshly drawn atlas is handed
    /// out before its cache is written (a start that ends first only draws again next time).
    /// </summary>
    public static Task<Atlas> LoadOrBuildAsync(string cacheDir, bool saveInBackground = false) =>
        Task.Run(() => LoadOrBuild(cacheDir, saveInBackground));

    /// <summary>Read the cached atlas if it is from this build and intact; otherwise draw it and (try to) cache it.</summary>
    public static Atlas LoadOrBuild(string cacheDir) => LoadOrBuild(cacheDir, saveInBackground: false);

    private static Atlas LoadOrBuild(string cacheDir, bool saveInBackground)
    {
        string pixels = Path.Combine(cacheDir, CachePixels), table = Path.Combine(cacheDir, CacheTable);
        string key = CacheKey();
        var cached = TryLoad(pixels, table, key);
        if (cached != null)
        {
            Volatile.Write(ref drawn, Volatile.Read(ref toDraw));
            return cached;
        }
        var atlas = Build();
        if (saveInBackground) BackgroundWrites.Start(() => TrySave(pixels, table, key, atlas));
        else TrySave(pixels, table, key, atlas);
        return atlas;
    }

    private static void TrySave(string pixels, string table, string key, Atlas atlas)
    {
        try { Save(pixels, table, key, atlas); }
        catch (IOException) { } // A read-only or full disk only costs the next start a rebuild.
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The cache key: the art version, the identity of the compiled drawing code
    /// (it changes whenever this assembly does) and a hash of the catalog's names and sizes.
    /// </summary>
    public static string CacheKey()
    {
        ulong h = 1469598103934665603UL;
        foreach (var d in Cat.Value.Defs)
            foreach (char ch in string.Create(CultureInfo.InvariantCulture, $"{d.Name}:{d.PixelW}x{d.PixelH}@{d.Ppu}/{d.PivotX},{d.PivotY},{d.Slice};"))
                h = (h ^ ch) * 1099511628211UL;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Version}|{typeof(ArtKit).Assembly.ManifestModule.ModuleVersionId:N}|{h:x16}");
    }

    /// <summary>The cached atlas, or null when it is missing, from another build, or damaged in any way.</summary>
    internal static Atlas? TryLoad(string pixelsPath, string tablePath, string key)
    {
        try
        {
            if (!File.Exists(pixelsPath) || !File.Exists(tablePath)) return null;
            // The picture is read and unpacked while the table is checked.
            var picture = Task.Run(() => PixelPack.Decode(SafeFiles.ReadCapped(pixelsPath, MaxCacheBytes)));
            var lines = SafeFiles.ReadTextCapped(tablePath, 1 << 20).Split('\n');
            if (lines.Length > 0 && lines[^1].Length == 0) lines = lines[..^1];
            if (lines.Length < 2 || lines[0] != key) return null;
            var size = lines[1].Split(' ');
            if (size.Length != 3 || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(size[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
            var defs = Cat.Value.Defs;
            if (lines.Length != 2 + defs.Count) return null;
            var frames = new AtlasFrame[defs.Count];
            for (int i = 0; i < defs.Count; i++)
            {
                var f = ParseFrame(lines[2 + i]);
                if (f == null || f.Name != defs[i].Name || f.W != defs[i].PixelW || f.H != defs[i].PixelH) return null;
                if (f.X < 0 || f.Y < 0 || f.X + f.StoredW > w || f.Y + f.StoredH > h) return null;
                frames[i] = f;
            }
            var (pw, ph, bpp, rgba) = picture.GetAwaiter().GetResult();
            if (pw != w || ph != h || bpp != 4) return null;
            return new Atlas(w, h, rgba, frames);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    private static AtlasFrame? ParseFrame(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 13) return null;
        var inv = CultureInfo.InvariantCulture;
        int Int(int i) => int.Parse(p[i], NumberStyles.Integer, inv);
        float Real(int i) => float.Parse(p[i], NumberStyles.Float, inv);
        // A bad number throws FormatException or OverflowException, and the cache is refused.
        var f = new AtlasFrame
        {
            Name = p[0], X = Int(1), Y = Int(2), W = Int(3), H = Int(4), PivotX = Real(5), PivotY = Real(6), PixelsPerUnit = Real(7),
            Slice = Int(8), OffsetX = Int(9), OffsetY = Int(10), StoredW = Int(11), StoredH = Int(12),
        };
        bool inside = f.OffsetX >= 0 && f.OffsetY >= 0 && f.StoredW > 0 && f.StoredH > 0
            && f.OffsetX + f.StoredW <= f.W && f.OffsetY + f.StoredH <= f.H;
        return f.W > 0 && f.H > 0 && f.PixelsPerUnit > 0 && inside ? f : null;
    }

    /// <summary>
    /// Write the cache: the picture first, the table (which holds the key) last, each written whole and
    /// renamed into place, so a cache is only ever found complete or refused for its key.
    /// </summary>
    internal static void Save(string pixelsPath, string tablePath, string key, Atlas atlas)
    {
        var sb = new StringBuilder();
        sb.Append(key).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"size {atlas.Width} {atlas.Height}\n");
        foreach (var f in atlas.FrameList)
            sb.Append(CultureInfo.InvariantCulture, $"{f.Name} {f.X} {f.Y} {f.W} {f.H} {f.PivotX:R} {f.PivotY:R} {f.PixelsPerUnit:R} {f.Slice} {f.OffsetX} {f.OffsetY} {f.StoredW} {f.StoredH}\n");
        SafeFiles.WriteAtomic(pixelsPath, PixelPack.Encode(atlas.Rgba, atlas.Width, atlas.Height, 4), createFolder: true);
        SafeFiles.WriteAtomic(tablePath, new UTF8Encoding(false).GetBytes(sb.ToString()), createFolder: true);
    }

    /// <summary>Write the sprite list (content/art/sprites.txt): one name per line, a tab, what it shows.</summary>
    public static void WriteSpriteList(string path) => File.WriteAllText(path, SpriteListText(), new UTF8Encoding(false));

    public static string SpriteListText()
    {
        var sb = new StringBuilder();
        sb.Append("# Every sprite of the art atlas: name<TAB>what it shows. Animations have frames name_0, name_1, ...\n");
        sb.Append("# Generated from the drawing code by ArtKit.WriteSpriteList; a test keeps it in step.\n");
        foreach (var d in Cat.Value.Defs) sb.Append(d.Name).Append('\t').Append(d.Description).Append('\n');
        sb.Append("# Animations: name<TAB>frames<TAB>frames per second\n");
        foreach (var a in Cat.Value.Animations)
            sb.Append("# ").Append(a.Name).Append('\t').Append(a.Frames.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(a.Fps.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }
}
