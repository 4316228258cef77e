using System.Buffers.Binary;

namespace NebulaWing.Platform;

/// <summary>
/// The horizontal metrics of an OpenType or TrueType font, read from its tables
/// (head, hhea, hmtx, cmap formats 4 and 12): how far the pen moves after each
/// character at a pixel size, rounded as the window's rasteriser rounds it (scaled
/// so that ascent to descent is the size, then cut to whole pixels at the size the
/// glyph sheet is made at). Lets a label be measured without a window or a
/// rasteriser; a character the font lacks measures as its missing glyph.
/// </summary>
public sealed class FontMetrics
{
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> glyphOf;

    private FontMetrics(ushort[] advances, Dictionary<int, int> glyphOf, int ascent, int descent)
    {
        this.advances = advances;
        this.glyphOf = glyphOf;
        Ascent = ascent;
        Descent = descent;
    }

    /// <summary>The font's ascent in font units (hhea).</summary>
    public int Ascent { get; }

    /// <summary>The font's descent in font units (hhea; negative below the baseline).</summary>
    public int Descent { get; }

    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>The pen's move after <paramref name="codepoint"/> in whole pixels of a font drawn <paramref name="pixelSize"/> high.</summary>
    public int Advance(int codepoint, int pixelSize)
    {
        var g = glyphOf.GetValueOrDefault(codepoint);
        var units = advances[Math.Min(g, advances.Length - 1)];
        return (int)(units * ((float)pixelSize / (Ascent - Descent)));
    }

    /// <summary>Reads the metrics; null when the bytes are not a single font with the tables it needs.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return Parse(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static FontMetrics? Parse(ReadOnlySpan<byte> f)
    {
        var tag = BinaryPrimitives.ReadUInt32BigEndian(f);
        if (tag is not (0x00010000 or 0x4F54544F)) // TrueType outlines or "OTTO"
        {
            return null;
        }

        int numTables = U16(f, 4);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + (16 * i);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 8)..]);
            switch (System.Text.Encoding.ASCII.GetString(f.Slice(rec, 4)))
            {
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            return null;
        }

        int ascent = (short)U16(f, hhea + 4), descent = (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        if (metrics == 0 || ascent - descent <= 0)
        {
            return null;
        }

        var advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            advances[i] = (ushort)U16(f, hmtx + (4 * i));
        }

        var glyphOf = ReadCmap(f, cmap);
        return glyphOf is null ? null : new FontMetrics(advances, glyphOf, ascent, descent);
    }

    /// <summary>The Unicode map: format 12 (every plane) when the font has it, else format 4 (the basic plane).</summary>
    private static Dictionary<int, int>? ReadCmap(ReadOnlySpan<byte> f, int cmap)
    {
        int count = U16(f, cmap + 2), best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (8 * i);
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 4)..]);
            var format = U16(f, sub);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                (best, bestFormat) = (sub, format);
            }
        }

        if (best < 0)
        {
            return null;
        }

        var map = new Dictionary<int, int>();
        if (bestFormat == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(best + 12)..]);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + (12 * g);
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(at + 4)..]);
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(at + 8)..]);
                for (var c = start; c <= end && c - start < 0x10000; c++)
                {
                    map[c] = glyph + (c - start);
                }
            }

            return map;
        }

        var segments = U16(f, best + 6) / 2;
        int ends = best + 14, starts = ends + (2 * segments) + 2, deltas = starts + (2 * segments), ranges = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + (2 * s)), start = U16(f, starts + (2 * s));
            int delta = (short)U16(f, deltas + (2 * s)), range = U16(f, ranges + (2 * s));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = range == 0 ? c + delta : U16(f, ranges + (2 * s) + range + (2 * (c - start)));
                if (range != 0 && glyph != 0)
                {
                    glyph += delta;
                }

                if ((glyph & 0xFFFF) != 0)
                {
                    map[c] = glyph & 0xFFFF;
                }
            }
        }

        return map;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
}
