/*
 * Writes the parts of a section that come from its chords and grooves: bass, arpeggio, pad and
 * drums. The chord array holds one chord per half bar, and the section context turns steps within
 * the section into sample positions and collects the notes. Each player leaves early when the
 * section doesn't use its part. Pitches are MIDI numbers, built from pitch classes that Wrap
 * brings into 0 to 11.
 */
namespace NebulaWing.Sound.Synth;

internal static partial class Arranger
{
    private const int Half = Bar / 2;

    /// <summary>MIDI note of a chord's root in the bass register (E2 to D#3).</summary>
    private static int BassRoot(ScoreSpec score, Chord chord) => 40 + Wrap(score.Tonic + chord.Root - 4);

    /// <summary>
    /// The note that leads into <paramref name="target"/>: a half step below it
    /// when the line rises to it, the scale step above when it falls, so the
    /// bass walks into every change instead of jumping.
    /// </summary>
    private static int Approach(ScoreSpec score, int from, int target)
    {
        // With the root unchanged, the lead is a fifth above if that stays at or below 52,
        // otherwise a fourth below: 40 gives 47, but 50 gives 45. The walking bass gets here
        // because it plays a lead even when the chord stays.
        if (target == from) return target + 7 <= 52 ? target + 7 : target - 5;
        if (target > from) return target - 1;
        // Finds which scale degree the target is, then adds the distance to the next degree. In C
        // major a fall to E finds degree 2 at 4 semitones, and the next at 5, so the lead is F,
        // one above. A target outside the scale drops through to a whole step.
        int pc = Wrap(target - score.Tonic);
        for (int d = 0; d < 14; d++)
        {
            int above = Notation.DegreeSemitones(score.Mode, d);
            if (Wrap(above) == pc)
            {
                int step = Notation.DegreeSemitones(score.Mode, d + 1) - above;
                return target + step;
            }
        }
        return target + 2;
    }

    private static void PlayBass(SectionContext c, Chord[] halves)
    {
        var style = c.Section.Bass;
        if (style == BassStyle.None) return;
        var score = c.Score;
        for (int h = 0; h < halves.Length; h++)
        {
            var chord = halves[h];
            int root = BassRoot(score, chord);
            // The third chord tone, or the last one when the chord has just two. The line below
            // needs at least two intervals.
            int fifth = root + chord.Intervals[Math.Min(2, chord.Intervals.Length - 1)];
            int third = root + chord.Intervals[1];
            // The last half bar looks ahead to the first chord of the following section, so the
            // bass leads across the boundary too.
            var nextChord = h + 1 < halves.Length ? halves[h + 1] : c.Next;
            int next = BassRoot(score, nextChord);
            bool change = !SameChord(chord, nextChord);
            int lead = Approach(score, root, next);
            int at = h * Half;
            bool firstHalf = (h & 1) == 0;
            // True only on the first half of a bar whose chord fills both halves. A held bass then
            // plays the root and, in the second half, the fifth; if the chord changes mid-bar,
            // each half gets its own root.
            bool wholeBar = firstHalf && h + 1 < halves.Length && SameChord(chord, halves[h + 1]);
            // (step within the half bar, length in sixteenths, note, loudness)
            (int, int, int, double)[] notes = style switch
            {
                BassStyle.Held => wholeBar || !firstHalf && SameChord(halves[h - 1], chord)
                    ? (firstHalf ? [(0, 8, root, 1.0)] : [(0, 8, fifth, 0.85)])
                    : [(0, 8, root, 1.0)],
                BassStyle.Eighths => [(0, 2, root, 1.0), (2, 2, root, 0.8), (4, 2, root, 0.9), (6, 2, change ? lead : root, 0.8)],
                BassStyle.Octaves => [(0, 2, root, 1.0), (2, 2, root + 12, 0.8), (4, 2, root, 0.9), (6, 2, change ? lead : root + 12, 0.8)],
                BassStyle.Walk => firstHalf
                    ? [(0, 4, root, 1.0), (4, 4, wholeBar ? third : lead, 0.85)]
                    : [(0, 4, SameChord(halves[h - 1], chord) ? fifth : root, 0.9), (4, 4, lead, 0.85)],
                BassStyle.Gallop => [(0, 2, root, 1.0), (2, 1, root, 0.7), (3, 1, root, 0.7), (4, 2, root, 0.9), (6, 1, root + 12, 0.7), (7, 1, change ? lead : root, 0.7)],
                BassStyle.Drive => [(0, 1, root, 1.0), (1, 1, root, 0.6), (2, 1, root, 0.7), (3, 1, root + 12, 0.8), (4, 1, root, 0.9), (5, 1, root, 0.6), (6, 1, root + 12, 0.8), (7, 1, change ? lead : root, 0.7)],
                BassStyle.Pedal => [(0, 2, 40 + Wrap(score.Tonic - 4), 1.0), (2, 2, 40 + Wrap(score.Tonic - 4), 0.75), (4, 2, 40 + Wrap(score.Tonic - 4), 0.9), (6, 2, 40 + Wrap(score.Tonic + 3), 0.75)],
                BassStyle.Funk => firstHalf
                    ? [(0, 3, root, 1.0), (3, 1, root + 12, 0.7), (6, 2, root, 0.85)]
                    : [(2, 1, fifth, 0.7), (3, 2, root + 12, 0.85), (6, 2, change ? lead : root, 0.8)],
                _ => [],
            };
            // The gap cuts 200 samples off each note, so repeated notes don't run together.
            foreach (var (step, len, midi, vel) in notes)
                c.Add(at + step, len, Part.Bass, midi, vel, gap: 200);
        }
    }

