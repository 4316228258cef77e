using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// The format of the game's picture caches (the sprite atlas, the glyph sheet): the
/// rows cut into bands, each band one zlib stream of its rows, every row after a
/// band's first stored as its difference from the row above ("up", which packs
/// sprite sheets well). The bands decode in parallel and the difference is undone
/// with vector adds, so a start reads tens of megabytes in milliseconds. zlib's own
/// check of every band and a checksum of the header catch a damaged file.
/// <code>
/// "NWPIXEL1"; u32 width, height; u8 bytes per pixel; u8 0; u16 0; u32 rows per band, bands;
/// u32 packed length of each band; u32 CRC-32 of everything before it; the bands
/// </code>
/// All numbers little-endian.
/// </summary>
public static class PixelPack
{
    private static readonly byte[] Magic = "NWPIXEL1"u8.ToArray();

    /// <summary>Largest picture accepted: one 4096 × 4096 RGBA texture with all of its smaller levels.</summary>
    public const long MaxPixelBytes = 4096L * 4096 * 4 * 4 / 3 + 4096;

    private const int FixedHeader = 8 + 4 + 4 + 1 + 1 + 2 + 4 + 4;

    /// <summary>Packs <paramref name="height"/> rows of <paramref name="width"/> × <paramref name="bytesPerPixel"/> bytes.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel, int rowsPerBand = 128)
    {
        if (width <= 0 || height <= 0 || bytesPerPixel is < 1 or > 4 || rowsPerBand <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size and 1 to 4 bytes per pixel");
        }

        var stride = width * bytesPerPixel;
        if (pixels.Length != (long)stride * height)
        {
            throw new ArgumentException($"expected {(long)stride * height} bytes, got {pixels.Length}", nameof(pixels));
        }

        var bands = (height + rowsPerBand - 1) / rowsPerBand;
        var packed = new byte[bands][];
        var source = pixels.ToArray();
        Parallel.For(0, bands, b => packed[b] = PackBand(source, stride, b * rowsPerBand, Math.Min(height, (b + 1) * rowsPerBand)));

        using var file = new MemoryStream();
        var head = new byte[FixedHeader + (4 * bands)];
        Magic.CopyTo(head, 0);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8), width);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12), height);
        head[16] = (byte)bytesPerPixel;
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(20), rowsPerBand);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(24), bands);
        for (var b = 0; b < bands; b++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(FixedHeader + (4 * b)), packed[b].Length);
        }

        file.Write(head);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32Ieee.Of(head));
        file.Write(crc);
        foreach (var band in packed)
        {
            file.Write(band);
        }

        return file.ToArray();
    }

    private static byte[] PackBand(byte[] pixels, int stride, int y0, int y1)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride];
            for (var y = y0; y < y1; y++)
            {
                var cur = pixels.AsSpan(y * stride, stride);
                if (y == y0)
                {
                    z.Write(cur);
                    continue;
                }

                var up = pixels.AsSpan((y - 1) * stride, stride);
                for (var i = 0; i < stride; i++)
                {
                    row[i] = (byte)(cur[i] - up[i]);
                }

                z.Write(row);
            }
        }

        return output.ToArray();
    }

    /// <summary>
    /// The bytes the picture packed at <paramref name="offset"/> of the file will take once
    /// unpacked, read from its header alone (the header's checksum is not checked: this is
    /// for planning memory, and <see cref="Decode"/> still refuses a damaged file); null when
    /// the file is missing or holds no packed picture there.
    /// </summary>
    public static long? PeekBytes(string path, long offset = 0) =>
        Peek(path, offset) is var (w, h, bpp) ? (long)w * h * bpp : null;

    /// <summary>The size of the picture packed at <paramref name="offset"/> of the file, from its header (see <see cref="PeekBytes"/>).</summary>
    public static (int Width, int Height, int BytesPerPixel)? Peek(string path, long offset = 0)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (offset < 0 || offset > f.Length - FixedHeader)
            {
                return null;
            }

            f.Position = offset;
            Span<byte> head = stackalloc byte[FixedHeader];
            f.ReadExactly(head);
            return head[..8].SequenceEqual(Magic) ? SizeIn(head) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Width, height and bytes per pixel from a fixed header; null when they are out of range.</summary>
    private static (int Width, int Height, int BytesPerPixel)? SizeIn(ReadOnlySpan<byte> head)
    {
        var width = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
        int bpp = head[16];
        return width <= 0 || height <= 0 || bpp is < 1 or > 4 || (long)width * height * bpp > MaxPixelBytes ? null : (width, height, bpp);
    }

    /// <summary>The picture in <paramref name="file"/>; <see cref="InvalidDataException"/> when it is damaged or not one.</summary>
    public static (int Width, int Height, int BytesPerPixel, byte[] Pixels) Decode(byte[] file)
    {
        if (file.Length < FixedHeader + 4 || !file.AsSpan(0, 8).SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a packed picture");
        }

        var rowsPerBand = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20));
        var bands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24));
        if (SizeIn(file) is not var (width, height, bpp) || rowsPerBand <= 0 || bands != (height + (long)rowsPerBand - 1) / rowsPerBand)
        {
            throw new InvalidDataException("the picture's size is out of range");
        }

        var headLength = FixedHeader + (4 * bands);
        if (file.Length < headLength + 4 || BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(headLength)) != Crc32Ieee.Of(file.AsSpan(0, headLength)))
        {
            throw new InvalidDataException("the picture's header is damaged");
        }

        var starts = new long[bands + 1];
        starts[0] = headLength + 4;
        for (var b = 0; b < bands; b++)
        {
            var n = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(FixedHeader + (4 * b)));
            if (n <= 0)
            {
                throw new InvalidDataException("a band of the picture is empty");
            }

            starts[b + 1] = starts[b] + n;
        }

        if (starts[bands] != file.Length)
        {
            throw new InvalidDataException("the picture is cut short or has bytes after its end");
        }

        var stride = width * bpp;
        var pixels = GC.AllocateUninitializedArray<byte>(stride * height);
        try
        {
            Parallel.For(0, bands, b => UnpackBand(file, (int)starts[b], (int)(starts[b + 1] - starts[b]), pixels, stride, b * rowsPerBand, Math.Min(height, (b + 1) * rowsPerBand)));
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is InvalidDataException))
        {
            throw new InvalidDataException(e.InnerExceptions[0].Message, e.InnerExceptions[0]);
        }

        return (width, height, bpp, pixels);
    }

    private static void UnpackBand(byte[] file, int at, int length, byte[] pixels, int stride, int y0, int y1)
    {
        using (var z = new ZLibStream(new MemoryStream(file, at, length, writable: false), CompressionMode.Decompress))
        {
            var target = pixels.AsSpan(y0 * stride, (y1 - y0) * stride);
            try
            {
                z.ReadExactly(target);

                // Reading past the end makes zlib check the band's checksum.
                if (z.ReadByte() >= 0)
                {
                    throw new InvalidDataException("a band of the picture is too long");
                }
            }
            catch (EndOfStreamException e)
            {
                throw new InvalidDataException("a band of the picture is short", e);
            }
        }

        for (var y = y0 + 1; y < y1; y++)
        {
            AddRow(pixels.AsSpan(y * stride, stride), pixels.AsSpan((y - 1) * stride, stride));
        }
    }

    /// <summary>row += above, byte by byte with wrap-around, a vector at a time.</summary>
    /// (Compiled optimised at once: ReadyToRun leaves code with <see cref="Vector{T}"/> out, whose
    /// size depends on the machine, and its first compile left every vector add a call, which
    /// made a start's unpacking several times slower than it needs to be.)
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void AddRow(Span<byte> row, ReadOnlySpan<byte> above)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= row.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            {
                (new Vector<byte>(row[i..]) + new Vector<byte>(above[i..])).CopyTo(row[i..]);
            }
        }

        for (; i < row.Length; i++)
        {
            row[i] += above[i];
        }
    }
}
