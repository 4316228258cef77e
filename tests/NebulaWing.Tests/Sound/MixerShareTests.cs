/*
 * Checks how AudioMixer applies its two volume shares. Settled builds a fresh mixer for each
 * combination of voices, starts a looping clip, a constant-level stream or both, and mixes until
 * the output is steady. The theory compares those levels with the same voices at full shares, and
 * a separate test covers how the share properties limit what is assigned to them.
 */
using NebulaWing.Platform;

namespace NebulaWing.Tests.Sound;

/// <summary>The player's music and effects volumes scale their own voices in the mix, and only theirs.</summary>
public class MixerShareTests
{
    private const int Rate = AudioMixer.Rate;

    private sealed class Level(float level) : IPcmStream
    {
        public int Channels => 2;

        public int SampleRate => Rate;

        /// <summary>
        /// A constant signal makes the settled output depend on gain alone, not on where in the
        /// stream it is sampled.
        /// </summary>
        public void Read(Span<float> interleaved) => interleaved.Fill(level);

        public void Dispose()
        {
        }
    }

    private static AudioClip Flat(short level)
    {
        var registry = new ClipRegistry();
        registry.AddProvider(n => n == "flat", _ => (Enumerable.Repeat(level, Rate).ToArray(), Rate));
        return registry.Get("flat");
    }

    /// <summary>The left channel after the ramps have settled: a looping effect and a music stream, at the given shares.</summary>
    private static (float Effect, float Music, float Both) Settled(float music, float effects)
    {
        float Mix(bool clip, bool stream)
        {
            var mixer = new AudioMixer { MusicGain = music, EffectsGain = effects };
            if (clip)
            {
                mixer.Start(Flat(3000), 1f, loop: true);
            }

            if (stream)
            {
                mixer.Start(new Level(0.05f), 1f);
            }

            var buffer = new float[512];
            // 40 passes of 512 interleaved floats advance the mixer by 10240 stereo frames, so the
            // reading comes after the opening ramp.
            for (var i = 0; i < 40; i++)
            {
                mixer.Mix(buffer);
            }

            // In interleaved stereo the last frame is [^2] left, [^1] right.
            return buffer[^2];
        }

        return (Mix(true, false), Mix(false, true), Mix(true, true));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0f, 0.8f)]
    [InlineData(0.3f, 0f)]
    public void EachShareScalesItsOwnKindOfVoice(float music, float effects)
    {
        var full = Settled(1f, 1f);
        var (effect, musicLevel, both) = Settled(music, effects);
        // Without this check two silent voices would satisfy the scaling below as 0 = 0.
        Assert.True(full.Effect > 0.01f && full.Music > 0.01f, "the voices sound at full volume: " + full);
        Assert.Equal(full.Effect * effects, effect, 4);
        Assert.Equal(full.Music * music, musicLevel, 4);
        Assert.Equal(effect + musicLevel, both, 4);
    }

    [Fact]
    public void SharesOutOfRangeAreHeldToIt()
    {
        // 3 is held to 1, and NaN, which fails ordinary range comparisons, also reads back as 1.
        var mixer = new AudioMixer { MusicGain = 3f, EffectsGain = float.NaN };
        Assert.Equal((1f, 1f), (mixer.MusicGain, mixer.EffectsGain));
        mixer.MusicGain = -1f;
        Assert.Equal(0f, mixer.MusicGain);
    }
}
