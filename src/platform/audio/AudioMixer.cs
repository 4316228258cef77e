namespace NebulaWing.Platform;

/// <summary>How the mixer treats effects that come thick and fast.</summary>
public sealed record MixerSettings
{
    /// <summary>Voices of one clip that may sound at once; the oldest makes way, fading out.</summary>
    public int VoicesPerClip { get; init; } = 4;

    /// <summary>Voices of all one-shots together.</summary>
    public int Voices { get; init; } = 32;

    /// <summary>A clip started again within this many seconds of its last start is a repeat, and varies.</summary>
    public double RepeatSeconds { get; init; } = 0.25;

    /// <summary>A repeat is detuned by up to this many cents either way…</summary>
    public double PitchCents { get; init; } = 60;

    /// <summary>…and played up to this many dB quieter.</summary>
    public double LevelDb { get; init; } = 2.5;

    /// <summary>Each voice of the same clip still sounding lowers a new one by this much.</summary>
    public double StackDb { get; init; } = 1.5;

    /// <summary>Fade of a voice that is stopped or makes way, so that it does not click.</summary>
    public double FadeSeconds { get; init; } = 0.006;

    /// <summary>The whole mix stays under this (linear), held by a limiter that looks a moment ahead.</summary>
    public float Ceiling { get; init; } = 0.93f;
}

/// <summary>
/// The game's own mix, into one stereo stream for the sound device: effects
/// (mono clips, centred at equal power, where the effects player stands) and
/// streams (the music). It is what keeps a wave of kills listenable: a clip
/// repeated in quick succession varies a little in pitch and level from play
/// to play, only a few voices of one clip sound at once (the oldest fades out
/// to make way), each further voice of a clip comes in a little lower, and a
/// limiter keeps the sum from clipping. Every voice starts and stops on a short
/// ramp. Calls come from the game's thread, <see cref="Mix"/> from the audio
/// thread; the two meet under one lock held only for a buffer's mixing.
/// </summary>
public sealed class AudioMixer
{
    public const int Rate = 44100;

    private readonly MixerSettings settings;
    private readonly Lock gate = new();
    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> spare = new();
    private readonly Dictionary<AudioClip, ClipData> clips = new();
    private readonly Dictionary<AudioClip, long> lastStart = new();
    private readonly List<IPcmStream> finished = new();
    private readonly PeakLimiter limiter;
    private readonly int fadeFrames;
    private float[] streamBuffer = new float[2048];
    private float[] mixBuffer = new float[2048];
    private ulong random;
    private long clock;
    private int nextHandle = 1;

    public AudioMixer(MixerSettings? settings = null, ulong seed = 1)
    {
        this.settings = settings ?? new MixerSettings();
        limiter = new PeakLimiter(2, 32, 0.05, Rate, this.settings.Ceiling);
        fadeFrames = Math.Max(1, (int)(this.settings.FadeSeconds * Rate));
        random = seed * 0x9E3779B97F4A7C15UL + 1;
    }

    private float musicGain = 1f;
    private float effectsGain = 1f;

