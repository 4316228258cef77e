namespace NebulaWing.Platform;

/// <summary>
/// Keeps a signal under a ceiling without audible clipping. It looks
/// <see cref="Lookahead"/> frames ahead: the gain starts to fall that long
/// before a peak, in a straight ramp, so it is down by the time the peak leaves,
/// then recovers over the release time. Output frame t is input frame
/// t − Lookahead times a gain that is never above ceiling / peak of that frame,
/// so no frame leaves above the ceiling. The gain depends only on the last
/// few frames' peaks, so the same music gives the same samples however it is
/// cut into blocks.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int channels;
    private readonly float ceiling;
    private readonly float release;
    private readonly int d;

    // Rings: the last d + 1 required gains (for the sliding minimum, kept as a
    // queue of frame numbers whose gains rise from front to back), the last d
    // released gains (for the ramp) and the last d + 1 input frames (the delay).
    private readonly float[] required;
    private readonly float[] released;
    private readonly float[] delay;
    private readonly long[] queue;
    private int qHead, qCount;
    private long frame;
    private int slotD1, slotD;
    private float lastReleased = 1f;
    private int belowOne;
    private int quietFrames;

    public PeakLimiter(int channels, int lookahead, double releaseSeconds, int rate, float ceiling)
    {
        if (channels <= 0 || lookahead <= 0 || ceiling <= 0)
            throw new ArgumentException("channels, lookahead and ceiling must be positive");
        this.channels = channels;
        this.ceiling = ceiling;
        d = lookahead;
        release = (float)(1.0 - Math.Exp(-1.0 / Math.Max(1.0, releaseSeconds * rate)));
        required = new float[d + 1];
        Array.Fill(required, 1f);
        released = new float[d];
        Array.Fill(released, 1f);
        delay = new float[(d + 1) * channels];
        queue = new long[d + 1];
        quietFrames = d + 1;
    }

    public int Lookahead => d;

    /// <summary>The lowest gain applied so far (1 when the limiter never acted).</summary>
    public float LowestGain { get; private set; } = 1f;

    /// <summary>
    /// Limits the first <paramref name="frames"/> interleaved frames in place
    /// (each leaves <see cref="Lookahead"/> frames later). <paramref name="peaks"/>,
    /// one per frame, is the level to keep under the ceiling, for a caller that
    /// reads peaks between the samples; without it the largest sample of the frame counts.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] interleaved, int frames, float[]? peaks = null)
    {
        int ring = d + 1;
        for (int f = 0; f < frames; f++)
        {
            int at = f * channels;
            float peak = 0f;
            if (peaks is not null)
            {
                peak = peaks[f];
            }
            else
            {
                for (int c = 0; c < channels; c++)
                {
                    float a = interleaved[at + c];
                    if (a < 0) a = -a;
                    if (a > peak) peak = a;
                }
            }

            // This frame's slot in the delay, and the next one's, which holds the frame d back.
            int din = slotD1 * channels;
            int dout = (slotD1 + 1 == ring ? 0 : slotD1 + 1) * channels;
            float gain = 1f;
            if (peak > ceiling || quietFrames <= d || belowOne > 0)
            {
                // A hair under the exact ratio, so that rounding in the ramp's sum cannot carry a peak over.
                gain = Gain(peak > ceiling ? ceiling / peak * 0.99998f : 1f);
            }
            else
            {
                // Nothing over the ceiling within the window and the gain fully
                // recovered: the gain is 1, as the full computation would find.
                slotD1 = slotD1 + 1 == ring ? 0 : slotD1 + 1;
                slotD = slotD + 1 == d ? 0 : slotD + 1;
                qCount = 0;
                frame++;
            }
            quietFrames = peak > ceiling ? 0 : Math.Min(quietFrames + 1, d + 1);

            for (int c = 0; c < channels; c++)
            {
                delay[din + c] = interleaved[at + c];
                interleaved[at + c] = delay[dout + c] * gain;
            }
        }
    }

    /// <summary>One frame of the gain computer; advances the rings.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private float Gain(float need)
    {
        int ring = d + 1;
        required[slotD1] = need;
        // Sliding minimum: drop from the back every frame whose gain is not below this one.
        while (qCount > 0 && required[(int)(queue[(qHead + qCount - 1) % ring] % ring)] >= need) qCount--;
        queue[(qHead + qCount) % ring] = frame;
        qCount++;
        if (queue[qHead] < frame - d)
        {
            qHead = (qHead + 1) % ring;
            qCount--;
        }
        float floor = required[(int)(queue[qHead] % ring)];

        float rel = lastReleased + (1f - lastReleased) * release;
        if (rel > 1f - 1e-6f) rel = 1f;
        if (floor < rel) rel = floor;
        lastReleased = rel;

        if (released[slotD] < 1f) belowOne--;
        released[slotD] = rel;
        if (rel < 1f) belowOne++;
        float gain = 1f;
        if (belowOne > 0)
        {
            // Oldest first, so equal histories give equal sums wherever the ring starts.
            float sum = 0f;
            for (int k = 1; k <= d; k++) sum += released[(slotD + k) % d];
            gain = Math.Min(1f, sum / d);
        }
        if (gain < LowestGain) LowestGain = gain;

        slotD1 = slotD1 + 1 == ring ? 0 : slotD1 + 1;
        slotD = slotD + 1 == d ? 0 : slotD + 1;
        frame++;
        return gain;
    }
}
