/*
 * Tests the PNG writer and reader against each other and the reader against a small encoder kept
 * here, so an error shared by both halves can't hide. Encode builds a whole file from Pattern's
 * pixels with one chosen row filter, and Chunk frames each part with its length and checksum. The
 * remaining tests cover refused buffers and corrupted files.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

public sealed class PngTests
{
    /// <summary>
    /// The seed fixes the noise, so a failing size or filter fails again with the same bytes.
    /// </summary>
    private static byte[] Pattern(int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        var rnd = new Random(seed);
        rnd.NextBytes(rgba);
        // Smooth areas too, so the row filters see both noise and runs.
        for (int i = 0; i < rgba.Length / 3; i++) rgba[i] = (byte)(i / 7);
        return rgba;
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(3, 7, false)]
    [InlineData(17, 5, true)]
    [InlineData(256, 3, false)]
    public void WrittenImagesReadBackUnchanged(int w, int h, bool fast)
    {
        string path = Path.Combine(Path.GetTempPath(), $"nw-png-{Guid.NewGuid():N}.png");
        try
        {
            var rgba = Pattern(w, h, w * 31 + h);
            Png.Write(path, w, h, rgba, fast);
            var (rw, rh, back) = Png.Read(path);
            Assert.Equal((w, h), (rw, rh));
            Assert.Equal(rgba, back);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void WritingRefusesABufferOfTheWrongSize()
    {
        // A 2 by 2 RGBA image needs 16 bytes, so this buffer is one short.
        Assert.Throws<ArgumentException>(() => Png.Write(Path.Combine(Path.GetTempPath(), "never.png"), 2, 2, new byte[15]));
        // The empty buffer does fit a width of zero, so it is the dimension that must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Png.Write(Path.Combine(Path.GetTempPath(), "never.png"), 0, 2, []));
    }

    /// <summary>An independent encoder using one row filter for every row, as other tools write them.</summary>
    private static byte[] Encode(int w, int h, byte[] px, int bpp, int filter)
    {
        int stride = w * bpp;
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int x = px[y * stride + i];
                // a, b and c are the bytes to the left, above and above left, one whole pixel
                // apart; neighbours outside the image count as 0.
                int a = i >= bpp ? px[y * stride + i - bpp] : 0;
                int b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? px[(y - 1) * stride + i - bpp] : 0;
                // Filter 4 is the Paeth predictor: it takes the neighbour closest to a + b - c,
                // with ties going to a, then b. With a = 10, b = 20, c = 12 the distances are 8, 2
                // and 6, so b is used.
                int pred = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                        : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                };
                // The difference wraps modulo 256: 5 predicted as 10 is stored as 251.
                raw.WriteByte((byte)(x - pred));
            }
        }
        using var z = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this must happen before z is
        // read; the true argument keeps z open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel, colour type 6 for RGBA or 2 for RGB. The last three bytes stay
        // 0: standard compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = (byte)(bpp == 4 ? 6 : 2);
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        // The checksum covers the type and the body but not the length, which is why the first
        // four bytes are skipped.
        var crcIn = head[4..].Concat(body).ToArray();
        uint c = 0xFFFFFFFF;
        foreach (byte b in crcIn)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, c ^ 0xFFFFFFFF);
        s.Write(crc);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(4, 3)]
    [InlineData(3, 3)]
    public void ReadsEveryRowFilterInRGBAndRGBA(int filter, int bpp)
    {
        const int w = 9, h = 6;
        // Pattern makes four bytes per pixel, so for RGB only the first 162 of 216 are used.
        var px = Pattern(w, h, filter * 10 + bpp)[..(w * h * bpp)];
        string path = Path.Combine(Path.GetTempPath(), $"nw-png-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, Encode(w, h, px, bpp, filter));
            var (rw, rh, back) = Png.Read(path);
            Assert.Equal((w, h), (rw, rh));
            for (int i = 0; i < w * h; i++)
            {
                for (int ch = 0; ch < bpp; ch++) Assert.Equal(px[i * bpp + ch], back[i * 4 + ch]);
                // RGB data carries no alpha, so the reader must fill in full opacity.
                if (bpp == 3) Assert.Equal(255, back[i * 4 + 3]);
            }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ACorruptedChunkIsReported()
    {
        string path = Path.Combine(Path.GetTempPath(), $"nw-png-{Guid.NewGuid():N}.png");
        try
        {
            Png.Write(path, 4, 4, Pattern(4, 4, 1));
            var bytes = File.ReadAllBytes(path);
            bytes[40] ^= 1; // inside the image data
            File.WriteAllBytes(path, bytes);
            Assert.Throws<InvalidDataException>(() => Png.Read(path));
            // Three bytes are too few even for the 8-byte signature.
            File.WriteAllBytes(path, [1, 2, 3]);
            Assert.Throws<InvalidDataException>(() => Png.Read(path));
        }
        finally { File.Delete(path); }
    }
}
