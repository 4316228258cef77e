namespace NebulaWing.Sound.Synth;

/// <summary>
/// A small xorshift generator. Every noise source is seeded from where it
/// sits in the clip, never from a shared generator, so renders are the same
/// on every thread and in every order.
/// </summary>
internal struct NoiseRng
{
    private ulong _s;

    public NoiseRng(ulong seed)
    {
        _s = (seed + 1) * 0x9E3779B97F4A7C15UL;
        _s ^= _s >> 31;
        if (_s == 0) _s = 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 7;
        _s ^= _s << 17;
        return (int)(_s >> 40) * (1f / 8388608f) - 1f;
    }
}

internal static class Dsp
{
    public const int SampleRate = 44100;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>
    /// Band-limiting correction for a step at phase 0 (PolyBLEP). Without it
    /// high square notes alias into a whistle that has nothing to do with the tune.
    /// </summary>
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>A pulse of the given duty, DC removed, so narrow duties do not shift the mix.</summary>
    public static double Pulse(double phase, double dt, double duty)
    {
        double v = phase < duty ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        double t2 = phase - duty;
        if (t2 < 0) t2 += 1.0;
        v -= PolyBlep(t2, dt);
        return v - (2.0 * duty - 1.0);
    }

    /// <summary>A triangle that starts at zero when the phase does.</summary>
    public static double Triangle(double phase)
    {
        double p = phase + 0.25;
        if (p >= 1.0) p -= 1.0;
        return 1.0 - 4.0 * Math.Abs(p - 0.5);
    }

    /// <summary>
    /// Scales a float buffer to a loudness target (RMS over the whole clip),
    /// never letting peaks go far over the ceiling, then rounds through a soft
    /// knee so that no sample reaches the ceiling. The knee has no memory, so
    /// it keeps a looped track's seam as continuous as it was.
    /// </summary>
    public static short[] Master(float[] buf, double targetRmsDb, double ceilingDb, double maxOverDb, double kneeDb)
    {
        double sum = 0, peak = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double v = buf[i];
            sum += v * v;
            double a = Math.Abs(v);
            if (a > peak) peak = a;
        }
        var pcm = new short[buf.Length];
        if (peak <= 0) return pcm;

        double rms = Math.Sqrt(sum / buf.Length);
        double ceiling = DbToGain(ceilingDb);
        double gain = DbToGain(targetRmsDb) / rms;
        double maxGain = ceiling * DbToGain(maxOverDb) / peak;
        if (gain > maxGain) gain = maxGain;

        double knee = ceiling * DbToGain(-kneeDb);
        double room = ceiling - knee;
        for (int i = 0; i < buf.Length; i++)
        {
            double v = buf[i] * gain;
            double a = Math.Abs(v);
            if (a > knee)
            {
                a = knee + room * Math.Tanh((a - knee) / room);
                v = v < 0 ? -a : a;
            }
            pcm[i] = (short)Math.Round(v * 32767.0);
        }
        return pcm;
    }
}

/// <summary>
/// Two-pole state-variable low-pass (topology-preserving form, stays stable
/// while its cutoff sweeps).
/// </summary>
internal struct LowPass
{
    private double _ic1, _ic2, _a1, _a2, _a3;

    public void SetCutoff(double hz, double q = 0.707)
    {
        double fc = Math.Clamp(hz, 10.0, Dsp.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / Dsp.SampleRate);
        double k = 1.0 / q;
        _a1 = 1.0 / (1.0 + g * (g + k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double v0)
    {
        double v3 = v0 - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        return v2;
    }
}
