/*
 * Exercises the PixelPack format by encoding generated pixels, then decoding them, damaging them
 * or reading only their size. Decode has to return the same bytes or throw InvalidDataException,
 * while PeekBytes answers null for a file it cannot use. The damage cases write to fixed byte
 * positions, so they depend on the header layout: width at byte 8, height at 12, and band lengths
 * at 28 and 32.
 */
using NebulaWing.Platform;

namespace NebulaWing.Tests.Drawing;

public sealed class PixelPackTests
{
    /// <summary>
    /// Fills the array with seeded noise, then overwrites the first half with runs of 13 equal
    /// bytes that count upwards and wrap after 255. Each picture thus holds parts that pack well
    /// and parts that hardly pack, and a given seed gives the same bytes on each run.
    /// </summary>
    private static byte[] Pattern(int n, int seed)
    {
        var px = new byte[n];
        new Random(seed).NextBytes(px);

        // Runs and gradients too, as sprite sheets have.
        for (var i = 0; i < n / 2; i++)
        {
            px[i] = (byte)(i / 13);
        }

        return px;
    }

    [Theory]
    [InlineData(1, 1, 4, 128)]
    [InlineData(37, 5, 4, 2)]   // rows of 148 bytes: vector adds and a scalar tail; bands of 2 rows and a short last one
    [InlineData(3, 300, 2, 128)]
    [InlineData(1024, 129, 4, 128)]
    [InlineData(7, 7, 1, 1)]
    public void PicturesComeBackByteForByte(int w, int h, int bpp, int rowsPerBand)
    {
        var px = Pattern(w * h * bpp, w + h);
        var (rw, rh, rb, back) = PixelPack.Decode(PixelPack.Encode(px, w, h, bpp, rowsPerBand));
        Assert.Equal((w, h, bpp), (rw, rh, rb));
        Assert.Equal(px, back);
    }

    public static TheoryData<string> Damage => new("cut short", "a byte more", "band byte", "header byte", "magic", "band lengths");

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsRefused(string damage)
    {
        // 64 rows in bands of 16 make four bands, so the header holds several lengths to tamper
        // with.
        var file = PixelPack.Encode(Pattern(64 * 64 * 4, 3), 64, 64, 4, rowsPerBand: 16);
        var bad = damage switch
        {
            "cut short" => file[..^9],
            "a byte more" => [.. file, 0],
            _ => (byte[])file.Clone(),
        };
        // The first two kinds of damage are already done by the slicing above and match no case
        // here; the others change a clone in place.
        switch (damage)
        {
            case "band byte":
                bad[^40] ^= 0x24;
                break;
            case "header byte":
                bad[12] ^= 0x01; // the height
                break;
            case "magic":
                bad[0] = (byte)'X';
                break;
            // Swapping keeps the sum of the lengths, so a check of the total size alone would not
            // notice it.
            case "band lengths":
                // Two bands' lengths swapped: the header checksum no longer holds.
                (bad[28], bad[32]) = (bad[32], bad[28]);
                (bad[29], bad[33]) = (bad[33], bad[29]);
                break;
        }

        Assert.Throws<InvalidDataException>(() => PixelPack.Decode(bad));
    }

    [Fact]
    public void AClaimedSizeBeyondAnyTextureIsRefusedBeforeAnythingIsAllocated()
    {
        // A valid 1 × 1 file gets a huge width, which is a fault in the data. The last line is a
        // fault of the caller instead: 2 × 2 pixels of 4 bytes need 16 bytes, not 15, hence the
        // different exception.
        var file = PixelPack.Encode(new byte[4], 1, 1, 4);
        BitConverter.GetBytes(1 << 30).CopyTo(file, 8); // width
        Assert.Throws<InvalidDataException>(() => PixelPack.Decode(file));
        Assert.Throws<ArgumentException>(() => PixelPack.Encode(new byte[15], 2, 2, 4));
    }

    [Fact]
    public void SpriteSheetsPackSmall()
    {
        // A sheet that is mostly transparent with soft shapes, as the atlas is: well under a tenth.
        const int w = 512, h = 512;
        var px = new byte[w * h * 4];
        for (var y = 100; y < 300; y++)
        {
            for (var x = 50; x < 450; x++)
            {
                var i = ((y * w) + x) * 4;
                px[i] = (byte)x;
                px[i + 1] = (byte)(y / 2);
                px[i + 3] = 200;
            }
        }

        // The sheet is 1,048,576 bytes, so the packed form may take at most 104,857.
        Assert.InRange(PixelPack.Encode(px, w, h, 4).Length, 1, px.Length / 10);
    }

    /// <summary>
    /// The offset serves twice: it is where the pack starts in the file, and null means that no
    /// size is expected, in which case the file is read from 0.
    /// </summary>
    [Theory]
    [InlineData("whole", 0L)]
    [InlineData("after a prefix", 37L)]
    [InlineData("missing", null)]
    [InlineData("other file", null)]
    [InlineData("header cut short", null)]
    [InlineData("size beyond any texture", null)]
    public void APicturesSizeIsReadFromItsHeaderAlone(string file, long? offset)
    {
        using var dir = new ScratchFolder("pixel-peek");
        var pack = PixelPack.Encode(Pattern(40 * 30 * 4, 5), 40, 30, 4, rowsPerBand: 8);
        var path = dir.File("p.bin");
        byte[]? content = file switch
        {
            "whole" => pack,
            "after a prefix" => [.. new byte[37], .. pack],
            "other file" => "not a packed picture at all, just text"u8.ToArray(),
            "header cut short" => pack[..20],
            "size beyond any texture" => [.. pack[..8], .. BitConverter.GetBytes(1 << 30), .. pack[12..]],
            _ => null,
        };
        // For the missing file nothing is written, so the path points at no file.
        if (content is not null)
        {
            File.WriteAllBytes(path, content);
        }

        // The answer is the unpacked size, 40 × 30 × 4 = 4800 bytes, not the length of the file.
        Assert.Equal(offset is null ? null : 40L * 30 * 4, PixelPack.PeekBytes(path, offset ?? 0));
    }
}
