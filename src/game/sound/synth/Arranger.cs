namespace NebulaWing.Sound.Synth;

/// <summary>Who plays a note.</summary>
internal enum Part : byte
{
    Lead,
    Harmony,
    Counter,
    Bass,
    Arp,
    Pad,
    Kick,
    Snare,
    Hat,
    Open,
    Crash,
    TomHigh,
    TomLow,
}

/// <summary>
/// A note of a track: where it starts in its stretch (intro or loop), how long
/// it is held, who plays what, and for parts that move across the field, which side.
/// </summary>
internal readonly record struct NoteEvent(int Start, int Length, Part Part, float Midi, float Velocity, int Seed, sbyte Side = 0);

/// <summary>Where a section starts: in the intro (played once) or in the loop.</summary>
internal readonly record struct SectionMark(string Name, bool InLoop, int Start, int Bars);

/// <summary>
/// A track made ready to play: every note of the intro and of the loop placed
/// on its sample. Positions are computed from the length of the whole stretch,
/// so the loop is exactly <see cref="LoopSamples"/> long and every pass of it
/// puts every note on the same sample.
/// </summary>
internal sealed class Arrangement
{
    public required ScoreSpec Score { get; init; }
    public required int IntroSamples { get; init; }
    public required int LoopSamples { get; init; }
    public required NoteEvent[] Intro { get; init; }
    public required NoteEvent[] Loop { get; init; }
    public required SectionMark[] Marks { get; init; }

    /// <summary>The lead's echo delay in samples.</summary>
    public required int EchoDelay { get; init; }

    public double SecondsPerBar => 240.0 / Score.Bpm;
}

/// <summary>
/// Turns a score into notes: the written lead and counter lines, the harmony
/// that doubles the lead, and the parts made from the chords (bass lines that
/// step toward the next chord, arpeggios, pads voiced close to the chord before),
/// and the drums with their fills and crashes.
/// </summary>
internal static partial class Arranger
{
    private const int Sr = Dsp.SampleRate;
    private const int Bar = Notation.StepsPerBar;

    public static Arrangement Arrange(ScoreSpec score, IReadOnlyDictionary<string, Groove> grooves)
    {
        double stepSamples = Sr * 60.0 / (score.Bpm * 4);
        int introSteps = score.IntroBars * Bar, loopSteps = score.LoopBars * Bar;
        int introSamples = (int)Math.Round(introSteps * stepSamples);
        int loopSamples = (int)Math.Round(loopSteps * stepSamples);

        // The lead and the counter keep one octave placement for the whole track.
        var all = score.Sections.Values.ToArray();
        int leadTonic = Register(score, all.Select(s => s.Lead), 69, 80);
        int counterTonic = Register(score, all.Select(s => s.Counter), 58, 69);

        var marks = new List<SectionMark>();
        NoteEvent[] Region(List<string> names, int steps, int samples, bool inLoop, List<string> following)
        {
            var timing = new Timing(steps, samples, score.Swing);
            var events = new List<NoteEvent>();
            int step = 0;
            for (int i = 0; i < names.Count; i++)
            {
                var s = score.Sections[names[i]];
                // The chord after the section's last, for the bass to lead into.
                var nextName = i + 1 < names.Count ? names[i + 1] : following[0];
                var next = Notation.ParseChords(score.Mode, score.Sections[nextName].Chords, nextName)[0];
                var ctx = new SectionContext(score, s, timing, step, i, leadTonic, counterTonic, next, events);
                marks.Add(new SectionMark(s.Name, inLoop, timing.At(step), s.Bars));
                PlaySection(ctx, grooves);
                step += s.Bars * Bar;
            }
            // Sorted by start, and otherwise in the order they were written, so
            // that every render mixes them in the same order.
            return events.Select((e, i) => (e, i)).OrderBy(p => p.e.Start).ThenBy(p => p.i).Select(p => p.e).ToArray();
        }

        var intro = score.Intro.Count == 0 ? [] : Region(score.Intro, introSteps, introSamples, false, score.Loop);
        var loop = Region(score.Loop, loopSteps, loopSamples, true, score.Loop);
        return new Arrangement
        {
            Score = score,
            IntroSamples = introSamples,
            LoopSamples = loopSamples,
            Intro = intro,
            Loop = loop,
            Marks = marks.ToArray(),
            EchoDelay = (int)Math.Round(score.EchoSteps * stepSamples),
        };
    }

