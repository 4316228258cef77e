/*
 * Feeds good, damaged and random bytes to the profile reader, both straight to the decoder and
 * through the store that opens a profile on disk. Verdict turns a decode into content or a reason
 * and lets other exceptions escape, so the on-disk tests can use it as the answer to compare with.
 * In the random run Mutate picks a corpus sample, changes it with MutateOnce, judges it with
 * Verdict and sends one input in forty on to ThroughTheStore. Each test case works in a temporary
 * folder of its own, which Dispose removes.
 */
using System.Diagnostics;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Files;

/// <summary>
/// The profile reader against a fixed corpus (tests/NebulaWing.Tests/corpus/profile: "ok-*" must
/// load, "bad-*" must be set aside) and against seeded mutations of it for a few seconds: every
/// input ends in a load or a refusal with a reason, and nothing else escapes, hangs or allocates
/// without bound.
/// </summary>
public sealed class ProfileFuzzTests : IDisposable
{
    private static readonly string CorpusDir = Path.Combine(RepoPaths.Root, "tests", "NebulaWing.Tests", "corpus", "profile");

    private readonly string dir = Directory.CreateTempSubdirectory("nw-profile-fuzz-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Sorted by ordinal because the file system promises no order, and Mutate picks samples by
    /// index: without it the same seed would give different inputs on different machines.
    /// </summary>
    private static string[] Corpus() => Directory.GetFiles(CorpusDir).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string> CorpusNames => new(Corpus().Select(Path.GetFileName)!);

    /// <summary>What the reader made of an input: its keys, or the reason it was refused.</summary>
    private static (ProfileContent? Content, string? Reason) Verdict(byte[] input)
    {
        // Only ProfileDamagedException counts as a refusal. Anything else passes through and fails
        // the calling test, or is reported by Mutate together with the input.
        try
        {
            return (ProfileFormat.Decode(input), null);
        }
        catch (ProfileDamagedException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            return (null, e.Message);
        }
    }

    [Theory]
    [MemberData(nameof(CorpusNames))]
    public void EveryCorpusFileLoadsOrIsSetAsideAsItsNameSays(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(CorpusDir, name));
        var profile = Path.Combine(dir, "profile.json");
        File.WriteAllBytes(profile, bytes);
        var log = new GameLog();
        var p = PrefsStore.Open(profile, log);
        var aside = Directory.GetFiles(dir, "profile.json.corrupt-*");
        if (name.StartsWith("ok-", StringComparison.Ordinal))
        {
            // Opening a sound profile must be silent and must leave the file byte for byte as it
            // was, so a load that rewrites it fails here too.
            Assert.Empty(log.FirstErrors);
            Assert.Empty(aside);
            Assert.Equal(bytes, File.ReadAllBytes(profile));
            var (content, _) = Verdict(bytes);
            Assert.Equal(content!.Ints.Keys.Concat(content.Strings.Keys).Order(StringComparer.Ordinal), p.Keys.Order(StringComparer.Ordinal));
        }
        else
        {
            // A corpus file with neither prefix fails here instead of passing for a damaged one.
            Assert.StartsWith("bad-", name, StringComparison.Ordinal);
            Assert.Contains("damaged (", Assert.Single(log.FirstErrors));
            // Assert.Single returns the one item it found, so this checks both that there is
            // exactly one copy aside and that it holds the bytes unchanged.
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Empty(p.Keys);
        }
    }

    [Fact]
    public void EverySingleBitFlipOfASavedProfileIsRefused()
    {
        var original = File.ReadAllBytes(Path.Combine(CorpusDir, "ok-with-checksum.json"));
        // The untouched sample has to load first, or refusing every flip would prove nothing.
        Assert.NotNull(Verdict(original).Content);
        // Flips that slip through are collected, so that a failure lists them together and not
        // just the first.
        var accepted = new List<string>();
        for (var i = 0; i < original.Length; i++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                var flipped = (byte[])original.Clone();
                // The exclusive or changes one bit: with bit 5, for example, the letter a (0x61)
                // becomes A (0x41), which leaves the JSON well formed.
                flipped[i] ^= (byte)(1 << bit);
                if (Verdict(flipped).Content is not null)
                {
                    accepted.Add("byte " + i + " bit " + bit);
                }
            }
        }

