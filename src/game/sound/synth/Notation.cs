using System.Globalization;

namespace NebulaWing.Sound.Synth;

internal enum Mode
{
    Major,
    Minor,
    Dorian,
    Mixolydian,
    Phrygian,
    HarmonicMinor,
    Lydian,
}

/// <summary>A chord as a root (semitones above the key's tonic) and the intervals above it.</summary>
internal readonly record struct Chord(int Root, int[] Intervals);

/// <summary>A melody note on the sixteenth grid: scale degree index (0 = tonic), accidental, length.</summary>
internal readonly record struct MelodyNote(int Step, int Length, int Degree, int Accidental, bool Rest);

/// <summary>
/// The text form the tunes are written in, in scale degrees so that a tune
/// reads the same in any key and its harmony line can be derived.
///
/// Melody: space-separated tokens on a sixteenth grid. "5" is the fifth
/// degree, "8" the tonic an octave up, "0" the degree below the tonic; "#" or
/// "b" after the number raises or lowers it; ":n" gives the length in
/// sixteenths (default 2); "r" is a rest; "~" holds the previous note; "|"
/// marks a bar line and must fall on one.
///
/// Chords: one token per bar, "a/b" for two chords in a bar. A token is a
/// degree (optionally preceded by "b" or "#") with an optional quality:
/// "M" major, "m" minor, "d" diminished, "s" suspended fourth, and "7" for an
/// added seventh. Without a quality the chord is the one the mode builds on
/// that degree.
/// </summary>
internal static class Notation
{
    public const int StepsPerBar = 16;

    private static readonly int[][] Scales =
    [
        [0, 2, 4, 5, 7, 9, 11],
        [0, 2, 3, 5, 7, 8, 10],
        [0, 2, 3, 5, 7, 9, 10],
        [0, 2, 4, 5, 7, 9, 10],
        [0, 1, 3, 5, 7, 8, 10],
        [0, 2, 3, 5, 7, 8, 11],
        [0, 2, 4, 6, 7, 9, 11],
    ];

    /// <summary>Semitones above the tonic of a degree index (0 = tonic, 7 = octave, −1 = below).</summary>
    public static int DegreeSemitones(Mode mode, int degreeIndex)
    {
        var scale = Scales[(int)mode];
        int octave = (int)Math.Floor(degreeIndex / 7.0);
        int within = degreeIndex - octave * 7;
        return scale[within] + 12 * octave;
    }

    public static List<MelodyNote> ParseMelody(string text, string where)
    {
        var notes = new List<MelodyNote>();
        int step = 0;
        foreach (var raw in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                if (step % StepsPerBar != 0)
                    throw new FormatException($"{where}: bar line at step {step}, not on a bar.");
                continue;
            }
            string token = raw;
            int length = 2;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                length = int.Parse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture);
                token = token[..colon];
            }
            if (length <= 0) throw new FormatException($"{where}: '{raw}' has no length.");

            if (token == "r")
            {
                notes.Add(new MelodyNote(step, length, 0, 0, Rest: true));
            }
            else if (token == "~")
            {
                if (notes.Count == 0) throw new FormatException($"{where}: '~' with nothing to hold.");
                var last = notes[^1];
                notes[^1] = last with { Length = last.Length + length };
            }
            else
            {
                int accidental = 0;
                while (token.EndsWith('#') || token.EndsWith('b'))
                {
                    accidental += token[^1] == '#' ? 1 : -1;
                    token = token[..^1];
                }
                if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int degree))
                    throw new FormatException($"{where}: '{raw}' is not a note.");
                notes.Add(new MelodyNote(step, length, degree - 1, accidental, Rest: false));
            }
            step += length;
        }
        if (step % StepsPerBar != 0)
            throw new FormatException($"{where}: the melody lasts {step} sixteenths, not whole bars.");
        return notes;
    }

    /// <summary>Two chords per bar: the chord of each half bar.</summary>
    public static Chord[] ParseChords(Mode mode, string text, string where)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var halves = new Chord[tokens.Length * 2];
        for (int i = 0; i < tokens.Length; i++)
        {
            int slash = tokens[i].IndexOf('/');
            if (slash < 0)
            {
                halves[2 * i] = halves[2 * i + 1] = ParseChord(mode, tokens[i], where);
            }
            else
            {
                halves[2 * i] = ParseChord(mode, tokens[i][..slash], where);
                halves[2 * i + 1] = ParseChord(mode, tokens[i][(slash + 1)..], where);
            }
        }
        return halves;
    }

    private static Chord ParseChord(Mode mode, string token, string where)
    {
        int p = 0, shift = 0;
        if (p < token.Length && (token[p] == 'b' || token[p] == '#'))
        {
            shift = token[p] == '#' ? 1 : -1;
            p++;
        }
        // One digit only: a following "7" is the added seventh, so "57" is the dominant seventh.
        if (p >= token.Length || token[p] < '1' || token[p] > '7')
            throw new FormatException($"{where}: '{token}' is not a chord.");
        int degree = token[p] - '1';
        string quality = token[(p + 1)..];
        bool seventh = quality.EndsWith('7');
        if (seventh) quality = quality[..^1];

        int root = DegreeSemitones(mode, degree) + shift;
        var intervals = new List<int>(4);
        if (quality.Length == 0 && shift == 0)
        {
            intervals.Add(0);
            intervals.Add(DegreeSemitones(mode, degree + 2) - root);
            intervals.Add(DegreeSemitones(mode, degree + 4) - root);
            if (seventh) intervals.Add(DegreeSemitones(mode, degree + 6) - root);
        }
        else
        {
            int[] triad = quality switch
            {
                "" or "M" => [0, 4, 7],
                "m" => [0, 3, 7],
                "d" => [0, 3, 6],
                "s" => [0, 5, 7],
                _ => throw new FormatException($"{where}: unknown chord quality in '{token}'."),
            };
            intervals.AddRange(triad);
            if (seventh) intervals.Add(10);
        }
        return new Chord(((root % 12) + 12) % 12, intervals.ToArray());
    }
}
