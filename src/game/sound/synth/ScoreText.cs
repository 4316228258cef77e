/*
 * Turns track, motif and groove text into the specs the synth works from, and rejects bad text
 * with a FormatException. A track is read in one pass: each line is stripped of its comment and
 * split into a first word and a tail, which goes to the track reader before the first section and
 * to the section reader after it. Motif references are replaced by plain notes while reading, so
 * the finished spec holds none. Motifs, sections and grooves must therefore exist before a line
 * names them, and shared motifs and grooves are parsed first and passed in. Bar counts are checked
 * once all lines are in.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace NebulaWing.Sound.Synth;

/// <summary>
/// Reads the text the tracks are written in (content/music): one statement a
/// line, "# " to the end of a line is a comment. A track file has
/// <c>key</c>, <c>tempo</c>, <c>swing</c>, <c>lead</c> and <c>counter</c> (a
/// wave and an optional pulse width), <c>echo</c> (sixteenths), <c>motif NAME
/// notes</c>, sections opened by <c>section NAME BARS</c> and holding
/// <c>chords</c>, <c>lead</c>, <c>counter</c> (notes, see <see cref="Notation"/>;
/// repeated lines run on), <c>harmony</c>, <c>bass</c>, <c>arp</c>, <c>pad</c>
/// (styles), <c>drums</c> and <c>fill</c> (groove names, the fill with the bars
/// it ends), <c>crash no</c>, <c>level</c> and <c>swell</c> (dB), and last
/// <c>form</c>: the intro's sections, "|", the loop's. In notes, <c>@NAME</c>
/// plays a motif (of the track, else of the shared motifs) and
/// <c>@NAME+N</c> or <c>@NAME-N</c> plays it N scale steps higher or lower.
/// </summary>
internal static partial class ScoreText
{
    /// <summary>
    /// Order matters in the text: the same word can mean different things by position, as "lead"
    /// picks a wave before the first section and adds notes after it. There is no way back to track
    /// settings once a section is open, so a late "tempo" is refused as an unknown section setting.
    /// </summary>
    public static ScoreSpec Parse(string name, string text, IReadOnlyDictionary<string, string> sharedMotifs,
        IReadOnlyDictionary<string, Groove> grooves)
    {
        var score = new ScoreSpec { Name = name };
        SectionSpec? section = null;
        bool formSeen = false;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches the line in the text.
            lineNo++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            string where = $"{name} line {lineNo}";
            var (word, rest) = SplitFirst(line);
            try
            {
                if (word == "section")
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int bars) || bars <= 0)
                        throw new FormatException("a section needs a name and a number of bars");
                    section = new SectionSpec { Name = parts[0], Bars = bars };
                    if (!score.Sections.TryAdd(section.Name, section)) throw new FormatException($"section '{section.Name}' twice");
                }
                else if (word == "form")
                {
                    // The names are looked up at once, so the form has to stand below the sections
                    // it lists.
                    ReadForm(score, rest);
                    formSeen = true;
                }
                else if (section is null)
                {
                    ReadTrackLine(score, word, rest);
                }
                else
                {
                    ReadSectionLine(score, section, word, rest, sharedMotifs, grooves);
                }
            }
            catch (FormatException e)
            {
                // The helpers below throw without knowing where they are; the track name and line
                // number are added here, with the first exception kept as the inner one.
                throw new FormatException($"{where}: {e.Message}", e);
            }
        }

        if (!formSeen) throw new FormatException($"{name}: no form");
        // Only now are the sections complete, since chords and notes may run over several lines.
        // Sections that the form leaves out are checked too.
        foreach (var s in score.Sections.Values) Validate(score, s);
        return score;
    }

    /// <summary>Shared motifs: lines of <c>motif NAME notes</c>.</summary>
    public static Dictionary<string, string> ParseMotifs(string text)
    {
        var motifs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            var (word, rest) = SplitFirst(line);
            if (word != "motif") throw new FormatException($"motifs: '{word}' is not a motif line");
            // The dictionary being filled is also the one searched, so a shared motif can quote
            // those defined above it.
            AddMotif(motifs, rest, motifs);
        }
        return motifs;
    }

    /// <summary>Drum patterns: <c>groove NAME</c> followed by lines of <c>LANE pattern</c>.</summary>
    public static Dictionary<string, Groove> ParseGrooves(string text)
    {
        var grooves = new Dictionary<string, Groove>(StringComparer.Ordinal);
        string? current = null;
        Dictionary<Part, string>? lanes = null;
        // Stores the groove read so far, if there is one. The longest lane sets the length and the
        // others must equal it, so a two-bar kick with a one-bar hat is refused. A groove without
        // lanes becomes one silent bar.
        void Close()
        {
            if (current is null) return;
            int steps = lanes!.Values.Select(l => l.Length).DefaultIfEmpty(Notation.StepsPerBar).Max();
            if (steps % Notation.StepsPerBar != 0 || lanes.Values.Any(l => l.Length != steps))
                throw new FormatException($"groove {current}: every lane must be the same whole number of bars");
            grooves[current] = new Groove(current, lanes, steps);
        }
        foreach (var raw in text.Split('\n'))
        {
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            var (word, rest) = SplitFirst(line);
            if (word == "groove")
            {
                // The previous groove is stored first, which also lets the duplicate check below
                // see it.
                Close();
                current = rest.Trim();
                lanes = new Dictionary<Part, string>();
                if (grooves.ContainsKey(current)) throw new FormatException($"groove {current} twice");
                continue;
            }
            if (current is null) throw new FormatException($"grooves: '{line}' outside a groove");
            // Spaces go, so a pattern can be grouped by beats ("x... x..."). A lane given twice
            // keeps its last line; patterns do not run on as notes do.
            lanes![LaneOf(word, current)] = rest.Replace(" ", "", StringComparison.Ordinal);
        }
        // No further "groove" line follows the last groove, so it is stored here.
        Close();
        return grooves;
    }

    /// <summary>
    /// Maps the word that opens a pattern line to its drum; an unknown word stops the parse instead
    /// of leaving a lane silent.
    /// </summary>
    private static Part LaneOf(string word, string groove) => word switch
    {
        "kick" => Part.Kick,
        "snare" => Part.Snare,
        "hat" => Part.Hat,
        "open" => Part.Open,
        "crash" => Part.Crash,
        "tom1" => Part.TomHigh,
        "tom2" => Part.TomLow,
        _ => throw new FormatException($"groove {groove}: no drum is called '{word}'"),
    };

    /// <summary>
    /// Handles the lines above the first section. A repeated setting overwrites the earlier value,
    /// except a motif, whose lines are joined.
    /// </summary>
    private static void ReadTrackLine(ScoreSpec score, string word, string rest)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (word)
        {
            case "title":
                score.Title = rest.Trim();
                break;
            case "key":
                if (parts.Length != 2) throw new FormatException("key needs a tonic and a mode");
                score.Tonic = PitchClass(parts[0]);
                score.Mode = parts[1] switch
                {
                    "major" => Mode.Major,
                    "minor" => Mode.Minor,
                    "dorian" => Mode.Dorian,
                    "mixolydian" => Mode.Mixolydian,
                    "phrygian" => Mode.Phrygian,
                    "harmonic-minor" => Mode.HarmonicMinor,
                    "lydian" => Mode.Lydian,
                    _ => throw new FormatException($"unknown mode '{parts[1]}'"),
                };
                break;
            case "tempo":
                score.Bpm = Number(rest, 40, 300);
                break;
            case "swing":
                score.Swing = Number(rest, 0, 0.5);
                break;
            case "lead":
                (score.LeadWave, score.LeadDuty) = WaveOf(parts);
                break;
            case "counter":
                (score.CounterWave, score.CounterDuty) = WaveOf(parts);
                break;
            case "echo":
                // The cast drops any fraction, so 3.7 gives 3 sixteenths.
                score.EchoSteps = (int)Number(rest, 1, 8);
                break;
            case "motif":
                // A track's motif is expanded against the track's own motifs alone; shared ones
                // can be quoted from section lines but not from here.
                AddMotif(score.Motifs, rest, score.Motifs);
                break;
            default:
                throw new FormatException($"'{word}' is not a track setting");
        }
    }

    private static void ReadSectionLine(ScoreSpec score, SectionSpec s, string word, string rest,
        IReadOnlyDictionary<string, string> shared, IReadOnlyDictionary<string, Groove> grooves)
    {
        // A local function, so expansion runs for note lines only; it also records each shared
        // motif used in the track's quotes.
        string Notes() => ExpandMotifs(rest, score.Motifs, shared, score.Quotes);
        string one = rest.Trim();
        switch (word)
        {
            case "chords":
                // Bar lines in chords are only for the reader's eye. They become spaces, and the
                // bar count comes from the number of chords parsed.
                s.Chords = Join(s.Chords, one.Replace("|", " ", StringComparison.Ordinal));
                break;
            case "lead":
                s.Lead = Join(s.Lead, Notes());
                break;
            case "counter":
                s.Counter = Join(s.Counter, Notes());
                break;
            case "harmony":
                s.Harmony = Enum<HarmonyStyle>(one);
                break;
            case "bass":
                s.Bass = Enum<BassStyle>(one);
                break;
            case "arp":
                s.Arp = Enum<ArpStyle>(one);
                break;
            case "pad":
                s.Pad = Enum<PadStyle>(one);
                break;
            case "drums":
                // The spec keeps the groove's name, not the groove; "none" clears an earlier
                // choice.
                s.Drums = one == "none" ? null : Known(one, grooves);
                break;
            case "fill":
                var parts = one.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                s.Fill = Known(parts[0], grooves);
                foreach (var bar in parts.Skip(1))
                    s.FillBars.Add((int)Number(bar, 1, s.Bars));
                break;
            case "crash":
                s.Crash = one switch { "yes" => true, "no" => false, _ => throw new FormatException("crash is yes or no") };
                break;
            case "level":
                s.LevelDb = Number(one, -30, 6);
                break;
            case "swell":
                s.SwellDb = Number(one, 0, 40);
                break;
            default:
                throw new FormatException($"'{word}' is not a section setting");
        }
    }

    /// <summary>
    /// Splits on the single '|'. The intro may be empty, as in "form | a b", but the loop may not,
    /// and a section may appear more than once.
    /// </summary>
    private static void ReadForm(ScoreSpec score, string rest)
    {
        var halves = rest.Split('|');
        if (halves.Length != 2) throw new FormatException("form: the intro's sections, '|', the loop's");
        foreach (var n in halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)) score.Intro.Add(n);
        foreach (var n in halves[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)) score.Loop.Add(n);
        foreach (var n in score.Intro.Concat(score.Loop))
            if (!score.Sections.ContainsKey(n)) throw new FormatException($"form: no section '{n}'");
        if (score.Loop.Count == 0) throw new FormatException("form: the loop is empty");
    }

    /// <summary>
    /// Checks that chords, lead and counter fill the section exactly, and settles the default fill
    /// bar. Chords are required; an empty lead or counter just stays silent.
    /// </summary>
    private static void Validate(ScoreSpec score, SectionSpec s)
    {
        string where = $"{score.Name} section {s.Name}";
        var chords = Notation.ParseChords(score.Mode, s.Chords, where);
        // The parsed array holds two entries a bar, one for each half, so a section of 4 bars
        // needs 8.
        if (chords.Length != s.Bars * 2)
            throw new FormatException($"{where}: {chords.Length / 2} bars of chords in {s.Bars} bars");
        foreach (var (notes, what) in new[] { (s.Lead, "lead"), (s.Counter, "counter") })
        {
            if (notes.Length == 0) continue;
            var parsed = Notation.ParseMelody(notes, where + " " + what);
            // The length is where the last note ends, its start step plus its length.
            int steps = parsed.Count == 0 ? 0 : parsed[^1].Step + parsed[^1].Length;
            if (steps != s.Bars * Notation.StepsPerBar)
                throw new FormatException($"{where}: the {what} lasts {steps / (double)Notation.StepsPerBar} bars, the section {s.Bars}");
        }
        // Left until the section is complete, so an empty list surely means that no bars were
        // given.
        if (s.Fill is not null && s.FillBars.Count == 0) s.FillBars.Add(s.Bars);
    }

    /// <summary>Replaces every motif reference by its notes, shifted by the scale steps asked for.</summary>
    public static string ExpandMotifs(string notes, IReadOnlyDictionary<string, string> own, IReadOnlyDictionary<string, string> shared,
        HashSet<string>? quoted = null)
    {
        // Motif bodies were expanded when they were defined, so one pass over the tokens is enough
        // and references cannot go round in circles.
        var tokens = new List<string>();
        foreach (var t in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!t.StartsWith('@'))
            {
                tokens.Add(t);
                continue;
            }
            var m = MotifRef().Match(t);
            if (!m.Success) throw new FormatException($"'{t}' is not a motif reference");
            string name = m.Groups[1].Value;
            int shift = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : 0;
            if (!own.TryGetValue(name, out var body))
            {
                if (!shared.TryGetValue(name, out body)) throw new FormatException($"no motif '{name}'");
                // Reached only when the track has no motif of that name: its own motif hides a
                // shared one and does not count as a quote.
                quoted?.Add(name);
            }
            foreach (var n in body.Split(' ', StringSplitOptions.RemoveEmptyEntries)) tokens.Add(Shift(n, shift));
        }
        return string.Join(' ', tokens);
    }

    /// <summary>
    /// Moves the scale degree and keeps accidentals and length as written: "3#:2" shifted by 2
    /// becomes "5#:2", and "-1:4" becomes "1:4".
    /// </summary>
    private static string Shift(string token, int steps)
    {
        if (steps == 0) return token;
        var m = NoteToken().Match(token);
        if (!m.Success) return token; // rests, holds and bar lines
        int degree = int.Parse(m.Groups[1].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) + steps;
        return degree.ToString(CultureInfo.InvariantCulture) + m.Groups[2].Value;
    }

    private static void AddMotif(Dictionary<string, string> into, string rest, IReadOnlyDictionary<string, string> known)
    {
        var (name, body) = SplitFirst(rest.Trim());
        if (name.Length == 0 || body.Trim().Length == 0) throw new FormatException("a motif needs a name and notes");
        var expanded = ExpandMotifs(body, known, known);
        into[name] = into.TryGetValue(name, out var before) ? before + " " + expanded : expanded;
    }

    private static (Wave, double) WaveOf(string[] parts)
    {
        if (parts.Length == 0) throw new FormatException("a wave is needed");
        var wave = parts[0] switch
        {
            "pulse" => Wave.Pulse,
            "square" => Wave.Square,
            "saw" => Wave.Saw,
            "triangle" => Wave.Triangle,
            "sine" => Wave.Sine,
            _ => throw new FormatException($"unknown wave '{parts[0]}'"),
        };
        // A wave named without a width gets 0.5, even for the lead, whose 0.25 in the spec holds
        // only when the track has no lead line.
        double duty = parts.Length > 1 ? Number(parts[1], 0.05, 0.95) : 0.5;
        return (wave, duty);
    }

    /// <summary>
    /// Gives semitones above C, from 0 to 11; the letter may be in either case, and each '#' or 'b'
    /// after it moves one semitone.
    /// </summary>
    private static int PitchClass(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name"),
        };
        foreach (var c in name[1..]) pc += c == '#' ? 1 : c == 'b' ? -1 : throw new FormatException($"'{name}' is not a note name");
        // The remainder of a negative number is negative in C#, so 12 is added before the second
        // one: "Cb" gives -1 and then 11, "B#" gives 12 and then 0.
        return ((pc % 12) + 12) % 12;
    }

    /// <summary>
    /// Compares names, ignoring case, rather than parsing the enum, so a bare number such as "2" is
    /// refused.
    /// </summary>
    private static T Enum<T>(string word) where T : struct, Enum
    {
        foreach (var v in System.Enum.GetValues<T>())
            if (string.Equals(v.ToString(), word, StringComparison.OrdinalIgnoreCase)) return v;
        throw new FormatException($"'{word}' is not a {typeof(T).Name}");
    }

    /// <summary>
    /// Returns the name unchanged once it is known, so a misspelt groove fails on its own line and
    /// not at playback.
    /// </summary>
    private static string Known(string groove, IReadOnlyDictionary<string, Groove> grooves) =>
        grooves.ContainsKey(groove) ? groove : throw new FormatException($"no groove '{groove}'");

    /// <summary>
    /// Both limits are allowed. The invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    private static double Number(string text, double min, double max)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException($"'{text.Trim()}' is not a number from {min} to {max}");
        return v;
    }

    private static string Join(string a, string b) => a.Length == 0 ? b : a + " " + b;

    /// <summary>A comment is a '#' standing alone as a word's start ("# like this"); "4#" and "#4" are sharps.</summary>
    private static string StripComment(string line)
    {
        // Tabs become spaces because the splitting below looks for spaces alone; the '\r' is what
        // splitting on '\n' leaves of a Windows line ending.
        line = line.Replace('\t', ' ').TrimEnd('\r');
        for (int i = 0; i < line.Length; i++)
        {
            bool alone = (i == 0 || line[i - 1] == ' ') && (i + 1 == line.Length || line[i + 1] == ' ');
            if (line[i] == '#' && alone) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Cuts at the first space only. The tail may still begin with spaces, so callers trim or split
    /// it again.
    /// </summary>
    private static (string First, string Tail) SplitFirst(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..]);
    }

    [GeneratedRegex(@"^@([A-Za-z0-9_]+)([+-]\d+)?$")]
    private static partial Regex MotifRef();

    /// <summary>
    /// Group 1 is the degree, group 2 the accidentals and the optional ":length" that a shift
    /// carries over untouched.
    /// </summary>
    [GeneratedRegex(@"^(-?\d+)([#b]*(:\d+)?)$")]
    private static partial Regex NoteToken();
}
