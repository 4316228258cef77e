using System.Diagnostics;
using System.Globalization;
using System.Text;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Fuzz;

/// <summary>
/// A seeded mutation run over a reader: every input is made from the corpus by
/// a fixed sequence of draws from its own seed, so a failure names the seed
/// that reproduces it. The run stops after a fixed count of inputs or, on a slow
/// machine, after its time, whichever comes first: the inputs tried are always
/// the first ones of the same list. NEBULAWING_FUZZ_SCALE multiplies both for a
/// long run outside the suite.
/// </summary>
public static class Fuzzer
{
    /// <summary>The repository's corpus folder of a reader.</summary>
    public static string CorpusDir(string reader) => Path.Combine(RepoPaths.Root, "tests", "NebulaWing.Tests", "Fuzz", "corpus", reader);

    /// <summary>The corpus files of a reader, in a fixed order.</summary>
    public static string[] CorpusFiles(string reader) =>
        [.. Directory.GetFiles(CorpusDir(reader)).Order(StringComparer.Ordinal)];

    public static double Scale =>
        double.TryParse(Environment.GetEnvironmentVariable("NEBULAWING_FUZZ_SCALE"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 1;

    /// <summary>
    /// Runs <paramref name="check"/> on inputs made by <paramref name="make"/> from seeds
    /// <paramref name="firstSeed"/>, <paramref name="firstSeed"/> + 1, …; a check throws to fail.
    /// Each input must also finish within <paramref name="perInputSeconds"/> and allocate less
    /// than <paramref name="perInputBytes"/>, and the whole run must not hang.
    /// </summary>
    public static int Run<T>(string name, int count, double seconds, Func<Random, T> make, Action<T> check, Func<T, string> show,
        int firstSeed = 1, double perInputSeconds = 2, long perInputBytes = 256L << 20)
    {
        count = (int)(count * Scale);
        seconds *= Scale;
        var current = -1;
        var done = 0;
        var body = Task.Factory.StartNew(() =>
        {
            var total = Stopwatch.StartNew();
            for (var i = 0; i < count && total.Elapsed.TotalSeconds < seconds; i++)
            {
                var seed = firstSeed + i;
                Volatile.Write(ref current, seed);
                var input = make(new Random(seed));
                var before = GC.GetAllocatedBytesForCurrentThread();
                var one = Stopwatch.StartNew();
                try
                {
                    check(input);
                }
                catch (Exception e)
                {
                    throw new FuzzFailure(name + ": seed " + seed.ToString(CultureInfo.InvariantCulture) + " failed on " + show(input), e);
                }

                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (one.Elapsed.TotalSeconds > perInputSeconds * Math.Max(1, Scale) || allocated > perInputBytes)
                {
                    throw new FuzzFailure(name + ": seed " + seed.ToString(CultureInfo.InvariantCulture) + " took "
                        + one.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s and "
                        + allocated.ToString(CultureInfo.InvariantCulture) + " bytes on " + show(input), null);
                }

                done++;
            }
        }, TaskCreationOptions.LongRunning);

        // A reader that hangs must fail the test, not stall the suite.
        if (Task.WhenAny(body, Task.Delay(TimeSpan.FromSeconds(seconds + 60))).GetAwaiter().GetResult() != body)
        {
            throw new FuzzFailure(name + ": hung on seed " + Volatile.Read(ref current).ToString(CultureInfo.InvariantCulture), null);
        }

        body.GetAwaiter().GetResult();
        return done;
    }

    /// <summary>Text shown in a failure: control characters and non-ASCII written out, long inputs cut.</summary>
    public static string Show(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in text.Length > 600 ? text[..600] : text)
        {
            sb.Append(c is >= ' ' and <= '~' and not '\\' and not '"' ? c.ToString() : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }

        return sb.Append(text.Length > 600 ? "\"… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars)" : "\"").ToString();
    }

    public static string Show(byte[] bytes) =>
        Convert.ToHexString(bytes.Length > 400 ? bytes[..400] : bytes) + (bytes.Length > 400 ? "… (" + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes)" : "");
}

public sealed class FuzzFailure(string message, Exception? inner) : Exception(message, inner);

/// <summary>Byte-level mutations, with tokens that mean something to the reader under test.</summary>
public sealed class Mutator(Random rng, IReadOnlyList<byte[]> tokens)
{
    private static readonly byte[] Interesting = [0, 1, 0x7f, 0x80, 0xff, (byte)'\r', (byte)'\n', (byte)'"', (byte)'\\', (byte)'=', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'-', (byte)'0', (byte)'9', (byte)'e'];

    public Random Random => rng;

    /// <summary>One to <paramref name="maxSteps"/> mutations of <paramref name="input"/>; <paramref name="others"/> are for splicing.</summary>
    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> others, int maxSteps = 6, int maxLength = 1 << 20)
    {
        var b = new List<byte>(input);
        var steps = rng.Next(1, maxSteps + 1);
        for (var s = 0; s < steps; s++)
        {
            var at = b.Count == 0 ? 0 : rng.Next(b.Count + 1);
            switch (rng.Next(10))
            {
                case 0 when b.Count > 0:
                    b[Math.Min(at, b.Count - 1)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1 when b.Count > 0:
                    b[Math.Min(at, b.Count - 1)] = Interesting[rng.Next(Interesting.Length)];
                    break;
                case 2:
                    b.InsertRange(at, Enumerable.Range(0, rng.Next(1, 9)).Select(_ => (byte)rng.Next(256)));
                    break;
                case 3 when b.Count > 0:
                    b.RemoveRange(Math.Min(at, b.Count - 1), Math.Min(rng.Next(1, 33), b.Count - Math.Min(at, b.Count - 1)));
                    break;
                case 4 when b.Count > 0:
                {
                    // A stretch copied elsewhere: repeated keys, lines and records.
                    var from = rng.Next(b.Count);
                    var len = Math.Min(rng.Next(1, 65), b.Count - from);
                    b.InsertRange(at, b.GetRange(from, len));
                    break;
                }

                case 5 when others.Count > 0:
                {
                    var other = others[rng.Next(others.Count)];
                    if (other.Length > 0)
                    {
                        var from = rng.Next(other.Length);
                        b.InsertRange(at, other.AsSpan(from, Math.Min(rng.Next(1, 129), other.Length - from)).ToArray());
                    }

                    break;
                }

                case 6 when b.Count > 0:
                    b.RemoveRange(at == b.Count ? b.Count - 1 : at, b.Count - (at == b.Count ? b.Count - 1 : at));
                    break;
                default:
                    if (tokens.Count > 0)
                    {
                        b.InsertRange(at, tokens[rng.Next(tokens.Count)]);
                    }

                    break;
            }

            if (b.Count > maxLength)
            {
                b.RemoveRange(maxLength, b.Count - maxLength);
            }
        }

        return [.. b];
    }

    public static IReadOnlyList<byte[]> Tokens(params string[] tokens) => [.. tokens.Select(Encoding.UTF8.GetBytes)];
}
