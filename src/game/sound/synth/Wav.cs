/*
 * Converts a PcmClip to and from the bytes of a little-endian RIFF/WAVE file. Write encodes a clip
 * and hands the bytes to SafeFiles; Read loads capped bytes, decodes them and names the clip after
 * the file. Encode computes the whole size first and fills one array through the small writers,
 * each returning the next position. Decode walks the chunks by their stored sizes and applies the
 * loop only once the samples are known. Loop ends are exclusive in a clip but inclusive in the
 * file, so the two sides shift by one.
 */
using System.Buffers.Binary;
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.Sound.Synth;

/// <summary>
/// Reads and writes 16-bit PCM wave files. Looping clips carry a sampler
/// ("smpl") chunk with one forward loop from the clip's loop start to its loop
/// end, so a player or editor that honours it loops the music the way the game
/// does, and so the loop survives a round trip.
/// </summary>
public static class Wav
{
    private const int FormatPcm = 1;

    public static void Write(string path, PcmClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Encode runs before WriteAtomic is called, so a clip it rejects throws without the file
        // being touched.
        SafeFiles.WriteAtomic(path, Encode(clip));
    }

    public static PcmClip Read(string path)
    {
        // The cap is 512 MiB; the name is set here because Decode sees only bytes.
        var clip = Decode(SafeFiles.ReadCapped(path, 512L << 20));
        clip.Name = Path.GetFileNameWithoutExtension(path);
        return clip;
    }

    public static byte[] Encode(PcmClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Channels <= 0 || clip.SampleRate <= 0)
            throw new ArgumentException("A clip needs a positive sample rate and channel count.", nameof(clip));
        if (clip.Samples.Length % clip.Channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(clip));
        // LoopEndFrame is exclusive, so it may equal FrameCount.
        if (clip.Loops && (clip.LoopStart < 0 || clip.LoopEndFrame > clip.FrameCount || clip.LoopStart > clip.LoopEndFrame))
            throw new ArgumentException("The loop does not lie within the clip.", nameof(clip));

        int dataBytes = clip.Samples.Length * 2;
        int smplBytes = clip.Loops ? 36 + 24 : 0;
        // Counts everything after the first 8 bytes: "WAVE", the format chunk, the optional loop
        // chunk, and the data header with its samples. 100 stereo frames without a loop give 4 +
        // 24 + 8 + 400 = 436, hence a 444-byte array; a loop adds 68. Any field added below must
        // be counted here too.
        int riffSize = 4 + (8 + 16) + (clip.Loops ? 8 + smplBytes : 0) + 8 + dataBytes;
        var bytes = new byte[8 + riffSize];
        var s = bytes.AsSpan();
        int p = 0;

        p = Tag(s, p, "RIFF");
        p = U32(s, p, (uint)riffSize);
        p = Tag(s, p, "WAVE");

