/*
 * Checks how GlyphSheetBuilder packs letters into one sheet of gray and alpha bytes, with a plain
 * and an outlined quad for each glyph, a chain of smaller levels and a byte form for caching.
 * Sheet builds four small made-up glyphs; a test looks a character up with IndexOf, takes its quad
 * and reads texels at positions worked out from the padding. The letters are solid squares, so the
 * expected value at each position is known.
 */
using NebulaWing.Platform;

namespace NebulaWing.Tests.Drawing;

public sealed class GlyphSheetTests
{
    private const int Base = 100; // outline 6 px, reaching 7 texels past the letter

    /// <summary>A solid square letter of <paramref name="size"/> pixels.</summary>
    private static GlyphBitmap Square(int codepoint, int size, int offsetX = 2, int offsetY = 30, int advance = 50)
    {
        // One coverage byte per pixel, all at 255, so the letter has no soft edges to allow for in
        // the expected values.
        var c = new byte[size * size];
        Array.Fill(c, (byte)255);
        return new GlyphBitmap(codepoint, size, size, offsetX, offsetY, advance, c);
    }

    /// <summary>
    /// The bitmap has a real size, 25 by 100, but zero coverage, so a blank glyph has to be
    /// recognised by its content and not by an empty bitmap.
    /// </summary>
    private static readonly GlyphBitmap Space = new(' ', 25, Base, 0, 0, 25, new byte[25 * Base]);

    /// <summary>
    /// The glyphs are given out of codepoint order, so lookups cannot lean on sorted input. The
    /// question mark has advance 0 to test the fallback to its width.
    /// </summary>
    private static GlyphSheet Sheet() => GlyphSheetBuilder.Build([Square('B', 12), Space, Square('?', 8, advance: 0), Square('A', 20)], Base);

    /// <summary>
    /// Two bytes per texel, row by row, with the full-size level at the start of Pixels: in a sheet
    /// 64 wide, texel (3, 1) has its gray at byte 134 and its alpha at 135.
    /// </summary>
    private static (byte Gray, byte Alpha) Texel(GlyphSheet s, int x, int y) => (s.Pixels[((y * s.Width) + x) * 2], s.Pixels[(((y * s.Width) + x) * 2) + 1]);

    [Fact]
    public void APlainGlyphIsItsCoverageInWhiteWithThePaddingInItsQuad()
    {
        var s = Sheet();
        var a = s.IndexOf('A');
        var q = s.Plain(a);
        var pad = GlyphSheetBuilder.Padding;
        Assert.Equal((20 + (2 * pad), 20 + (2 * pad)), (q.SrcWidth, q.SrcHeight));
        Assert.Equal((2 - pad, 30 - pad), (q.DrawX, q.DrawY)); // the letter's offset, less the padding
        Assert.Equal(((byte)255, (byte)255), Texel(s, q.SrcX + pad, q.SrcY + pad));
        // 19 is the last texel of a letter 20 wide, so this and the line above pin both ends of
        // its diagonal.
        Assert.Equal(((byte)255, (byte)255), Texel(s, q.SrcX + pad + 19, q.SrcY + pad + 19));
        Assert.Equal(((byte)255, (byte)0), Texel(s, q.SrcX, q.SrcY)); // transparent white around it, as raylib's own sheet
    }

