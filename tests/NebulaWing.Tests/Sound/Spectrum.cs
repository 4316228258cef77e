namespace NebulaWing.Tests.Sound;

/// <summary>
/// A power spectrum of a stretch of samples, kept independent of the
/// synthesizer's own code so that it judges the oscillators from outside.
/// </summary>
internal static class Spectrum
{
    /// <summary>
    /// Power in dB per bin (0 .. n/2) of <paramref name="n"/> samples from
    /// <paramref name="from"/>, under a 4-term Blackman-Harris window, whose
    /// side lobes (−92 dB) sit below anything worth finding.
    /// </summary>
    public static double[] PowerDb(ReadOnlySpan<float> s, int from, int n)
    {
        if ((n & (n - 1)) != 0) throw new ArgumentException("n must be a power of two", nameof(n));
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < n; i++)
        {
            double x = 2 * Math.PI * i / (n - 1);
            double w = 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
            re[i] = s[from + i] * w;
        }
        Transform(re, im);
        var db = new double[n / 2 + 1];
        for (int k = 0; k <= n / 2; k++)
        {
            double p = re[k] * re[k] + im[k] * im[k];
            db[k] = 10 * Math.Log10(p + 1e-30);
        }
        return db;
    }

    /// <summary>Bins that stand above both neighbours on each side (local maxima over ±2 bins).</summary>
    public static IEnumerable<int> Peaks(double[] db)
    {
        for (int k = 2; k < db.Length - 2; k++)
            if (db[k] > db[k - 1] && db[k] >= db[k + 1] && db[k] > db[k - 2] && db[k] >= db[k + 2])
                yield return k;
    }

    /// <summary>In-place radix-2 complex FFT.</summary>
    private static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double c = Math.Cos(ang * k), sn = Math.Sin(ang * k);
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * c - im[b] * sn, ti = re[b] * sn + im[b] * c;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }
}
