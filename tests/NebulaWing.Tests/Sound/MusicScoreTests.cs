/*
 * Checks how score text becomes a ScoreSpec and how an Arrangement places its notes in samples.
 * The tests build text by hand or through MusicFixture.Track, parse it with the shared motifs and
 * grooves, and compare the resulting settings, sections and motif quotes. Malformed scores must
 * raise a FormatException that names the mistake. The last test goes one stage further, through
 * the arranger, to check loop length and note starts.
 */
using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class MusicScoreTests
{
    /// <summary>
    /// Ends in a newline so that further score lines can be appended directly.
    /// </summary>
    private const string TwoBars = "section A 2\nchords 1 5\nlead 1:16 | 5:16\n";

    [Fact]
    public void ATrackReadsItsKeyTempoSectionsAndForm()
    {
        var score = MusicFixture.Score(
            "key F# dorian\ntempo 150\nswing 0.2\nlead saw\ncounter pulse 0.125\necho 2\n" +
            "section intro 1\nchords 1\n" + TwoBars +
            "section B 1\nchords 4/5\nbass walk\ndrums rock\nfill rockfill\nlevel -3\n" +
            "form intro | A B\n");
        // The tonic is a semitone number counted from C as 0, which puts F# at 6.
        Assert.Equal((6, Mode.Dorian, 150.0, 0.2), (score.Tonic, score.Mode, score.Bpm, score.Swing));
        Assert.Equal((Wave.Saw, Wave.Pulse, 0.125, 2), (score.LeadWave, score.CounterWave, score.CounterDuty, score.EchoSteps));
        Assert.Equal(["intro"], score.Intro);
        Assert.Equal(["A", "B"], score.Loop);
        var b = score.Sections["B"];
        Assert.Equal((BassStyle.Walk, "rock", "rockfill", -3.0), (b.Bass, b.Drums, b.Fill, b.LevelDb));
        Assert.Equal([1], b.FillBars); // a fill with no bars given ends the section
        // The intro has 1 bar and the loop has A's 2 plus B's 1, so 1 + 3 - 1 = 3.
        Assert.Equal(3, score.IntroBars + score.LoopBars - 1);
    }

    [Fact]
    public void MotifsAreQuotedByNameShiftedByScaleStepsAndRememberedWhenShared()
    {
        var score = MusicFixture.Score(MusicFixture.Track(
            "motif hook 1:4 3#:4 r:4 ~:4\nsection A 3\nchords 1 1 1\nlead @hook+2 | @hook-1 | @rise", "| A"));
        // A shift moves the degree and keeps accidentals, lengths, rests and holds: +2 turns 1
        // into 3 and 3# into 5#, while -1 turns 1 into 0, the step below the tonic.
        Assert.Equal("3:4 5#:4 r:4 ~:4 | 0:4 2#:4 r:4 ~:4 | 5:1 6:1 7:1 8:1 9:4 8:2 7:2 8:4", score.Sections["A"].Lead);
        // The locally defined hook is expanded too, but only the shared motif counts as a quote.
        Assert.Equal(["rise"], score.Quotes);
    }

    [Theory]
    [InlineData("section A 2\nchords 1 5\nlead 1:16\nform | A", "the lead lasts 1 bars")]
    [InlineData("section A 2\nchords 1\nform | A", "1 bars of chords in 2")]
    [InlineData("section A 1\nchords 1\ndrums polka\nform | A", "no groove 'polka'")]
    [InlineData("section A 1\nchords 1\nlead @nothing\nform | A", "no motif 'nothing'")]
    [InlineData("section A 1\nchords 1\n", "no form")]
    [InlineData("section A 1\nchords 1\nform | A B", "no section 'B'")]
    [InlineData("section A 1\nchords 1\nform A", "the intro's sections")]
    [InlineData("section A 1\nchords 1\nbass tuba\nform | A", "'tuba' is not a BassStyle")]
    [InlineData("key H major\nsection A 1\nchords 1\nform | A", "'H' is not a note name")]
    [InlineData("tempo 900\nsection A 1\nchords 1\nform | A", "'900' is not a number")]
    [InlineData("section A 1\nchords 1\nsection A 1\nchords 1\nform | A", "section 'A' twice")]
    public void AScoreWithAMistakeIsRefusedWithWhereAndWhy(string text, string why)
    {
        var e = Assert.Throws<FormatException>(() => MusicFixture.Score(text));
        // Only a fragment is matched, so the wording around it may change freely.
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void ACommentIsALoneHashWhileSharpsStayNotesAndChords()
    {
        // A hash followed by a space opens a comment, even after other text on the line; one
        // touching a chord or degree is a sharp.
        var score = MusicFixture.Score(MusicFixture.Track("# a comment line\nsection A 1 # trailing\nchords #4d\nlead 4#:16", "| A"));
        Assert.Equal("4#:16", score.Sections["A"].Lead);
        Assert.Equal("#4d", score.Sections["A"].Chords);
    }

    [Fact]
    public void TheLoopIsExactlyItsBarsLongAndNotesSitWhereTheWholeLoopPutsThem()
    {
        // 3 bars at 97 bpm: 7.42 s, not a whole number of samples per sixteenth,
        // so a note placed by adding up sixteenths would drift off its sample.
        var a = MusicFixture.Arrange(MusicFixture.Track(
            "section intro 1\nchords 1\nlead 1:16\nsection A 3\nchords 1 4 5\nlead 1 2 3 4 5 6 7 8 | 8:16 | 5:3 5:3 5:10",
            "intro | A", tempo: 97));
        // Four sixteenths to a beat give about 6819.59 samples each, so 48 steps round to 327340
        // and the 16 of the intro to 109113.
        double perStep = 44100 * 60.0 / (97 * 4);
        Assert.Equal((int)Math.Round(48 * perStep), a.LoopSamples);
        Assert.Equal((int)Math.Round(16 * perStep), a.IntroSamples);
        var lead = a.Loop.Where(e => e.Part == Part.Lead).ToArray();
        int[] steps = [0, 2, 4, 6, 8, 10, 12, 14, 16, 32, 35, 38];
        // Starts count from the loop's beginning, and each is scaled from the whole loop and then
        // truncated. Step 35 lands on 35 * 327340 / 48 = 238685, whereas adding up 35 steps
        // rounded to 6820 would give 238700.
        Assert.Equal(steps.Select(st => (int)((long)st * a.LoopSamples / 48)), lead.Select(e => e.Start));
        Assert.Equal(["intro", "A"], a.Marks.Select(m => m.Name));
    }
}
