namespace NebulaWing.Sound.Synth;

internal enum BassStyle
{
    None,
    /// <summary>Long roots, a fifth on the second half of a bar held by one chord.</summary>
    Held,
    /// <summary>Root eighths; the last one before a chord change steps toward the next root.</summary>
    Eighths,
    /// <summary>Root and its octave by turns on eighths, approaching the next root at a change.</summary>
    Octaves,
    /// <summary>Quarters: root, a chord tone, a passing tone, a half step into the next root.</summary>
    Walk,
    /// <summary>Galloping sixteenths (long, short, short).</summary>
    Gallop,
    /// <summary>Sixteenths on the root with octave pops: the boss's engine.</summary>
    Drive,
    /// <summary>The tonic in eighths whatever the chord: tension that waits to be released.</summary>
    Pedal,
    /// <summary>Syncopated root, octave and fifth (dotted eighths and sixteenths).</summary>
    Funk,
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
    /// <summary>Root, fifth, octave, tenth and back, in sixteenths.</summary>
    Broken,
}

internal enum PadStyle
{
    None,
    Soft,
    Full,
}

/// <summary>How the lead is doubled: a diatonic third or sixth below, or an octave below.</summary>
internal enum HarmonyStyle
{
    None,
    Third,
    Sixth,
    Octave,
}

/// <summary>
/// A drum pattern: one lane per drum, a character per sixteenth ('x' a hit,
/// 'X' an accent, 'o' a ghost note, anything else a rest), a whole number of bars.
/// </summary>
internal sealed record Groove(string Name, IReadOnlyDictionary<Part, string> Lanes, int Steps);

/// <summary>One section of a track, as written.</summary>
internal sealed class SectionSpec
{
    public required string Name { get; init; }
    public required int Bars { get; init; }
    public string Chords { get; set; } = "";
    public string Lead { get; set; } = "";
    public string Counter { get; set; } = "";
    public HarmonyStyle Harmony { get; set; }
    public BassStyle Bass { get; set; }
    public ArpStyle Arp { get; set; }
    public PadStyle Pad { get; set; }
    public string? Drums { get; set; }
    public string? Fill { get; set; }

    /// <summary>Bars (1-based) that end on the fill; the last bar when none are given.</summary>
    public List<int> FillBars { get; } = new();
    public bool Crash { get; set; } = true;
    public double LevelDb { get; set; }

    /// <summary>The section starts this many dB under its level and rises to it by its end.</summary>
    public double SwellDb { get; set; }
}

/// <summary>A track as written: its key, tempo, sound, motifs, sections and their order.</summary>
internal sealed class ScoreSpec
{
    public required string Name { get; init; }
    public string Title { get; set; } = "";
    public int Tonic { get; set; }
    public Mode Mode { get; set; }
    public double Bpm { get; set; } = 120;
    public double Swing { get; set; }
    public Wave LeadWave { get; set; } = Wave.Pulse;
    public double LeadDuty { get; set; } = 0.25;
    public Wave CounterWave { get; set; } = Wave.Triangle;
    public double CounterDuty { get; set; } = 0.5;

    /// <summary>The lead's echo delay in sixteenths.</summary>
    public int EchoSteps { get; set; } = 3;
    public Dictionary<string, string> Motifs { get; } = new(StringComparer.Ordinal);

    /// <summary>The shared motifs the track quotes, by name.</summary>
    public HashSet<string> Quotes { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, SectionSpec> Sections { get; } = new(StringComparer.Ordinal);

    /// <summary>Sections played once at the start.</summary>
    public List<string> Intro { get; } = new();

    /// <summary>Sections played over and over after the intro; the last one turns back to the first.</summary>
    public List<string> Loop { get; } = new();

    public int IntroBars => Intro.Sum(s => Sections[s].Bars);

    public int LoopBars => Loop.Sum(s => Sections[s].Bars);
}
