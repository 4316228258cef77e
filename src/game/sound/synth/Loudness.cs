namespace NebulaWing.Sound.Synth;

/// <summary>A second-order filter section (a0 = 1).</summary>
internal readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);

/// <summary>
/// Loudness as broadcasters measure it (ITU-R BS.1770): each channel through
/// the K-weighting (a high shelf for the head's effect, then a high-pass that
/// ignores rumble), mean square over 400 ms blocks overlapping by 75 %, summed
/// over the channels, −0.691 + 10·log10 of that. The integrated loudness keeps
/// the blocks above −70 LUFS, then only those within 10 LU of their mean, and
/// averages their power; the momentary loudness is one 400 ms block.
/// Feed frames with <see cref="Add"/>; read at any time.
/// </summary>
internal sealed class LoudnessMeter
{
    public const double AbsoluteGate = -70.0;
    public const double RelativeGate = -10.0;

    /// <summary>A short stretch (10 ms) whose powers make up the blocks: 40 to a block, 10 to a step.</summary>
    private readonly int slice;
    private readonly int channels;
    private readonly Biquad shelf, highPass;
    private readonly double[] z1, z2, w1, w2;
    private readonly List<double> slicePower = new();
    private double acc;
    private int inSlice;

    public LoudnessMeter(int channels, int rate)
    {
        if (channels <= 0 || rate % 100 != 0) throw new ArgumentException("channels > 0 and a rate in whole hundreds");
        this.channels = channels;
        slice = rate / 100;
        (shelf, highPass) = KWeighting(rate);
        z1 = new double[channels];
        z2 = new double[channels];
        w1 = new double[channels];
        w2 = new double[channels];
    }

    /// <summary>The two K-weighting stages for a sample rate, from their analogue prototypes.</summary>
    public static (Biquad Shelf, Biquad HighPass) KWeighting(int rate)
    {
        // High shelf: +4 dB above about 1.7 kHz.
        double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10.0, gainDb / 20.0);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + k / q + k * k;
        var shelf = new Biquad(
            (vh + vb * k / q + k * k) / a0,
            2.0 * (k * k - vh) / a0,
            (vh - vb * k / q + k * k) / a0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / q + k * k) / a0);

        // High-pass at about 38 Hz.
        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / rate);
        a0 = 1.0 + k / q + k * k;
        var hp = new Biquad(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);
        return (shelf, hp);
    }

    /// <summary>Interleaved frames (a whole number of them).</summary>
    public void Add(float[] interleaved) => Add(interleaved, interleaved.Length / channels);

    /// <summary>The first <paramref name="frames"/> interleaved frames.</summary>
    public void Add(float[] interleaved, int frames)
    {
        double sb0 = shelf.B0, sb1 = shelf.B1, sb2 = shelf.B2, sa1 = shelf.A1, sa2 = shelf.A2;
        double hb0 = highPass.B0, hb1 = highPass.B1, hb2 = highPass.B2, ha1 = highPass.A1, ha2 = highPass.A2;
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++)
            {
                // Direct form II transposed, both stages.
                double x = interleaved[f * channels + c];
                double y = sb0 * x + z1[c];
                z1[c] = sb1 * x - sa1 * y + z2[c];
                z2[c] = sb2 * x - sa2 * y;
                double o = hb0 * y + w1[c];
                w1[c] = hb1 * y - ha1 * o + w2[c];
                w2[c] = hb2 * y - ha2 * o;
                acc += o * o;
            }
            if (++inSlice == slice)
            {
                slicePower.Add(acc);
                acc = 0;
                inSlice = 0;
            }
        }
    }

    /// <summary>
    /// Drops what was measured so far but keeps the weighting filters as they
    /// are, so that measuring can start in the middle of a signal as if it had
    /// been measured from its beginning.
    /// </summary>
    public void ForgetSoFar()
    {
        slicePower.Clear();
        acc = 0;
        inSlice = 0;
    }

    /// <summary>Integrated loudness in LUFS over everything fed so far (−∞ when nothing passes the gates).</summary>
    public double Integrated
    {
        get
        {
            var blocks = Blocks(step: 10);
            double Mean(IEnumerable<double> powers)
            {
                double sum = 0;
                int n = 0;
                foreach (var p in powers)
                {
                    sum += p;
                    n++;
                }
                return n == 0 ? 0 : sum / n;
            }

            var loud = blocks.Where(p => Lufs(p) > AbsoluteGate).ToArray();
            if (loud.Length == 0) return double.NegativeInfinity;
            double gate = Lufs(Mean(loud)) + RelativeGate;
            var kept = loud.Where(p => Lufs(p) > gate).ToArray();
            return kept.Length == 0 ? double.NegativeInfinity : Lufs(Mean(kept));
        }
    }

    /// <summary>The loudest 400 ms block, at any 10 ms offset.</summary>
    public double MaxMomentary
    {
        get
        {
            var blocks = Blocks(step: 1);
            return blocks.Count == 0 ? double.NegativeInfinity : Lufs(blocks.Max());
        }
    }

    /// <summary>Block powers (mean square summed over channels), one every <paramref name="step"/> slices.</summary>
    private List<double> Blocks(int step)
    {
        const int perBlock = 40;
        var blocks = new List<double>();
        double window = 0;
        for (int i = 0; i < slicePower.Count; i++)
        {
            window += slicePower[i];
            if (i >= perBlock) window -= slicePower[i - perBlock];
            int first = i - perBlock + 1;
            if (first >= 0 && first % step == 0)
            {
                // Summed afresh now and then so the running sum cannot drift.
                if (first % 400 == 0)
                {
                    window = 0;
                    for (int j = first; j <= i; j++) window += slicePower[j];
                }
                blocks.Add(Math.Max(0, window) / (perBlock * slice));
            }
        }
        return blocks;
    }

    private static double Lufs(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(power);

    /// <summary>One meter holding what several fed, one after the other.</summary>
    public static LoudnessMeter Combined(IReadOnlyList<LoudnessMeter> parts)
    {
        if (parts.Count == 0) throw new ArgumentException("nothing to combine", nameof(parts));
        var m = new LoudnessMeter(parts[0].channels, parts[0].slice * 100);
        foreach (var p in parts) m.slicePower.AddRange(p.slicePower);
        return m;
    }

    /// <summary>Integrated loudness of interleaved frames.</summary>
    public static double IntegratedOf(float[] interleaved, int channels, int rate)
    {
        var m = new LoudnessMeter(channels, rate);
        m.Add(interleaved);
        return m.Integrated;
    }

    /// <summary>
    /// The loudness of a short sound: its loudest 400 ms block, with silence
    /// after it so that a sound shorter than a block still fills one.
    /// </summary>
    public static double MomentaryOf(float[] interleaved, int channels, int rate)
    {
        var m = new LoudnessMeter(channels, rate);
        m.Add(interleaved);
        m.Add(new float[rate * 4 / 10 * channels]);
        return m.MaxMomentary;
    }
}

