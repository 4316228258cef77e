/*
 * Checks the parsing of scale degrees, chords and melodies in the Notation class. Degrees map to
 * semitones by mode, chord text becomes two half-bar chords per bar, and melody text becomes notes
 * with a start and a length in sixteenth steps. Malformed chords and melodies must raise a
 * FormatException.
 */
using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class NotationTests
{
    /// <summary>
    /// Degrees here count from 0 and wrap every seven with an octave added or removed: harmonic
    /// minor 13 is degree 6 an octave up, 11 + 12 = 23, and minor -2 is degree 5 an octave down, 8
    /// - 12 = -4.
    /// </summary>
    [Theory]
    [InlineData("Major", 0, 0)]
    [InlineData("Major", 2, 4)]
    [InlineData("Major", 7, 12)]
    [InlineData("Major", -1, -1)]
    [InlineData("Minor", 2, 3)]
    [InlineData("Minor", -2, -4)]
    [InlineData("Dorian", 5, 9)]
    [InlineData("Mixolydian", 6, 10)]
    [InlineData("Phrygian", 1, 1)]
    [InlineData("HarmonicMinor", 6, 11)]
    [InlineData("HarmonicMinor", 13, 23)]
    public void DegreesMapToTheSemitonesOfTheirMode(string mode, int degree, int semitones)
    {
        Assert.Equal(semitones, Notation.DegreeSemitones(Enum.Parse<Mode>(mode), degree));
    }

    /// <summary>
    /// Chord tokens count degrees from 1, and a leading accidental shifts the root: minor b7 is 10
    /// - 1 = 9.
    /// </summary>
    [Theory]
    [InlineData("Major", "5", 7, new[] { 0, 4, 7 })]
    [InlineData("Major", "2", 2, new[] { 0, 3, 7 })]
    [InlineData("Major", "57", 7, new[] { 0, 4, 7, 10 })]
    [InlineData("Major", "7", 11, new[] { 0, 3, 6 })]
    [InlineData("Minor", "5M", 7, new[] { 0, 4, 7 })]
    [InlineData("Minor", "b7", 9, new[] { 0, 4, 7 })]
    [InlineData("Major", "2M", 2, new[] { 0, 4, 7 })]
    [InlineData("HarmonicMinor", "2d", 2, new[] { 0, 3, 6 })]
    [InlineData("Major", "1s", 0, new[] { 0, 5, 7 })]
    [InlineData("Dorian", "4", 5, new[] { 0, 4, 7 })]
    public void ChordsTakeTheirQualityFromTheModeUnlessTold(string mode, string token, int root, int[] intervals)
    {
        var halves = Notation.ParseChords(Enum.Parse<Mode>(mode), token, "test");
        // A chord without a slash fills both halves of its bar.
        Assert.Equal(2, halves.Length);
        Assert.Equal(root, halves[0].Root);
        Assert.Equal(intervals, halves[0].Intervals);
        Assert.Equal(halves[0], halves[1]);
    }

    [Fact]
    public void ASplitBarGivesEachHalfItsOwnChord()
    {
        var halves = Notation.ParseChords(Mode.Major, "1/4 5", "test");
        Assert.Equal(new[] { 0, 5, 7, 7 }, halves.Select(h => h.Root));
    }

    [Fact]
    public void MelodyTokensGiveStepsLengthsDegreesHoldsAndRests()
    {
        // A note with no length lasts 2 steps. The hold extends the note before it, 4 + 2 = 6, and
        // the rest keeps its own entry, so the first bar adds up to 2 + 6 + 4 + 4 = 16. Written
        // degrees become zero-based, making 0b degree -1 with accidental -1.
        var notes = Notation.ParseMelody("1 3#:4 ~:2 r:4 0b:4 | 8:16", "test");
        Assert.Equal(
            new[]
            {
                new MelodyNote(0, 2, 0, 0, false),
                new MelodyNote(2, 6, 2, 1, false),
                new MelodyNote(8, 4, 0, 0, true),
                new MelodyNote(12, 4, -1, -1, false),
                new MelodyNote(16, 16, 7, 0, false),
            },
            notes);
    }

    [Theory]
    [InlineData("1 | 2:14", "a bar line off the bar")]
    [InlineData("1:12", "not whole bars")]
    [InlineData("~:16", "a hold with nothing to hold")]
    [InlineData("x:16", "not a note")]
    [InlineData("1:0 1:16", "a note without length")]
    public void MalformedMelodiesAreRefused(string text, string why)
    {
        // The reason only labels the case; the assertion looks at the exception type.
        _ = why;
        Assert.Throws<FormatException>(() => Notation.ParseMelody(text, "test"));
    }

    /// <summary>
    /// In turn: an unknown suffix, a quality with no degree, and a slash with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("1q")]
    [InlineData("M")]
    [InlineData("1/")]
    public void MalformedChordsAreRefused(string text)
    {
        Assert.Throws<FormatException>(() => Notation.ParseChords(Mode.Major, text, "test"));
    }
}
