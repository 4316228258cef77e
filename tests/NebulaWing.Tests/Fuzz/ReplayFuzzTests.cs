/*
 * Tests the replay reader with corpus files and with mutated copies of them, both through the same
 * check. A file may load or be refused with ReplayFormatException; another exception fails the
 * test. The mutation run feeds Fuzzer.Run three kinds of damage: raw bytes, bytes under a
 * recomputed checksum, and a changed header with length and checksum rebuilt. The last two exist
 * because damage under a stale checksum would say little about the code that reads the contents.
 */
using System.Buffers.Binary;
using NebulaWing.Platform;
using NebulaWing.Tools.Replay;

namespace NebulaWing.Tests.Fuzz;

/// <summary>Replay files damaged by mutation: in the bytes, behind a checksum made to match, and in the header's JSON.</summary>
public class ReplayFuzzTests
{
    /// <summary>
    /// Wrong types, repeated keys and numbers just past a limit: 2147483648 is one more than an int
    /// holds, 9223372036854775808 one more than a long.
    /// </summary>
    private static readonly IReadOnlyList<byte[]> HeaderTokens = Mutator.Tokens(
        "\"seed\":", "\"seed\":\"1\",", "\"frames\":", "\"frames\":4294967294,", "\"scene\":\"level1\",", "\"profile\":{\"ints\":{\"a\":1}},",
        "\"profile\":{\"strings\":{\"a\":1}},", "\"ints\":[],", "1e308", "-1", "2147483648", "9223372036854775808", "null", "true", "\"\"",
        "{", "}", "[", "]", ",", ":", "\\u0000", "\\ud800", "//x\n", "/*", "\"finalStateHash\":7,", new string('[', 70));

    private static readonly IReadOnlyList<byte[]> BodyTokens =
    [
        [0xff, 0xff, 0xff, 0xff, 0x07], [0x80, 0x80, 0x80, 0x80, 0x80, 0x01], [0x00], [0x0f], [0x08, 0, 0, 0xc0, 0x7f, 0, 0, 0, 0],
        [0, 0, 0x80, 0x7f], [0xff, 0xff, 0xff, 0x7f], BitConverter.GetBytes(double.NaN), BitConverter.GetBytes(-1.0), "NWREPLAY"u8.ToArray(),
    ];

    /// <summary>
    /// Read once, in ordinal file order. Adding or removing a corpus file changes which input a
    /// fuzz seed produces.
    /// </summary>
    private static readonly Lazy<byte[][]> Seeds = new(() => [.. Fuzzer.CorpusFiles("replay").Select(File.ReadAllBytes)]);

    [Fact]
    public void TheCorpusLoadsOrIsRefusedWithTheReason()
    {
        var files = Fuzzer.CorpusFiles("replay");
        // Without a file that must load, a reader refusing everything could pass the loop below.
        Assert.Contains(files, f => Path.GetFileName(f).StartsWith("ok-", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var loaded = Check(File.ReadAllBytes(file));
            Assert.True(Path.GetFileName(file).StartsWith("ok-", StringComparison.Ordinal) == loaded, Path.GetFileName(file));
        }

        // The recorded run is a real one: the autopilot's input, thousands of frames in a few hundred runs.
        var recorded = ReplayFile.Load(Path.Combine(Fuzzer.CorpusDir("replay"), "ok-recorded-level1.nwreplay"));
        Assert.Equal(360, recorded.FrameCount);
        Assert.Equal("level1", recorded.Scene);
        Assert.InRange(recorded.Runs.Count, 10, 360);
    }

    [Fact]
    public void MutatedFilesLoadWholeOrAreRefusedAndNothingElseEverHappens()
    {
        var seeds = Seeds.Value;
        var loaded = 0;
        var done = Fuzzer.Run("replay", count: 30000, seconds: 4, rng =>
        {
            // Corpus file, kind of damage and mutations all draw from one rng, so the reported
            // seed alone rebuilds the input.
            var seed = seeds[rng.Next(seeds.Length)];
            return rng.Next(3) switch
            {
                0 => new Mutator(rng, BodyTokens).Mutate(seed, seeds),
                1 => WithChecksum(new Mutator(rng, BodyTokens).Mutate(seed[..^4], seeds)),
                _ => WithHeader(seed, h => new Mutator(rng, HeaderTokens).Mutate(h, [], maxSteps: 4)),
            };
        }, bytes => loaded += Check(bytes) ? 1 : 0, Fuzzer.Show);
        Assert.True(done > 100, done + " inputs");

        // Some mutations must get past the checksum and the header, or the frames were never read.
        Assert.True(loaded > 0, "no mutated file loaded");
    }

    /// <summary>True when the file loads; then it holds what it says and writes back to the same replay.</summary>
    private static bool Check(byte[] bytes)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Parse(bytes);
        }
        catch (ReplayFormatException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            return false;
        }

        Assert.InRange(file.FrameCount, 0, ReplayFile.MaxFrames);
        // Outside the try on purpose: a refusal of the reader's own output must fail, not count as
        // a refused input.
        var again = ReplayFile.Parse(file.ToBytes());
        Assert.Equal(file.Runs, again.Runs);
        Assert.Equal(file.HeaderJson(file.FrameCount).ToJsonString(), again.HeaderJson(again.FrameCount).ToJsonString());
        return true;
    }

    private static byte[] WithChecksum(byte[] body)
    {
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), Crc32Ieee.Of(body));
        return all;
    }

    /// <summary>The file with its header changed, its length and checksum made to match.</summary>
    private static byte[] WithHeader(byte[] file, Func<byte[], byte[]> change)
    {
        // 18 bytes is the least that holds the 10-byte start, the 4-byte header length and the
        // 4-byte checksum.
        if (file.Length < 18)
        {
            return file;
        }

        // The stated length is capped to what the file holds: 100 bytes claiming a header of 500
        // give min(500, 82) = 82, leaving a tail of 0.
        var length = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(10)), (uint)(file.Length - 18));
        var header = change(file.AsSpan(14, length).ToArray());
        var body = new List<byte>(file.AsSpan(0, 10).ToArray());
        body.AddRange(BitConverter.GetBytes(header.Length));
        body.AddRange(header);
        body.AddRange(file.AsSpan(14 + length, file.Length - 4 - 14 - length).ToArray());
        return WithChecksum([.. body]);
    }
}
