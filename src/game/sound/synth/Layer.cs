using System.Runtime.CompilerServices;

namespace NebulaWing.Sound.Synth;

/// <summary>
/// One sounding layer of a note or an effect: a band-limited tone or a
/// sample-and-hold noise, gliding exponentially from its start pitch, with a
/// linear attack, a decay toward a sustain level, a linear release that ends
/// exactly at zero, an optional delayed vibrato and low-pass sweep. It renders
/// a block at a time and carries its state between blocks, so a note sounds
/// the same however the stream around it is cut.
/// </summary>
internal struct Layer
{
    private const int Sr = Dsp.SampleRate;

    // What it plays.
    public long Start;
    public int Gate;
    public int Release;
    public int Attack;
    public bool Noise;
    public Wave Wave;
    public double Duty;
    public double Hz;
    public double Glide;
    public float Amp;
    public float Sustain;
    public double DecayMul;
    public double VibRate;
    public double VibDepth;
    public int VibStart;
    public bool Filtered;

    /// <summary>
    /// Reads the tables as if the note were this many times higher, which keeps
    /// only its lower partials: a soft, dark tone without the cost of a filter (1 = every partial).
    /// </summary>
    public double Darken;
    public double Cut;
    public double CutGlide;
    public double Q;
    public ulong Seed;

    // Where it goes: the dry mix (left, right) and the sends to the echo and the room.
    public float Left;
    public float Right;
    public float Echo;
    public float Room;

    // Where it is.
    public int Age;
    private double phase, hz, level, cut, vibPhase, noiseValue;
    private double ic1, ic2, f1, f2, f3;
    private NoiseRng rng;
    private Oscillators.Band band;

    public readonly int Length => Gate + Release;

    public readonly bool Done => Age >= Length;

    /// <summary>
    /// A tone of <paramref name="samples"/> samples whose release fits inside
    /// them, as the effects are written: gliding from f0 to f1, with the attack,
    /// decay time constant (0 = held) and release in seconds.
    /// </summary>
    public static Layer Tone(int samples, double f0, double f1, Wave wave, double amp, double attack, double release,
        double decay, double duty = 0.5, double vibHz = 0, double vibSemis = 0, double vibDelay = 0)
    {
        var layer = Shaped(samples, f0, f1, amp, attack, release, decay);
        layer.Wave = wave;
        layer.Duty = duty;
        layer.VibRate = vibHz / Sr;
        layer.VibDepth = vibSemis * Math.Log(2.0) / 12.0;
        layer.VibStart = (int)(vibDelay * Sr);
        return layer;
    }

    /// <summary>Noise whose hold rate (its pitch) glides from hold0 to hold1, through a low-pass sweeping lp0 to lp1.</summary>
    public static Layer NoiseBurst(int samples, double hold0, double hold1, double amp, ulong seed, double attack,
        double release, double decay, double lp0, double lp1, double q)
    {
        var layer = Shaped(samples, hold0, hold1, amp, attack, release, decay);
        layer.Noise = true;
        layer.Filtered = true;
        layer.Cut = lp0;
        layer.CutGlide = samples > 0 ? Math.Pow(lp1 / lp0, 1.0 / samples) : 1;
        layer.Q = q;
        layer.Seed = seed;
        return layer;
    }

    /// <summary>
    /// What a tone and a noise burst share: the release fitted inside the samples, the
    /// attack, the glide of the rate from hz0 to hz1, the level and the decay.
    /// </summary>
    private static Layer Shaped(int samples, double hz0, double hz1, double amp, double attack, double release, double decay)
    {
        int rel = Math.Min(samples, Math.Max(1, (int)(release * Sr)));
        return new Layer
        {
            Gate = samples - rel,
            Release = rel,
            Attack = Math.Max(1, (int)(attack * Sr)),
            Hz = hz0,
            Glide = samples > 0 ? Math.Pow(hz1 / hz0, 1.0 / samples) : 1,
            Amp = (float)amp,
            DecayMul = DecayOf(decay),
            Left = 1,
        };
    }

    public static double DecayOf(double seconds) => seconds > 0 ? Math.Exp(-1.0 / (seconds * Sr)) : 1.0;