        p = Tag(s, p, "fmt ");
        p = U32(s, p, 16);
        p = U16(s, p, FormatPcm);
        p = U16(s, p, (ushort)clip.Channels);
        p = U32(s, p, (uint)clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        p = U32(s, p, (uint)(clip.SampleRate * clip.Channels * 2));
        p = U16(s, p, (ushort)(clip.Channels * 2));
        p = U16(s, p, 16);

        if (clip.Loops)
        {
            p = Tag(s, p, "smpl");
            p = U32(s, p, (uint)smplBytes);
            p = U32(s, p, 0); // manufacturer
            p = U32(s, p, 0); // product
            // The cast drops the fraction: 44100 Hz gives 22675.
            p = U32(s, p, (uint)(1_000_000_000.0 / clip.SampleRate)); // sample period, ns
            p = U32(s, p, 60); // unity note
            p = U32(s, p, 0); // pitch fraction
            p = U32(s, p, 0); // SMPTE format
            p = U32(s, p, 0); // SMPTE offset
            p = U32(s, p, 1); // one loop
            p = U32(s, p, 0); // sampler data
            p = U32(s, p, 0); // cue id
            p = U32(s, p, 0); // forward loop
            p = U32(s, p, (uint)clip.LoopStart); // first frame
            // A loop over frames 0 to 100 is stored as 0 and 99; Decode adds the one back.
            p = U32(s, p, (uint)Math.Max(0, clip.LoopEndFrame - 1)); // last frame, inclusive
            p = U32(s, p, 0); // fraction
            p = U32(s, p, 0); // play forever
        }

        // Two-byte samples keep this chunk even, so no pad byte follows.
        p = Tag(s, p, "data");
        p = U32(s, p, (uint)dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s.Slice(p, 2), samples[i]);
            p += 2;
        }
        return bytes;
    }

    public static PcmClip Decode(ReadOnlySpan<byte> b)
    {
        // The length test comes first so that both tag checks stay within the span.
        if (b.Length < 12 || !IsTag(b, 0, "RIFF") || !IsTag(b, 8, "WAVE"))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        int channels = 0, rate = 0;
        bool haveFormat = false, loops = false;
        uint loopFirst = 0, loopLast = 0;
        short[]? samples = null;
        int p = 12;
        // Fewer than 8 bytes left cannot hold a chunk header, so such a tail ends the walk
        // quietly.
        while (p + 8 <= b.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(p + 4, 4));
            int body = p + 8;
            // Compared unsigned and before the cast, so a huge stored size is rejected here rather
            // than turning into a negative length.
            if (size > (uint)(b.Length - body))
                throw new InvalidDataException("A chunk runs past the end of the file.");
            var chunk = b.Slice(body, (int)size);

            if (IsTag(b, p, "fmt "))
            {
                if (chunk.Length < 16) throw new InvalidDataException("The format chunk is too short.");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format != FormatPcm || bits != 16)
                    throw new InvalidDataException($"Only 16-bit PCM is supported (format {format}, {bits} bits).");
                if (channels <= 0 || rate <= 0)
                    throw new InvalidDataException("The format chunk has no channels or no sample rate.");
                haveFormat = true;
            }
            else if (IsTag(b, p, "smpl"))
            {
                // The chunk has a 36-byte header with the loop count at offset 28, then 24 bytes
                // per loop. Only the first loop is used.
                loops = chunk.Length >= 36 && BinaryPrimitives.ReadUInt32LittleEndian(chunk[28..]) > 0;
                if (loops && chunk.Length >= 36 + 24)
                {
                    loopFirst = BinaryPrimitives.ReadUInt32LittleEndian(chunk[(36 + 8)..]);
                    loopLast = BinaryPrimitives.ReadUInt32LittleEndian(chunk[(36 + 12)..]);
                }
            }
            else if (IsTag(b, p, "data"))
            {
                // The frame size needs the channel count, which the format branch has checked to
                // be above zero; otherwise the remainder below would divide by zero.
                if (!haveFormat) throw new InvalidDataException("The data chunk comes before the format chunk.");
                int frameBytes = channels * 2;
                // Drops a trailing partial frame: 10 bytes of stereo leave 8, which is 4 samples.
                int usable = chunk.Length - chunk.Length % frameBytes;
                samples = new short[usable / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk.Slice(i * 2, 2));
            }
            // Chunks are padded to an even length.
            p = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat) throw new InvalidDataException("No format chunk.");
        if (samples is null) throw new InvalidDataException("No data chunk.");
        var clip = new PcmClip { SampleRate = rate, Channels = channels, Samples = samples, Loops = loops };
        // Checked after the walk because the loop chunk may come before or after the data. A range
        // that is reversed or ends past the last frame leaves LoopStart and LoopEnd at their
        // PcmClip defaults, while Loops stays set.
        if (loops && loopLast >= loopFirst && loopLast < (uint)clip.FrameCount)
        {
            clip.LoopStart = (int)loopFirst;
            clip.LoopEnd = (int)loopLast + 1;
        }
        return clip;
    }

    /// <summary>
    /// The caller must make sure four bytes exist at the position.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> b, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
            if (b[at + i] != (byte)tag[i]) return false;
        return true;
    }

    private static int Tag(Span<byte> s, int p, string tag)
    {
        Encoding.ASCII.GetBytes(tag, s.Slice(p, 4));
        return p + 4;
    }

    private static int U32(Span<byte> s, int p, uint v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(p, 4), v);
        return p + 4;
    }

    private static int U16(Span<byte> s, int p, ushort v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(p, 2), v);
        return p + 2;
    }
}
