using NebulaWing.Core;
using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

/// <summary>
/// The game's thirteen tracks as exported, each rendered and measured once for
/// the whole class, side by side (rendering them is most of what this class costs).
/// </summary>
public class MusicBankTests
{
    private sealed record Track(PcmClip Clip, double Lufs, double TruePeakDb);

    private static readonly Lazy<Dictionary<string, Track>> Tracks = new(() =>
    {
        var names = MusicBank.Names.ToArray();
        var tracks = new Track[names.Length];
        Parallel.For(0, names.Length, i =>
        {
            var clip = MusicBank.Create(names[i]);
            tracks[i] = new Track(clip, ClipMeasure.IntegratedLufs(clip), ClipMeasure.TruePeakDb(clip));
        });
        return names.Zip(tracks).ToDictionary(p => p.First, p => p.Second);
    });

    public static TheoryData<string> Names() => new(MusicBank.Names);

    public static TheoryData<int> Stages() => new(Enumerable.Range(1, 12));

    [Fact]
    public void ThereIsOneTrackPerStageAndOneForTheBoss()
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
    public void AStageNumberPicksItsTrackAndAnyOtherNumberNone(int stage, string? track)
    {
        Assert.Equal(track, MusicBank.TrackForStage(stage));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachTrackIsALoopingStereoClipAtTheStatedLoudnessUnderTheCeiling(string name)
    {
        var (clip, lufs, peak) = Tracks.Value[name];
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Loops);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(Math.Abs(lufs - SoundLevels.MusicLufs) <= 1.0, $"{name}: {lufs:F2} LUFS against {SoundLevels.MusicLufs}");
        Assert.True(peak <= SoundLevels.CeilingDb, $"{name} peaks at {peak:F2} dBTP");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void AStageTrackLasts75To150SecondsAndTheBossTrackAtLeast60(string name)
    {
        var a = MusicBank.ArrangementOf(name);
        var clip = Tracks.Value[name].Clip;
        double seconds = (a.IntroSamples + a.LoopSamples) / 44100.0;
        if (name == "bossMusic") Assert.True(seconds >= 60, $"{seconds:F1} s");
        else Assert.InRange(seconds, 75, 150);
        // The file holds that, and the loop marked in it is exactly the loop.
        Assert.Equal(a.LoopSamples, clip.LoopEnd - clip.LoopStart);
        Assert.Equal(a.IntroSamples + a.LoopSamples + MusicBank.SettleSamples(a), clip.FrameCount);
    }

    /// <summary>
    /// A stage's music plays from the start button to boss time; every section
    /// of the loop must come round at most three times in that span.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void NoStageHearsASectionMoreThanThreeTimes(int stage)
    {
        var a = MusicBank.ArrangementOf(MusicBank.TrackForStage(stage)!);
        double span = GameManager.BossTimeOf(stage) - a.IntroSamples / 44100.0;
        foreach (var mark in a.Marks.Where(m => m.InLoop))
        {
            double first = mark.Start / 44100.0;
            int heard = span <= first ? 0 : 1 + (int)Math.Floor((span - first) / (a.LoopSamples / 44100.0));
            Assert.True(heard <= 3, $"stage {stage}: section {mark.Name} is heard {heard} times before the boss");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachTrackHasAnIntroThreeDistinctSectionsAndATurnaroundWithAFill(string name)
    {
        var score = MusicBank.ScoreOf(name);
        Assert.NotEmpty(score.Intro);
        Assert.DoesNotContain(score.Intro, score.Loop.Contains);
        Assert.Equal(score.Loop.Count, score.Loop.Distinct().Count());
        var main = score.Loop.SkipLast(1).Select(n => score.Sections[n]).ToArray();
        Assert.True(main.Length >= 3, $"{name}: {main.Length} sections before the turnaround");
        Assert.Equal(main.Length, main.Select(s => (s.Chords, s.Lead)).Distinct().Count());
        var turn = score.Sections[score.Loop[^1]];
        Assert.InRange(turn.Bars, 1, 4);
        Assert.True(turn.Fill is not null && turn.FillBars.Contains(turn.Bars), $"{name}: the turnaround does not end on a fill");
    }

    /// <summary>
    /// A player that jumps from the loop's end back to its start must play on
    /// exactly as the game's stream does: the second before the loop end is
    /// the same, sample for sample, as the second before the loop start, so what
    /// follows the jump is what would have followed anyway.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void TheLoopPointIsSeamlessToTheSample(string name)
    {
        var clip = Tracks.Value[name].Clip;
        var s = clip.Samples;
        int w = 44100 * 2, start = clip.LoopStart * 2, end = clip.LoopEnd * 2;
        Assert.True(start >= w, "the loop starts after the intro");
        Assert.True(s.AsSpan(start - w, w).SequenceEqual(s.AsSpan(end - w, w)), $"{name}: the passes differ before the loop point");
        // The track comes in from silence.
        Assert.InRange((int)s[0], -50, 50);
        Assert.InRange((int)s[1], -50, 50);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TheMixIsStereoAndBalanced(string name)
    {
        var s = Tracks.Value[name].Clip.Samples;
        double ll = 0, rr = 0, lr = 0;
        for (int i = 0; i < s.Length; i += 2)
        {
            ll += (double)s[i] * s[i];
            rr += (double)s[i + 1] * s[i + 1];
            lr += (double)s[i] * s[i + 1];
        }
        double correlation = lr / Math.Sqrt(ll * rr);
        // Not mono (1), not out of phase; bass and drums in the middle keep it high.
        Assert.InRange(correlation, 0.3, 0.985);
        Assert.InRange(10 * Math.Log10(ll / rr), -1.5, 1.5);
    }

    [Fact]
    public void EveryStageHasItsOwnKeyModeAndTempoAndEveryTrackQuotesTheTheme()
    {
        var stages = Enumerable.Range(1, 12).Select(i => MusicBank.ScoreOf("backMusic" + i)).ToArray();
        Assert.Equal(12, stages.Select(s => (s.Tonic, s.Mode)).Distinct().Count());
        Assert.Equal(12, stages.Select(s => s.Bpm).Distinct().Count());
        foreach (var name in MusicBank.Names)
            Assert.Contains("wing", MusicBank.ScoreOf(name).Quotes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("backMusic0")]
    [InlineData("backMusic13")]
    [InlineData("LoadingSound")]
    public void AnUnknownTrackIsRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => MusicBank.Create(name));
        Assert.Throws<ArgumentException>(() => MusicBank.OpenStream(name));
    }
}