    /// <summary>The player's share of the music (the streamed voices), 0 to 1, on top of every voice's own volume.</summary>
    public float MusicGain
    {
        get => Volatile.Read(ref musicGain);
        set => Volatile.Write(ref musicGain, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>The player's share of the effects (every clip voice), 0 to 1.</summary>
    public float EffectsGain
    {
        get => Volatile.Read(ref effectsGain);
        set => Volatile.Write(ref effectsGain, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>Frames mixed so far: the mixer's clock.</summary>
    public long Frames
    {
        get
        {
            lock (gate)
            {
                return clock;
            }
        }
    }

    /// <summary>The lowest gain the limiter applied so far (1 when the mix never came near the ceiling).</summary>
    public float LowestLimiterGain => limiter.LowestGain;

    /// <summary>Voices sounding now (fading ones included).</summary>
    public int VoiceCount
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    /// <summary>Voices of one clip sounding now and not fading out.</summary>
    public int VoicesOf(AudioClip clip)
    {
        lock (gate)
        {
            return voices.Count(v => v.Clip == clip && !v.Leaving);
        }
    }

    /// <summary>What the voices of a clip still sounding were started with (pitch, gain), the oldest first.</summary>
    public IReadOnlyList<(float Pitch, float Gain)> StartsOf(AudioClip clip)
    {
        lock (gate)
        {
            return voices.Where(v => v.Clip == clip && !v.Leaving).Select(v => ((float)v.Step, v.Target)).ToArray();
        }
    }

    /// <summary>Makes a clip's samples ready ahead of its first play (any thread).</summary>
    public void Prepare(AudioClip clip) => DataOf(clip);

    /// <summary>Plays a clip once; repeats vary and make room as described above. Returns the voice.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public int Play(AudioClip clip, float volume)
    {
        var data = DataOf(clip);
        lock (gate)
        {
            if (data.Samples.Length == 0) return 0;
            double pitch = 1, levelDb = 0;
            if (lastStart.TryGetValue(clip, out var last) && clock - last < settings.RepeatSeconds * Rate)
            {
                pitch = Math.Pow(2, (NextUnit() * 2 - 1) * settings.PitchCents / 1200);
                levelDb = -NextUnit() * settings.LevelDb;
            }
            lastStart[clip] = clock;

            int same = 0;
            Voice? oldestSame = null, oldest = null;
            int oneShots = 0;
            foreach (var v in voices)
            {
                if (v.Leaving || v.Stream is not null) continue;
                oneShots++;
                oldest ??= v;
                if (v.Clip != clip) continue;
                same++;
                oldestSame ??= v;
            }
            if (same >= settings.VoicesPerClip)
            {
                oldestSame!.Leave(fadeFrames);
                same--;
            }
            else if (oneShots >= settings.Voices)
            {
                oldest!.Leave(fadeFrames);
            }
            levelDb -= same * settings.StackDb;
            float gain = Math.Clamp(volume, 0f, 1f) * (float)Math.Pow(10, levelDb / 20);
            return Add(clip, data, null, gain, pitch * data.Rate / Rate, loop: false);
        }
    }

    /// <summary>Starts a voice of a clip's samples, once or looping. Returns the voice.</summary>
    public int Start(AudioClip clip, float volume, bool loop)
    {
        var data = DataOf(clip);
        lock (gate)
        {
            if (data.Samples.Length == 0) return 0;
            return Add(clip, data, null, Math.Clamp(volume, 0f, 1f), (double)data.Rate / Rate, loop);
        }
    }

    /// <summary>Starts a stream (it is disposed once its voice has stopped and <see cref="Reap"/> is called).</summary>
    public int Start(IPcmStream stream, float volume)
    {
        ArgumentNullException.ThrowIfNull(stream);
        lock (gate)
        {
            return Add(null, ClipData.Empty, stream, Math.Clamp(volume, 0f, 1f), 1, loop: true);
        }
    }

    /// <summary>Fades a voice out and ends it.</summary>
    public void Stop(int handle)
    {
        lock (gate)
        {
            Find(handle)?.Leave(fadeFrames);
        }
    }

    /// <summary>Moves a voice's volume there on a short ramp.</summary>
    public void SetVolume(int handle, float volume)
    {
        lock (gate)
        {
            if (Find(handle) is { Leaving: false } v) v.Target = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>True while the voice sounds and has not been stopped.</summary>
    public bool IsPlaying(int handle)
    {
        lock (gate)
        {
            return Find(handle) is { Leaving: false };
        }
    }

    /// <summary>Streams whose voices have ended, handed back once to be disposed (on the caller's thread).</summary>
    public IReadOnlyList<IPcmStream> Reap()
    {
        lock (gate)
        {
            if (finished.Count == 0) return [];
            var done = finished.ToArray();
            finished.Clear();
            return done;
        }
    }

    /// <summary>Mixes the next interleaved stereo frames of everything sounding (the audio thread calls this).</summary>
    // Compiled optimised at once: the runtime's later switch to optimised code allocates on the calling thread.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        lock (gate)
        {
            if (mixBuffer.Length < frames * 2) mixBuffer = new float[frames * 2];
            var mix = mixBuffer;
            Array.Clear(mix, 0, frames * 2);
            float music = MusicGain, effects = EffectsGain;
            for (int k = 0; k < voices.Count;)
            {
                var v = voices[k];
                bool done = v.Stream is not null ? MixStream(v, mix, frames, music) : MixClip(v, mix, frames, fadeFrames, effects);
                if (done)
                {
                    voices.RemoveAt(k);
                    if (v.Stream is not null) finished.Add(v.Stream);
                    v.End();
                    spare.Push(v);
                }
                else
                {
                    k++;
                }
            }
            limiter.Process(mix, frames);
            mix.AsSpan(0, frames * 2).CopyTo(stereo);
            clock += frames;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool MixClip(Voice v, float[] mix, int frames, int fade, float share)
    {
        var s = v.Data.Samples;
        int n = s.Length;
        bool loop = v.Loop;
        // The last moment of a one-shot is faded too, in case a clip does not end on silence.
        double tail = fade * v.Step;
        float Sample(int k) => loop ? s[((k % n) + n) % n] : (uint)k < (uint)n ? s[k] : 0f;
        const float centre = 0.70710678f; // equal power: a centred mono clip is as loud as it measured
        for (int i = 0; i < frames; i++)
        {
            if (v.Position >= n)
            {
                if (!loop) return true;
                v.Position -= n;
            }
            int at = (int)v.Position;
            float frac = (float)(v.Position - at);
            float x;
            if (frac == 0f)
            {
                // A clip at its own pitch reads its samples as they are.
                x = s[at];
            }
            else
            {
                // Four-point (Hermite) interpolation for a repeat played a little higher or lower.
                float y0 = Sample(at - 1), y1 = s[at], y2 = Sample(at + 1), y3 = Sample(at + 2);
                float c1 = 0.5f * (y2 - y0);
                float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
                float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
                x = ((c3 * frac + c2) * frac + c1) * frac + y1;
            }
            float g = v.NextGain() * centre * share;
            double left = n - 1 - v.Position;
            if (!loop && left < tail) g *= (float)Math.Max(0, left / tail);
            mix[2 * i] += x * g;
            mix[2 * i + 1] += x * g;
            v.Position += v.Step;
            if (v.Gone) return true;
        }
        return false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool MixStream(Voice v, float[] mix, int frames, float share)
    {
        if (streamBuffer.Length < frames * 2) streamBuffer = new float[frames * 2];
        var buf = streamBuffer;
        v.Stream!.Read(buf.AsSpan(0, frames * 2));
        for (int i = 0; i < frames; i++)
        {
            float g = v.NextGain() * share;
            mix[2 * i] += buf[2 * i] * g;
            mix[2 * i + 1] += buf[2 * i + 1] * g;
            if (v.Gone) return true;
        }
        return false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private int Add(AudioClip? clip, ClipData data, IPcmStream? stream, float volume, double step, bool loop)
    {
        var v = (spare.Count > 0 ? spare.Pop() : new Voice()).Begin(nextHandle++, clip, data, stream, volume, step, loop);
        voices.Add(v);
        return v.Handle;
    }

    private Voice? Find(int handle)
    {
        foreach (var v in voices)
            if (v.Handle == handle) return v;
        return null;
    }

    private ClipData DataOf(AudioClip clip)
    {
        lock (gate)
        {
            if (clips.TryGetValue(clip, out var known)) return known;
        }
        // Made outside the lock: the first play of a clip renders it, and the mix must not wait for that.
        var (samples, rate) = clip.Pcm();
        var data = new ClipData(samples.Select(x => x / 32768f).ToArray(), rate);
        lock (gate)
        {
            clips[clip] = data;
        }
        return data;
    }

    private double NextUnit()
    {
        random ^= random << 13;
        random ^= random >> 7;
        random ^= random << 17;
        return (random >> 11) * (1.0 / (1UL << 53));
    }

    private sealed record ClipData(float[] Samples, int Rate)
    {
        public static readonly ClipData Empty = new([], AudioMixer.Rate);
    }

    /// <summary>A sounding voice; voices are kept and reused, so playing an effect allocates nothing.</summary>
    private sealed class Voice
    {
        private const int Ramp = 220; // 5 ms to any new volume
        private const int Onset = 64; // 1.5 ms in from silence
        private float gain;
        private float delta;
        private int rampLeft;

        public int Handle { get; private set; }
        public AudioClip? Clip { get; private set; }
        public ClipData Data { get; private set; } = ClipData.Empty;
        public IPcmStream? Stream { get; private set; }
        public double Step { get; private set; }
        public bool Loop { get; private set; }
        public double Position { get; set; }
        public bool Leaving { get; private set; }
        public float Target { get; set; }

        public bool Gone => Leaving && gain <= 0f && rampLeft == 0;

        public Voice Begin(int handle, AudioClip? clip, ClipData data, IPcmStream? stream, float volume, double step, bool loop)
        {
            (Handle, Clip, Data, Stream, Step, Loop) = (handle, clip, data, stream, step, loop);
            Position = 0;
            Leaving = false;
            // A new voice rises from silence over a short ramp, so even a clip that
            // starts away from zero does not click.
            Target = volume;
            gain = 0f;
            delta = 0f;
            rampLeft = Onset;
            return this;
        }

        /// <summary>Lets go of what the voice played, so that a reused voice holds nothing.</summary>
        public void End()
        {
            Clip = null;
            Stream = null;
            Data = ClipData.Empty;
        }

        public void Leave(int frames)
        {
            if (Leaving) return;
            Leaving = true;
            Target = 0f;
            rampLeft = Math.Max(1, frames);
            delta = -gain / rampLeft;
        }

        public float NextGain()
        {
            if (rampLeft > 0)
            {
                if (!Leaving) delta = (Target - gain) / rampLeft;
                gain += delta;
                rampLeft--;
                if (rampLeft == 0) gain = Target;
            }
            else if (gain != Target)
            {
                rampLeft = Ramp;
            }
            return gain;
        }
    }
}
