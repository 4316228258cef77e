using System.Runtime.InteropServices;
using NebulaWing.Platform;
using Raylib_cs;

namespace NebulaWing.App;

// The game's own NebulaWing.Sound namespace would otherwise hide raylib's type.
using Sound = Raylib_cs.Sound;

/// <summary>
/// The engine's sound device on raylib. Without a device (CI, Xvfb) every call
/// does nothing, after one info line: raylib crashes when an alias is made of a
/// sound that never loaded, so nothing is loaded at all then. Clips are turned
/// into sounds once; one-shots rotate through a few aliases so that the same
/// clip can overlap itself; looping voices are music streams over a WAV image
/// of the clip kept in native memory, which raylib reads while it streams.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int AliasesPerClip = 6;

    private readonly bool ready;
    private readonly GameLog log;
    private readonly Dictionary<AudioClip, ClipSound?> sounds = new();
    private readonly Dictionary<AudioClip, (nint Data, int Size)> wavImages = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private float master = 1f;
    private int next = 1;

    public RaylibAudio(GameLog log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Raylib.SetMasterVolume(master);
        }
        else
        {
            log.Info("no audio device: the game runs silently");
        }
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            if (ready)
            {
                Raylib.SetMasterVolume(master);
            }
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (ready && SoundOf(clip) is { } s)
        {
            var alias = s.NextAlias();
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(alias);
        }
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var id = next++;
        var v = new Voice { Loop = loop, Volume = Math.Clamp(volume, 0f, 1f) };
        if (ready)
        {
            if (loop && MusicOf(clip) is { } music)
            {
                v.Music = music;
                v.IsMusic = true;
                Raylib.SetMusicVolume(music, v.Volume);
                Raylib.PlayMusicStream(music);
            }
            else if (!loop && SoundOf(clip) is { } s)
            {
                v.Sound = s.NextAlias();
                v.IsSound = true;
                Raylib.SetSoundVolume(v.Sound, v.Volume);
                Raylib.PlaySound(v.Sound);
            }
        }

        // Without a device a looping voice still counts as playing until stopped, as the
        // game expects; a silent one-shot has nothing to track.
        if (loop || v.IsSound)
        {
            voices[id] = v;
        }

        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else if (v.IsSound)
        {
            Raylib.StopSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Volume = Math.Clamp(volume, 0f, 1f);
        voices[voice] = v;
        if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, v.Volume);
        }
        else if (v.IsSound)
        {
            Raylib.SetSoundVolume(v.Sound, v.Volume);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        if (v.IsSound)
        {
            return Raylib.IsSoundPlaying(v.Sound);
        }

        return v.Loop;
    }

    public void Update()
    {
        if (!ready)
        {
            return;
        }

        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
            else if (!v.Loop && !(v.IsSound && Raylib.IsSoundPlaying(v.Sound)))
            {
                finished.Add(id);
            }
        }

        foreach (var id in finished)
        {
            voices.Remove(id);
        }
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known))
        {
            return known;
        }

        ClipSound? made = null;
        var (samples, rate) = clip.Pcm();
        if (samples.Length > 0)
        {
            fixed (short* p = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length, // frames: the clip is mono
                    SampleRate = (uint)rate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                var sound = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(sound))
                {
                    made = new ClipSound(sound);
                }
                else
                {
                    log.Error("sound " + clip.Name + " could not be loaded");
                }
            }
        }

        sounds[clip] = made;
        return made;
    }

    private Music? MusicOf(AudioClip clip)
    {
        if (!wavImages.TryGetValue(clip, out var image))
        {
            var (samples, rate) = clip.Pcm();
            image = samples.Length > 0 ? WavImage(samples, rate) : (0, 0);
            wavImages[clip] = image;
        }

        if (image.Data == 0)
        {
            return null;
        }

        var music = Raylib.LoadMusicStreamFromMemory((sbyte*)WavType, (byte*)image.Data, image.Size);
        if (music.FrameCount == 0 || !Raylib.IsMusicValid(music))
        {
            log.Error("music " + clip.Name + " could not be loaded");
            return null;
        }

        music.Looping = true;
        return music;
    }

    private static readonly nint WavType = AllocAscii(".wav");

    private static nint AllocAscii(string s)
    {
        var p = (byte*)NativeMemory.Alloc((nuint)s.Length + 1);
        for (var i = 0; i < s.Length; i++)
        {
            p[i] = (byte)s[i];
        }

        p[s.Length] = 0;
        return (nint)p;
    }

    /// <summary>A mono 16-bit PCM WAV file in native memory (freed on dispose, after every stream is unloaded).</summary>
    private static (nint Data, int Size) WavImage(short[] samples, int rate)
    {
        var dataBytes = samples.Length * 2;
        var size = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(p, size);
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], rate);
        BitConverter.TryWriteBytes(span[28..], rate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(span[44..]);
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("WAV images are written little-endian");
        }

        return ((nint)p, size);
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToList())
        {
            Stop(id);
        }

        foreach (var s in sounds.Values)
        {
            s?.Unload();
        }

        sounds.Clear();
        foreach (var (data, _) in wavImages.Values)
        {
            if (data != 0)
            {
                NativeMemory.Free((void*)data);
            }
        }

        wavImages.Clear();
        if (ready)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private struct Voice
    {
        public bool Loop;
        public float Volume;
        public bool IsMusic;
        public Music Music;
        public bool IsSound;
        public Sound Sound;
    }

    private sealed class ClipSound(Sound sound)
    {
        private readonly Sound[] aliases = MakeAliases(sound);
        private int next;

        private static Sound[] MakeAliases(Sound s)
        {
            var a = new Sound[AliasesPerClip];
            a[0] = s;
            for (var i = 1; i < a.Length; i++)
            {
                a[i] = Raylib.LoadSoundAlias(s);
            }

            return a;
        }

        /// <summary>The alias idle longest (or the oldest one, which is then cut off).</summary>
        public Sound NextAlias()
        {
            for (var i = 0; i < aliases.Length; i++)
            {
                var k = (next + i) % aliases.Length;
                if (!Raylib.IsSoundPlaying(aliases[k]))
                {
                    next = (k + 1) % aliases.Length;
                    return aliases[k];
                }
            }

            var oldest = aliases[next];
            next = (next + 1) % aliases.Length;
            return oldest;
        }

        public void Unload()
        {
            for (var i = 1; i < aliases.Length; i++)
            {
                Raylib.UnloadSoundAlias(aliases[i]);
            }

            Raylib.UnloadSound(aliases[0]);
        }
    }
}