        Assert.Empty(accepted);
    }

    [Fact]
    public void AProfileFarLargerThanAnyRealOneIsSetAsideUnread()
    {
        var profile = Path.Combine(dir, "profile.json");
        using (var fs = File.Create(profile))
        {
            // Setting the length makes a file one byte over the limit without writing its
            // contents.
            fs.SetLength(ProfileFormat.MaxBytes + 1);
        }

        var log = new GameLog();
        // The counter covers this thread only. The log is made before the reading is taken, so its
        // cost is not counted against the store.
        var before = GC.GetAllocatedBytesForCurrentThread();
        PrefsStore.Open(profile, log);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 1024);
        Assert.Contains("larger than", Assert.Single(log.FirstErrors));
        Assert.Single(Directory.GetFiles(dir, "profile.json.corrupt-*"));
    }

    [Fact]
    public async Task SeededMutationsForAFewSecondsEndInALoadOrAReasonAndNothingElse()
    {
        var corpus = Corpus().Select(File.ReadAllBytes).ToArray();
        // Mutate looks at its time budget only between inputs, so it could not end a decode that
        // hangs. It runs as a task of its own, and the 60 second delay below notices that case.
        var run = Task.Run(() => Mutate(corpus, seed: 20261224, TimeSpan.FromSeconds(3)));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) == run, "the reader hung on an input");
        // WhenAny does not throw when the task has failed; this await is what brings out an
        // assertion that failed inside Mutate.
        var (inputs, loaded, throughTheStore) = await run;

        // The run must have tried many inputs, and both outcomes must have come up.
        Assert.True(inputs > 2000, "only " + inputs + " inputs were tried");
        Assert.InRange(loaded, 1, inputs - 1);
        // One input in 40 goes through the store, so 2001 inputs give 50 rounds; this bound
        // watches over the sampling itself.
        Assert.True(throughTheStore > 20);
    }

    /// <summary>
    /// The seed fixes the sequence of inputs, but the budget is clock time, so how many of them are
    /// tried depends on the machine. Failures therefore carry the input in Base64, which lets it be
    /// replayed alone.
    /// </summary>
    private (int Inputs, int Loaded, int ThroughTheStore) Mutate(byte[][] corpus, int seed, TimeSpan budget)
    {
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        int inputs = 0, loaded = 0, store = 0;
        var slowest = TimeSpan.Zero;
        while (watch.Elapsed < budget)
        {
            var input = corpus[random.Next(corpus.Length)];
            // One to four changes are stacked, as the upper bound of Next is exclusive. MutateOnce
            // returns a new array, so the corpus samples stay intact for later rounds.
            for (var n = random.Next(1, 5); n > 0; n--)
            {
                input = MutateOnce(input, corpus, random);
            }

            inputs++;
            var started = watch.Elapsed;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            (ProfileContent? Content, string? Reason) verdict;
            try
            {
                verdict = Verdict(input);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException("the reader threw " + e.GetType().Name + " (" + e.Message + ") on: " + Convert.ToBase64String(input));
            }

            var took = watch.Elapsed - started;
            slowest = took > slowest ? took : slowest;
            var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // The limit is 64 bytes for each input byte plus 1 MiB: an input of 1,000 bytes must
            // stay under 1,112,576. The fixed part leaves room for costs that do not shrink with a
            // tiny or empty input.
            Assert.True(used < 64L * input.Length + (1 << 20), used + " bytes allocated for an input of " + input.Length + ": " + Convert.ToBase64String(input));

            if (verdict.Content is { } content)
            {
                loaded++;

                // What loads is written back the same.
                var again = ProfileFormat.Decode(ProfileFormat.Encode(content.Ints, content.Strings));
                // Contents are compared and not bytes, since a mutated input that loads may be
                // spaced or ordered differently from what Encode writes.
                Assert.Equal(content.Ints, again.Ints);
                Assert.Equal(content.Strings, again.Strings);
            }

            if (inputs % 40 == 0)
            {
                store++;
                ThroughTheStore(input, verdict.Content is not null, store);
            }
        }

        // The time covers the decode alone, because it is taken before the round trip and the
        // store.
        Assert.True(slowest < TimeSpan.FromSeconds(1), "one input took " + slowest);
        return (inputs, loaded, store);
    }

    /// <summary>The whole load, on a real file: a load without a word, or one error and the bytes kept aside.</summary>
    private void ThroughTheStore(byte[] input, bool loads, int n)
    {
        // A folder for each round keeps the copies set aside for one input from being counted for
        // another.
        var sub = Directory.CreateDirectory(Path.Combine(dir, "s" + n)).FullName;
        var profile = Path.Combine(sub, "profile.json");
        File.WriteAllBytes(profile, input);
        var log = new GameLog();
        PrefsStore.Open(profile, log);
        var aside = Directory.GetFiles(sub, "profile.json.corrupt-*");
        if (loads)
        {
            Assert.Empty(log.FirstErrors);
            Assert.Empty(aside);
        }
        else
        {
            Assert.Single(log.FirstErrors);
            Assert.Equal(input, File.ReadAllBytes(Assert.Single(aside)));
        }

        Directory.Delete(sub, recursive: true);
    }

    /// <summary>
    /// Bytes that matter to JSON syntax, so that changes reach deeper than random ones would. The
    /// last character is encoded as three bytes, EF BB BF, and a draw can pick one of them alone.
    /// </summary>
    private static readonly byte[] Significant = "{}[]\",:\\-+.0123456789eEtrufalsn \n\uFEFF"u8.ToArray();

    private static byte[] MutateOnce(byte[] input, byte[][] corpus, Random random)
    {
        var list = new List<byte>(input);
        // The position lies on an existing byte, or is 0 for an empty input, so insertions land
        // before a byte and not after the last one.
        var at = list.Count == 0 ? 0 : random.Next(list.Count);
        // The guarded cases need at least one byte. When an empty input draws one of them, it
        // falls to the default case and gets brackets.
        switch (random.Next(8))
        {
            case 0 when list.Count > 0:
                list[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when list.Count > 0:
                list[at] = random.Next(2) == 0 ? Significant[random.Next(Significant.Length)] : (byte)random.Next(256);
                break;
            case 2 when list.Count > 0:
                // The length is cut at the end of the list: at position 95 of 100, a draw of 10
                // removes 5 bytes.
                list.RemoveRange(at, Math.Min(random.Next(1, 17), list.Count - at));
                break;
            case 3:
            {
                var other = corpus[random.Next(corpus.Length)];
                var from = other.Length == 0 ? 0 : random.Next(other.Length);
                list.InsertRange(at, other.Skip(from).Take(random.Next(1, 40)));
                break;
            }

            case 4 when list.Count > 0:
            {
                var len = Math.Min(random.Next(1, 64), list.Count - at);
                list.InsertRange(at, list.GetRange(at, len));
                break;
            }

            case 5:
                // Cuts the tail off, as an interrupted write would; position 0 leaves an empty
                // input.
                list.RemoveRange(at, list.Count - at);
                break;
            case 6:
            {
                // Joins the head of this input to the tail of another sample.
                var other = corpus[random.Next(corpus.Length)];
                var cut = other.Length == 0 ? 0 : random.Next(other.Length);
                list.RemoveRange(at, list.Count - at);
                list.AddRange(other.Skip(cut));
                break;
            }

            default:
            {
                // Up to 299 openers of one kind, never closed, to test deep nesting; four such
                // changes in a row can reach 1,196.
                var depth = random.Next(1, 300);
                list.InsertRange(at, Enumerable.Repeat((byte)(random.Next(2) == 0 ? '[' : '{'), depth));
                break;
            }
        }

        return [.. list];
    }
}
