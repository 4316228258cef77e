using System.Buffers.Binary;

namespace NebulaWing.Frontend.Localization;

/// <summary>
/// The character-to-glyph map of an OpenType or TrueType font (its "cmap"
/// table, subtable formats 4 and 12). Raylib draws '?' for a glyph the font
/// lacks without saying so; this lets the game and its tests ask the font
/// itself which characters it can draw.
/// </summary>
public sealed class OpenTypeCmap
{
    private const uint TagTtcf = 0x74746366; // "ttcf"
    private const uint TagCmap = 0x636D6170; // "cmap"

    private readonly Dictionary<int, int> glyphs;

    private OpenTypeCmap(Dictionary<int, int> glyphs) => this.glyphs = glyphs;

    /// <summary>Number of characters that map to a real glyph.</summary>
    public int Count => glyphs.Count;

    /// <summary>The characters that map to a real glyph, in no particular order.</summary>
    public IEnumerable<int> Codepoints => glyphs.Keys;

    /// <summary>The glyph of <paramref name="codepoint"/>, or 0 (.notdef) when the font has none.</summary>
    public int GlyphId(int codepoint) => glyphs.TryGetValue(codepoint, out int glyph) ? glyph : 0;

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>
    /// Reads the cmap of a single-face font file (.otf or .ttf). A collection
    /// (.ttc) is refused: raylib cannot load one either, and would quietly
    /// fall back to its own Latin-only font.
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a usable single font.</exception>
    public static OpenTypeCmap Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return ReadChecked(font);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("The font data is truncated.", e);
        }
    }

    private static OpenTypeCmap ReadChecked(ReadOnlySpan<byte> font)
    {
        uint version = U32(font, 0);
        if (version == TagTtcf)
        {
            throw new InvalidDataException("This is a font collection (.ttc); extract one face first.");
        }

        if (version != 0x00010000 && version != 0x4F54544F /* "OTTO" */ && version != 0x74727565 /* "true" */)
        {
            throw new InvalidDataException("Not an OpenType or TrueType font.");
        }

        int numTables = U16(font, 4);
        int cmapOffset = -1;
        for (int i = 0; i < numTables; i++)
        {
            int record = 12 + i * 16;
            if (U32(font, record) == TagCmap)
            {
                cmapOffset = checked((int)U32(font, record + 8));
                break;
            }
        }

        if (cmapOffset < 0)
        {
            throw new InvalidDataException("The font has no cmap table.");
        }

        ReadOnlySpan<byte> cmap = font.Slice(cmapOffset);
        int subtables = U16(cmap, 2);
        var glyphs = new Dictionary<int, int>();
        bool foundUnicode = false;
        for (int i = 0; i < subtables; i++)
        {
            int record = 4 + i * 8;
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            // Unicode subtables only: platform 0 (Unicode), or Windows with
            // the BMP (1) or full repertoire (10) encodings.
            if (platform != 0 && !(platform == 3 && (encoding == 1 || encoding == 10)))
            {
                continue;
            }

            ReadOnlySpan<byte> subtable = cmap.Slice(checked((int)U32(cmap, record + 4)));
            switch (U16(subtable, 0))
            {
                case 4:
                    ReadFormat4(subtable, glyphs);
                    foundUnicode = true;
                    break;
                case 12:
                    ReadFormat12(subtable, glyphs);
                    foundUnicode = true;
                    break;
            }
        }

        if (!foundUnicode)
        {
            throw new InvalidDataException("The font has no Unicode cmap subtable of format 4 or 12.");
        }

        return new OpenTypeCmap(glyphs);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, Dictionary<int, int> glyphs)
    {
        int segCountX2 = U16(table, 6);
        int segCount = segCountX2 / 2;
        int endCodes = 14;
        int startCodes = endCodes + segCountX2 + 2; // a reserved pad word sits between
        int idDeltas = startCodes + segCountX2;
        int idRangeOffsets = idDeltas + segCountX2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(table, endCodes + s * 2);
            int start = U16(table, startCodes + s * 2);
            int delta = U16(table, idDeltas + s * 2);
            int rangeOffsetPosition = idRangeOffsets + s * 2;
            int rangeOffset = U16(table, rangeOffsetPosition);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the idRangeOffset word itself into
                    // the glyph array that follows the four segment arrays.
                    glyph = U16(table, rangeOffsetPosition + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    glyphs.TryAdd(c, glyph);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, Dictionary<int, int> glyphs)
    {
        uint groups = U32(table, 12);
        for (uint g = 0; g < groups; g++)
        {
            int group = checked(16 + (int)g * 12);
            uint start = U32(table, group);
            uint end = U32(table, group + 4);
            uint startGlyph = U32(table, group + 8);
            if (end < start || end > 0x10FFFF)
            {
                throw new InvalidDataException("A cmap group has an invalid character range.");
            }

            for (uint c = start; c <= end; c++)
            {
                uint glyph = startGlyph + (c - start);
                if (glyph != 0)
                {
                    glyphs.TryAdd((int)c, (int)glyph);
                }
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt16BigEndian(data.Slice(offset, 2));

    private static uint U32(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt32BigEndian(data.Slice(offset, 4));
}