    /// <summary>
    /// The MIDI note of the tonic that puts the middle note of a line between
    /// <paramref name="low"/> and <paramref name="high"/>.
    /// </summary>
    private static int Register(ScoreSpec score, IEnumerable<string> lines, int low, int high)
    {
        var pitches = lines.Where(l => l.Length > 0)
            .SelectMany(l => Notation.ParseMelody(l, score.Name))
            .Where(n => !n.Rest)
            .Select(n => Notation.DegreeSemitones(score.Mode, n.Degree) + n.Accidental)
            .Order().ToArray();
        int median = pitches.Length == 0 ? 0 : pitches[pitches.Length / 2];
        int tonic = 60 + score.Tonic;
        while (tonic + median < low) tonic += 12;
        while (tonic + median > high) tonic -= 12;
        return tonic;
    }

    /// <summary>Sample positions of the sixteenths of one stretch; odd sixteenths are pushed late by the swing.</summary>
    internal readonly struct Timing(int steps, int samples, double swing)
    {
        public int Samples => samples;

        public int At(int step)
        {
            if (step >= steps) return samples;
            long at = (long)step * samples / steps;
            if ((step & 1) == 1 && swing > 0) at += (long)(swing * samples / steps);
            return (int)at;
        }
    }

    private sealed record SectionContext(
        ScoreSpec Score,
        SectionSpec Section,
        Timing Timing,
        int FirstStep,
        int Index,
        int LeadTonic,
        int CounterTonic,
        Chord Next,
        List<NoteEvent> Events)
    {
        /// <summary>The section's level and swell at a step within it, as a gain.</summary>
        public float Gain(int step)
        {
            double db = Section.LevelDb;
            if (Section.SwellDb > 0) db -= Section.SwellDb * (1.0 - (double)step / (Section.Bars * Bar));
            return (float)Dsp.DbToGain(db);
        }

        /// <summary>Adds a note from a step within the section lasting some steps, minus a gap in samples.</summary>
        public void Add(int step, int length, Part part, double midi, double velocity, int gap = 0, sbyte side = 0)
        {
            int s0 = Timing.At(FirstStep + step);
            int s1 = Timing.At(FirstStep + step + length);
            int n = Math.Max(1, s1 - s0 - gap);
            Events.Add(new NoteEvent(s0, n, part, (float)midi, (float)(velocity * Gain(step)),
                (Index * 4096 + step) * 16 + (int)part, side));
        }
    }

    private static void PlaySection(SectionContext c, IReadOnlyDictionary<string, Groove> grooves)
    {
        var s = c.Section;
        var chords = Notation.ParseChords(c.Score.Mode, s.Chords, s.Name);
        PlayLine(c, s.Lead, Part.Lead, c.LeadTonic, s.Harmony);
        PlayLine(c, s.Counter, Part.Counter, c.CounterTonic, HarmonyStyle.None);
        PlayBass(c, chords);
        PlayArp(c, chords);
        PlayPad(c, chords);
        PlayDrums(c, grooves);
    }

    private static void PlayLine(SectionContext c, string line, Part part, int tonic, HarmonyStyle harmony)
    {
        if (line.Length == 0) return;
        var mode = c.Score.Mode;
        foreach (var note in Notation.ParseMelody(line, c.Section.Name))
        {
            if (note.Rest) continue;
            double midi = tonic + Notation.DegreeSemitones(mode, note.Degree) + note.Accidental;
            int len = note.Length;
            // A small gap before the next note keeps repeated notes articulated.
            int gap = Math.Min(600, (c.Timing.At(c.FirstStep + note.Step + len) - c.Timing.At(c.FirstStep + note.Step)) / 8);
            double accent = note.Step % 4 == 0 ? 1.0 : 0.88;
            c.Add(note.Step, len, part, midi, accent, gap);
            int below = harmony switch
            {
                HarmonyStyle.Third => -2,
                HarmonyStyle.Sixth => -5,
                HarmonyStyle.Octave => -7,
                _ => 0,
            };
            if (below != 0)
            {
                double h = tonic + Notation.DegreeSemitones(mode, note.Degree + below);
                c.Add(note.Step, len, Part.Harmony, h, accent, gap);
            }
        }
    }
}
