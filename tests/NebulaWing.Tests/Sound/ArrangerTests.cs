using NebulaWing.Sound.Synth;
using Voice = NebulaWing.Sound.Synth.Part;

namespace NebulaWing.Tests.Sound;

public class ArrangerTests
{
    private static NoteEvent[] Of(Arrangement a, Voice part) => a.Loop.Where(e => e.Part == part).ToArray();

    private static Arrangement OneSection(string key, int bars, string lines) =>
        MusicFixture.Arrange(MusicFixture.Track($"section A {bars}\n{lines}", "| A", key));

    // The bass of the first bar, walking or driving toward the second bar's chord:
    // a half step below a root it rises to, the scale step above one it falls to.
    [Theory]
    [InlineData("A minor", "1 4", "walk", new[] { 45, 48, 52, 49 })]       // A C E, then C# into D
    [InlineData("C major", "1 6", "eighths", new[] { 48, 48, 48, 48, 48, 48, 48, 47 })] // B into A below
    [InlineData("C major", "1 1", "eighths", new[] { 48, 48, 48, 48, 48, 48, 48, 48 })] // nothing to walk to
    [InlineData("D major", "1 5", "octaves", new[] { 50, 62, 50, 62, 50, 62, 50, 47 })] // B into A below
    [InlineData("D major", "5 1", "octaves", new[] { 45, 57, 45, 57, 45, 57, 45, 49 })] // C# into D above
    public void TheBassLeadsIntoTheNextChord(string key, string chords, string style, int[] firstBar)
    {
        var a = OneSection(key, 2, $"chords {chords}\nbass {style}");
        var bar = a.LoopSamples / 2;
        // Each bass note sounds as two layers' worth of one event; take the events of bar 1.
        var notes = Of(a, Voice.Bass).Where(e => e.Start < bar).Select(e => (int)e.Midi).ToArray();
        Assert.Equal(firstBar, notes);
    }

    [Fact]
    public void FillsReplaceTheGrooveInTheBarsTheyAreGiven()
    {
        var a = OneSection("C major", 4, "chords 1 1 1 1\ndrums rock\nfill rockfill 2 4\ncrash no");
        int bar = a.LoopSamples / 4, step = bar / 16;
        var snares = Of(a, Voice.Snare).GroupBy(e => e.Start / bar)
            .ToDictionary(g => g.Key, g => g.Select(e => (int)Math.Round((e.Start % bar) / (double)step)).ToArray());
        int[] groove = [4, 12], fill = [4, 10, 12, 13, 14, 15];
        Assert.Equal(groove, snares[0]);
        Assert.Equal(fill, snares[1]);
        Assert.Equal(groove, snares[2]);
        Assert.Equal(fill, snares[3]);
        Assert.Empty(Of(a, Voice.Crash));
    }

    [Fact]
    public void EachSectionOpensWithACrashAndTheIntroSwellsIntoTheLoop()
    {
        var a = MusicFixture.Arrange(MusicFixture.Track(
            "section intro 2\nchords 1 1\ndrums rock\nswell 12\ncrash no\nsection A 1\nchords 1\ndrums rock", "intro | A"));
        Assert.DoesNotContain(a.Intro, e => e.Part == Voice.Crash);
        Assert.Contains(a.Loop, e => e.Part == Voice.Crash && e.Start == 0);
        // The downbeat kicks: 12 dB under at the start, 6 dB under half way.
        int bar = a.IntroSamples / 2;
        var downbeats = a.Intro.Where(e => e.Part == Voice.Kick && e.Start % bar == 0).Select(e => e.Velocity).ToArray();
        var inLoop = a.Loop.First(e => e.Part == Voice.Kick).Velocity;
        Assert.Equal(2, downbeats.Length);
        Assert.Equal(-12, 20 * Math.Log10(downbeats[0] / inLoop), 3);
        Assert.Equal(-6, 20 * Math.Log10(downbeats[1] / inLoop), 3);
    }

    [Fact]
    public void ThePadMovesEachVoiceByStepFromChordToChord()
    {
        var a = OneSection("C major", 4, "chords 1 4 5 1\npad soft");
        var chords = Of(a, Voice.Pad).GroupBy(e => e.Start).OrderBy(g => g.Key)
            .Select(g => g.Select(e => (int)e.Midi).Order().ToArray()).ToArray();
        Assert.Equal(4, chords.Length);
        // Held in place or by step: no voice leaps, as chords in root position would (a fourth each time).
        for (int k = 1; k < chords.Length; k++)
        {
            int leap = chords[k].Zip(chords[k - 1]).Max(p => Math.Abs(p.First - p.Second));
            Assert.True(leap <= 3, $"{string.Join(",", chords[k - 1])} to {string.Join(",", chords[k])}");
        }
        Assert.All(chords.SelectMany(c => c), n => Assert.InRange(n, 53, 76));
    }

    [Theory]
    [InlineData("third", 4)]  // E over C
    [InlineData("sixth", 9)]  // E over G below
    [InlineData("octave", 12)]
    public void TheHarmonyDoublesTheLeadInTheScale(string harmony, int below)
    {
        var a = OneSection("C major", 1, $"chords 1\nlead 3:16\nharmony {harmony}");
        var lead = Of(a, Voice.Lead).Single();
        var h = Of(a, Voice.Harmony).Single();
        Assert.Equal(below, lead.Midi - h.Midi);
        Assert.Equal(lead.Start, h.Start);
    }

    [Fact]
    public void SwingPushesTheOffBeatSixteenthsLate()
    {
        var straight = OneSection("C major", 1, "chords 1\nlead 1:1 2:1 3:14");
        var swung = MusicFixture.Arrange("swing 0.3\n" + MusicFixture.Track("section A 1\nchords 1\nlead 1:1 2:1 3:14", "| A"));
        int step = straight.LoopSamples / 16;
        var a = Of(straight, Voice.Lead).Select(e => e.Start).ToArray();
        var b = Of(swung, Voice.Lead).Select(e => e.Start).ToArray();
        Assert.Equal(a[0], b[0]);
        Assert.Equal(a[1] + (int)(0.3 * step), b[1], 1.0);
        Assert.Equal(a[2], b[2]);
    }
}
