namespace NebulaWing.Sound.Synth;

/// <summary>
/// Plays an arrangement as an endless stereo stream: the intro once, then the
/// loop over and over. Nothing is cut at the loop point: the notes and the
/// echoes of one pass ring on into the next as they would in a band, and
/// every pass puts its notes on the same samples and mixes them in the same
/// order, so from the second pass on the stream repeats sample for sample.
/// With a gain given, the output is mastered (<see cref="Master"/>) and lines
/// up with the music; without, it is the raw mix, for measuring.
/// </summary>
internal sealed class TrackRenderer
{
    public const int Block = 512;
    private const int Sr = Dsp.SampleRate;

    // Early reflections of a small room: (delay in ms, gain), one set per side
    // so that the two sides differ and the room sounds wide.
    private static readonly (double Ms, float Gain)[] RoomLeft =
        [(7.1, 0.42f), (13.3, 0.33f), (19.7, 0.27f), (29.1, 0.2f), (37.9, 0.15f), (47.3, 0.11f), (61.7, 0.08f)];
    private static readonly (double Ms, float Gain)[] RoomRight =
        [(8.9, 0.42f), (15.7, 0.33f), (23.9, 0.27f), (31.3, 0.2f), (41.1, 0.15f), (53.9, 0.11f), (67.3, 0.08f)];

    // The echo: four repeats, each half the one before, going right, left, right, left.
    private static readonly float[] EchoGains = [0.36f, 0.2f, 0.1f, 0.05f];

    private readonly Arrangement arrangement;
    private readonly Master? master;
    private readonly ScoreSpec score;

    private bool inLoop;
    private int cursor;
    private long regionStart;
    private long position;

    private Layer[] layers = new Layer[64];
    private int layerCount;
    private readonly Layer[] spawn = new Layer[Instruments.MaxLayers];

    private readonly float[] dryL = new float[Block], dryR = new float[Block];
    private readonly float[] echoSend = new float[Block], roomSend = new float[Block];
    private readonly float[] scratch = new float[Block];
    private readonly float[] mixed = new float[Block * 2];

    private readonly float[] echoRing, roomRing;
    private readonly int echoMask, roomMask, echoDelay;
    private readonly int[] roomLeftAt, roomRightAt;
    private float echoFiltered;
    private readonly float echoSmoothing;

    public TrackRenderer(Arrangement arrangement, double? gainDb)
    {
        this.arrangement = arrangement;
        score = arrangement.Score;
        inLoop = arrangement.Intro.Length == 0;
        regionStart = inLoop ? arrangement.IntroSamples : 0;
        echoDelay = Math.Max(1, arrangement.EchoDelay);
        echoRing = new float[NextPowerOfTwo(echoDelay * EchoGains.Length + 1)];
        echoMask = echoRing.Length - 1;
        roomLeftAt = RoomLeft.Select(r => (int)(r.Ms * Sr / 1000)).ToArray();
        roomRightAt = RoomRight.Select(r => (int)(r.Ms * Sr / 1000)).ToArray();
        roomRing = new float[NextPowerOfTwo(roomRightAt.Max() + 1)];
        roomMask = roomRing.Length - 1;
        echoSmoothing = (float)(1 - Math.Exp(-2 * Math.PI * 4500.0 / Sr));
        if (gainDb is { } g)
        {
            master = new Master(2, g, SoundLevels.CeilingDb);
            // Run the master's delay in, so that output frame n is music frame n.
            var discard = new float[Master.Latency * 2];
            RenderRaw(discard);
            master.Process(discard);
        }
    }

    /// <summary>Fills interleaved stereo frames with the next stretch of the music.</summary>
    public void Render(float[] stereo)
    {
        RenderRaw(stereo);
        master?.Process(stereo);
    }

    private void RenderRaw(float[] stereo)
    {
        int frames = stereo.Length / 2;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(Block, frames - done);
            RenderBlock(n);
            Array.Copy(mixed, 0, stereo, done * 2, n * 2);
            done += n;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RenderBlock(int n)
    {
        long t0 = position, t1 = position + n;
        Spawn(t1);
        Array.Clear(dryL, 0, n);
        Array.Clear(dryR, 0, n);
        Array.Clear(echoSend, 0, n);
        Array.Clear(roomSend, 0, n);

        int kept = 0;
        for (int k = 0; k < layerCount; k++)
        {
            ref var l = ref layers[k];
            int offset = (int)Math.Max(0, l.Start - t0);
            int count = Math.Min(n - offset, l.Length - l.Age);
            if (count > 0)
            {
                l.Render(scratch, 0, count);
                Accumulate(scratch, count, dryL, dryR, offset, l.Left, l.Right);
                if (l.Echo != 0 || l.Room != 0) Accumulate(scratch, count, echoSend, roomSend, offset, l.Echo, l.Room);
            }
            // Finished layers leave; the rest keep their order.
            if (!l.Done) layers[kept++] = l;
        }
        layerCount = kept;

        for (int i = 0; i < n; i++)
        {
            long t = t0 + i;
            float l = dryL[i], r = dryR[i];

            echoFiltered += (echoSend[i] - echoFiltered) * echoSmoothing;
            echoRing[(int)(t & echoMask)] = echoFiltered;
            for (int k = 0; k < EchoGains.Length; k++)
            {
                float e = echoRing[(int)((t - (k + 1) * (long)echoDelay) & echoMask)] * EchoGains[k];
                bool right = (k & 1) == 0;
                l += e * (right ? 0.3f : 0.9f);
                r += e * (right ? 0.9f : 0.3f);
            }

            roomRing[(int)(t & roomMask)] = roomSend[i];
            for (int k = 0; k < roomLeftAt.Length; k++)
            {
                l += roomRing[(int)((t - roomLeftAt[k]) & roomMask)] * RoomLeft[k].Gain;
                r += roomRing[(int)((t - roomRightAt[k]) & roomMask)] * RoomRight[k].Gain;
            }

            mixed[2 * i] = l;
            mixed[2 * i + 1] = r;
        }
        position = t1;
    }

    /// <summary>Starts every note that begins before <paramref name="until"/>, in order.</summary>
    private void Spawn(long until)
    {
        while (true)
        {
            var events = inLoop ? arrangement.Loop : arrangement.Intro;
            if (cursor >= events.Length)
            {
                if (inLoop && events.Length == 0) return;
                regionStart += inLoop ? arrangement.LoopSamples : 0;
                if (!inLoop) regionStart = arrangement.IntroSamples;
                inLoop = true;
                cursor = 0;
                continue;
            }
            long start = regionStart + events[cursor].Start;
            if (start >= until) return;
            int made = Instruments.Layers(events[cursor], start, score, spawn);
            for (int k = 0; k < made; k++)
            {
                if (layerCount == layers.Length) Array.Resize(ref layers, layers.Length * 2);
                layers[layerCount++] = spawn[k];
            }
            cursor++;
        }
    }

    private static void Accumulate(float[] src, int count, float[] a, float[] b, int offset, float ga, float gb)
    {
        for (int i = 0; i < count; i++)
        {
            float v = src[i];
            a[offset + i] += v * ga;
            b[offset + i] += v * gb;
        }
    }

    private static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }
}
