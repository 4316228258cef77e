using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

/// <summary>Measurements a listener would make by ear, taken on the samples.</summary>
internal static class ClipMeasure
{
    /// <summary>Full scale of a 16-bit sample, the 0 dB reference.</summary>
    public const double FullScale = 32768.0;

    public static double RmsDb(short[] s, int from = 0, int count = -1)
    {
        if (count < 0) count = s.Length - from;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        double rms = Math.Sqrt(sum / Math.Max(1, count));
        return rms <= 0 ? double.NegativeInfinity : 20 * Math.Log10(rms / FullScale);
    }

    public static int Peak(short[] s)
    {
        int peak = 0;
        foreach (short v in s) peak = Math.Max(peak, Math.Abs((int)v));
        return peak;
    }

    public static double PeakDb(short[] s) => 20 * Math.Log10(Peak(s) / FullScale);

    public static float[] Floats(short[] s)
    {
        var f = new float[s.Length];
        for (int i = 0; i < s.Length; i++) f[i] = s[i] / (float)FullScale;
        return f;
    }

    /// <summary>The peak between the samples too, over every channel (dBTP).</summary>
    public static double TruePeakDb(PcmClip clip) => TruePeak.DbOf(Floats(clip.Samples), clip.Channels);

    /// <summary>A short sound's loudness: its loudest 400 ms, K-weighted (LUFS).</summary>
    public static double MomentaryLufs(PcmClip clip) =>
        LoudnessMeter.MomentaryOf(Floats(clip.Samples), clip.Channels, clip.SampleRate);

    /// <summary>A track's integrated loudness (LUFS).</summary>
    public static double IntegratedLufs(PcmClip clip) =>
        LoudnessMeter.IntegratedOf(Floats(clip.Samples), clip.Channels, clip.SampleRate);

    /// <summary>
    /// How high a stretch sounds: the RMS of the sample-to-sample steps over the
    /// RMS of the samples. For a fixed wave shape it grows with the frequency
    /// (2·sin(πf/rate) for a sine) and it ignores the level, so a fading tail
    /// still measures by its pitch.
    /// </summary>
    public static double Brightness(short[] s, int from, int count)
    {
        double steps = 0, level = 0;
        for (int i = from + 1; i < from + count; i++)
        {
            double d = s[i] - s[i - 1];
            steps += d * d;
            level += (double)s[i] * s[i];
        }
        return level <= 0 ? 0 : Math.Sqrt(steps / level);
    }

    /// <summary>
    /// The fundamental of a tonal stretch in Hz, from the autocorrelation: the
    /// shortest lag that correlates nearly as well as the best one, so that
    /// twice the period does not pass for the period.
    /// </summary>
    public static double Fundamental(short[] s, int from, int count, int sampleRate)
    {
        count = Math.Min(count, 4096);
        int minLag = sampleRate / 4000, maxLag = Math.Min(sampleRate / 50, count / 2);
        var r = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (int i = from; i + lag < from + count; i++)
            {
                sum += (double)s[i] * s[i + lag];
                e0 += (double)s[i] * s[i];
                e1 += (double)s[i + lag] * s[i + lag];
            }
            r[lag] = e0 <= 0 || e1 <= 0 ? 0 : sum / Math.Sqrt(e0 * e1);
            best = Math.Max(best, r[lag]);
        }
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
                return (double)sampleRate / lag;
        return 0;
    }

    /// <summary>
    /// The median fundamental over short windows (23 ms) lying in the stretch:
    /// short enough that a glide or an arpeggio is measured note by note.
    /// </summary>
    public static double MedianPitch(short[] s, int from, int count, int sampleRate)
    {
        const int window = 1024;
        var found = new List<double>();
        for (int at = from; at + window <= from + count; at += window / 2)
        {
            double hz = Fundamental(s, at, window, sampleRate);
            if (hz > 0) found.Add(hz);
        }
        if (found.Count == 0) return 0;
        found.Sort();
        return found[found.Count / 2];
    }

    /// <summary>The power of one frequency over a stretch (Goertzel), to ask "is this note sounding".</summary>
    public static double PowerAt(short[] s, int from, int count, int sampleRate, double hz)
    {
        double w = 2 * Math.PI * hz / sampleRate, coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (int i = from; i < from + count; i++)
        {
            double s0 = s[i] + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - coeff * s1 * s2) / ((double)count * count);
    }

    /// <summary>The mean size of one sample-to-sample step, the yardstick for a click.</summary>
    public static double MeanStep(short[] s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
        return sum / (s.Length - 1);
    }
}