    [Fact]
    public void TheOutlineIsBakedAroundTheLetterAndFadesBeyondItsWidth()
    {
        var s = Sheet();
        var a = s.IndexOf('A');
        var q = s.Outlined(a);
        var pad = GlyphSheetBuilder.Padding;
        const int reach = 7;
        Assert.Equal((20 + (2 * (reach + pad)), 20 + (2 * (reach + pad))), (q.SrcWidth, q.SrcHeight));
        // The quad grows by reach and padding on each side, so the drawing offset moves back by
        // the same amount; otherwise an outlined letter would sit off its plain twin.
        Assert.Equal((2 - reach - pad, 30 - reach - pad), (q.DrawX, q.DrawY));

        // Letter texels x0 .. x0 + 19 on row y0 + 10 (the middle of the square).
        int x0 = q.SrcX + pad + reach, y = q.SrcY + pad + reach + 10;
        Assert.Equal(((byte)255, (byte)255), Texel(s, x0 + 10, y));         // inside: white and opaque
        var (g3, a3) = Texel(s, x0 - 3, y);                                   // 3 px out, within the 6 px outline
        Assert.Equal(0, g3);
        // 85 % of 255 is 216.75, which gives 216 as the lowest alpha; overlapping copies can only
        // raise it.
        Assert.InRange(a3, 216, 255);                                        // at least one 85 % copy covers it
        Assert.Equal(((byte)0, (byte)0), Texel(s, x0 - reach, y));           // past the outline: nothing
        // The letter ends at x0 + 19, so this is x0 + 26, the outermost of the 7 texels on the
        // right, matching x0 - 7 on the left.
        Assert.Equal(((byte)0, (byte)0), Texel(s, x0 + 20 + reach - 1, y));
    }

    [Fact]
    public void ABlankCharacterHasNoQuadAndStillAdvances()
    {
        var s = Sheet();
        var sp = s.IndexOf(' ');
        // A width of 0 marks a glyph with nothing to draw, while its advance still moves the pen.
        Assert.Equal(0, s.Plain(sp).SrcWidth);
        Assert.Equal(0, s.Outlined(sp).SrcWidth);
        Assert.Equal(25, s.Advance(sp));
        Assert.Equal(8, s.Advance(s.IndexOf('?'))); // no advance: its width, as raylib does
    }

    [Fact]
    public void AMissingCharacterShowsAsTheQuestionMark()
    {
        var s = Sheet();
        // IndexOf answers with the question mark's index for a character the sheet lacks, so the
        // result can be used without a check for "not found".
        Assert.Equal('?', s.Codepoint(s.IndexOf('Z')));
        Assert.Equal('?', s.Codepoint(s.IndexOf(0x4E2D)));
        Assert.Equal('B', s.Codepoint(s.IndexOf('B')));
    }