    /// <summary>Places the layer across the field (−1 left to 1 right) at equal power.</summary>
    public void Pan(double pan)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        Left = (float)Math.Cos(angle);
        Right = (float)Math.Sin(angle);
    }

    /// <summary>
    /// Writes the next <paramref name="count"/> samples into <paramref name="dst"/>
    /// from <paramref name="offset"/> (past the layer's end: zeros). The loops are
    /// written out by hand, on arrays, with the envelope in the same pass, because
    /// they run for every sample of every note and the game's tests run them unoptimised.
    /// </summary>
    public void Render(float[] dst, int offset, int count)
    {
        if (Age == 0)
        {
            hz = Hz;
            level = 1;
            cut = Cut;
            phase = Noise ? 1.0 : 0.0;
            rng = new NoiseRng(Seed);
            ic1 = ic2 = 0;
            if (Darken < 1) Darken = 1;
            band = Oscillators.Band.For(Hz * Darken);
        }
        int n = Math.Max(0, Math.Min(count, Length - Age));
        Array.Clear(dst, offset + n, count - n);
        if (Noise) RenderNoise(dst, offset, n);
        else if (VibDepth != 0 || Filtered) RenderShaped(dst, offset, n);
        else if (Wave is Wave.Pulse or Wave.Square) RenderTable(dst, offset, n, saw: true, Wave == Wave.Square ? 0.5 : Duty);
        else if (Wave is Wave.Saw or Wave.Triangle) RenderTable(dst, offset, n, Wave == Wave.Saw, duty: 0);
        else RenderPlain(dst, offset, n);
        Age += n;
    }

    /// <summary>
    /// The envelope, sample by sample: attack ramp, decay toward the sustain,
    /// release ramp to exactly zero, times the layer's level.
    /// </summary>
    private struct Envelope(in Layer l)
    {
        private readonly double sustain = l.Sustain, decay = l.DecayMul, amp = l.Amp;
        private readonly double perAttack = 1.0 / l.Attack, perRelease = 1.0 / l.Release;
        private readonly int attack = l.Attack, gate = l.Gate, last = l.Length - 1;

        public double Level = l.level;

        /// <summary>The gain at age <paramref name="a"/>; call once per sample, in order.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Next(int a)
        {
            double env = (sustain + (1 - sustain) * Level) * amp;
            Level *= decay;
            if (a < attack) env *= a * perAttack;
            if (a >= gate) env *= (last - a) * perRelease;
            return env;
        }
    }

    private void RenderNoise(float[] dst, int offset, int n)
    {
        double h = hz, g = Glide, p = phase, value = noiseValue, c = cut, cg = CutGlide;
        double s1 = ic1, s2 = ic2, a1 = f1, a2 = f2, a3 = f3;
        var env = new Envelope(this);
        int age = Age;
        for (int i = 0; i < n; i++)
        {
            int a = age + i;
            p += h * (1.0 / Sr);
            if (p >= 1.0)
            {
                p -= Math.Floor(p);
                value = rng.Next();
            }
            if ((a & 15) == 0) (a1, a2, a3) = Coefficients(c, Q);
            // The state-variable low-pass (see LowPass), written in line.
            double v3 = value - s2;
            double v1 = a1 * s1 + a2 * v3;
            double v2 = s2 + a2 * s1 + a3 * v3;
            s1 = 2.0 * v1 - s1;
            s2 = 2.0 * v2 - s2;
            dst[offset + i] = (float)(v2 * env.Next(a));
            c *= cg;
            h *= g;
        }
        hz = h;
        phase = p;
        noiseValue = value;
        cut = c;
        level = env.Level;
        (ic1, ic2, f1, f2, f3) = (s1, s2, a1, a2, a3);
    }

    /// <summary>
    /// A saw, a triangle or a pulse without vibrato or filter, read in line from
    /// the tables; a pulse (<paramref name="duty"/> above 0) is the saw half a width
    /// later minus the saw now.
    /// </summary>
    private void RenderTable(float[] dst, int offset, int n, bool saw, double duty)
    {
        const int size = Oscillators.TableSize, mask = size - 1;
        double h = hz, g = Glide, p = phase, dark = Darken;
        var env = new Envelope(this);
        int age = Age;
        bool pulse = duty > 0;
        var b = band;
        var lo = Oscillators.TableOf(saw, b.Level);
        var hi = Oscillators.TableOf(saw, b.Level + 1);
        float blend = b.Blend;
        for (int i = 0; i < n; i++)
        {
            int at = age + i;
            if ((at & 31) == 0)
            {
                b = Oscillators.Band.For(h * dark);
                lo = Oscillators.TableOf(saw, b.Level);
                hi = Oscillators.TableOf(saw, b.Level + 1);
                blend = b.Blend;
            }
            double x = p * size;
            int k = (int)x;
            float fr = (float)(x - k);
            k &= mask;
            float a = lo[k] + fr * (lo[k + 1] - lo[k]);
            float c = hi[k] + fr * (hi[k + 1] - hi[k]);
            float v = a + blend * (c - a);
            if (pulse)
            {
                double q = p - duty;
                if (q < 0) q += 1.0;
                x = q * size;
                k = (int)x;
                fr = (float)(x - k);
                k &= mask;
                a = lo[k] + fr * (lo[k + 1] - lo[k]);
                c = hi[k] + fr * (hi[k + 1] - hi[k]);
                v = a + blend * (c - a) - v;
            }
            dst[offset + i] = (float)(v * env.Next(at));
            p += h * (1.0 / Sr);
            if (p >= 1.0) p -= 1.0;
            h *= g;
        }
        hz = h;
        phase = p;
        band = b;
        level = env.Level;
    }

    /// <summary>A sine without vibrato or filter (the kick and the toms).</summary>
    private void RenderPlain(float[] dst, int offset, int n)
    {
        double h = hz, g = Glide, p = phase;
        var env = new Envelope(this);
        int age = Age;
        for (int i = 0; i < n; i++)
        {
            int a = age + i;
            dst[offset + i] = (float)(Oscillators.Sine(p) * env.Next(a));
            p += h * (1.0 / Sr);
            if (p >= 1.0) p -= 1.0;
            h *= g;
        }
        hz = h;
        phase = p;
        level = env.Level;
    }

    private void RenderShaped(float[] dst, int offset, int n)
    {
        double h = hz, g = Glide, p = phase, c = cut, cg = CutGlide;
        double s1 = ic1, s2 = ic2, a1 = f1, a2 = f2, a3 = f3;
        var env = new Envelope(this);
        int age = Age;
        var b = band;
        for (int i = 0; i < n; i++)
        {
            int a = age + i;
            double f = h;
            if (VibDepth != 0 && a >= VibStart)
            {
                double x = VibDepth * Oscillators.Sine(vibPhase);
                f *= 1 + x * (1 + x * (0.5 + x * (1.0 / 6 + x / 24)));
                vibPhase += VibRate;
                if (vibPhase >= 1.0) vibPhase -= 1.0;
            }
            // The table pair follows a glide or a vibrato a few times a millisecond.
            if ((a & 31) == 0) b = Oscillators.Band.For(f * Math.Max(1, Darken));
            double v = Oscillators.Sample(Wave, p, Duty, b);
            p += f * (1.0 / Sr);
            if (p >= 1.0) p -= 1.0;
            if (Filtered)
            {
                if ((a & 15) == 0) (a1, a2, a3) = Coefficients(c, Q);
                double v3 = v - s2;
                double v1 = a1 * s1 + a2 * v3;
                double v2 = s2 + a2 * s1 + a3 * v3;
                s1 = 2.0 * v1 - s1;
                s2 = 2.0 * v2 - s2;
                v = v2;
                c *= cg;
            }
            dst[offset + i] = (float)(v * env.Next(a));
            h *= g;
        }
        hz = h;
        phase = p;
        band = b;
        cut = c;
        level = env.Level;
        (ic1, ic2, f1, f2, f3) = (s1, s2, a1, a2, a3);
    }

    private static (double, double, double) Coefficients(double hz, double q)
    {
        double fc = Math.Clamp(hz, 10.0, Sr * 0.45);
        double g = Math.Tan(Math.PI * fc / Sr);
        double k = 1.0 / q;
        double a1 = 1.0 / (1.0 + g * (g + k));
        double a2 = g * a1;
        return (a1, a2, g * a2);
    }
}
