using System.Buffers.Binary;
using System.Text;

namespace NebulaWing.Platform;

/// <summary>One rasterised character: its coverage (one byte per pixel, top row first) and its metrics at the base size.</summary>
public sealed record GlyphBitmap(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int AdvanceX, byte[] Coverage);

/// <summary>
/// What to draw for one glyph: the rectangle of the sheet, and where its top-left corner
/// lies from the pen, in pixels of the base size (scale both by size / base size).
/// </summary>
public readonly record struct GlyphQuad(int SrcX, int SrcY, int SrcWidth, int SrcHeight, int DrawX, int DrawY);

/// <summary>
/// Every character the labels can show, twice: plain, and with the labels' dark outline
/// already around it, so that an outlined label costs one quad per letter instead of
/// nine. Gray-and-alpha texels (white letters, black outline; a tint colours the
/// white), with every smaller level made here for trilinear filtering, so that the
/// window only uploads it. Made once from the font (see <see cref="GlyphSheetBuilder"/>)
/// and cached as bytes (<see cref="ToBytes"/>, <see cref="FromBytes"/>).
/// </summary>
public sealed class GlyphSheet
{
    private static readonly byte[] Magic = "NWGLYPH1"u8.ToArray();

    // Limits of a cache file, and the bytes of each glyph's entry: code, advance and two quads of six numbers.
    private const int MaxKeyBytes = 4096, MaxGlyphs = 1 << 20, EntryBytes = 56;

    private readonly int[] codepoints;
    private readonly int[] advances;
    private readonly GlyphQuad[] plain;
    private readonly GlyphQuad[] outlined;
    private readonly int fallback;

    internal GlyphSheet(int baseSize, int width, int height, byte[] levelZero, int[] codepoints, int[] advances, GlyphQuad[] plain, GlyphQuad[] outlined)
    {
        BaseSize = baseSize;
        Width = width;
        Height = height;
        this.codepoints = codepoints;
        this.advances = advances;
        this.plain = plain;
        this.outlined = outlined;
        (Pixels, Levels) = MipChain.Build(levelZero, width, height, 2);
        var q = Array.BinarySearch(codepoints, '?');
        fallback = q >= 0 ? q : 0;
    }

    /// <summary>Pixel size the characters were rasterised at.</summary>
    public int BaseSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Levels in <see cref="Pixels"/>: the full sheet, then each half the size of the one before, down to 1 × 1.</summary>
    public int Levels { get; }

    /// <summary>Gray and alpha bytes of every level, one after the other (as a texture upload takes them).</summary>
    public byte[] Pixels { get; }

    public int Count => codepoints.Length;

    /// <summary>The glyph of a character; a character the sheet lacks shows as "?" (or the first glyph).</summary>
    public int IndexOf(int codepoint)
    {
        var i = Array.BinarySearch(codepoints, codepoint);
        return i >= 0 ? i : fallback;
    }

    public int Codepoint(int index) => codepoints[index];

    /// <summary>How far the pen moves after the glyph, in pixels of the base size.</summary>
    public int Advance(int index) => advances[index];

    /// <summary>The glyph without an outline; a zero size when it shows nothing (a space).</summary>
    public GlyphQuad Plain(int index) => plain[index];

    /// <summary>The glyph inside its dark outline.</summary>
    public GlyphQuad Outlined(int index) => outlined[index];

    /// <summary>The sheet as cache bytes, after <paramref name="key"/> (what it was made from).</summary>
    public byte[] ToBytes(string key)
    {
        using var s = new MemoryStream();
        var keyBytes = Encoding.UTF8.GetBytes(key);
        s.Write(Magic);
        Int(s, keyBytes.Length);
        s.Write(keyBytes);
        Int(s, BaseSize);
        Int(s, Count);
        for (var i = 0; i < Count; i++)
        {
            Int(s, codepoints[i]);
            Int(s, advances[i]);
            Quad(s, plain[i]);
            Quad(s, outlined[i]);
        }

        s.Write(PixelPack.Encode(Pixels.AsSpan(0, Width * Height * 2), Width, Height, 2));
        return s.ToArray();
    }

