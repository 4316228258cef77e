namespace NebulaWing.Sound.Synth;

internal enum BassStyle
{
    /// <summary>Root on every eighth: the engine-room drone.</summary>
    Eighths,
    /// <summary>Root and its octave by turns on eighths: bouncy.</summary>
    Octaves,
    /// <summary>Root and fifth on quarters: a march.</summary>
    RootFifth,
    /// <summary>Long root and fifth: floating, half time.</summary>
    Held,
    /// <summary>Galloping sixteenths (long, short, short).</summary>
    Gallop,
    /// <summary>Chord tones walked on quarters.</summary>
    Walk,
}

internal enum ArpStyle
{
    None,
    /// <summary>Chord tones climbing in sixteenths.</summary>
    Up,
    /// <summary>Up and down again in sixteenths.</summary>
    UpDown,
    /// <summary>Chord tones on eighths, an octave up on the off-beats.</summary>
    Eighths,
}

/// <summary>
/// One bar of drums in lanes of sixteen characters; 'x' is a hit, anything
/// else a rest. Empty lanes are silent.
/// </summary>
internal sealed record Groove(string Kick, string Snare, string Hat, string OpenHat = "");

/// <summary>
/// A looping track. The tune is one phrase of melody over one chord per bar
/// (or two); the loop plays it twice, the second time with a harmony a third
/// below and the arpeggio louder, each pass closing on the fill.
/// </summary>
internal sealed record Song(
    string Name,
    int TonicPitchClass,
    Mode Mode,
    double Bpm,
    string Chords,
    string Melody,
    BassStyle Bass,
    Groove Groove,
    Groove Fill,
    ArpStyle Arp = ArpStyle.None,
    double LeadDuty = 0.25,
    double Swing = 0,
    int EchoSteps = 3);

/// <summary>
/// Renders a <see cref="Song"/> to one exact loop. Every note is placed on a
/// sample computed from the whole loop's length, so rounding never drifts, and
/// every note (drums and release tails included) ends by the loop's last
/// sample; only the echo runs across the seam, and it is computed around the
/// loop until it has settled, so the last sample leads into the first as any
/// other sample leads into the next.
/// </summary>
internal static class Sequencer
{
    private const int Sr = Dsp.SampleRate;
    private const int Passes = 2;

    public static PcmClip Render(Song song)
    {
        var melody = Notation.ParseMelody(song.Melody, song.Name);
        var chords = Notation.ParseChords(song.Mode, song.Chords, song.Name);
        int bars = chords.Length / 2;
        int melodyBars = MelodyBars(melody);
        if (bars == 0 || melodyBars != bars)
            throw new FormatException($"{song.Name}: the melody has {melodyBars} bars and the chords {bars}.");

        int phraseSteps = bars * Notation.StepsPerBar;
        int totalSteps = phraseSteps * Passes;
        long loop = (long)Math.Round(totalSteps * Sr * 60.0 / (song.Bpm * 4));
        var t = new Timing(totalSteps, (int)loop, song.Swing);
        int tonic = LeadTonic(song, melody);

        var mix = new EffectBuilder(t.Length);
        var lead = new EffectBuilder(t.Length);
        for (int pass = 0; pass < Passes; pass++)
        {
            int offset = pass * phraseSteps;
            PlayMelody(lead, t, song, melody, tonic, offset, harmony: false);
            if (pass == 1) PlayMelody(mix, t, song, melody, tonic, offset, harmony: true);
            for (int half = 0; half < chords.Length; half++)
            {
                int step = offset + half * (Notation.StepsPerBar / 2);
                PlayBass(mix, t, song, chords[half], step, half);
                PlayArp(mix, t, song, chords[half], step, loud: pass == 1);
            }
            for (int bar = 0; bar < bars; bar++)
            {
                var groove = bar == bars - 1 ? song.Fill : song.Groove;
                PlayDrums(mix, t, groove, offset + bar * Notation.StepsPerBar, (ulong)song.Name.Length * 7919);
            }
        }

        AddEcho(mix.Buffer, lead.Buffer, t.StepSamples(song.EchoSteps));
        var pcm = Dsp.Master(mix.Buffer, SoundLevels.MusicRmsDb, SoundLevels.CeilingDb, maxOverDb: 1.0, kneeDb: 3.0);
        return new PcmClip { Name = song.Name, SampleRate = Sr, Channels = 1, Samples = pcm, Loops = true };
    }

