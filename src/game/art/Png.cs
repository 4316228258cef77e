/*
 * Saves RGBA pixels as PNG files and loads such files back into the same layout: four bytes per
 * pixel, rows from the top, without padding. Write assembles the whole file in memory from header,
 * compressed rows and end mark, then hands it to SafeFiles in one go. Read works backwards: it
 * walks the chunks and checks their CRCs, joins the image data, inflates it and undoes the row
 * filters. Both share the Crc helper, and what Read cannot accept as a picture ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using NebulaWing.Platform;

namespace NebulaWing.Art;

/// <summary>A small PNG writer and reader for 8-bit RGBA (and RGB on reading), non-interlaced.</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The largest picture file read (a 4096 × 4096 sheet packs to far less).</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>
    /// rgba must hold exactly w * h * 4 bytes. fast trades a larger file for quicker compression;
    /// the pixels read back are the same.
    /// </summary>
    public static void Write(string path, int w, int h, byte[] rgba, bool fast = false)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "an image needs at least one pixel");
        if (rgba.Length != w * h * 4) throw new ArgumentException($"expected {w * h * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        // Made in memory and renamed into place: a picture is never written through a link
        // planted at its name, and a crash leaves no half picture.
        using var file = new MemoryStream();
        file.Write(Signature);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits per channel, RGBA
        Chunk(file, "IHDR", ihdr);

        using var packed = new MemoryStream();
        // The inner block must end before packed is read, since closing the compressor flushes its
        // last bytes and checksum. leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, fast ? CompressionLevel.Fastest : CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = w * 4;
            // One byte more than the pixels, for the filter number that starts each row.
            var line = new byte[stride + 1];
            for (int y = 0; y < h; y++)
            {
                // "Up" filtering: sprite sheets have long vertical runs, so it packs well and stays cheap.
                line[0] = 2;
                int o = y * stride;
                // The row above the first counts as zeros, so a plain copy is already the filtered
                // result. Further down, differences wrap modulo 256: 200 below 250 is stored as
                // 206, and Read gets 206 + 250 = 456, which is 200 again.
                if (y == 0) Array.Copy(rgba, o, line, 1, stride);
                else for (int i = 0; i < stride; i++) line[i + 1] = (byte)(rgba[o + i] - rgba[o - stride + i]);
                z.Write(line);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        // GetBuffer returns the whole backing array, which can be longer than the content, hence
        // the cut to Length.
        SafeFiles.WriteAtomic(path, file.GetBuffer().AsSpan(0, (int)file.Length), createFolder: true);
    }

    /// <summary>
    /// The result is RGBA even for an RGB file, so callers need not care which kind was stored.
    /// </summary>
    public static (int w, int h, byte[] rgba) Read(string path)
    {
        var data = SafeFiles.ReadCapped(path, MaxFileBytes);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path}: not a PNG file");
        int pos = 8, w = 0, h = 0, colorType = -1;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // The 12 bytes besides the body are the length, the type and the CRC, four each.
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException($"{path}: truncated chunk");
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + len));
            // The CRC covers type and body but not the length field, hence the start at pos + 4.
            if (Crc(data.AsSpan(pos + 4, len + 4)) != crc) throw new InvalidDataException($"{path}: bad CRC in {type}");
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 is the bit depth, 9 the colour type (6 for RGBA, 2 for RGB) and 12 the
                // interlace method. Palette, grey and 16-bit pictures are turned down here.
                if (body[8] != 8 || body[12] != 0 || (body[9] != 6 && body[9] != 2))
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Chunks of other types fall through to this step and are skipped once their CRC has
            // been checked.
            pos += 12 + len;
        }
        // colorType still at -1 means that no IHDR chunk was met.
        if (colorType < 0 || w <= 0 || h <= 0) throw new InvalidDataException($"{path}: no image header");

        int bpp = colorType == 6 ? 4 : 3, stride = w * bpp;
        var raw = new byte[(stride + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            // A decompressing stream may return fewer bytes than asked for, so reading goes on
            // until the buffer is full; 0 means that the data ended early.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) throw new InvalidDataException($"{path}: image data is short");
                got += n;
            }
        }
        var img = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)], src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above and c the one above
                // left, with 0 beyond the border. They come from img, already restored, so rows
                // must run downwards and bytes from left to right.
                int a = i >= bpp ? img[dst + i - bpp] : 0;
                int b = y > 0 ? img[dst - stride + i] : 0;
                int c = i >= bpp && y > 0 ? img[dst - stride + i - bpp] : 0;
                int x = raw[src + i];
                // Sums are made as int and cut to a byte, which undoes the wrap-around of the
                // writer. The average in filter 3 needs the full sum before halving.
                img[dst + i] = f switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {f}"),
                };
            }
        }
        // RGB rows still need an alpha byte per pixel; RGBA is ready as it is.
        if (bpp == 4) return (w, h, img);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = img[i * 3]; rgba[i * 4 + 1] = img[i * 3 + 1]; rgba[i * 4 + 2] = img[i * 3 + 2]; rgba[i * 4 + 3] = 255;
        }
        return (w, h, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and the answer is b.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and CRC. type must have four ASCII letters, and an empty body is
    /// fine, as IEND shows.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        // Type and body are copied into one array because the CRC runs over the two together.
        var crcInput = new byte[4 + body.Length];
        head[4..].CopyTo(crcInput);
        body.CopyTo(crcInput, 4);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> data) => NebulaWing.Platform.Crc32Ieee.Of(data);
}
