namespace NebulaWing.Platform;

/// <summary>
/// The one random source of a run. Every game draw goes through it so that the
/// same seed and the same input replay the same run. Both range ends are
/// included, for integers and for reals.
/// </summary>
public sealed class GameRandom
{
    private ulong s0, s1, s2, s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        var x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>xoshiro256** step.</summary>
    public ulong NextU64()
    {
        var result = RotL(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 45);
        return result;
    }

    private static ulong RotL(ulong x, int k) => (x << k) | (x >> (64 - k));

    /// <summary>An integer from a to b, both included; equal ends give that value, reversed ends are swapped.</summary>
    public int Range(int a, int b)
    {
        if (a == b)
        {
            return a;
        }

        if (a > b)
        {
            (a, b) = (b, a);
        }

        var span = (ulong)((long)b - a + 1);
        // Rejection keeps the draw uniform for spans that do not divide 2^64.
        var limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong r;
        do
        {
            r = NextU64();
        }
        while (r >= limit);

        return (int)((long)a + (long)(r % span));
    }

    /// <summary>A real number from a to b with both ends reachable.</summary>
    public float Range(float a, float b)
    {
        if (a == b)
        {
            return a;
        }

        // 24 random bits over 2^24 - 1 steps so that 1.0 itself can be drawn.
        var u = (NextU64() >> 40) / (double)((1 << 24) - 1);
        return (float)(a + ((double)b - a) * u);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public (ulong, ulong, ulong, ulong) State => (s0, s1, s2, s3);
}
