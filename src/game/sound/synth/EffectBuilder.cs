namespace NebulaWing.Sound.Synth;

internal enum Wave
{
    Pulse,
    Triangle,
    Sine,
}

/// <summary>
/// Layers tones and noise bursts into one mono buffer. Every layer has a
/// short attack and ends exactly at zero, so an effect neither clicks in nor out.
/// </summary>
internal sealed class EffectBuilder
{
    private readonly float[] _buf;
    private const int Sr = Dsp.SampleRate;

    public EffectBuilder(double seconds)
        : this((int)Math.Round(seconds * Sr))
    {
    }

    public EffectBuilder(int samples)
    {
        _buf = new float[samples];
    }

    public int Length => _buf.Length;

    /// <summary>The mix so far, for the sequencer's own processing and mastering.</summary>
    public float[] Buffer => _buf;

    /// <summary>
    /// A tone gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/>,
    /// with a linear attack, an optional exponential decay (time constant,
    /// 0 = held) and a linear release at the end.
    /// </summary>
    public void Tone(double start, double dur, double f0, double f1, Wave wave, double amp,
        double attack = 0.002, double release = 0.015, double decay = 0, double duty = 0.5,
        double vibHz = 0, double vibSemis = 0)
        => ToneAt((int)Math.Round(start * Sr), (int)Math.Round(dur * Sr), f0, f1, wave, amp,
            attack, release, decay, duty, vibHz, vibSemis);

    /// <summary>
    /// <see cref="Tone"/> placed by sample, for the sequencer, whose notes must
    /// land on exact sample positions for the loop to close. Vibrato comes in
    /// after <paramref name="vibDelay"/> seconds, as a player would add it to a held note.
    /// </summary>
    public void ToneAt(int s0, int n, double f0, double f1, Wave wave, double amp,
        double attack = 0.002, double release = 0.015, double decay = 0, double duty = 0.5,
        double vibHz = 0, double vibSemis = 0, double vibDelay = 0)
    {
        if (s0 < 0) { n += s0; s0 = 0; }
        if (s0 + n > _buf.Length) n = _buf.Length - s0;
        if (n <= 0) return;

        double glide = Math.Pow(f1 / f0, 1.0 / n);
        double decayMul = decay > 0 ? Math.Exp(-1.0 / (decay * Sr)) : 1.0;
        int att = Math.Max(1, (int)(attack * Sr));
        int rel = Math.Max(1, (int)(release * Sr));
        double f = f0, phase = 0, level = 1.0;
        double vibStep = 2 * Math.PI * vibHz / Sr;
        double vibDepth = vibSemis * Math.Log(2.0) / 12.0;
        int vibStart = (int)(vibDelay * Sr);
        for (int i = 0; i < n; i++)
        {
            double hz = f;
            if (vibSemis != 0 && i >= vibStart) hz *= Math.Exp(vibDepth * Math.Sin(vibStep * (i - vibStart)));
            double dt = hz / Sr;
            double v = wave switch
            {
                Wave.Pulse => Dsp.Pulse(phase, dt, duty),
                Wave.Triangle => Dsp.Triangle(phase),
                _ => Math.Sin(2 * Math.PI * phase),
            };
            double env = level;
            if (i < att) env *= (double)i / att;
            int left = n - 1 - i;
            if (left < rel) env *= (double)left / rel;
            _buf[s0 + i] += (float)(v * env * amp);

            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
            f *= glide;
            level *= decayMul;
        }
    }

    /// <summary>
    /// Sample-and-hold noise. The hold rate sets the noise's pitch (a falling
    /// rate is the "pitch drop" of a blast) and a swept low-pass darkens it as
    /// it dies away.
    /// </summary>
    public void Noise(double start, double dur, double hold0, double hold1, double amp, ulong seed,
        double attack = 0.001, double release = 0.02, double decay = 0,
        double lp0 = 20000, double lp1 = 20000, double q = 0.707)
        => NoiseAt((int)Math.Round(start * Sr), (int)Math.Round(dur * Sr), hold0, hold1, amp, seed,
            attack, release, decay, lp0, lp1, q);

    /// <summary><see cref="Noise"/> placed by sample.</summary>
    public void NoiseAt(int s0, int n, double hold0, double hold1, double amp, ulong seed,
        double attack = 0.001, double release = 0.02, double decay = 0,
        double lp0 = 20000, double lp1 = 20000, double q = 0.707)
    {
        if (s0 < 0) { n += s0; s0 = 0; }
        if (s0 + n > _buf.Length) n = _buf.Length - s0;
        if (n <= 0) return;

        var rng = new NoiseRng(seed);
        var lp = new LowPass();
        double holdGlide = Math.Pow(hold1 / hold0, 1.0 / n);
        double lpGlide = Math.Pow(lp1 / lp0, 1.0 / n);
        double decayMul = decay > 0 ? Math.Exp(-1.0 / (decay * Sr)) : 1.0;
        int att = Math.Max(1, (int)(attack * Sr));
        int rel = Math.Max(1, (int)(release * Sr));
        double hold = hold0, cutoff = lp0, phase = 1.0, value = 0, level = 1.0;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0) lp.SetCutoff(cutoff, q);
            phase += hold / Sr;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                value = rng.Next();
            }
            double v = lp.Process(value);
            double env = level;
            if (i < att) env *= (double)i / att;
            int left = n - 1 - i;
            if (left < rel) env *= (double)left / rel;
            _buf[s0 + i] += (float)(v * env * amp);

            hold *= holdGlide;
            cutoff *= lpGlide;
            level *= decayMul;
        }
    }

    /// <summary>
    /// Effects are levelled by loudness (RMS) rather than by peak, so a click
    /// and an explosion sit at the same felt level; <paramref name="trimDb"/>
    /// tilts the few that should sit lower.
    /// </summary>
    public PcmClip Finish(string name, double trimDb)
    {
        var pcm = Dsp.Master(_buf, SoundLevels.EffectRmsDb + trimDb, SoundLevels.CeilingDb,
            maxOverDb: 2.0, kneeDb: 3.0);
        return new PcmClip { Name = name, SampleRate = Sr, Channels = 1, Samples = pcm, Loops = false };
    }
}

/// <summary>Where effects and music sit relative to full scale and to each other.</summary>
internal static class SoundLevels
{
    /// <summary>No sample reaches above this (about −1 dBFS).</summary>
    public const double CeilingDb = -1.0;

    /// <summary>Loudness of the effects.</summary>
    public const double EffectRmsDb = -14.0;

    /// <summary>Music sits below the effects so that hits and pickups read over it.</summary>
    public const double MusicRmsDb = -18.0;
}
