using NebulaWing.Platform;
using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.Rate;

    /// <summary>Clips by name from a registry of their own: the game's effects, or a test shape.</summary>
    private static AudioClip Clip(string name, Func<short[]>? samples = null)
    {
        var registry = new ClipRegistry();
        registry.AddProvider(n => n == name, n => (samples?.Invoke() ?? SoundBank.Create(n).Samples, Rate));
        return registry.Get(name);
    }

    private static short[] Constant(double seconds, short level) => Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray();

    /// <summary>Mixes in buffers the size a sound device asks for, playing each clip when its time comes.</summary>
    private static float[] Run(AudioMixer mixer, double seconds, IEnumerable<(double At, AudioClip Clip)> plays, Action? afterEachPlay = null)
    {
        var queue = new Queue<(double At, AudioClip Clip)>(plays.OrderBy(p => p.At));
        var output = new List<float>();
        var buffer = new float[256 * 2];
        while (output.Count < seconds * Rate * 2)
        {
            while (queue.Count > 0 && queue.Peek().At * Rate <= mixer.Frames)
            {
                mixer.Play(queue.Dequeue().Clip, 1f);
                afterEachPlay?.Invoke();
            }
            mixer.Mix(buffer);
            output.AddRange(buffer);
        }
        return output.ToArray();
    }

    [Fact]
    public void ASecondOfThirtyEnemyBlastsNeverClipsAndNeverStacksMoreThanTheCap()
    {
        var clip = Clip("enemy1_down");
        var rng = new Random(18);
        var times = Enumerable.Range(0, 30).Select(_ => rng.NextDouble()).Order().ToArray();
        var settings = new MixerSettings();

        // The same thirty plays summed as they are: this is what would reach the speaker otherwise.
        var pcm = clip.Pcm().Samples;
        var naive = new float[(int)(1.5 * Rate)];
        foreach (var t in times)
            for (int i = 0; i < pcm.Length && (int)(t * Rate) + i < naive.Length; i++)
                naive[(int)(t * Rate) + i] += pcm[i] / 32768f;
        Assert.True(naive.Max(Math.Abs) > 1f, $"the fixture should clip when summed plainly (peak {naive.Max(Math.Abs):F2})");

        var mixer = new AudioMixer(settings);
        int most = 0;
        var output = Run(mixer, 1.5, times.Select(t => (t, clip)), () => most = Math.Max(most, mixer.VoicesOf(clip)));
        Assert.True(output.Max(Math.Abs) <= settings.Ceiling, $"peak {output.Max(Math.Abs):F3}");
        Assert.InRange(most, 2, settings.VoicesPerClip);
        // The cap and the stacking keep the sum down: the limiter trims less than 1 dB
        // (without them it has to take 2 dB off this burst).
        Assert.True(mixer.LowestLimiterGain > 0.9f, $"the limiter went down to {mixer.LowestLimiterGain:F2}");
    }

    [Fact]
    public void ARepeatVariesInPitchAndLevelAndALonePlayDoesNot()
    {
        var clip = Clip("enemy2_down");
        var mixer = new AudioMixer();
        var buffer = new float[512];
        mixer.Play(clip, 0.8f);
        Assert.Equal([(1f, 0.8f)], mixer.StartsOf(clip));

        // Four more, 50 ms apart: every one a repeat.
        for (int k = 0; k < 4; k++)
        {
            for (int f = 0; f < Rate / 20; f += 256) mixer.Mix(buffer);
            mixer.Play(clip, 0.8f);
        }
        // The first has made way for the fifth (four at most); the rest are all repeats.
        var repeats = mixer.StartsOf(clip);
        Assert.Equal(4, repeats.Count);
        Assert.All(repeats, r => Assert.InRange(r.Pitch, Math.Pow(2, -60 / 1200.0) - 1e-6, Math.Pow(2, 60 / 1200.0) + 1e-6));
        Assert.True(repeats.Select(r => r.Pitch).Distinct().Count() == 4, "each repeat has its own pitch");
        Assert.All(repeats, r => Assert.True(r.Gain < 0.8f, $"a repeat plays at {r.Gain}"));

        // After a pause the clip plays as written again.
        for (int f = 0; f < Rate; f += 256) mixer.Mix(buffer);
        mixer.Play(clip, 0.8f);
        Assert.Equal((1f, 0.8f), mixer.StartsOf(clip)[^1]);
    }

    [Fact]
    public void VoicesStartStopAndMakeWayOnRampsNotSteps()
    {
        // A clip that is one flat level from its first sample to its last: any
        // voice that began or ended abruptly would show as a step that size.
        var settings = new MixerSettings { PitchCents = 0, LevelDb = 0, StackDb = 0 };
        var clip = Clip("flat", () => Constant(0.5, 8000));
        var mixer = new AudioMixer(settings);
        var plays = Enumerable.Range(0, 6).Select(k => (k * 0.03, clip));
        var output = Run(mixer, 0.8, plays);
        double step = 8000 / 32768.0 * 0.7071;
        double largest = 0;
        for (int i = 2; i < output.Length; i += 2) largest = Math.Max(largest, Math.Abs(output[i] - output[i - 2]));
        Assert.True(largest < step / 20, $"a step of {largest:F4} against a flat voice of {step:F4}");
        Assert.True(output[0..2].Max(Math.Abs) < step / 20, "the first voice clicks in");
        Assert.Equal(0f, output[^1]); // and everything has ended
    }

    private sealed class SineStream(double hz, float level) : IPcmStream
    {
        private long frame;

        public bool Disposed { get; private set; }

        public int Channels => 2;

        public int SampleRate => Rate;

        public void Read(Span<float> interleaved)
        {
            for (int i = 0; i < interleaved.Length / 2; i++, frame++)
                interleaved[2 * i] = interleaved[2 * i + 1] = level * (float)Math.Sin(2 * Math.PI * hz * frame / Rate);
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void AStreamPlaysUnderTheEffectsUntilStoppedAndIsHandedBackOnce()
    {
        var stream = new SineStream(220, 0.3f);
        var mixer = new AudioMixer();
        int voice = mixer.Start(stream, 1f);
        var buffer = new float[1024];
        for (int k = 0; k < 10; k++) mixer.Mix(buffer);
        Assert.True(mixer.IsPlaying(voice));
        Assert.InRange(buffer.Max(), 0.29f, 0.3f);

        // Music and a ship hit together stay under the ceiling too.
        mixer.Play(Clip("enemy3_down"), 1f);
        for (int k = 0; k < 40; k++)
        {
            mixer.Mix(buffer);
            Assert.True(buffer.Max(Math.Abs) <= new MixerSettings().Ceiling);
        }

        mixer.Stop(voice);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Empty(mixer.Reap()); // still fading out
        for (int k = 0; k < 40; k++) mixer.Mix(buffer);
        Assert.Equal([stream], mixer.Reap());
        Assert.Empty(mixer.Reap());
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void PlayingAndMixingAllocateNothingOnceUnderWay()
    {
        // The audio thread must never wait for a collection, and a wave of kills
        // must not feed the collector either.
        var clip = Clip("enemy1_down");
        var mixer = new AudioMixer();
        var buffer = new float[512];
        for (int k = 0; k < 200; k++)
        {
            mixer.Play(clip, 1f);
            mixer.Mix(buffer);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 200; k++)
        {
            mixer.Play(clip, 1f);
            mixer.Mix(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