    /// <summary>
    /// The bytes of every level of the sheet cached in the file, from its headers alone (for
    /// planning memory before it is read); null when the file is missing or is not such a cache.
    /// </summary>
    public static long? PeekPixelBytes(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            Span<byte> b = stackalloc byte[12];
            f.ReadExactly(b);
            var keyLength = BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
            if (!b[..8].SequenceEqual(Magic) || keyLength is < 0 or > MaxKeyBytes)
            {
                return null;
            }

            f.Position = 12 + keyLength;
            f.ReadExactly(b[..8]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
            if (count is <= 0 or > MaxGlyphs)
            {
                return null;
            }

            // The packed level 0 follows the glyphs' entries.
            return PixelPack.Peek(path, f.Position + ((long)EntryBytes * count)) is (var w, var h, 2) ? MipChain.Size(w, h, 2).Bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The sheet cached in <paramref name="bytes"/>, or null when it was made from something else or is damaged.</summary>
    public static GlyphSheet? FromBytes(byte[] bytes, string key)
    {
        try
        {
            var r = new Reader(bytes);
            if (!r.Take(8).SequenceEqual(Magic))
            {
                return null;
            }

            var keyLength = r.Int();
            if (keyLength < 0 || keyLength > MaxKeyBytes || Encoding.UTF8.GetString(r.Take(keyLength)) != key)
            {
                return null;
            }

            var baseSize = r.Int();
            var count = r.Int();
            if (baseSize <= 0 || count <= 0 || count > MaxGlyphs || count > (bytes.Length - r.At) / EntryBytes)
            {
                return null;
            }

            var cps = new int[count];
            var adv = new int[count];
            var pl = new GlyphQuad[count];
            var ol = new GlyphQuad[count];
            for (var i = 0; i < count; i++)
            {
                cps[i] = r.Int();
                adv[i] = r.Int();
                pl[i] = r.Quad();
                ol[i] = r.Quad();
                if (i > 0 && cps[i] <= cps[i - 1])
                {
                    return null;
                }
            }

            var (w, h, bpp, pixels) = PixelPack.Decode(bytes[r.At..]);
            if (bpp != 2 || !Inside(pl, w, h) || !Inside(ol, w, h))
            {
                return null;
            }

            return new GlyphSheet(baseSize, w, h, pixels, cps, adv, pl, ol);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static bool Inside(GlyphQuad[] quads, int w, int h)
    {
        foreach (var q in quads)
        {
            if (q.SrcWidth < 0 || q.SrcHeight < 0 || q.SrcX < 0 || q.SrcY < 0 || q.SrcX + q.SrcWidth > w || q.SrcY + q.SrcHeight > h)
            {
                return false;
            }
        }

        return true;
    }

    private static void Int(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        s.Write(b);
    }

    private static void Quad(Stream s, GlyphQuad q)
    {
        Int(s, q.SrcX);
        Int(s, q.SrcY);
        Int(s, q.SrcWidth);
        Int(s, q.SrcHeight);
        Int(s, q.DrawX);
        Int(s, q.DrawY);
    }

    private sealed class Reader(byte[] bytes)
    {
        public int At { get; private set; }

        public ReadOnlySpan<byte> Take(int n)
        {
            var span = bytes.AsSpan(At, n);
            At += n;
            return span;
        }

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public GlyphQuad Quad() => new(Int(), Int(), Int(), Int(), Int(), Int());
    }
}

/// <summary>The smaller levels of a texture for trilinear filtering: each texel the mean of the 2 × 2 below it.</summary>
internal static class MipChain
{
    /// <summary>Level 0 followed by every smaller level down to 1 × 1, and the number of levels.</summary>
    public static (byte[] Pixels, int Levels) Build(byte[] levelZero, int width, int height, int bytesPerPixel)
    {
        var (total, levels) = Size(width, height, bytesPerPixel);
        var all = GC.AllocateUninitializedArray<byte>((int)total);
        levelZero.AsSpan(0, width * height * bytesPerPixel).CopyTo(all);
        var at = 0;
        for (int w = width, h = height, level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = at + (w * h * bytesPerPixel);
            Halve(all, at, w, h, next, nw, nh, bytesPerPixel);
            (at, w, h) = (next, nw, nh);
        }

        return (all, levels);
    }

    /// <summary>The bytes of level 0 and every smaller level, and the number of levels.</summary>
    public static (long Bytes, int Levels) Size(int width, int height, int bytesPerPixel)
    {
        long total = 0;
        var levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * bytesPerPixel;
            levels++;
            if (w == 1 && h == 1)
            {
                return (total, levels);
            }
        }
    }

    private static void Halve(byte[] px, int from, int w, int h, int to, int nw, int nh, int bpp)
    {
        // A side of one texel stays one texel: its two neighbours along the other side are averaged.
        Parallel.For(0, nh, y =>
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min((2 * y) + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min((2 * x) + 1, w - 1);
                for (var c = 0; c < bpp; c++)
                {
                    var sum = px[from + (((y0 * w) + x0) * bpp) + c] + px[from + (((y0 * w) + x1) * bpp) + c]
                        + px[from + (((y1 * w) + x0) * bpp) + c] + px[from + (((y1 * w) + x1) * bpp) + c];
                    px[to + (((y * nw) + x) * bpp) + c] = (byte)((sum + 2) >> 2);
                }
            }
        });
    }
}
