using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class MusicRenderTests
{
    private const int Rate = 44100;

    // Sparse tracks where a fault at the loop point cannot hide among other
    // sounds: a note held to the loop's last step under the echo, a pad and a
    // crash ringing across it, swung drums with a fill into it. The intro ends
    // on something that rings too, so the first pass starts differently.
    public static TheoryData<string> Loops() => new()
    {
        "section intro 1\nchords 1\nlead 8:16\nsection A 2\nchords 1 5\nlead 8:4 5:4 3:8 | 5:12 8:4",
        "section intro 1\nchords 5\npad full\ndrums rock\nsection A 2\nchords 1 4\npad full\nlead r:8 1:8 | 5:16\ndrums half",
        "section intro 1\nchords 1\nlead 5:16\nsection A 2\nchords 1 6\nbass octaves\ndrums shuffle\nfill shufflefill\narp up",
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void FromTheSecondPassOnTheLoopRepeatsSampleForSample(string sections)
    {
        var a = MusicFixture.Arrange(MusicFixture.Track(sections, "intro | A"));
        int i = a.IntroSamples, p = a.LoopSamples;
        var s = MusicFixture.Render(a, i + 3 * p, gainDb: 6);
        var second = s.AsSpan(2 * (i + p), 2 * p);
        var third = s.AsSpan(2 * (i + 2 * p), 2 * p);
        Assert.True(second.SequenceEqual(third), "the second and third passes differ");
        // The first pass opens under the intro's last notes: that is why the
        // exported loop is marked a few bars after the intro.
        var first = s.AsSpan(2 * i, Rate);
        Assert.False(first.SequenceEqual(second[..Rate]), "the intro leaves no trace in the first pass");
        Assert.True(second.ToArray().Max(Math.Abs) > 0.01f);
    }

    [Fact]
    public void SectionsRenderedSideBySideGiveTheStreamsOwnSamplesAndLoudness()
    {
        // Sections joined by what rings across them: the intro's last note under
        // the echo, crashes, a pad into a new chord, a fill into the loop point.
        var a = MusicFixture.Arrange(MusicFixture.Track(
            "section intro 2\nchords 1 5\nlead 1:8 5:8 | 8:16\ndrums ride\n" +
            "section A 2\nchords 1 4\npad full\nlead 3:4 5:4 8:8 | 6:16\nbass walk\ndrums rock\n" +
            "section B 1\nchords 5\npad soft\narp updown\ndrums rock\nfill tomfill\n" +
            "section C 1\nchords 1\ncounter 8:4 5:4 3:4 1:4\ndrums half", "intro | A B C", tempo: 140));
        int total = a.IntroSamples + 2 * a.LoopSamples + 3000;
        var serial = MusicFixture.Render(a, total);
        var pieces = PieceRender.Plan(a, total);
        Assert.True(pieces.Length >= 8, $"{pieces.Length} pieces");
        var joined = new float[total * 2];
        var meter = PieceRender.Render(pieces, joined, a.IntroSamples + a.LoopSamples);
        Assert.Equal(serial, joined);

        var whole = new LoudnessMeter(2, Rate);
        whole.Add(serial, a.IntroSamples + a.LoopSamples);
        Assert.Equal(whole.Integrated, meter.Integrated, 6);
    }

    [Fact]
    public void ATrackSoundsTheSameHoweverItIsCutIntoBlocksAndOnWhicheverThread()
    {
        var a = MusicFixture.Arrange(MusicFixture.Track(
            "section A 2\nchords 1 4\nlead 1 3 5 8 5 3 1 3 | 4:16\npad soft\nbass walk\ndrums rock\narp updown", "| A", tempo: 150));
        int frames = a.LoopSamples + 5000;
        float[] whole = [];
        var cut = new List<float>();
        Parallel.Invoke(
            () => whole = MusicFixture.Render(a, frames, gainDb: 3),
            () =>
            {
                var r = new TrackRenderer(a, 3);
                var rng = new Random(5);
                for (int done = 0; done < frames;)
                {
                    int n = Math.Min(frames - done, rng.Next(1, 3000));
                    var block = new float[n * 2];
                    r.Render(block);
                    cut.AddRange(block);
                    done += n;
                }
            });
        Assert.Equal(whole, cut.ToArray());
    }

    // Where each part sits: (part lines, the left-minus-right energy in dB, within).
    [Theory]
    [InlineData("bass octaves", 0.0, 0.2)]
    [InlineData("drums rock", 0.0, 0.2)]
    [InlineData("lead 1:4 3:4 5:4 8:4", 4.0, 2.0)]
    [InlineData("lead 1:4 3:4 5:4 8:4\nharmony third", 2.0, 1.0)]
    [InlineData("counter 1:4 3:4 5:4 8:4", -9.0, 3.0)]
    [InlineData("arp up", 0.0, 1.5)]
    [InlineData("pad soft", 0.0, 2.5)]
    public void BassAndDrumsSitInTheMiddleAndTheMelodiesToEitherSide(string part, double leftOverRightDb, double within)
    {
        var a = MusicFixture.Arrange(MusicFixture.Track($"section A 1\nchords 1\ncrash no\n{part}", "| A"));
        var (l, r) = MusicFixture.Energy(MusicFixture.Render(a, a.LoopSamples));
        Assert.InRange(10 * Math.Log10(l / r), leftOverRightDb - within, leftOverRightDb + within);
    }

    [Fact]
    public void TheLeadEchoesFourTimesFadingAndCrossingFromSideToSide()
    {
        // One short lead note, then silence: what follows is the echo, a repeat
        // every three sixteenths, each softer than the last, right, left, right, left.
        var a = MusicFixture.Arrange(MusicFixture.Track("section A 2\nchords 1 1\nlead 8:1 r:15 | r:16", "| A"));
        var s = MusicFixture.Render(a, a.LoopSamples);
        int step = a.LoopSamples / 32, window = step;
        double lastLevel = double.MaxValue;
        for (int k = 1; k <= 4; k++)
        {
            int at = 3 * k * step;
            double l = 0, r = 0;
            for (int i = at; i < at + window; i++)
            {
                l += s[2 * i] * s[2 * i];
                r += s[2 * i + 1] * s[2 * i + 1];
            }
            bool right = k % 2 == 1;
            Assert.True(right ? r > 2 * l : l > 2 * r, $"repeat {k}: left {l:E2}, right {r:E2}");
            Assert.True(l + r < lastLevel, $"repeat {k} is not softer than the one before");
            lastLevel = l + r;
        }
        // And after the fourth, the lead has died away.
        double after = 0;
        for (int i = 16 * step; i < 32 * step; i++) after += s[2 * i] * s[2 * i] + s[2 * i + 1] * s[2 * i + 1];
        Assert.True(after < lastLevel / 100);
    }

    [Fact]
    public void AHeldNoteSoundsAtItsPitchInTheKey()
    {
        // The second degree of A minor, held over an A chord, sounds B4 in the
        // lead register: strong at 493.9 Hz, nothing a semitone either side,
        // nothing an octave down.
        var a = MusicFixture.Arrange(MusicFixture.Track("section A 1\nchords 1\nlead 2:16", "| A", tempo: 60));
        var s = MusicFixture.Render(a, Rate * 3);
        var mono = new short[Rate];
        for (int k = 0; k < mono.Length; k++) mono[k] = (short)((s[2 * (k + Rate / 2)] + s[2 * (k + Rate / 2) + 1]) * 8000);
        double Power(double hz) => ClipMeasure.PowerAt(mono, 0, mono.Length, Rate, hz);
        double note = Power(493.88);
        foreach (double wrong in new[] { 466.16, 523.25, 246.94 })
            Assert.True(note > 100 * Power(wrong), $"{note:E2} at B4 against {Power(wrong):E2} at {wrong} Hz");
    }

    /// <summary>Reads a stream the way the audio thread does, a small buffer at a time, as its frames come in.</summary>
    private static List<float> Drain(TrackStream stream, int samples)
    {
        var buffer = new float[1000];
        var got = new List<float>();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (got.Count < samples && DateTime.UtcNow < deadline)
        {
            if (stream.Written * 2 - got.Count < buffer.Length)
            {
                Thread.Sleep(2);
                continue;
            }
            stream.Read(buffer);
            got.AddRange(buffer);
        }
        Assert.True(got.Count >= samples, "the stream fell silent");
        return got.GetRange(0, samples);
    }

    [Fact]
    public void AStreamThatIsNotReadyIsSilentAndThenStartsFromTheBeginning()
    {
        var a = MusicFixture.Arrange(MusicFixture.Track("section A 1\nchords 1\nlead 1 3 5 8 5 3 1:4\nbass eighths", "| A"));
        var expected = MusicFixture.Render(a, Rate, gainDb: 0);
        using var go = new ManualResetEventSlim();
        using var stream = new TrackStream("test", () =>
        {
            go.Wait();
            return new TrackRenderer(a, 0);
        });
        var early = new float[4000];
        early[17] = 1;
        stream.Read(early);
        Assert.All(early, v => Assert.Equal(0f, v));
        go.Set();
        Assert.Equal(expected, Drain(stream, expected.Length));
        Assert.Equal(0, stream.Underruns);
    }

    [Fact]
    public void ATrackThatCannotBeMadeStaysSilentAndSaysWhy()
    {
        using var stream = new TrackStream("broken", () => throw new FormatException("backMusic1 line 3: no form"));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (stream.Failure is null && DateTime.UtcNow < deadline) Thread.Sleep(2);
        Assert.IsType<FormatException>(stream.Failure);
        var buffer = new float[512];
        buffer[3] = 1;
        stream.Read(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void TheStreamTheGamePlaysIsTheTrackAsRendered()
    {
        const string name = "bossMusic";
        var expected = new float[Rate * 2 * 2];
        new TrackRenderer(MusicBank.ArrangementOf(name), MusicBank.GainDb(name)).Render(expected);
        using var stream = (TrackStream)MusicBank.OpenStream(name);
        Assert.Equal(expected, Drain(stream, expected.Length));
    }
}
