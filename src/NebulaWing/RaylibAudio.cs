using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NebulaWing.Platform;
using Raylib_cs;

namespace NebulaWing.App;

/// <summary>
/// The engine's sound device on raylib. Everything the game plays is mixed by
/// the game's own <see cref="AudioMixer"/> into one stereo stream, which raylib
/// pulls through a callback on its audio thread; the music arrives as streams
/// rendered ahead on threads of their own. Without a device (CI, Xvfb) every
/// call does nothing but remember which looping voices were started, after one
/// info line.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    // The mixer the audio thread's callback feeds from (one device per process).
    private static volatile AudioMixer? current;

    private readonly bool ready;
    private readonly GameLog log;
    private readonly AudioMixer? mixer;
    private readonly AudioStream output;
    private readonly Dictionary<int, int> voices = new();
    private readonly HashSet<int> silentLoops = new();
    private readonly List<int> ended = new();
    private float master = 1f;
    private int next = 1;
    private bool warming;

    public RaylibAudio(GameLog log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Info("no audio device: the game runs silently");
            return;
        }

        mixer = new AudioMixer();
        current = mixer;
        output = Raylib.LoadAudioStream(AudioMixer.Rate, 32, 2);
        Raylib.SetAudioStreamCallback(output, &Fill);
        Raylib.PlayAudioStream(output);
        Raylib.SetMasterVolume(master);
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

    public void PlayOneShot(AudioClip clip, float volume) => mixer?.Play(clip, volume);

    public void SetShares(float music, float effects)
    {
        if (mixer is not null)
        {
            mixer.MusicGain = music;
            mixer.EffectsGain = effects;
        }
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var id = next++;
        if (mixer is null)
        {
            // Without a device a looping voice still counts as playing until stopped, as the game expects.
            if (loop)
            {
                silentLoops.Add(id);
            }

            return id;
        }

        var stream = loop && clip.IsStreamed ? clip.OpenStream() : null;
        var handle = stream is not null ? mixer.Start(stream, volume) : mixer.Start(clip, volume, loop);
        if (handle != 0)
        {
            voices[id] = handle;
        }
        else
        {
            log.Error("sound " + clip.Name + " has no samples");
        }

        return id;
    }

    public void Stop(int voice)
    {
        silentLoops.Remove(voice);
        if (voices.Remove(voice, out var handle))
        {
            mixer!.Stop(handle);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var handle))
        {
            mixer!.SetVolume(handle, volume);
        }
    }

    public bool IsPlaying(int voice) =>
        silentLoops.Contains(voice) || (voices.TryGetValue(voice, out var handle) && mixer!.IsPlaying(handle));

    public void Update()
    {
        if (mixer is null)
        {
            return;
        }

        foreach (var stream in mixer.Reap())
        {
            stream.Dispose();
        }

        WarmUp();

        // Voices that ended by themselves are forgotten.
        ended.Clear();
        foreach (var (id, handle) in voices)
        {
            if (!mixer.IsPlaying(handle))
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            voices.Remove(id);
        }
    }

    /// <summary>
    /// Once the game's clips can be made, makes every effect in the background,
    /// so that no first play renders its clip on the game's thread mid-frame.
    /// </summary>
    private void WarmUp()
    {
        if (warming)
        {
            return;
        }

        var effects = ClipRegistry.Shared.Snapshot().Where(c => c.HasSamples && !c.IsStreamed).ToArray();
        if (effects.Length == 0)
        {
            return;
        }

        warming = true;
        var m = mixer!;
        Task.Run(() =>
        {
            foreach (var clip in effects)
            {
                m.Prepare(clip);
            }
        });
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }

        Raylib.StopAudioStream(output);
        Raylib.UnloadAudioStream(output);
        current = null;
        Raylib.CloseAudioDevice();
        foreach (var handle in voices.Values)
        {
            mixer!.Stop(handle);
        }

        // The device is closed, so nothing mixes any more: end the streams' threads now.
        var silence = new float[4096];
        for (var i = 0; i < 4 && mixer!.VoiceCount > 0; i++)
        {
            mixer.Mix(silence);
        }

        foreach (var stream in mixer!.Reap())
        {
            stream.Dispose();
        }
    }

    /// <summary>raylib's audio thread asks for the next frames of the mix.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var m = current;
            if (m is null)
            {
                span.Clear();
            }
            else
            {
                m.Mix(span);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the native thread; a broken buffer is silence.
            span.Clear();
        }
    }
}