/// <summary>
/// The peak of the signal between its samples, as a converter rebuilds it:
/// four points per sample interval interpolated by a windowed sinc (16 taps a
/// point), the way BS.1770 reads a true peak. Sample peaks can hide up to a few
/// decibels of it.
/// </summary>
internal static class TruePeak
{
    public const int Oversampling = 4;
    public const int Taps = 16;

    /// <summary>Kaiser window shape: flat within 0.03 dB up to 0.4 of the rate (17.6 kHz at 44.1 kHz).</summary>
    private const double Beta = 5.0;

    /// <summary>Interpolation taps per fractional position p/4; tap k weighs sample (m − Taps/2 + 1 + k).</summary>
    public static readonly float[][] Phases = BuildPhases();

    private static float[][] BuildPhases()
    {
        var phases = new float[Oversampling][];
        double half = Taps / 2.0;
        for (int p = 0; p < Oversampling; p++)
        {
            double mu = (double)p / Oversampling;
            var t = new float[Taps];
            double sum = 0;
            for (int k = 0; k < Taps; k++)
            {
                // Distance from the point m + mu to sample m − Taps/2 + 1 + k.
                double x = mu - (k - Taps / 2 + 1);
                double sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double r = x / half;
                double w = Math.Abs(r) >= 1 ? 0 : Bessel0(Beta * Math.Sqrt(1 - r * r)) / Bessel0(Beta);
                t[k] = (float)(sinc * w);
                sum += sinc * w;
            }
            for (int k = 0; k < Taps; k++) t[k] = (float)(t[k] / sum);
            phases[p] = t;
        }
        return phases;
    }

    private static double Bessel0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 30; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }

    /// <summary>How far an interpolated point can rise over the largest sample under its taps.</summary>
    public static readonly float Overshoot = Phases.Max(t => t.Sum(Math.Abs));

    /// <summary>
    /// The largest magnitude of the signal between and at the samples of one
    /// channel. Stretches whose samples could not rebuild anything above the
    /// peak found so far are not interpolated.
    /// </summary>
    public static double Of(float[] interleaved, int channels, int channel)
    {
        const int block = 64;
        int frames = interleaved.Length / channels;
        double peak = 0;
        for (int m = 0; m < frames; m++) peak = Math.Max(peak, Math.Abs(interleaved[m * channels + channel]));
        for (int start = 0; start < frames; start += block)
        {
            // Every sample a point of this block draws on.
            int lo = Math.Max(0, start - Taps / 2), hi = Math.Min(frames, start + block + Taps / 2);
            double near = 0;
            for (int m = lo; m < hi; m++) near = Math.Max(near, Math.Abs(interleaved[m * channels + channel]));
            if (near * Overshoot <= peak) continue;
            int end = Math.Min(frames, start + block);
            for (int m = start; m < end; m++)
            {
                for (int p = 1; p < Oversampling; p++)
                {
                    var t = Phases[p];
                    double v = 0;
                    int first = m - Taps / 2 + 1;
                    for (int k = 0; k < Taps; k++)
                    {
                        int i = first + k;
                        if ((uint)i < (uint)frames) v += t[k] * interleaved[i * channels + channel];
                    }
                    peak = Math.Max(peak, Math.Abs(v));
                }
            }
        }
        return peak;
    }

    /// <summary>True peak over every channel, in dB relative to full scale (dBTP).</summary>
    public static double DbOf(float[] interleaved, int channels)
    {
        double peak = 0;
        for (int c = 0; c < channels; c++) peak = Math.Max(peak, Of(interleaved, channels, c));
        return peak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(peak);
    }
}
