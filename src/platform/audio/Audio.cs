namespace NebulaWing.Platform;

/// <summary>
/// A sound by name. Its samples come from the providers of the registry (the
/// game's synthesizer) the first time a device needs them; headless runs never ask.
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
    private readonly Lock gate = new();

    public static ClipRegistry Shared { get; } = new();

    public void AddProvider(Func<string, bool> knows, Func<string, (short[] Samples, int Rate)> make)
    {
        lock (gate)
        {
            providers.Add((knows, make));
        }
    }

    public bool Knows(string name)
    {
        lock (gate)
        {
            return providers.Exists(p => p.Knows(name));
        }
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