    private static int MelodyBars(List<MelodyNote> melody)
    {
        if (melody.Count == 0) return 0;
        var last = melody[^1];
        return (last.Step + last.Length) / Notation.StepsPerBar;
    }

    /// <summary>
    /// Places the tune so that its middle note sits around A4 to G#5, where a
    /// pulse lead carries best over the bass and the effects.
    /// </summary>
    private static int LeadTonic(Song song, List<MelodyNote> melody)
    {
        var pitches = melody.Where(n => !n.Rest)
            .Select(n => Notation.DegreeSemitones(song.Mode, n.Degree) + n.Accidental)
            .Order().ToArray();
        int median = pitches.Length == 0 ? 0 : pitches[pitches.Length / 2];
        int tonic = 60 + song.TonicPitchClass;
        while (tonic + median < 69) tonic += 12;
        while (tonic + median > 80) tonic -= 12;
        return tonic;
    }

    private readonly struct Timing(int totalSteps, int length, double swing)
    {
        public int Length => length;

        /// <summary>The sample a step starts on; odd sixteenths are pushed late by the swing.</summary>
        public int At(int step)
        {
            if (step >= totalSteps) return length;
            long basePos = (long)step * length / totalSteps;
            if ((step & 1) == 1 && swing > 0) basePos += (long)(swing * length / totalSteps);
            return (int)basePos;
        }

        public int StepSamples(int steps) => (int)((long)steps * length / totalSteps);
    }

    private static void PlayMelody(EffectBuilder into, Timing t, Song song, List<MelodyNote> melody,
        int tonic, int offset, bool harmony)
    {
        foreach (var note in melody)
        {
            if (note.Rest) continue;
            int degree = harmony ? note.Degree - 2 : note.Degree;
            int accidental = harmony ? 0 : note.Accidental;
            double hz = Dsp.MidiToHz(tonic + Notation.DegreeSemitones(song.Mode, degree) + accidental);
            int s0 = t.At(offset + note.Step);
            int s1 = t.At(offset + note.Step + note.Length);
            // A small gap before the next note keeps repeated notes articulated.
            int n = s1 - s0 - Math.Min(600, (s1 - s0) / 8);
            if (harmony)
                into.ToneAt(s0, n, hz, hz, Wave.Pulse, 0.13, attack: 0.006, release: 0.03, decay: 1.2, duty: 0.125);
            else
                into.ToneAt(s0, n, hz, hz, Wave.Pulse, 0.3, attack: 0.004, release: 0.03, decay: 1.5,
                    duty: song.LeadDuty, vibHz: 5.5, vibSemis: 0.12, vibDelay: 0.2);
        }
    }

    private static void PlayBass(EffectBuilder into, Timing t, Song song, Chord chord, int step, int half)
    {
        int root = 40 + Wrap(song.TonicPitchClass + chord.Root - 4);
        int fifth = root + chord.Intervals[Math.Min(2, chord.Intervals.Length - 1)];
        int third = root + chord.Intervals[1];
        // (step within the half bar, length, pitch)
        (int, int, int)[] notes = song.Bass switch
        {
            BassStyle.Eighths => [(0, 2, root), (2, 2, root), (4, 2, root), (6, 2, root)],
            BassStyle.Octaves => [(0, 2, root), (2, 2, root + 12), (4, 2, root), (6, 2, root + 12)],
            BassStyle.RootFifth => [(0, 4, root), (4, 4, fifth)],
            BassStyle.Held => [(0, 8, (half & 1) == 0 ? root : fifth)],
            BassStyle.Gallop => [(0, 2, root), (2, 1, root), (3, 1, root), (4, 2, root), (6, 1, root + 12), (7, 1, root)],
            BassStyle.Walk => (half & 1) == 0 ? [(0, 4, root), (4, 4, third)] : [(0, 4, fifth), (4, 4, root + 12)],
            _ => [],
        };
        foreach (var (at, len, midi) in notes)
        {
            int s0 = t.At(step + at);
            int n = t.At(step + at + len) - s0 - 200;
            double hz = Dsp.MidiToHz(midi);
            into.ToneAt(s0, n, hz, hz, Wave.Triangle, 0.42, attack: 0.003, release: 0.02, decay: 0.6);
            // The triangle alone vanishes on a phone speaker; a quiet pulse gives it an edge.
            into.ToneAt(s0, n, hz, hz, Wave.Pulse, 0.06, attack: 0.003, release: 0.02, decay: 0.3, duty: 0.25);
        }
    }

