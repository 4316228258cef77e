using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class AudioExportTests
{
    [Fact]
    public void Every_effect_and_track_is_written_as_a_wave_that_reads_back_the_same()
    {
        string dir = Path.Combine(Path.GetTempPath(), "nebula-audio-" + Guid.NewGuid().ToString("N"), "out");
        try
        {
            var written = AudioExport.WriteAll(dir);
            var expected = SoundBank.Names.Concat(MusicBank.Names).Select(n => Path.Combine(dir, n + ".wav"));
            Assert.Equal(expected.Order(StringComparer.Ordinal), written.Order(StringComparer.Ordinal));
            Assert.Equal(written.Count, Directory.GetFiles(dir).Length);

            foreach (var (name, make) in new (string, Func<string, PcmClip>)[] { ("AddFail", SoundBank.Create), ("backMusic7", MusicBank.Create) })
            {
                var original = make(name);
                var back = Wav.Read(Path.Combine(dir, name + ".wav"));
                Assert.Equal(name, back.Name);
                Assert.Equal(original.Loops, back.Loops);
                Assert.Equal(original.SampleRate, back.SampleRate);
                Assert.Equal(original.Samples, back.Samples);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
