/*
 * Measures the clips the sound bank renders: their names, length, loudness, peaks, pitch
 * direction, mutual difference and repeatability. The bank's clips are rendered once into a static
 * dictionary, and the measuring tests read from it, so none of them may alter a clip's samples.
 * The list of expected names feeds the theories, and its tail from index 13 is the weapon group. A
 * new weapon clip therefore belongs at the end of that list and a new core effect before that
 * index.
 */
using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class SoundBankTests
{
    // The effects player and every caller ask for clips by these names.
    private static readonly string[] Expected =
    [
        "LoadingSound", "enemy1_down", "enemy2_down", "enemy3_down", "enemy4_down", "GetGift", "GetLife",
        "GetNewLife", "SpeedAdd", "AddFail", "HitScore", "TimeCount", "IndexButton",
        "skill_roll", "skill_fan", "skill_shield", "skill_bomb", "skill_strike", "skill_missiles", "skill_bigshot",
        "laser_lock", "missile_launch", "circle_burst",
    ];

    // The skills and the wingman volleys, which fire often and must sit under the rest.
    private static readonly string[] Weapons = Expected[13..];

    /// <summary>
    /// Keyed by the bank's own names rather than by the expected list, so an expected name the bank
    /// lacks shows up as a missing key in the tests that look it up. An exception while rendering
    /// any clip fails the type initializer, and with it the whole class.
    /// </summary>
    private static readonly Dictionary<string, PcmClip> Rendered =
        SoundBank.Names.ToDictionary(n => n, SoundBank.Create);

    public static TheoryData<string> Names() => new(Expected);

    [Fact]
    public void TheBankOffersExactlyTheClipsTheGamePlays()
    {
        // Both sides are sorted ordinally, so order does not matter here, but a missing or an
        // extra name fails.
        Assert.Equal(Expected.Order(StringComparer.Ordinal), SoundBank.Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachEffectIsAShortAudibleUnclippedMonoOneShot(string name)
    {
        var clip = Rendered[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.False(clip.Loops);
        // At 44100 Hz this allows 2205 to 44100 samples.
        Assert.InRange(clip.DurationSeconds, 0.05, 1.0);
        Assert.True(ClipMeasure.RmsDb(clip.Samples) > -24, $"{name} is nearly silent: {ClipMeasure.RmsDb(clip.Samples):F1} dBFS");
        // True peak estimates the waveform between samples, which can rise above the largest
        // stored one. The ceiling of -1 dBTP is about 0.89 of full scale.
        Assert.True(ClipMeasure.TruePeakDb(clip) <= -1.0, $"{name} peaks at {ClipMeasure.TruePeakDb(clip):F2} dBTP");
        // An effect that starts or stops on a large sample clicks every time it plays.
        Assert.InRange((int)clip.Samples[0], -300, 300);
        // 300 out of 32768 is under one percent of full scale, roughly -41 dB.
        Assert.InRange((int)clip.Samples[^1], -300, 300);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachEffectIsAtItsStatedLoudness(string name)
    {
        double lufs = ClipMeasure.MomentaryLufs(Rendered[name]);
        double target = SoundBank.TargetLufs(name);
        // The tolerance runs both ways: a clip with a target of -20 LUFS passes from -21 to -19.
        Assert.True(Math.Abs(lufs - target) <= 1.0, $"{name}: {lufs:F2} LUFS against {target} LUFS");
    }

    [Fact]
    public void EffectsSitAtAConsistentLoudness()
    {
        // Weapons are left out because they are meant to be quieter and have their own test below.
        // The spread is the loudest core clip minus the quietest.
        var levels = Expected.Except(Weapons).Select(n => ClipMeasure.MomentaryLufs(Rendered[n])).ToArray();
        Assert.True(levels.Max() - levels.Min() <= 10,
            string.Join(", ", Rendered.Select(kv => $"{kv.Key} {ClipMeasure.MomentaryLufs(kv.Value):F1}")));
    }

    // The ship hit (also the sound of a life lost) and the boss blast must read
    // over the music whatever it is doing.
    [Theory]
    [InlineData("enemy3_down")]
    [InlineData("enemy4_down")]
    public void TheEffectsThatMatterStandWellAboveTheMusic(string name)
    {
        double lufs = ClipMeasure.MomentaryLufs(Rendered[name]);
        Assert.True(lufs >= SoundLevels.MusicLufs + 4, $"{name} at {lufs:F1} LUFS against music at {SoundLevels.MusicLufs}");
    }

    // Gains climb, refusals and blasts fall: compare how high the first and the
    // last third sound. Tones are measured by their fundamental, noise by its brightness.
    [Theory]
    [InlineData("LoadingSound", true, false)]
    [InlineData("GetGift", true, true)]
    [InlineData("GetLife", true, true)]
    [InlineData("GetNewLife", true, true)]
    [InlineData("SpeedAdd", true, true)]
    [InlineData("HitScore", true, true)]
    [InlineData("IndexButton", true, true)]
    [InlineData("AddFail", false, true)]
    [InlineData("enemy1_down", false, false)]
    [InlineData("enemy2_down", false, false)]
    [InlineData("enemy3_down", false, false)]
    [InlineData("enemy4_down", false, false)]
    [InlineData("skill_roll", true, true)]
    [InlineData("skill_fan", true, true)]
    [InlineData("skill_shield", true, true)]
    [InlineData("skill_bomb", false, false)]
    [InlineData("skill_strike", true, false)]
    [InlineData("skill_bigshot", false, false)]
    [InlineData("laser_lock", true, true)]
    [InlineData("missile_launch", false, false)]
    [InlineData("circle_burst", true, true)]
    public void PitchMovesTheWayTheEventFeels(string name, bool rises, bool tonal)
    {
        var clip = Rendered[name];
        int third = clip.Samples.Length / 3;
        // Counting back from the end gives both windows the same length and lets the last one
        // finish on the final sample. For 10000 samples, third is 3333 and last is 6667.
        int last = clip.Samples.Length - third;
        double start = tonal
            ? ClipMeasure.MedianPitch(clip.Samples, 0, third, clip.SampleRate)
            : ClipMeasure.Brightness(clip.Samples, 0, third);
        double end = tonal
            ? ClipMeasure.MedianPitch(clip.Samples, last, third, clip.SampleRate)
            : ClipMeasure.Brightness(clip.Samples, last, third);
        // Zero stands for no reading. It has to be ruled out first, because a start of zero would
        // let any positive end pass as a rise.
        Assert.True(start > 0 && end > 0, $"{name}: no pitch found ({start:F3}, {end:F3})");
        // A change must exceed a factor of 1.15, about two and a half semitones. From 400 Hz a
        // rise must end above 460 Hz and a fall below about 348 Hz.
        if (rises) Assert.True(end > start * 1.15, $"{name}: {start:F3} at the start, {end:F3} at the end");
        else Assert.True(end < start / 1.15, $"{name}: {start:F3} at the start, {end:F3} at the end");
    }

    [Fact]
    public void TheSkillAndWingmanClipsAreTheOnesNamedAsSuchAndSitBelowTheCoreEffects()
    {
        // This comparison is sensitive to order, so the bank must list its weapon names in the
        // same sequence as the expected list.
        Assert.Equal(Weapons, SoundBank.WeaponNames);
        var core = Expected.Except(Weapons).Select(n => ClipMeasure.MomentaryLufs(Rendered[n])).Order().ToArray();
        // There are 13 core clips, so index 6 of the sorted levels is the true middle value.
        double median = core[core.Length / 2];
        foreach (var n in Weapons)
        {
            double level = ClipMeasure.MomentaryLufs(Rendered[n]);
            Assert.True(level <= median - 2, $"{n} at {level:F1} LUFS against the core effects' median {median:F1}");
        }
    }

    // Told apart by ear means apart in at least one thing an ear hears: length,
    // pitch, brightness, or whether the sound brightens or darkens as it goes.
    [Fact]
    public void EverySkillAndWingmanClipIsClearlyUnlikeEveryOther()
    {
        // Compares by ratio, so the order of the arguments does not matter. Lengths of 0.3 s and
        // 0.4 s give 1.33 and count as apart at 1.3. A zero, such as a pitch that was not found,
        // never counts as a difference.
        static bool Apart(double a, double b, double ratio) => a > 0 && b > 0 && Math.Max(a, b) / Math.Min(a, b) >= ratio;

        var traits = Weapons.ToDictionary(n => n, n =>
        {
            var s = Rendered[n].Samples;
            int third = s.Length / 3;
            double trend = ClipMeasure.Brightness(s, s.Length - third, third) / ClipMeasure.Brightness(s, 0, third);
            // Trend is reduced to 1 for brightening, -1 for darkening and 0 for a change within a
            // factor of 1.15 either way.
            return (Length: Rendered[n].DurationSeconds, Pitch: ClipMeasure.MedianPitch(s, 0, s.Length, 44100),
                Bright: ClipMeasure.Brightness(s, 0, s.Length), Trend: trend > 1.15 ? 1 : trend < 1 / 1.15 ? -1 : 0);
        });
        foreach (var a in Weapons)
        {
            // The ordinal comparison visits each unordered pair once and skips a clip paired with
            // itself.
            foreach (var b in Weapons.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var (x, y) = (traits[a], traits[b]);
                // The product is negative only when one clip brightens and the other darkens; a
                // steady clip is not told apart by trend.
                bool distinct = Apart(x.Length, y.Length, 1.3) || Apart(x.Pitch, y.Pitch, 1.5) || Apart(x.Bright, y.Bright, 1.5)
                    || x.Trend * y.Trend < 0;
                Assert.True(distinct, $"{a} {x} and {b} {y} sound alike");
            }
        }
    }

    [Fact]
    public void ARefusalSoundsLowAndEveryGainSoundsHigh()
    {
        double Pitch(string n) => ClipMeasure.MedianPitch(Rendered[n].Samples, 0, Rendered[n].Samples.Length, 44100);
        double refusal = Pitch("AddFail");
        Assert.InRange(refusal, 100, 300);
        // The bound moves with the refusal: at 200 Hz every gain listed must sound above 600 Hz.
        foreach (var gain in new[] { "GetGift", "GetLife", "GetNewLife", "HitScore" })
            Assert.True(Pitch(gain) > 3 * refusal, $"{gain} {Pitch(gain):F0} Hz against AddFail {refusal:F0} Hz");
    }

    [Fact]
    public void RendersAreIdenticalWhenRepeatedAndWhenMadeInParallel()
    {
        var again = new PcmClip[Expected.Length];
        // Each iteration writes only its own slot, so no lock is needed. State shared between
        // renders, such as one random generator, would show up as differing samples below.
        Parallel.For(0, Expected.Length, i => again[i] = SoundBank.Create(Expected[i]));
        for (int i = 0; i < Expected.Length; i++)
            Assert.Equal(Rendered[Expected[i]].Samples, again[i].Samples);
    }

    [Theory]
    [InlineData("")]
    [InlineData("getgift")]
    [InlineData("enemy5_down")]
    public void AnUnknownNameIsRefused(string name)
    {
        // "getgift" shows that the lookup is case-sensitive. Assert.Throws wants exactly
        // ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => SoundBank.Create(name));
    }
}
