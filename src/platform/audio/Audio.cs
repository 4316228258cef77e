namespace NebulaWing.Platform;

/// <summary>
/// Audio made while it plays (music): interleaved float frames handed out a
/// block at a time from the audio thread, while its maker works ahead on a
/// thread of its own.
/// </summary>
public interface IPcmStream : IDisposable
{
    int Channels { get; }

    int SampleRate { get; }

    /// <summary>
    /// Fills <paramref name="interleaved"/> with the next frames. Frames not made
    /// yet are silence and are not skipped: the stream starts late rather than
    /// in the middle. Called from the audio thread; never blocks.
    /// </summary>
    void Read(Span<float> interleaved);
}

/// <summary>
/// A sound by name. Its samples come from the providers of the registry (the
/// game's synthesizer) the first time a device needs them; headless runs never
/// ask. A streamed clip (music) is never made whole: each player opens its own stream.
/// </summary>
public sealed class AudioClip
{
    private readonly ClipRegistry registry;
    private readonly Lock gate = new();
    private (short[] Samples, int Rate)? made;

    internal AudioClip(string name, ClipRegistry registry)
    {
        Name = name;
        this.registry = registry;
    }

    public string Name { get; }

    /// <summary>True when a provider knows the name.</summary>
    public bool HasSamples => registry.Knows(Name);

    /// <summary>True when the clip is played from a stream rather than from samples made once.</summary>
    public bool IsStreamed => registry.Streams(Name);

    /// <summary>A new stream of the clip from its start, or null when it is not streamed.</summary>
    public IPcmStream? OpenStream() => registry.Open(Name);

    /// <summary>Mono 16-bit samples and their rate, made once; silence for an unknown name.</summary>
    public (short[] Samples, int Rate) Pcm()
    {
        lock (gate)
        {
            made ??= registry.Make(Name) ?? (Array.Empty<short>(), 44100);
            return made.Value;
        }
    }

    public override string ToString() => Name;
}

/// <summary>Clips by name, shared by every engine of the process; providers make their samples.</summary>
public sealed class ClipRegistry
{
    private readonly Dictionary<string, AudioClip> clips = new();
    private readonly List<(Func<string, bool> Knows, Func<string, (short[] Samples, int Rate)> Make)> providers = new();
    private readonly List<(Func<string, bool> Knows, Func<string, IPcmStream> Open)> streams = new();
    private readonly Lock gate = new();

    public static ClipRegistry Shared { get; } = new();

    public void AddProvider(Func<string, bool> knows, Func<string, (short[] Samples, int Rate)> make)
    {
        lock (gate)
        {
            providers.Add((knows, make));
        }
    }

    /// <summary>Adds a maker of streams for the names it knows (they take precedence over samples).</summary>
    public void AddStreamProvider(Func<string, bool> knows, Func<string, IPcmStream> open)
    {
        lock (gate)
        {
            streams.Add((knows, open));
        }
    }

    public bool Knows(string name)
    {
        lock (gate)
        {
            return providers.Exists(p => p.Knows(name)) || streams.Exists(p => p.Knows(name));
        }
    }

    public bool Streams(string name)
    {
        lock (gate)
        {
            return streams.Exists(p => p.Knows(name));
        }
    }

    internal IPcmStream? Open(string name)
    {
        Func<string, IPcmStream>? open;
        lock (gate)
        {
            open = streams.Find(p => p.Knows(name)).Open;
        }

        return open?.Invoke(name);
    }

    internal (short[] Samples, int Rate)? Make(string name)
    {
        Func<string, (short[], int)>? make;
        lock (gate)
        {
            make = providers.Find(p => p.Knows(name)).Make;
        }

        return make?.Invoke(name);
    }

    /// <summary>Every clip asked for so far.</summary>
    public IReadOnlyList<AudioClip> Snapshot()
    {
        lock (gate)
        {
            return clips.Values.ToArray();
        }
    }

    public AudioClip Get(string name)
    {
        lock (gate)
        {
            if (!clips.TryGetValue(name, out var c))
            {
                c = new AudioClip(name, this);
                clips[name] = c;
            }

            return c;
        }
    }
}

/// <summary>The sound device as the engine sees it.</summary>
public interface IAudioBackend : IDisposable
{
    float MasterVolume { get; set; }

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts a voice and returns its handle (never 0).</summary>
    int Start(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    void Update();

    /// <summary>The player's shares of music and effects (0 to 1), on top of the master volume and each voice's own.</summary>
    void SetShares(float music, float effects)
    {
    }
}

/// <summary>No device: remembers what was played, for tests and reports.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly HashSet<int> loops = new();
    private int next = 1;

    public float MasterVolume { get; set; } = 1f;

    public List<string> OneShots { get; } = new();

    public List<string> Started { get; } = new();

    public int PlayingCount => loops.Count;

    public float MusicShare { get; private set; } = 1f;

    public float EffectsShare { get; private set; } = 1f;

    public void SetShares(float music, float effects) => (MusicShare, EffectsShare) = (music, effects);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (OneShots.Count < 10000)
        {
            OneShots.Add(clip.Name);
        }
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        Started.Add(clip.Name);
        var id = next++;
        if (loop)
        {
            loops.Add(id);
        }

        return id;
    }

    public void Stop(int voice) => loops.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => loops.Contains(voice);

    public void Update()
    {
    }

    public void Dispose() => loops.Clear();
}

public sealed class AudioSystem
{
    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>The listener's volume: 0 mutes everything.</summary>
    public float MasterVolume
    {
        get => Backend.MasterVolume;
        set => Backend.MasterVolume = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A player of clips on an object; its looping voice ends with the object.</summary>
public sealed class AudioSource : Component
{
    private int voice;

    public AudioClip? clip;

    public bool loop;

    public bool playOnAwake;

    public float volume = 1f;

    public bool isPlaying => voice != 0 && Engine.Audio.Backend.IsPlaying(voice);

    public override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        Stop();
        if (clip is not null)
        {
            voice = Engine.Audio.Backend.Start(clip, volume, loop);
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            Engine.Audio.Backend.Stop(voice);
            voice = 0;
        }
    }

    public void PlayOneShot(AudioClip? c, float scale = 1f)
    {
        if (c is not null)
        {
            Engine.Audio.Backend.PlayOneShot(c, volume * scale);
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();
}
