/*
 * Checks the export's name list against SoundBank and MusicBank, effects first and then tracks,
 * and writes one of each to a temporary directory to compare the files read back with freshly
 * created clips.
 */
using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class AudioExportTests
{
    [Fact]
    public void TheExportCoversEveryEffectAndEveryTrack()
    {
        Assert.Equal(SoundBank.Names.Concat(MusicBank.Names), AudioExport.Names);
    }

    [Fact]
    public void AnEffectAndATrackAreWrittenAsWavesThatReadBackTheSameWithTheLoopListed()
    {
        // Nothing here creates "out" or its parent, so Write has to make both; the finally block
        // deletes the parent, which takes "out" with it.
        string dir = Path.Combine(Path.GetTempPath(), "nebula-audio-" + Guid.NewGuid().ToString("N"), "out");
        try
        {
            var written = AudioExport.Write(dir, ["AddFail", "bossMusic"]);
            var expected = new[] { "AddFail.wav", "bossMusic.wav", AudioExport.LoopList }.Select(n => Path.Combine(dir, n));
            Assert.Equal(expected, written);
            Assert.Equal(3, Directory.GetFiles(dir).Length);

            var boss = MusicBank.Create("bossMusic");
            foreach (var (name, channels, original) in new[] { ("AddFail", 1, SoundBank.Create("AddFail")), ("bossMusic", 2, boss) })
            {
                var back = Wav.Read(Path.Combine(dir, name + ".wav"));
                Assert.Equal(name, back.Name);
                Assert.Equal(channels, back.Channels);
                Assert.Equal((original.Loops, original.LoopStart, original.LoopEndFrame), (back.Loops, back.LoopStart, back.LoopEndFrame));
                Assert.Equal(original.Samples, back.Samples);
            }

            var lines = File.ReadAllLines(Path.Combine(dir, AudioExport.LoopList)).Where(l => !l.StartsWith('#')).ToArray();
            // Two clips were written but only the track is listed, so an effect without a loop
            // must get no line.
            Assert.Single(lines);
            // The listed end is the loop's last frame, one less than LoopEndFrame: 1000 would
            // appear as 999.
            Assert.StartsWith($"bossMusic.wav {boss.LoopStart} {boss.LoopEndFrame - 1} (", lines[0]);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