    /// <summary>
    /// Intervals are compared tone by tone, since comparing the arrays themselves would only tell
    /// whether they are the same object.
    /// </summary>
    private static bool SameChord(Chord a, Chord b) => a.Root == b.Root && a.Intervals.AsSpan().SequenceEqual(b.Intervals);

    private static void PlayArp(SectionContext c, Chord[] halves)
    {
        var style = c.Section.Arp;
        if (style == ArpStyle.None) return;
        for (int h = 0; h < halves.Length; h++)
        {
            var chord = halves[h];
            int root = 60 + Wrap(c.Score.Tonic + chord.Root);
            // Adding the octave makes a triad four tones, so a rising run of eight sixteenths goes
            // through it exactly twice.
            var tones = chord.Intervals.Select(i => root + i).Append(root + 12).ToArray();
            int count = style == ArpStyle.Eighths ? 4 : 8;
            int len = style == ArpStyle.Eighths ? 2 : 1;
            for (int i = 0; i < count; i++)
            {
                // The last case, which eighths also use, steps through the first three tones and
                // lifts every odd note an octave: a major triad gives 0, 16, 7, 12, 4, 19, 0, 16
                // semitones above the root.
                int midi = style switch
                {
                    ArpStyle.Up => tones[i % tones.Length],
                    ArpStyle.UpDown => tones[PingPong(i, tones.Length)],
                    ArpStyle.Broken => root + BrokenSteps[i] switch
                    {
                        0 => 0,
                        1 => chord.Intervals[Math.Min(2, chord.Intervals.Length - 1)],
                        2 => 12,
                        _ => 12 + chord.Intervals[1],
                    },
                    _ => tones[i % 3] + (i % 2 == 1 ? 12 : 0),
                };
                int step = h * Half + i * len;
                // Side to side, starting on alternate sides each half bar so neither gets the accents.
                c.Add(step, len, Part.Arp, midi, i == 0 ? 1.0 : 0.8, side: (sbyte)(((i + h) & 1) == 0 ? -1 : 1));
            }
        }
    }

    /// <summary>
    /// Codes for the broken pattern, one per sixteenth of a half bar: root, fifth, octave, and
    /// third above the octave. A major triad plays 0, 7, 12, 16, 12, 7, 12, 7.
    /// </summary>
    private static readonly int[] BrokenSteps = [0, 1, 2, 3, 2, 1, 2, 1];

