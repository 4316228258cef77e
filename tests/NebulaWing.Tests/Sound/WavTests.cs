/*
 * Checks the WAV encoder and decoder by round trips, by reading header and loop fields at fixed
 * byte offsets, and by feeding the decoder damaged files. The odd-chunk case and most of the
 * damaged files are cut or patched from a valid encoding, so they depend on the layout the header
 * test pins down: format chunk at byte 12, data chunk at 36, samples from 44. A change to that
 * layout means revisiting those offsets too.
 */
using System.Buffers.Binary;
using System.Text;
using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class WavTests
{
    /// <summary>
    /// Samples are interleaved, so a stereo clip of six values holds three frames.
    /// </summary>
    private static PcmClip Clip(int channels, int rate, bool loops, params short[] samples) =>
        new() { Channels = channels, SampleRate = rate, Loops = loops, Samples = samples };

    /// <summary>
    /// The rows cover both extremes of the 16-bit range, a looping stereo clip and a clip with no
    /// samples, which must come back empty rather than be refused.
    /// </summary>
    public static TheoryData<int, int, bool, short[]> RoundTrips() => new()
    {
        { 1, 44100, false, new short[] { 0, 1, -1, short.MaxValue, short.MinValue, 12345 } },
        { 1, 22050, true, new short[] { 5, -5, 300 } },
        { 2, 48000, true, new short[] { 1, 2, 3, 4, -3, -4 } },
        { 1, 44100, false, Array.Empty<short>() },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void AClipSurvivesEncodingAndDecoding(int channels, int rate, bool loops, short[] samples)
    {
        var back = Wav.Decode(Wav.Encode(Clip(channels, rate, loops, samples)));
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(loops, back.Loops);
        Assert.Equal(samples, back.Samples);
    }

    [Fact]
    public void TheHeaderIsAPlain16BitPcmWaveThatOtherToolsRead()
    {
        // Three mono samples make 6 data bytes and a file of 50. The RIFF size is then 42, because
        // it leaves out its own tag and size field.
        var bytes = Wav.Encode(Clip(1, 22050, false, 1, 2, 3));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20))); // PCM
        Assert.Equal(22050 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32))); // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // The exact length also proves that a clip that does not loop gets no "smpl" chunk.
        Assert.Equal(44 + 6, bytes.Length);
    }

    [Fact]
    public void ALoopingClipMarksItsWholeLengthAsTheLoopUnlessToldOtherwise()
    {
        var bytes = Wav.Encode(Clip(2, 44100, true, 1, 2, 3, 4, 5, 6));
        // Adding 8 steps over the chunk's tag and size, so the offsets below count from its body.
        // The loop count lies at 28 and the first loop record starts at 36, with its start frame
        // at +8 and end frame at +12.
        var body = bytes.AsSpan(IndexOf(bytes, "smpl") + 8);
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(body[28..])); // one loop
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(body[(36 + 8)..])); // first frame
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(body[(36 + 12)..])); // last frame, inclusive
    }

    [Fact]
    public void ALoopAfterAnIntroIsWrittenAndReadBackWhereItLies()
    {
        // Twenty stereo values are ten frames, and the loop points count frames, not samples.
        var clip = Clip(2, 44100, true, Enumerable.Range(0, 20).Select(i => (short)i).ToArray());
        clip.LoopStart = 3;
        clip.LoopEnd = 8;
        var bytes = Wav.Encode(clip);
        var body = bytes.AsSpan(IndexOf(bytes, "smpl") + 8);
        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(body[(36 + 8)..]));
        // LoopEnd is exclusive while the file stores the last frame played, so 8 is written as 7
        // and must be read back as 8.
        Assert.Equal(7, BinaryPrimitives.ReadInt32LittleEndian(body[(36 + 12)..]));
        var back = Wav.Decode(bytes);
        Assert.Equal((3, 8), (back.LoopStart, back.LoopEnd));
    }

    /// <summary>
    /// Against a clip of ten frames: a start before the first frame, an end past the last, and an
    /// end before the start.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(4, 11)]
    [InlineData(6, 5)]
    public void ALoopOutsideTheClipIsRefused(int start, int end)
    {
        var clip = Clip(1, 44100, true, new short[10]);
        clip.LoopStart = start;
        clip.LoopEnd = end;
        Assert.Throws<ArgumentException>(() => Wav.Encode(clip));
    }

    [Fact]
    public void UnknownAndOddSizedChunksAreSkipped()
    {
        var plain = Wav.Encode(Clip(1, 44100, false, 7, -7));
        // Put a 3-byte "LIST" chunk, padded to 4, between the format and the data.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 9, 9, 9, 0 };
        // Byte 36 is where the format chunk ends. The inserted chunk states a size of 3 but
        // occupies 4 bytes, so a decoder that ignored the padding would look for the "data" tag
        // one byte too early.
        var bytes = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        // The RIFF size is brought up to date so that the extra chunk is the only unusual thing
        // about the file.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        var back = Wav.Decode(bytes);
        Assert.Equal(new short[] { 7, -7 }, back.Samples);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = Wav.Encode(Clip(1, 44100, false, 1, 2, 3));
        // Works on a copy, so each case differs from the good file in one field: 20 is the format
        // code, 22 the channel count and 34 the bits per sample.
        byte[] Patch(int at, short value)
        {
            var b = (byte[])good.Clone();
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(at), value);
            return b;
        }
        // Swaps the two chunks whole: the 12-byte RIFF header, then data from 36 onwards, then the
        // 24 bytes of format.
        var dataFirst = good[..12].Concat(good[36..]).Concat(good[12..36]).ToArray();
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "not a wave", Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI LIST") },
            { "truncated data", good[..^2] },
            { "8-bit", Patch(34, 8) },
            { "float format", Patch(20, 3) },
            { "no channels", Patch(22, 0) },
            { "data before format", dataFirst },
            { "no data", good[..36] },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void AFileThatIsNot16BitPcmIsRefused(string why, byte[] bytes)
    {
        // The text only labels the case in the test output; the discard marks it as used.
        _ = why;
        Assert.Throws<InvalidDataException>(() => Wav.Decode(bytes));
    }

    private static int IndexOf(byte[] bytes, string tag)
    {
        var t = Encoding.ASCII.GetBytes(tag);
        // Gives the offset of the first match, or -1 when the tag does not occur.
        return bytes.AsSpan().IndexOf(t);
    }
}
