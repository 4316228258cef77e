/*
 * Checks that the game's font has a glyph for each character the game prints, and tests the cmap
 * reader those checks rely on. The drawing tests gather codepoints from the language files and
 * fixed texts and look them up in one shared cmap of the real font. The reader's tests use a tiny
 * font built in memory by FixtureFont, whose glyph numbers are known in advance, so they need no
 * font file.
 */
using System.Text;
using NebulaWing.Frontend.Localization;

namespace NebulaWing.Tests.Texts;

public class FontTests
{
    /// <summary>
    /// Parsed on first use and then shared by the language cases; the fixture tests never trigger
    /// it.
    /// </summary>
    private static readonly Lazy<OpenTypeCmap> GameFontCmap =
        new(() => OpenTypeCmap.Read(GameFont.ReadFile(RepositoryFiles.FontPath)));

    public static TheoryData<string> Languages => new(RepositoryFiles.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFontDrawsEveryCharacterOfTheLanguageFile(string language)
    {
        string text = File.ReadAllText(RepositoryFiles.LanguageFilePath(language), Encoding.UTF8);

        AssertDrawable(GameFont.Codepoints(text));
    }

    [Fact]
    public void TheFontDrawsTheCharactersPrintedOutsideTheLanguageFiles()
    {
        AssertDrawable(TextCodepoints.Collect(GameFont.FixedCharacters, LanguageRules.MissingKeyText("key_1")));
    }

    private static void AssertDrawable(int[] codepoints)
    {
        OpenTypeCmap cmap = GameFontCmap.Value;
        // Gathers all the missing characters before asserting, so one failure lists the whole gap;
        // an empty string means success.
        string missing = string.Concat(codepoints.Where(c => !cmap.HasGlyph(c))
            .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}' "));

        Assert.True(missing.Length == 0, "No glyph (re-run tools/fonts/make-subset.sh): " + missing);
    }

    [Fact]
    public void CodepointsAreDistinctSortedAndLeaveOutLineEnds()
    {
        // The repeated 'a' appears once, the tab goes along with the line ends, and the emoji's
        // surrogate pair counts as one codepoint.
        Assert.Equal([' ', '=', 'a', 'b', 0x1F680], TextCodepoints.Collect("b=a\r\n", "a \t🚀", ""));
    }

    // A hand-made font: a format 4 subtable with a delta segment, an indexed
    // segment holding a gap, and the closing 0xFFFF segment; plus a format 12
    // subtable for a character beyond the BMP.
    private static byte[] FixtureFont(uint version = 0x00010000, string tableTag = "cmap")
    {
        var format4 = new BigEndian();
        ushort[] ends = [0x43, 0xAC02, 0xFFFF];
        ushort[] starts = [0x41, 0xAC00, 0xFFFF];
        // Glyph = character + delta modulo 65536: 0x43 gives 12, and 0xFFFF + 1 wraps to 0, the
        // missing glyph.
        ushort[] deltas = [unchecked((ushort)(10 - 0x41)), 0, 1];
        // Segment 1 points from its own idRangeOffset word, past segment 2's,
        // to the first glyph array entry.
        ushort[] rangeOffsets = [0, 4, 0];
        // The 0 in the middle is the gap: 0xAC01 lies inside its segment yet has no glyph.
        ushort[] glyphArray = [20, 0, 22];
        // Sixteen fixed bytes, four 2-byte arrays of three segments and three glyph entries: 16 +
        // 24 + 6 = 46.
        int length = 16 + 4 * 2 * ends.Length + 2 * glyphArray.Length;
        format4.U16(4).U16((ushort)length).U16(0).U16((ushort)(2 * ends.Length)).U16(4).U16(1).U16(2);
        foreach (ushort v in ends) format4.U16(v);
        format4.U16(0);
        foreach (ushort v in starts) format4.U16(v);
        foreach (ushort v in deltas) format4.U16(v);
        foreach (ushort v in rangeOffsets) format4.U16(v);
        foreach (ushort v in glyphArray) format4.U16(v);

        var format12 = new BigEndian();
        format12.U16(12).U16(0).U32(28).U32(0).U32(1).U32(0x1F680).U32(0x1F680).U32(30);

        var cmap = new BigEndian();
        // Subtable offsets count from the start of the cmap table: a 4-byte header and two 8-byte
        // records put the first at 20.
        int first = 4 + 2 * 8;
        cmap.U16(0).U16(2)
            .U16(3).U16(1).U32((uint)first)
            .U16(3).U16(10).U32((uint)(first + format4.Length));
        cmap.Bytes(format4).Bytes(format12);

        var font = new BigEndian();
        font.U32(version).U16(1).U16(16).U16(0).U16(0);
        // The table starts at 28, after the 12-byte font header and this single 16-byte record.
        font.Bytes(Encoding.ASCII.GetBytes(tableTag)).U32(0).U32(28).U32((uint)cmap.Length);
        font.Bytes(cmap);
        return font.ToArray();
    }

    [Theory]
    [InlineData(0x41, 10)]
    [InlineData(0x43, 12)]
    [InlineData(0x44, 0)]
    [InlineData(0x40, 0)]
    [InlineData(0xAC00, 20)]
    [InlineData(0xAC01, 0)]
    [InlineData(0xAC02, 22)]
    [InlineData(0xFFFF, 0)]
    [InlineData(0x1F680, 30)]
    public void TheCmapReaderMapsCharactersToGlyphs(int codepoint, int glyph)
    {
        OpenTypeCmap cmap = OpenTypeCmap.Read(FixtureFont());

        Assert.Equal(glyph, cmap.GlyphId(codepoint));
        Assert.Equal(glyph != 0, cmap.HasGlyph(codepoint));
        // Three characters from the delta segment, two from the indexed one and one beyond the
        // BMP; gaps and 0xFFFF don't count.
        Assert.Equal(6, cmap.Count);
    }

    public static TheoryData<string> BadFonts => ["collection", "truncated", "not a font", "no cmap"];

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void TheCmapReaderRefusesWhatRaylibCouldNotLoad(string kind)
    {
        // Forty bytes end inside the cmap's encoding records, before either subtable; "no cmap"
        // falls to the default arm.
        byte[] data = kind switch
        {
            "collection" => FixtureFont(version: 0x74746366),
            "truncated" => FixtureFont()[..40],
            "not a font" => Encoding.ASCII.GetBytes("wOFF and some more bytes"),
            _ => FixtureFont(tableTag: "head"),
        };

        Assert.Throws<InvalidDataException>(() => OpenTypeCmap.Read(data));
    }

    private sealed class BigEndian
    {
        private readonly List<byte> bytes = [];

        public int Length => bytes.Count;

        public BigEndian U16(ushort value)
        {
            bytes.Add((byte)(value >> 8));
            bytes.Add((byte)value);
            return this;
        }

        public BigEndian U32(uint value) => U16((ushort)(value >> 16)).U16((ushort)value);

        public BigEndian Bytes(IEnumerable<byte> more)
        {
            bytes.AddRange(more);
            return this;
        }

        public BigEndian Bytes(BigEndian more) => Bytes(more.bytes);

        public byte[] ToArray() => [.. bytes];
    }
}
