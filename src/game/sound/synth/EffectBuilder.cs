namespace NebulaWing.Sound.Synth;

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
        Add(s0, Layer.Tone(n, f0, f1, wave, amp, attack, release, decay, duty, vibHz, vibSemis, vibDelay));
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
        Add(s0, Layer.NoiseBurst(n, hold0, hold1, amp, seed, attack, release, decay, lp0, lp1, q));
    }

    private void Add(int s0, Layer layer)
    {
        var scratch = new float[layer.Length];
        layer.Render(scratch, 0, scratch.Length);
        var dst = _buf.AsSpan(s0, scratch.Length);
        for (int i = 0; i < scratch.Length; i++) dst[i] += scratch[i];
    }

    /// <summary>
    /// Effects are levelled by loudness (the loudest 400 ms, K-weighted) rather
    /// than by peak, so a click and an explosion sit at the felt levels chosen for
    /// them; peaks between the samples stay under the ceiling.
    /// </summary>
    public PcmClip Finish(string name, double target)
    {
        var samples = Level(_buf, 1, target, static (b, c, r) => LoudnessMeter.MomentaryOf(b, c, r));
        return new PcmClip { Name = name, SampleRate = Sr, Channels = 1, Samples = samples, Loops = false };
    }

    /// <summary>
    /// Brings a whole sound to a loudness under the true-peak ceiling. When the
    /// limiter takes some loudness away, the gain is corrected once and the
    /// sound mastered again, up to a few times: a blast gives some of its crack to
    /// the limiter rather than sit quieter than it should.
    /// </summary>
    internal static short[] Level(float[] buf, int channels, double targetLufs,
        Func<float[], int, int, double> measure)
    {
        double measured = measure(buf, channels, Sr);
        if (!double.IsFinite(measured)) return new short[buf.Length];
        double gainDb = targetLufs - measured;
        float[] best = [];
        double bestError = double.MaxValue;
        for (int pass = 0; pass < 6; pass++)
        {
            var done = new Master(channels, gainDb, SoundLevels.CeilingDb).ProcessAll(buf);
            double error = targetLufs - measure(done, channels, Sr);
            if (Math.Abs(error) < Math.Abs(bestError))
            {
                best = done;
                bestError = error;
            }
            if (Math.Abs(error) < 0.1) break;
            gainDb += error;
        }
        return Master.ToPcm16(best);
    }
}

/// <summary>Where effects and music sit relative to full scale and to each other.</summary>
internal static class SoundLevels
{
    /// <summary>No peak, between the samples included, reaches above this (dBTP).</summary>
    public const double CeilingDb = -1.0;

    /// <summary>Integrated loudness of every music track (LUFS): below the effects, so that hits and pickups read over it.</summary>
    public const double MusicLufs = -21.0;
}
