using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using NebulaWing.Platform;
using Raylib_cs;

namespace NebulaWing.App;

/// <summary>
/// The labels' glyph sheet, made off the main thread: the font of content/fonts with
/// exactly the characters the content can show (ASCII and every character of the
/// texts, templates and scenes), rasterised at <see cref="LoadSize"/> by raylib's
/// rasteriser, laid out with the outlines baked (<see cref="GlyphSheetBuilder"/>) and
/// cached beside the art cache, so that a later start only reads it.
/// </summary>
internal static class GlyphSource
{
    /// <summary>Pixel size the glyphs are rasterised at; every label is drawn at or below it on the native field.</summary>
    public const int LoadSize = NebulaWing.Art.TextMeasure.SheetSize;

    public const string CacheFile = "nebula-glyphs.bin";

    private const long MaxFontBytes = 64L << 20;

    /// <summary>What came of it: the sheet, or null with the reason (labels then use raylib's built-in font).</summary>
    public sealed record Result(GlyphSheet? Sheet, string Message, bool IsError);

    /// <summary>Starts making (or reading) the sheet on a worker.</summary>
    public static Task<Result> Start(string contentRoot, string? cacheDir) => Task.Run(() => Load(contentRoot, cacheDir));

    private static Result Load(string root, string? cacheDir)
    {
        var fontFile = FindFont(root);
        if (fontFile is null)
        {
            return new Result(null, "no font in " + Path.Combine(root, "fonts") + ": labels use raylib's built-in font", false);
        }

        try
        {
            var wanted = WantedCodepoints(root);
            var bytes = SafeFiles.ReadCapped(fontFile, MaxFontBytes);
            var key = Key(bytes, wanted);
            var cache = cacheDir is null ? null : Path.Combine(cacheDir, CacheFile);
            if (cache is not null && File.Exists(cache) && GlyphSheet.FromBytes(SafeFiles.ReadCapped(cache, PixelPack.MaxPixelBytes), key) is { } cached)
            {
                return new Result(cached, Described(fontFile, wanted.Length, "read from the cache"), false);
            }

            var glyphs = Rasterise(bytes, wanted);
            var drawn = glyphs.Count(g => g.Width > 0);
            if (drawn < wanted.Length / 2)
            {
                return new Result(null, $"font {fontFile} gave {drawn} of {wanted.Length} characters: labels use raylib's built-in font", true);
            }

            var sheet = GlyphSheetBuilder.Build(glyphs, LoadSize);
            if (cache is not null)
            {
                // Written on the side: a start that ends first only rasterises again next time.
                BackgroundWrites.Start(() => TrySave(cache, sheet.ToBytes(key)));
            }

            return new Result(sheet, Described(fontFile, wanted.Length, "rasterised"), false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return new Result(null, "font " + fontFile + ": " + e.Message + ": labels use raylib's built-in font", true);
        }
    }

    private static string Described(string fontFile, int count, string how) =>
        string.Create(CultureInfo.InvariantCulture, $"font {Path.GetFileName(fontFile)}: {count} characters at {LoadSize} px, {how}");

    private static void TrySave(string path, byte[] bytes)
    {
        try
        {
            SafeFiles.WriteAtomic(path, bytes, createFolder: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk only costs the next start a rasterisation.
        }
    }

    /// <summary>What the sheet is made from: the font's bytes, the characters, the size, the rasteriser and the layout.</summary>
    private static string Key(byte[] font, int[] codepoints)
    {
        var chars = new byte[codepoints.Length * 4];
        Buffer.BlockCopy(codepoints, 0, chars, 0, chars.Length);
        var rasteriser = typeof(Raylib).Assembly.GetName().Version?.ToString() ?? "?";
        return string.Create(CultureInfo.InvariantCulture,
            $"glyphs-1|{Convert.ToHexString(SHA256.HashData(font))[..24]}|{Convert.ToHexString(SHA256.HashData(chars))[..24]}|{LoadSize}|raylib {rasteriser}|{GlyphSheetBuilder.Padding},{GlyphSheetBuilder.OutlineWidth:R},{GlyphSheetBuilder.OutlineOpacity:R}");
    }

    /// <summary>
    /// Rasterises with raylib (stb_truetype), which needs no window: in slices on
    /// several workers, each reading the same font bytes.
    /// </summary>
    private static unsafe GlyphBitmap[] Rasterise(byte[] font, int[] codepoints)
    {
        var result = new GlyphBitmap[codepoints.Length];
        const int Slice = 48;
        var slices = (codepoints.Length + Slice - 1) / Slice;
        Parallel.For(0, slices, s =>
        {
            var from = s * Slice;
            var count = Math.Min(Slice, codepoints.Length - from);
            fixed (byte* data = font)
            fixed (int* cps = &codepoints[from])
            {
                var glyphs = Raylib.LoadFontData(data, font.Length, LoadSize, cps, count, FontType.Default);
                if (glyphs is null)
                {
                    throw new InvalidOperationException("it could not be read (a font collection must be split into single fonts first)");
                }

                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        var g = glyphs[i];
                        var w = g.Image.Data is null ? 0 : g.Image.Width;
                        var h = g.Image.Data is null ? 0 : g.Image.Height;
                        var coverage = new byte[w * h];
                        if (w * h > 0)
                        {
                            new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(coverage);
                        }

                        result[from + i] = new GlyphBitmap(codepoints[from + i], w, h, g.OffsetX, g.OffsetY, g.AdvanceX, coverage);
                    }
                }
                finally
                {
                    Raylib.UnloadFontData(glyphs, count);
                }
            }
        });
        return result;
    }

    private static string? FindFont(string root)
    {
        var dir = Path.Combine(root, "fonts");
        if (!Directory.Exists(dir))
        {
            return null;
        }

        return Directory.EnumerateFiles(dir, "*.otf").Concat(Directory.EnumerateFiles(dir, "*.ttf"))
            .Order(StringComparer.Ordinal).FirstOrDefault();
    }

    /// <summary>Printable ASCII plus every other character found in the content's texts.</summary>
    internal static int[] WantedCodepoints(string root)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        foreach (var (sub, pattern) in new[] { ("resources", "*.txt"), ("templates", "*.json"), ("scenes", "*.json") })
        {
            var dir = Path.Combine(root, sub);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var f in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
            {
                foreach (var rune in SafeFiles.ReadTextCapped(f, ContentPack.MaxJsonBytes).EnumerateRunes())
                {
                    if (rune.Value >= 0xa0 && !Rune.IsControl(rune) && rune.Value != 0xfeff)
                    {
                        set.Add(rune.Value);
                    }
                }
            }
        }

        return [.. set];
    }
}