    [Fact]
    public void GlyphQuadsNeverOverlapAndLieInsideTheSheet()
    {
        // Sizes run from 10 to 46 pixels, so the packer has to place rows of uneven height.
        var glyphs = Enumerable.Range(0, 300).Select(i => Square(0x4E00 + i, 10 + (i % 37))).ToList();
        var s = GlyphSheetBuilder.Build(glyphs, Base);
        var rects = new List<GlyphQuad>();
        for (var i = 0; i < s.Count; i++)
        {
            rects.Add(s.Plain(i));
            rects.Add(s.Outlined(i));
        }

        foreach (var r in rects)
        {
            Assert.True(r.SrcX >= 0 && r.SrcY >= 0 && r.SrcX + r.SrcWidth <= s.Width && r.SrcY + r.SrcHeight <= s.Height);
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two quads are apart when one ends at or before the other's start on either axis;
                // touching edges are allowed.
                var apart = a.SrcX + a.SrcWidth <= b.SrcX || b.SrcX + b.SrcWidth <= a.SrcX || a.SrcY + a.SrcHeight <= b.SrcY || b.SrcY + b.SrcHeight <= a.SrcY;
                Assert.True(apart, $"quads {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void EverySmallerLevelIsTheMeanOfTheFourTexelsBelowIt()
    {
        var s = Sheet();
        // One level per halving of the longer side, plus the full size: a side of 256 gives 9
        // levels.
        Assert.Equal((int)Math.Log2(Math.Max(s.Width, s.Height)) + 1, s.Levels);
        int w = s.Width, h = s.Height, at = 0;
        var nw = Math.Max(1, w / 2);
        // Byte offset of the second level, which follows directly after the full-size one. Texels
        // are compared between these two levels; the rest of the chain is checked by its length
        // below.
        var next = w * h * 2;
        for (var y = 0; y < Math.Max(1, h / 2); y += 7)
        {
            for (var x = 0; x < nw; x += 5)
            {
                for (var c = 0; c < 2; c++)
                {
                    int T(int xx, int yy) => s.Pixels[at + (((yy * w) + xx) * 2) + c];
                    // Adding 2 before dividing by 4 rounds to the nearest value: 255, 255, 0 and 0
                    // give 512 / 4 = 128. Gray and alpha are averaged separately.
                    var mean = (T(2 * x, 2 * y) + T((2 * x) + 1, 2 * y) + T(2 * x, (2 * y) + 1) + T((2 * x) + 1, (2 * y) + 1) + 2) / 4;
                    Assert.Equal(mean, s.Pixels[next + (((y * nw) + x) * 2) + c]);
                }
            }
        }

        // Down to one texel: the byte count is the whole chain.
        long total = 0;
        // Each side halves but never falls below 1, so a 4 x 2 sheet would take (8 + 2 + 1) * 2 =
        // 22 bytes.
        for (int lw = w, lh = h, i = 0; i < s.Levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += lw * lh * 2;
        }

        Assert.Equal(total, s.Pixels.Length);
    }

    [Fact]
    public void TheCachedSheetComesBackOnlyForItsOwnKeyAndIntact()
    {
        var s = Sheet();
        // The key travels with the bytes, so a sheet made for another font or size is turned down
        // instead of being drawn.
        var bytes = s.ToBytes("font-1|size 100");
        var back = GlyphSheet.FromBytes(bytes, "font-1|size 100");
        Assert.NotNull(back);
        Assert.Equal(s.Pixels, back!.Pixels);
        Assert.Equal((s.Width, s.Height, s.BaseSize, s.Count), (back.Width, back.Height, back.BaseSize, back.Count));
        for (var i = 0; i < s.Count; i++)
        {
            Assert.Equal((s.Codepoint(i), s.Advance(i), s.Plain(i), s.Outlined(i)), (back.Codepoint(i), back.Advance(i), back.Plain(i), back.Outlined(i)));
        }

        Assert.Null(GlyphSheet.FromBytes(bytes, "font-2|size 100"));
        // A cut file and, below, a single flipped bit must give null as well, not an exception or
        // a damaged sheet.
        Assert.Null(GlyphSheet.FromBytes(bytes[..(bytes.Length / 2)], "font-1|size 100"));
        var flipped = (byte[])bytes.Clone();
        flipped[^30] ^= 0x10; // in the packed pixels
        Assert.Null(GlyphSheet.FromBytes(flipped, "font-1|size 100"));
    }

    [Fact]
    public void TheCachedSheetsTextureBytesAreReadFromItsHeadersAlone()
    {
        using var dir = new ScratchFolder("glyph-peek");
        var s = Sheet();
        var bytes = s.ToBytes("font-1|size 100");
        var path = dir.File("g.bin");
        File.WriteAllBytes(path, bytes);
        // The figure is the unpacked size with all the smaller levels, not the size of the file.
        Assert.Equal(s.Pixels.Length, GlyphSheet.PeekPixelBytes(path));

        // Cut inside the glyph table, not a cache at all, or no file: nothing to plan for.
        File.WriteAllBytes(path, bytes[..40]);
        Assert.Null(GlyphSheet.PeekPixelBytes(path));
        // A valid pixel pack that is no glyph sheet, so readable packed data alone must not be
        // enough.
        File.WriteAllBytes(path, PixelPack.Encode(new byte[16], 2, 2, 4));
        Assert.Null(GlyphSheet.PeekPixelBytes(path));
        Assert.Null(GlyphSheet.PeekPixelBytes(dir.File("none.bin")));
    }

    /// <summary>
    /// With two bitmaps for one codepoint, a lookup would have no single answer.
    /// </summary>
    [Fact]
    public void ACharacterGivenTwiceIsRefused() =>
        Assert.Throws<ArgumentException>(() => GlyphSheetBuilder.Build([Square('A', 5), Square('A', 6)], Base));
}
