namespace NebulaWing.Sound.Synth;

/// <summary>
/// The looping music: one track per stage ("backMusic1" to "backMusic12",
/// the names of the music player's fields) and the boss's own track
/// ("bossMusic"). Each stage has its own key, tempo and mood, and the tracks
/// climb in tempo and darken in mode as the stages get harder.
/// </summary>
public static class MusicBank
{
    /// <summary>The names of the tracks, stages in order, then the boss.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Songs.All.Select(s => s.Name).ToArray());

    /// <summary>
    /// Renders one track: mono, 16-bit, 44100 Hz, one whole loop with
    /// <see cref="PcmClip.Loops"/> set; play it from the first sample to the
    /// last and round again. Safe to call from any thread.
    /// </summary>
    public static PcmClip Create(string name)
    {
        foreach (var song in Songs.All)
            if (song.Name == name) return Sequencer.Render(song);
        throw new ArgumentException($"No music track is called '{name}'.", nameof(name));
    }

    /// <summary>The track that plays in the given stage (1 to 12), or null for any other number.</summary>
    public static string? TrackForStage(int stage) => stage is >= 1 and <= 12 ? "backMusic" + stage : null;
}

internal static class Songs
{
    private const int C = 0, Db = 1, D = 2, Eb = 3, E = 4, F = 5, Gb = 6, G = 7, Ab = 8, A = 9, Bb = 10, B = 11;

