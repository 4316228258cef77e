using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class LoudnessTests
{
    /// <summary>Stereo: the same sine on both channels, in stretches of (seconds, dBFS peak level).</summary>
    private static float[] Tones(int rate, double hz, params (double Seconds, double Dbfs)[] parts)
    {
        int frames = parts.Sum(p => (int)Math.Round(p.Seconds * rate));
        var s = new float[frames * 2];
        int at = 0;
        foreach (var (seconds, dbfs) in parts)
        {
            double a = Math.Pow(10, dbfs / 20);
            int n = (int)Math.Round(seconds * rate);
            for (int i = 0; i < n; i++, at++)
            {
                float v = (float)(a * Math.Sin(2 * Math.PI * hz * at / rate));
                s[2 * at] = s[2 * at + 1] = v;
            }
        }
        return s;
    }

    [Fact]
    public void TheWeightingAt48KHzHasThePublishedCoefficients()
    {
        var (shelf, hp) = LoudnessMeter.KWeighting(48000);
        double[] expected =
        [
            1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585,
            1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621,
        ];
        double[] actual = [shelf.B0, shelf.B1, shelf.B2, shelf.A1, shelf.A2, hp.B0, hp.B1, hp.B2, hp.A1, hp.A2];
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) < 1e-8, $"coefficient {i}: {actual[i]} against {expected[i]}");
    }

    // A 997 Hz sine reads its peak level in dBFS when it is on both channels,
    // and 3.01 dB less on one; silence and quiet stretches are gated out
    // (the last two are test signals of the broadcasters' conformance set).
    [Theory]
    [InlineData(44100, 997, -20.0, 0.05, new[] { 10.0 }, new[] { -20.0 })]
    [InlineData(48000, 997, -23.0, 0.05, new[] { 20.0 }, new[] { -23.0 })]
    [InlineData(48000, 1000, -23.0, 0.1, new[] { 10.0, 10, 60, 10, 10 }, new[] { -72.0, -36, -23, -36, -72 })]
    [InlineData(48000, 1000, -23.0, 0.1, new[] { 10.0, 60, 10 }, new[] { -36.0, -23, -36 })]
    [InlineData(48000, 1000, -23.0, 0.1, new[] { 20.0, 20.1, 20 }, new[] { -26.0, -20, -26 })]
    public void ASineReadsTheLevelTheStandardGives(int rate, double hz, double lufs, double tolerance,
        double[] seconds, double[] levels)
    {
        var s = Tones(rate, hz, seconds.Zip(levels).ToArray());
        Assert.InRange(LoudnessMeter.IntegratedOf(s, 2, rate), lufs - tolerance, lufs + tolerance);
    }

    [Fact]
    public void OneChannelOfAFullScaleSineReadsMinus301()
    {
        var both = Tones(48000, 997, (10, 0));
        var left = new float[both.Length];
        for (int i = 0; i < left.Length; i += 2) left[i] = both[i];
        Assert.InRange(LoudnessMeter.IntegratedOf(left, 2, 48000), -3.06, -2.96);
        var mono = left.Where((_, i) => i % 2 == 0).ToArray();
        Assert.InRange(LoudnessMeter.IntegratedOf(mono, 1, 48000), -3.06, -2.96);
    }

    [Fact]
    public void SilenceHasNoLoudness()
    {
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.IntegratedOf(new float[44100 * 2], 2, 44100));
    }

    [Fact]
    public void AShortSoundIsMeasuredByItsLoudestBlock()
    {
        // 100 ms of a −10 dBFS sine fills a quarter of a 400 ms block: 6.02 dB below
        // the sine's own level, wherever in the clip it sits.
        var s = Tones(44100, 997, (0.3, -200), (0.1, -10), (0.05, -200));
        Assert.InRange(LoudnessMeter.MomentaryOf(s, 2, 44100), -16.1, -15.9);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(Math.PI / 4, -3.01)]
    public void TheTruePeakFindsWhatLiesBetweenTheSamples(double phase, double samplePeakDb)
    {
        // A quarter-rate sine hits its crest on the samples at phase 0, and falls
        // between them at 45°, where the samples show 3 dB less.
        const double a = 0.5;
        var s = new float[4096];
        for (int i = 0; i < s.Length; i++)
        {
            // Faded in and out, so the ends do not ring.
            double fade = Math.Min(1, Math.Min(i, s.Length - 1 - i) / 256.0);
            s[i] = (float)(a * fade * Math.Sin(Math.PI / 2 * i + phase));
        }
        double samplePeak = 20 * Math.Log10(s.Max(Math.Abs) / a);
        Assert.InRange(samplePeak, samplePeakDb - 0.02, samplePeakDb + 0.02);
        Assert.InRange(TruePeak.DbOf(s, 1), 20 * Math.Log10(a) - 0.1, 20 * Math.Log10(a) + 0.1);
    }

    [Fact]
    public void TheMasterKeepsThePeaksBetweenTheSamplesUnderTheCeiling()
    {
        // A quarter-rate sine at 45°: its samples never pass −3 dBFS, which a
        // limiter watching samples would let through, but it crests at 0 dBTP
        // between them. The quiet stretch before passes unchanged, the one after
        // comes back within a fraction of a dB as the limiter lets go.
        var s = new float[44100 * 2];
        for (int i = 0; i < s.Length / 2; i++)
        {
            double level = i is > 10000 and < 30000 ? 1.0 : 0.1;
            s[2 * i] = s[2 * i + 1] = (float)(level * Math.Sin(Math.PI / 2 * i + Math.PI / 4));
        }
        Assert.True(s.Max(Math.Abs) < 0.71f);
        var mastered = new Master(2, 0, -1.0).ProcessAll(s);
        Assert.True(TruePeak.DbOf(mastered, 2) <= -1.0, $"true peak {TruePeak.DbOf(mastered, 2):F2} dBTP");
        Assert.Equal(s[2 * 5000], mastered[2 * 5000]);
        Assert.InRange(mastered[2 * 40000 + 1] / s[2 * 40000 + 1], 0.98f, 1f);
    }
}
