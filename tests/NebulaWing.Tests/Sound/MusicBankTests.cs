using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class MusicBankTests
{
    private static readonly Lazy<Dictionary<string, PcmClip>> Rendered = new(() =>
    {
        var names = MusicBank.Names.ToArray();
        var clips = new PcmClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = MusicBank.Create(names[i]));
        return names.Zip(clips).ToDictionary(p => p.First, p => p.Second);
    });

    public static TheoryData<string> Names() => new(MusicBank.Names);

    [Fact]
    public void There_is_one_track_per_stage_and_one_for_the_boss()
    {
        var expected = Enumerable.Range(1, 12).Select(i => "backMusic" + i).Append("bossMusic");
        Assert.Equal(expected, MusicBank.Names);
    }

    [Theory]
    [InlineData(1, "backMusic1")]
    [InlineData(12, "backMusic12")]
    [InlineData(0, null)]
    [InlineData(13, null)]
    [InlineData(-1, null)]
    public void A_stage_number_picks_its_track_and_any_other_number_none(int stage, string? track)
    {
        Assert.Equal(track, MusicBank.TrackForStage(stage));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_track_is_a_looping_mono_clip_at_the_common_loudness_without_clipping(string name)
    {
        var clip = Rendered.Value[name];
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Loops);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.DurationSeconds, 16, 60);
        Assert.InRange(ClipMeasure.RmsDb(clip.Samples), -19.0, -17.0);
        Assert.True(ClipMeasure.PeakDb(clip.Samples) <= -0.9, $"{name} peaks at {ClipMeasure.PeakDb(clip.Samples):F2} dBFS");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_second_of_a_track_drops_out(string name)
    {
        var s = Rendered.Value[name].Samples;
        for (int at = 0; at + 44100 <= s.Length; at += 22050)
            Assert.True(ClipMeasure.RmsDb(s, at, 44100) > -32, $"{name} is nearly silent at {at / 44100.0:F1} s");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_seam_of_the_loop_is_no_bigger_a_step_than_the_music_makes_anyway(string name)
    {
        var s = Rendered.Value[name].Samples;
        double typical = ClipMeasure.MeanStep(s);
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= 3 * typical, $"{name}: seam step {seam} against a mean step of {typical:F0}");
        // The first sample is what sounds when the track starts from silence.
        Assert.True(Math.Abs((int)s[0]) <= 3 * typical, $"{name} starts on {s[0]}");
    }

    // Sparse fixtures where a fault at the seam cannot hide among other sounds:
    // held notes reaching the last step of the loop, with and without the echo.
    [Theory]
    [InlineData("8:16 | 5:16", (int)BassStyle.Held, 0)]
    [InlineData("1:16 | 5:12 8:4", (int)BassStyle.Held, 3)]
    [InlineData("r:12 8:4 | 5:14 3:2", (int)BassStyle.Octaves, 2)]
    public void A_note_held_to_the_end_of_the_loop_still_meets_the_start_smoothly(string melody, int bass, int echo)
    {
        var song = new Song("test", 9, Mode.Minor, 90, "1 5", melody, (BassStyle)bass, NoDrums, NoDrums, EchoSteps: echo);
        var s = Sequencer.Render(song).Samples;
        double typical = ClipMeasure.MeanStep(s);
        Assert.True(Math.Abs(s[0] - s[^1]) <= 3 * typical, $"seam step {Math.Abs(s[0] - s[^1])} against {typical:F0}");
    }

    [Fact]
    public void The_echo_is_the_one_a_loop_playing_forever_would_have()
    {
        // One note near the end of a 1000-sample loop: its repeats must come
        // round to the start, each 0.3 of the one before, as if the loop had
        // been playing for ever.
        const int n = 1000, delay = 300;
        var lead = new float[n];
        lead[900] = 1f;
        var mix = new float[n];
        Sequencer.AddEcho(mix, lead, delay);
        Assert.Equal(1.0, mix[900], 4);
        double first = mix[200];
        Assert.True(first > 0.05, $"the first repeat, wrapped to sample 200, is {first}");
        double[] expected = [first, first * 0.3, first * 0.09, first * 0.027];
        int[] at = [200, 500, 800, 100];
        for (int k = 0; k < at.Length; k++)
            Assert.Equal(expected[k], mix[at[k]], 4);
    }

    [Fact]
    public void Every_stage_has_its_own_key_and_tempo()
    {
        var stages = Songs.All.Where(s => s.Name.StartsWith("backMusic", StringComparison.Ordinal)).ToArray();
        Assert.Equal(12, stages.Length);
        Assert.Equal(12, stages.Select(s => (s.TonicPitchClass, s.Mode)).Distinct().Count());
        Assert.Equal(12, stages.Select(s => s.Bpm).Distinct().Count());
    }

    [Fact]
    public void Renders_are_identical_when_repeated_in_parallel()
    {
        var names = MusicBank.Names.ToArray();
        var again = new PcmClip[names.Length];
        Parallel.For(0, names.Length, i => again[i] = MusicBank.Create(names[i]));
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(Rendered.Value[names[i]].Samples, again[i].Samples);
    }

    [Theory]
    [InlineData("")]
    [InlineData("backMusic0")]
    [InlineData("backMusic13")]
    [InlineData("LoadingSound")]
    public void An_unknown_track_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => MusicBank.Create(name));
    }

    private static readonly Groove NoDrums = new("", "", "");

    [Theory]
    [InlineData("1 5", "1:16", "the melody is shorter than the chords")]
    [InlineData("1", "1:16 | 5:16", "the melody is longer than the chords")]
    [InlineData("", "", "nothing at all")]
    public void A_song_whose_melody_and_chords_disagree_is_refused(string chords, string melody, string why)
    {
        _ = why;
        var song = new Song("test", 0, Mode.Major, 120, chords, melody, BassStyle.Eighths, NoDrums, NoDrums);
        Assert.Throws<FormatException>(() => Sequencer.Render(song));
    }

    [Fact]
    public void A_held_note_sounds_at_its_pitch_in_the_key()
    {
        // The second degree of A minor, held over an A chord, should sound B4
        // in the lead register: strong at 493.9 Hz, nothing a semitone either
        // side, nothing an octave down. The bass (A2 and its harmonics) stays
        // clear of all four frequencies.
        var song = new Song("test", 9, Mode.Minor, 60, "1", "2:16", BassStyle.Held, NoDrums, NoDrums, EchoSteps: 0);
        var clip = Sequencer.Render(song);
        double Power(double hz) => ClipMeasure.PowerAt(clip.Samples, 4410, 44100, clip.SampleRate, hz);
        double note = Power(493.88);
        foreach (double wrong in new[] { 466.16, 523.25, 246.94 })
            Assert.True(note > 20 * Power(wrong), $"{note:E2} at B4 against {Power(wrong):E2} at {wrong} Hz");
    }
}