    /// <summary>
    /// Held chords, each voiced as close as it can be to the one before it (the
    /// way a player's hand moves least), in the octave around middle C.
    /// </summary>
    private static void PlayPad(SectionContext c, Chord[] halves)
    {
        var style = c.Section.Pad;
        if (style == PadStyle.None) return;
        double vel = style == PadStyle.Full ? 1.0 : 0.6;
        // Starts empty in each section, so its first chord is placed by register and not by the
        // section before.
        int[] previous = [];
        for (int h = 0; h < halves.Length;)
        {
            // Joins a run of equal chords into one long note; the loop then jumps to the end of
            // the run, which is why its header has no increment.
            int end = h + 1;
            while (end < halves.Length && SameChord(halves[end], halves[h])) end++;
            var voicing = Voice(c.Score, halves[h], previous);
            for (int k = 0; k < voicing.Length; k++)
                // The lowest tone in the middle, the next two to either side.
                c.Add(h * Half, (end - h) * Half, Part.Pad, voicing[k], vel, gap: 0, side: (sbyte)(k == 1 ? -1 : k == 2 ? 1 : 0));
            previous = voicing;
            h = end;
        }
    }

    /// <summary>
    /// Picks the inversion with the lowest cost; on a tie the earlier one wins. In C, a first C
    /// chord becomes 60 64 67, whose average lies nearest 62. An F chord after it becomes 60 65 69
    /// at cost 3, against 10 and 4 for the other two inversions.
    /// </summary>
    private static int[] Voice(ScoreSpec score, Chord chord, int[] previous)
    {
        int root = Wrap(score.Tonic + chord.Root);
        var pcs = chord.Intervals.Select(i => Wrap(root + i)).ToArray();
        int[] best = [];
        double bestCost = double.MaxValue;
        // Every inversion placed with its lowest note from F3 to E4.
        for (int inv = 0; inv < pcs.Length; inv++)
        {
            // Twelve neighbouring notes contain each pitch class once, so every inversion yields
            // one candidate.
            for (int low = 53; low < 65; low++)
            {
                if (Wrap(low) != pcs[inv]) continue;
                var notes = new int[pcs.Length];
                int at = low;
                for (int k = 0; k < pcs.Length; k++)
                {
                    int pc = pcs[(inv + k) % pcs.Length];
                    while (Wrap(at) != pc) at++;
                    notes[k] = at;
                    // Moves past the note just placed, so the next tone always lands above it.
                    at++;
                }
                // Without a previous chord the cost is the distance of the average from 62;
                // otherwise it sums how far each note is from the nearest previous one.
                double cost = previous.Length == 0
                    ? Math.Abs(notes.Average() - 62)
                    : notes.Sum(n => previous.Min(p => Math.Abs(p - n)));
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = notes;
                }
            }
        }
        return best;
    }

    private static void PlayDrums(SectionContext c, IReadOnlyDictionary<string, Groove> grooves)
    {
        var s = c.Section;
        if (s.Drums is null) return;
        var groove = grooves[s.Drums];
        var fill = s.Fill is null ? null : grooves[s.Fill];
        for (int bar = 0; bar < s.Bars; bar++)
        {
            // Fill bars are numbered from 1, while the loop counts from 0.
            bool filled = fill is not null && s.FillBars.Contains(bar + 1);
            var g = filled ? fill! : groove;
            // A fill plays its last bar, so it must be at least one bar long. A groove repeats
            // over its own length: with two bars of 16 steps, the fourth bar of the section starts
            // at 48 % 32 = 16.
            int offset = filled ? g.Steps - Bar : bar * Bar % g.Steps;
            foreach (var (drum, lane) in g.Lanes)
            {
                for (int i = 0; i < Bar; i++)
                {
                    char ch = lane[offset + i];
                    // Three strengths of hit; any other character is a rest and adds no note.
                    double vel = ch switch { 'X' => 1.0, 'x' => 0.8, 'o' => 0.4, _ => 0 };
                    if (vel > 0) c.Add(bar * Bar + i, 1, drum, 0, vel);
                }
            }
        }
        if (s.Crash) c.Add(0, 1, Part.Crash, 0, 1.0);
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, so 12 is added before the second one:
    /// -4 becomes 8.
    /// </summary>
    private static int Wrap(int pc) => ((pc % 12) + 12) % 12;

    /// <summary>
    /// Runs up and back without repeating the end tones: four tones give 0 1 2 3 2 1 0 1. It needs
    /// a count of at least two, or the period is zero.
    /// </summary>
    private static int PingPong(int i, int count)
    {
        int period = 2 * count - 2;
        int p = i % period;
        return p < count ? p : period - p;
    }
}
