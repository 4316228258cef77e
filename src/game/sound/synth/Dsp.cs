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