    private static readonly Groove Rock = new(
        Kick: "x.......x.x.....", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.");
    private static readonly Groove RockFill = new(
        Kick: "x.......x.......", Snare: "....x.....x.xxxx", Hat: "x.x.x.x.x.......");

    private static readonly Groove FourFloor = new(
        Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "", OpenHat: "..x...x...x...x.");
    private static readonly Groove FourFloorFill = new(
        Kick: "x...x...x...x...", Snare: "....x...x.x.xxxx", Hat: "", OpenHat: "..x...x.........");

    private static readonly Groove HalfTime = new(
        Kick: "x.........x.....", Snare: "........x.......", Hat: "x...x...x...x...");
    private static readonly Groove HalfTimeFill = new(
        Kick: "x.........x.....", Snare: "........x...x.xx", Hat: "x...x...x.......");

    private static readonly Groove Funk = new(
        Kick: "x..x..x...x..x..", Snare: "....x..x.x..x...", Hat: "xxxxxxxxxxxxxxxx");
    private static readonly Groove FunkFill = new(
        Kick: "x..x..x...x.....", Snare: "....x..x.x.xxxxx", Hat: "xxxxxxxxxx......");

    private static readonly Groove March = new(
        Kick: "x.......x.......", Snare: "....x.x.....x.xx", Hat: "x.x.x.x.x.x.x.x.");
    private static readonly Groove MarchFill = new(
        Kick: "x.......x.......", Snare: "x.xxx.x.x.xxxxxx", Hat: "");

    private static readonly Groove Gallop = new(
        Kick: "x.xxx.xxx.xxx.xx", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.");
    private static readonly Groove GallopFill = new(
        Kick: "x.xxx.xxx.......", Snare: "....x.......xxxx", Hat: "x.x.x.x.x.x.....");

    private static readonly Groove Blast = new(
        Kick: "x.x.x.x.x.x.x.x.", Snare: "....x.......x...", Hat: "xxxxxxxxxxxxxxxx");
    private static readonly Groove BlastFill = new(
        Kick: "x.x.x.x.x.x.x.x.", Snare: "....x...xxxxxxxx", Hat: "xxxxxxxx........");

    private static readonly Groove Shuffle = new(
        Kick: "x.....x...x.....", Snare: "....x.......x..x", Hat: "x.xxx.xxx.xxx.xx");
    private static readonly Groove ShuffleFill = new(
        Kick: "x.....x...x.....", Snare: "....x.....xx.xxx", Hat: "x.xxx.xxx.......");

    public static readonly Song[] All =
    [
        // Take-off over the home planet: bright major, heroic leaps.
        new("backMusic1", D, Mode.Major, 138,
            "1 5 6 4 1 5 4 5",
            "1:2 3:2 5:4 8:4 7:2 5:2 | 6:4 5:2 4:2 5:8 | 3:2 4:2 5:4 6:4 8:4 | 7:4 6:2 5:2 4:8 | " +
            "1:2 3:2 5:4 8:4 10:4 | 9:4 8:2 7:2 9:8 | 8:2 7:2 6:2 5:2 4:4 6:4 | 5:4 7:4 9:4 r:4",
            BassStyle.Octaves, Rock, RockFill, ArpStyle.Up, LeadDuty: 0.25),

        // The asteroid belt: driving minor riff, a major dominant pulling home.
        new("backMusic2", A, Mode.Minor, 144,
            "1 6 7 1 4 6 5M 5M",
            "5 5 8 5 7 5 6 5 | 6 6 8 6 10 8 6 5 | 7 7 9 7 11:4 9:4 | 8:6 7:2 8:8 | " +
            "4 4 6 4 8 6 4 3 | 6:4 8:4 10:4 8:4 | 7#:4 5:4 2:4 7#:4 | 5:8 r:4 7#:4",
            BassStyle.Eighths, FourFloor, FourFloorFill, ArpStyle.None, LeadDuty: 0.5),

        // Above the clouds: slow, floating, the raised fourth of Lydian.
        new("backMusic3", F, Mode.Major, 112,
            "1 2M 1 2M 6 4 2 5",
            "5:6 6:2 5:4 3:4 | 4#:6 5:2 6:8 | 8:4 7:2 6:2 5:8 | 6:4 4#:4 2:8 | " +
            "3:4 5:4 6:4 8:4 | 8:6 6:2 4:8 | 2:4 4:4 6:4 5:4 | 5:12 r:4",
            BassStyle.Held, HalfTime, HalfTimeFill, ArpStyle.UpDown, LeadDuty: 0.125),

        // The trade lanes: syncopated Dorian funk.
        new("backMusic4", E, Mode.Dorian, 150,
            "1 4 1 4 3 7 4 4",
            "1:3 1:1 3:2 4:2 5:3 3:3 1:2 | 6:3 5:3 3:2 4:4 r:4 | 8:3 7:3 5:2 7:2 8:2 5:4 | 6:2 5:2 3:2 1:2 3:8 | " +
            "3:3 5:3 7:2 10:4 9:2 7:2 | 7:3 4:3 6:2 7:8 | 6:2 8:2 9:2 10:2 11:4 9:4 | 8:4 6:4 4:4 r:4",
            BassStyle.Walk, Funk, FunkFill, ArpStyle.None, LeadDuty: 0.25),

        // Into the frontier: Mixolydian adventure, the flat seventh of a wanderer.
        new("backMusic5", G, Mode.Mixolydian, 132,
            "1 7 4 1 1 7 5 4",
            "1 3 5 8 7:4 5:4 | 7:6 6:2 4:8 | 4 5 6 8 6:4 4:4 | 5:8 3:4 1:4 | " +
            "8 8 7 8 10:4 8:4 | 9 7 6 4 7:8 | 5:4 6:4 7:4 9:4 | 8:4 6:4 4:8",
            BassStyle.RootFifth, Rock, RockFill, ArpStyle.Eighths, LeadDuty: 0.5),

        // The minefield: tense C minor at a run.
        new("backMusic6", C, Mode.Minor, 156,
            "1 1 6 6 4 4 5M 5M",
            "1 2 3 1 5:4 3:4 | 8:3 7:3 5:2 3:4 1:4 | 6 6 8 6 10:4 8:4 | 8:3 6:3 5:2 6:8 | " +
            "4 4 6 4 8:4 6:4 | 8:3 6:3 4:2 3:4 4:4 | 5:4 7#:4 9:4 7#:4 | 9:3 8:3 7#:2 5:8",
            BassStyle.Gallop, Gallop, GallopFill, ArpStyle.None, LeadDuty: 0.25),

        // The fleet regroups: a triumphant march.
        new("backMusic7", Bb, Mode.Major, 126,
            "1 4 1 5 6 4 2 5",
            "5:4 5:2 6:2 5:4 8:4 | 8:6 6:2 4:8 | 3:4 3:2 4:2 5:4 3:4 | 2:8 5:4 7:4 | " +
            "6:4 6:2 7:2 8:4 10:4 | 11:6 10:2 8:8 | 9:4 8:2 7:2 6:4 9:4 | 7:8 5:4 r:4",
            BassStyle.RootFifth, March, MarchFill, ArpStyle.Up, LeadDuty: 0.5),

        // Pursuit through the wreckage: urgent F sharp minor.
        new("backMusic8", Gb, Mode.Minor, 160,
            "1 7 6 5M 1 7 6 5M",
            "1 5 8 5 9 8 5 3 | 7 4 2 4 7:4 9:4 | 6 3 8 6 10:4 8:4 | 5:4 7#:4 9:4 7#:4 | " +
            "8:3 10:3 12:2 10:4 8:4 | 11:3 9:3 7:2 9:8 | 10:4 8:4 6:4 8:4 | 7#:4 5:4 2:4 5:4",
            BassStyle.Octaves, FourFloor, FourFloorFill, ArpStyle.None, LeadDuty: 0.25),

        // The old colony: a wistful, swung A flat major.
        new("backMusic9", Ab, Mode.Major, 120,
            "1 3 4 1 6 2 4 5",
            "3:4 5:4 8:6 7:2 | 7:4 5:4 3:8 | 4:4 6:4 8:4 6:2 4:2 | 5:12 r:4 | " +
            "6:4 8:4 10:6 8:2 | 9:4 8:4 6:8 | 8:4 6:2 4:2 6:4 8:4 | 7:8 5:4 2:4",
            BassStyle.Walk, Shuffle, ShuffleFill, ArpStyle.Eighths, LeadDuty: 0.125, Swing: 0.3),

        // The dark nebula: Phrygian menace, the half step above the root.
        new("backMusic10", B, Mode.Phrygian, 164,
            "1 2 1 2 6 7 2 2",
            "1:3 1:3 2:2 1:8 | 2:3 2:3 4:2 3:4 2:4 | 5:3 5:3 6:2 5:4 3:4 | 6:3 4:3 2:2 1:8 | " +
            "6:4 8:4 10:4 8:4 | 7:4 9:4 11:4 9:4 | 9:3 8:3 6:2 9:8 | 8:4 9:4 8:4 r:4",
            BassStyle.Gallop, Gallop, GallopFill, ArpStyle.UpDown, LeadDuty: 0.5),

        // The enemy's outer works: cool, mysterious C sharp Dorian.
        new("backMusic11", Db, Mode.Dorian, 148,
            "1 7 4 1 3 7 4 5",
            "5:2 8:2 10:4 8:2 7:2 5:4 | 4:4 7:2 9:2 11:8 | 6:2 8:2 6:2 4:2 8:4 6:4 | 5:12 r:4 | " +
            "3:2 5:2 7:4 10:4 9:4 | 9:4 11:4 14:8 | 13:4 11:4 10:4 8:4 | 9:4 12:4 5:8",
            BassStyle.Eighths, Funk, FunkFill, ArpStyle.Up, LeadDuty: 0.25),

        // The last stage: E flat harmonic minor at full speed.
        new("backMusic12", Eb, Mode.HarmonicMinor, 170,
            "1 6 4 5 1 6 2d 5",
            "1 3 5 8 7 8 5 3 | 6:4 8:4 10:6 8:2 | 4 6 8 11 10 8 6 4 | 5:4 7:4 9:4 7:4 | " +
            "8:3 10:3 12:2 10:3 8:3 7:2 | 6:3 8:3 10:2 13:8 | 9:4 11:4 13:4 12:4 | 12:4 11:4 9:4 7:4",
            BassStyle.Octaves, Blast, BlastFill, ArpStyle.UpDown, LeadDuty: 0.5),

        // The boss: a pounding D harmonic minor riff over a blast beat.
        new("bossMusic", D, Mode.HarmonicMinor, 176,
            "1 1 6 5 1 1 2d 5",
            "1 1 8 1 7 1 6 5 | 1 1 8 1 7 1 6:4 | 6 6 10 6 8 6 10:4 | 5:4 7:4 9:4 7:4 | " +
            "8 10 12:4 11 10 8:4 | 10:4 8:4 7:4 8:4 | 9:4 11:4 13:4 11:4 | 12:8 7:4 5:4",
            BassStyle.Gallop, Blast, BlastFill, ArpStyle.None, LeadDuty: 0.25),
    ];
}