    private static void PlayArp(EffectBuilder into, Timing t, Song song, Chord chord, int step, bool loud)
    {
        if (song.Arp == ArpStyle.None) return;
        int root = 60 + Wrap(song.TonicPitchClass + chord.Root);
        var tones = chord.Intervals.Select(i => root + i).Append(root + 12).ToArray();
        double amp = loud ? 0.085 : 0.055;
        int count = song.Arp == ArpStyle.Eighths ? 4 : 8;
        int len = song.Arp == ArpStyle.Eighths ? 2 : 1;
        for (int i = 0; i < count; i++)
        {
            int midi = song.Arp switch
            {
                ArpStyle.Up => tones[i % tones.Length],
                ArpStyle.UpDown => tones[PingPong(i, tones.Length)],
                _ => tones[i % 3] + (i % 2 == 1 ? 12 : 0),
            };
            int s0 = t.At(step + i * len);
            int n = t.At(step + (i + 1) * len) - s0;
            double hz = Dsp.MidiToHz(midi);
            into.ToneAt(s0, n, hz, hz, Wave.Pulse, amp, attack: 0.002, release: 0.01, decay: 0.05, duty: 0.125);
        }
    }

    private static void PlayDrums(EffectBuilder into, Timing t, Groove groove, int barStep, ulong seed)
    {
        for (int i = 0; i < Notation.StepsPerBar; i++)
        {
            int step = barStep + i;
            int s0 = t.At(step);
            int room = t.Length - s0;
            ulong k = seed + (ulong)step * 16;
            if (Hit(groove.Kick, i))
            {
                int n = Math.Min(room, Sr * 12 / 100);
                into.ToneAt(s0, n, 150, 42, Wave.Sine, 0.6, attack: 0.0005, release: 0.02, decay: 0.06);
                into.NoiseAt(s0, Math.Min(room, Sr / 100), 8000, 2000, 0.15, k, release: 0.004, lp0: 4000, lp1: 1500);
            }
            if (Hit(groove.Snare, i))
            {
                int n = Math.Min(room, Sr * 16 / 100);
                into.NoiseAt(s0, n, 12000, 6000, 0.36, k + 1, release: 0.03, decay: 0.055, lp0: 9000, lp1: 3500);
                into.ToneAt(s0, Math.Min(room, Sr * 8 / 100), 230, 160, Wave.Triangle, 0.3, attack: 0.0005,
                    release: 0.02, decay: 0.035);
            }
            if (Hit(groove.Hat, i))
                into.NoiseAt(s0, Math.Min(room, Sr * 4 / 100), 30000, 30000, 0.11, k + 2, release: 0.01, decay: 0.012);
            if (Hit(groove.OpenHat, i))
                into.NoiseAt(s0, Math.Min(room, Sr * 18 / 100), 30000, 30000, 0.09, k + 3, release: 0.04, decay: 0.07);
        }
    }

    /// <summary>
    /// A feedback echo on the lead, run around the loop until the tail that
    /// crosses the seam has settled (feedback⁶ ≈ 0.1 %).
    /// </summary>
    internal static void AddEcho(float[] mix, float[] lead, int delay)
    {
        const float feedback = 0.3f, wet = 0.3f;
        int n = mix.Length;
        var line = new float[n];
        if (delay > 0 && delay < n)
        {
            for (int pass = 0; pass < 6; pass++)
            {
                for (int i = 0; i < n; i++)
                {
                    int from = i - delay;
                    if (from < 0) from += n;
                    line[i] = lead[from] + feedback * line[from];
                }
            }
        }
        for (int i = 0; i < n; i++) mix[i] += lead[i] + wet * line[i];
    }

    private static bool Hit(string lane, int i) => i < lane.Length && lane[i] == 'x';

    private static int Wrap(int pc) => ((pc % 12) + 12) % 12;

    private static int PingPong(int i, int count)
    {
        int period = 2 * count - 2;
        int p = i % period;
        return p < count ? p : period - p;
    }
}
