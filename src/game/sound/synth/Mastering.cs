using NebulaWing.Platform;

namespace NebulaWing.Sound.Synth;

/// <summary>
/// The last stage of every sound: a fixed gain (the one that brings the sound
/// to its loudness), then a limiter that watches the peaks between the samples
/// (<see cref="TruePeak"/>) and keeps them under the ceiling. The output trails
/// the input by <see cref="Latency"/> frames; a caller that wants them aligned
/// feeds that many frames first and drops what comes out.
/// </summary>
internal sealed class Master
{
    private const int Lookahead = 64;
    private const int Half = TruePeak.Taps / 2;

    private readonly int channels;
    private readonly float gain;
    private readonly float ceiling;
    private readonly PeakLimiter limiter;

    // Per channel, the last Taps frames written twice over (at i and i + Taps),
    // so that they can always be read oldest first as one run.
    private readonly float[][] history;

    // Per channel, how many of the last Taps samples are loud enough that the
    // signal between them could reach the ceiling; while none are, the
    // interpolation is skipped.
    private readonly int[] hot;
    private readonly float hotLevel;
    private float[] staged = [];
    private float[] peaks = [];
    private long frame;

    public Master(int channels, double gainDb, double ceilingDb)
    {
        this.channels = channels;
        gain = (float)Dsp.DbToGain(gainDb);
        // A little under the ceiling: the gain ramps while a peak is being
        // rebuilt between the samples, which can lift it by a few hundredths of a dB.
        ceiling = (float)Dsp.DbToGain(ceilingDb - 0.2);
        limiter = new PeakLimiter(channels, Lookahead, 0.08, Dsp.SampleRate, ceiling);
        hotLevel = ceiling / TruePeak.Overshoot;
        hot = new int[channels];
        history = new float[channels][];
        for (int c = 0; c < channels; c++) history[c] = new float[2 * TruePeak.Taps];
    }

    /// <summary>Frames from a frame going in to its coming out.</summary>
    public const int Latency = Half + Lookahead;

    /// <summary>Masters interleaved frames in place.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] interleaved) => Process(interleaved, interleaved.Length / channels);

    /// <summary>Masters the first <paramref name="frames"/> interleaved frames in place.</summary>
    public void Process(float[] interleaved, int frames)
    {
        if (staged.Length < interleaved.Length)
        {
            staged = new float[interleaved.Length];
            peaks = new float[frames];
        }
        var phases = TruePeak.Phases;
        const int taps = TruePeak.Taps;
        for (int f = 0; f < frames; f++)
        {
            int w = (int)(frame % taps);
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                var h = history[c];
                float x = interleaved[f * channels + c] * gain;
                if (Math.Abs(h[w]) >= hotLevel) hot[c]--;
                if (Math.Abs(x) >= hotLevel) hot[c]++;
                h[w] = x;
                h[w + taps] = x;
                // h[w + 1 .. w + taps] now runs from frame − 15 to this frame;
                // the frame Half back (w + Half) is the one whose surroundings are all in.
                float centre = h[w + Half];
                staged[f * channels + c] = centre;
                peak = Math.Max(peak, Math.Abs(centre));
                if (hot[c] == 0) continue;
                for (int p = 1; p < TruePeak.Oversampling; p++)
                {
                    var t = phases[p];
                    float v = 0f;
                    for (int k = 0; k < taps; k++) v += t[k] * h[w + 1 + k];
                    peak = Math.Max(peak, Math.Abs(v));
                }
            }
            peaks[f] = peak;
            frame++;
        }
        limiter.Process(staged, frames, peaks);
        Array.Copy(staged, interleaved, frames * channels);
    }

    /// <summary>Masters a whole sound at once, aligned with its input and as long.</summary>
    public float[] ProcessAll(float[] interleaved)
    {
        var buf = new float[interleaved.Length + Latency * channels];
        interleaved.CopyTo(buf, 0);
        Process(buf);
        return buf[(Latency * channels)..];
    }

    /// <summary>Rounds to 16 bits (the limiter has kept every sample in range).</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32768, 32767);
        return pcm;
    }
}
