using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Texts;

/// <summary>The font's metrics as read from its tables, which the label checks measure with.</summary>
public sealed class FontMetricsTests
{
    private static readonly FontMetrics Font = FontMetrics.Read(File.ReadAllBytes(
        Directory.EnumerateFiles(Path.Combine(RepoPaths.Content, "fonts"), "*.otf").Single()))!;

    [Fact]
    public void TheGameFontReadsWithProportionalLatinSquareHanziAndNarrowerHangul()
    {
        Assert.NotNull(Font);
        Assert.True(Font.Ascent > 0 && Font.Descent < 0);
        // The size is ascent to descent, so a square (1000-unit) glyph is a little under it.
        var square = Font.Advance('钻', 96);
        Assert.InRange(square, 96 * 0.55f, 96 * 0.8f);
        Assert.True(Font.Advance('W', 96) > Font.Advance('i', 96) * 2, "Latin letters are proportional");
        Assert.InRange(Font.Advance('0', 96), square * 0.4f, square * 0.7f);
        Assert.True(Font.Has('석') && Font.Has('보'));
        Assert.Equal(square, Font.Advance('石', 96));
        Assert.Equal(Font.Advance('보', 96), Font.Advance('석', 96));
        Assert.InRange(Font.Advance('보', 96), square * 0.85f, square); // Hangul is set a little narrower

        // Twice the size, twice the width (to the pixel the rasteriser cuts it to).
        Assert.InRange(Font.Advance('W', 192), (Font.Advance('W', 96) * 2) - 1, (Font.Advance('W', 96) * 2) + 1);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })]
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void BytesThatAreNoFontReadAsNone(byte[] bytes) => Assert.Null(FontMetrics.Read(bytes));

    [Fact]
    public void ACharacterTheFontLacksIsNotHad() => Assert.False(Font.Has(0x1F600));
}
