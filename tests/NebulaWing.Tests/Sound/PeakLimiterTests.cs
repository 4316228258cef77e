using NebulaWing.Platform;

namespace NebulaWing.Tests.Sound;

public class PeakLimiterTests
{
    private const int Rate = 44100;

    /// <summary>Stereo: quiet music with loud bursts, the right channel a little different from the left.</summary>
    private static float[] Bursty(int frames)
    {
        var s = new float[frames * 2];
        var rng = new Random(7);
        for (int i = 0; i < frames; i++)
        {
            double level = (i / 3000) % 4 == 3 ? 2.5 : 0.3;
            s[2 * i] = (float)(level * Math.Sin(2 * Math.PI * 220 * i / Rate) + 0.05 * (rng.NextDouble() - 0.5));
            s[2 * i + 1] = (float)(level * Math.Sin(2 * Math.PI * 330 * i / Rate));
        }
        return s;
    }

    [Fact]
    public void NothingLeavesAboveTheCeilingAndQuietStretchesPassUntouched()
    {
        const float ceiling = 0.9f;
        var input = Bursty(40000);
        var output = (float[])input.Clone();
        var limiter = new PeakLimiter(2, 64, 0.05, Rate, ceiling);
        limiter.Process(output, 40000);
        Assert.True(output.Max(Math.Abs) <= ceiling, $"peak {output.Max(Math.Abs)}");
        Assert.True(limiter.LowestGain < 0.5f);
        // The first quiet stretch, long before any burst, comes out delayed and unchanged.
        for (int i = 64; i < 8000; i++)
        {
            Assert.Equal(input[2 * (i - 64)], output[2 * i]);
            Assert.Equal(input[2 * (i - 64) + 1], output[2 * i + 1]);
        }
    }

    [Fact]
    public void TheGainMovesInRampsSoAPeakDoesNotClick()
    {
        // A steady level with one spike: the gain seen on the steady samples must
        // fall and rise smoothly, at most 1/lookahead of the way per frame.
        const int d = 32;
        var s = new float[4000];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f;
        s[2000] = 2f;
        var limiter = new PeakLimiter(1, d, 0.02, Rate, 1f);
        limiter.Process(s, s.Length);
        double lowest = 1;
        for (int i = d + 1; i < s.Length; i++)
        {
            if (i == 2000 + d) continue; // the spike itself
            double g = s[i] / 0.5, before = (i - 1 == 2000 + d ? s[i - 2] : s[i - 1]) / 0.5;
            Assert.True(Math.Abs(g - before) <= 1.0 / d + 1e-4, $"gain jumps from {before:F4} to {g:F4} at {i}");
            lowest = Math.Min(lowest, g);
        }
        Assert.InRange(s[2000 + d], 0.99f, 1f);
        Assert.InRange(lowest, 0.49, 0.51);
    }

    [Fact]
    public void TheSameSignalGivesTheSameSamplesHoweverItIsCutIntoBlocks()
    {
        var input = Bursty(30000);
        var whole = (float[])input.Clone();
        new PeakLimiter(2, 64, 0.05, Rate, 0.8f).Process(whole, 30000);

        var rng = new Random(3);
        var cut = new PeakLimiter(2, 64, 0.05, Rate, 0.8f);
        var pieces = new List<float>();
        for (int at = 0; at < 30000;)
        {
            int n = Math.Min(30000 - at, rng.Next(1, 700));
            var block = input.AsSpan(at * 2, n * 2).ToArray();
            cut.Process(block, n);
            pieces.AddRange(block);
            at += n;
        }
        Assert.Equal(whole, pieces.ToArray());
    }
}
