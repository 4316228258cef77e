using System.Runtime.CompilerServices;

namespace NebulaWing.Sound.Synth;

internal enum Wave
{
    Pulse,
    Triangle,
    Sine,
    Square,
    Saw,
}

/// <summary>
/// Band-limited waves read from tables. A naive square or saw jumps within
/// one sample, and its partials above half the sample rate fold back as tones
/// that have nothing to do with the note; a table holds only the partials a
/// note can carry. There is a table every quarter octave, each with every partial
/// that stays under <see cref="TopHz"/> for notes up to the next table's pitch,
/// and a note reads the two tables above its own pitch, blended by where it lies
/// between them, so that partials fade in and out smoothly as the pitch glides
/// and none ever passes the limit. A pulse of any width is the difference of two
/// saws half a width apart, so one saw table serves every width.
/// </summary>
internal static class Oscillators
{
    public const int TableSize = 4096;
    private const int Mask = TableSize - 1;

    /// <summary>The highest partial any table holds; below half the rate (22,050 Hz).</summary>
    public const double TopHz = 21000.0;

    /// <summary>The pitch of table 0; each further table is a quarter octave higher.</summary>
    private const double BaseHz = 20.0;
    private const int PerOctave = 4;
    private const int Levels = 42;

    private static readonly float[][] SawTables = Build(SawPartial);
    private static readonly float[][] TriangleTables = Build(TrianglePartial);
    private static readonly float[] SineTable = BuildSine();

    /// <summary>Which pair of tables a note reads, and how far it leans to the upper one.</summary>
    public readonly struct Band
    {
        public readonly int Level;
        public readonly float Blend;

        private Band(int level, float blend)
        {
            Level = level;
            Blend = blend;
        }

        public static Band For(double hz)
        {
            double pos = PerOctave * Math.Log2(Math.Max(hz, 1.0) / BaseHz);
            if (pos < 0) return new Band(1, 0f);
            int j = (int)pos;
            if (j + 2 >= Levels) return new Band(Levels - 2, 1f);
            return new Band(j + 1, (float)(pos - j));
        }
    }

    /// <summary>The saw table of a level (its last entry repeats the first, for interpolation).</summary>
    public static float[] SawTable(int level) => SawTables[level];

    /// <summary>The saw or the triangle table of a level.</summary>
    public static float[] TableOf(bool saw, int level) => saw ? SawTables[level] : TriangleTables[level];

    /// <summary>A saw rising from −1 to 1 over the period, band-limited for the band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, in Band band) => Read(SawTables, phase, band);

    /// <summary>A triangle that starts at zero and rises when the phase starts, band-limited.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase, in Band band) => Read(TriangleTables, phase, band);

    /// <summary>
    /// A pulse high for the first <paramref name="duty"/> of the period, with the
    /// mean removed so narrow pulses do not shift the mix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(double phase, double duty, in Band band)
    {
        double other = phase - duty;
        if (other < 0) other += 1.0;
        return Read(SawTables, other, band) - Read(SawTables, phase, band);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        i &= Mask;
        float a = SineTable[i];
        return a + f * (SineTable[i + 1] - a);
    }

    /// <summary>One sample of a wave at the phase (0 to 1) of a note in the band.</summary>
    public static float Sample(Wave wave, double phase, double duty, in Band band) => wave switch
    {
        Wave.Pulse => Pulse(phase, duty, band),
        Wave.Square => Pulse(phase, 0.5, band),
        Wave.Saw => Saw(phase, band),
        Wave.Triangle => Triangle(phase, band),
        _ => Sine(phase),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Read(float[][] tables, double phase, in Band band)
    {
        double x = phase * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        i &= Mask;
        var lo = tables[band.Level];
        var hi = tables[band.Level + 1];
        float a = lo[i] + f * (lo[i + 1] - lo[i]);
        float b = hi[i] + f * (hi[i + 1] - hi[i]);
        return a + band.Blend * (b - a);
    }

    // Fourier series: saw 2φ − 1 = −(2/π) Σ sin(2πhφ)/h; triangle (8/π²) Σ odd (−1)^((h−1)/2) sin(2πhφ)/h².
    private static double SawPartial(int h) => -2.0 / (Math.PI * h);

    private static double TrianglePartial(int h) =>
        (h & 1) == 0 ? 0 : ((h >> 1) & 1) == 0 ? 8.0 / (Math.PI * Math.PI * h * h) : -8.0 / (Math.PI * Math.PI * h * h);

    private static float[][] Build(Func<int, double> partial)
    {
        var tables = new float[Levels][];
        for (int j = 0; j < Levels; j++)
        {
            double topNote = BaseHz * Math.Pow(2.0, (double)j / PerOctave);
            int partials = Math.Clamp((int)(TopHz / topNote), 1, TableSize / 2 - 1);
            // Sine partials: the imaginary part of the spectrum, read back by the inverse transform.
            var re = new double[TableSize];
            var im = new double[TableSize];
            for (int h = 1; h <= partials; h++)
            {
                double a = partial(h);
                im[h] = -a / 2;
                im[TableSize - h] = a / 2;
            }
            Fft.Inverse(re, im);
            var t = new float[TableSize + 1];
            for (int i = 0; i < TableSize; i++) t[i] = (float)re[i];
            t[TableSize] = t[0];
            tables[j] = t;
        }
        return tables;
    }

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }
}

/// <summary>A radix-2 complex transform, for building the wave tables.</summary>
internal static class Fft
{
    /// <summary>In place: x[n] = Σ X[k] e^{+2πikn/N} (no scaling).</summary>
    public static void Inverse(double[] re, double[] im)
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
        var (cos, sin) = Twiddles(n);
        for (int len = 2; len <= n; len <<= 1)
        {
            int stride = n / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double c = cos[k * stride], s = sin[k * stride];
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * c - im[b] * s, ti = re[b] * s + im[b] * c;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    private static (double[] Cos, double[] Sin) twiddles = ([], []);

    private static (double[] Cos, double[] Sin) Twiddles(int n)
    {
        var t = twiddles;
        if (t.Cos.Length == n / 2) return t;
        var c = new double[n / 2];
        var s = new double[n / 2];
        for (int k = 0; k < n / 2; k++)
        {
            c[k] = Math.Cos(2 * Math.PI * k / n);
            s[k] = Math.Sin(2 * Math.PI * k / n);
        }
        twiddles = t = (c, s);
        return t;
    }
}
