using System.Collections.Concurrent;
using NebulaWing.Platform;

namespace NebulaWing.Sound.Synth;

/// <summary>
/// The music: one track per stage ("backMusic1" to "backMusic12", the names
/// of the music player's fields) and the boss's own ("bossMusic"), written in
/// content/music and rendered by code. A track is an intro played once and a
/// loop played for ever after it; tracks are streamed while they play, never
/// held whole, and each is brought to the same loudness.
/// </summary>
public static class MusicBank
{
    private const int Sr = Dsp.SampleRate;
    private const long MaxFileBytes = 256 * 1024;

    /// <summary>The names of the tracks, stages in order, then the boss.</summary>
    public static IReadOnlyList<string> Names { get; } =
        Array.AsReadOnly(Enumerable.Range(1, 12).Select(i => "backMusic" + i).Append("bossMusic").ToArray());

    /// <summary>Where the track files are: content/music beside the game.</summary>
    public static string Folder { get; } = Path.Combine(ContentPack.DefaultRoot(), "music");

    private static readonly ConcurrentDictionary<string, Lazy<Arrangement>> Arrangements = new();
    private static readonly ConcurrentDictionary<string, Lazy<double>> Gains = new();
    private static readonly Lazy<(Dictionary<string, string> Motifs, Dictionary<string, Groove> Grooves)> Shared =
        new(() => (ScoreText.ParseMotifs(Read("motifs")), ScoreText.ParseGrooves(Read("grooves"))));

    /// <summary>The track that plays in the given stage (1 to 12), or null for any other number.</summary>
    public static string? TrackForStage(int stage) => stage is >= 1 and <= 12 ? "backMusic" + stage : null;

    /// <summary>
    /// Renders a track for listening outside the game: stereo, 16-bit, 44100 Hz,
    /// the intro and one pass of the loop and a few bars more, exactly as the
    /// game streams them, with the loop marked from <see cref="PcmClip.LoopStart"/>
    /// to <see cref="PcmClip.LoopEnd"/>. The loop is marked a few bars after the
    /// intro because the intro's last notes and echoes ring on into the first
    /// bars; from there on every pass is the same, so a player that jumps from
    /// the loop's end to its start plays on without a seam. Safe to call from any thread.
    /// </summary>
    public static PcmClip Create(string name)
    {
        var a = ArrangementOf(name);
        int settle = SettleSamples(a);
        int frames = a.IntroSamples + a.LoopSamples + settle;
        // The master's look-ahead needs the music just past the end, as the stream has it.
        int rendered = frames + Master.Latency;
        var raw = new float[rendered * 2];
        var meter = PieceRender.Render(PieceRender.Plan(a, rendered), raw, a.IntroSamples + a.LoopSamples);
        // The same reading the stream's measurement makes, so the file is the stream.
        double gain = Gains.GetOrAdd(name, _ => new Lazy<double>(GainFor(meter))).Value;
        new Master(2, gain, SoundLevels.CeilingDb).Process(raw);
        return new PcmClip
        {
            Name = name,
            SampleRate = Sr,
            Channels = 2,
            Samples = Master.ToPcm16(raw[(Master.Latency * 2)..]),
            Loops = true,
            LoopStart = a.IntroSamples + settle,
            LoopEnd = frames,
        };
    }

    /// <summary>The endless stream of a track, rendered ahead on a thread of its own while it plays.</summary>
    public static IPcmStream OpenStream(string name)
    {
        if (!Names.Contains(name)) throw new ArgumentException($"No music track is called '{name}'.", nameof(name));
        return new TrackStream(name, () => new TrackRenderer(ArrangementOf(name), GainDb(name)));
    }

    /// <summary>Whole bars, at least four seconds: longer than any note's release and the echo's last repeat.</summary>
    internal static int SettleSamples(Arrangement a)
    {
        int bars = (int)Math.Ceiling(4.0 / a.SecondsPerBar);
        return (int)Math.Round(bars * a.SecondsPerBar * Sr);
    }

    internal static Arrangement ArrangementOf(string name)
    {
        if (!Names.Contains(name)) throw new ArgumentException($"No music track is called '{name}'.", nameof(name));
        return Arrangements.GetOrAdd(name, n => new Lazy<Arrangement>(() => Load(n))).Value;
    }

    internal static ScoreSpec ScoreOf(string name) => ArrangementOf(name).Score;

    internal static IReadOnlyDictionary<string, Groove> Grooves => Shared.Value.Grooves;

    internal static IReadOnlyDictionary<string, string> SharedMotifs => Shared.Value.Motifs;

    private static Arrangement Load(string name)
    {
        var (motifs, grooves) = Shared.Value;
        var score = ScoreText.Parse(name, Read(name), motifs, grooves);
        return Arranger.Arrange(score, grooves);
    }

    private static string Read(string file) => SafeFiles.ReadTextCapped(Path.Combine(Folder, file + ".txt"), MaxFileBytes);

    /// <summary>
    /// The gain that brings a track to <see cref="SoundLevels.MusicLufs"/>,
    /// measured once per process on the intro and one pass of the loop, the
    /// sections rendered side by side (so the music can start a moment after it
    /// is asked for), with the same samples and the same reading as a render
    /// of the whole file gives.
    /// </summary>
    internal static double GainDb(string name) =>
        Gains.GetOrAdd(name, n => new Lazy<double>(() => Measure(ArrangementOf(n)))).Value;

    private static double Measure(Arrangement a)
    {
        int span = a.IntroSamples + a.LoopSamples;
        return GainFor(PieceRender.Render(PieceRender.Plan(a, span), null, span));
    }

    private static double GainFor(LoudnessMeter meter)
    {
        double lufs = meter.Integrated;
        return double.IsFinite(lufs) ? SoundLevels.MusicLufs - lufs : 0;
    }
}
