using NebulaWing.Platform;
using NebulaWing.Sound.Synth;

namespace NebulaWing.Sound;

/// <summary>Connects the synthesizer to the engine's clips, once per process.</summary>
public static class SoundLibrary
{
    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1)
        {
            return;
        }

        // Effects are short and made whole on first use; music is streamed while it plays.
        ClipRegistry.Shared.AddProvider(
            name => SoundBank.Names.Contains(name),
            name =>
            {
                var clip = SoundBank.Create(name);
                return (clip.Samples, clip.SampleRate);
            });
        ClipRegistry.Shared.AddStreamProvider(name => MusicBank.Names.Contains(name), MusicBank.OpenStream);
    }
}
