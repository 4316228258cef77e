namespace NebulaWing.Sound.Synth;

/// <summary>
/// The game's one-shot effects, each built from square, triangle and noise
/// layers. Gains climb, refusals fall and buzz, blasts are noise with a falling
/// pitch. Every render builds its own buffers: safe to call from any thread.
/// </summary>
public static class SoundBank
{
    private static readonly string[] AllNames =
    [
        "LoadingSound", "enemy1_down", "enemy2_down", "enemy3_down", "enemy4_down",
        "GetGift", "GetLife", "GetNewLife", "SpeedAdd", "AddFail", "HitScore", "TimeCount", "IndexButton",
        "skill_roll", "skill_fan", "skill_shield", "skill_bomb", "skill_strike", "skill_missiles", "skill_bigshot",
        "laser_lock", "missile_launch", "circle_burst",
    ];

    /// <summary>The names the effects player knows its clips by.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(AllNames);

    /// <summary>
    /// The skill and wingman-weapon clips among <see cref="Names"/>: they fire
    /// far more often than the rest, so they sit lower in the mix.
    /// </summary>
    public static IReadOnlyList<string> WeaponNames { get; } = Array.AsReadOnly(AllNames[13..]);

    /// <summary>
    /// The loudness each effect is brought to (its loudest 400 ms, LUFS). The
    /// ones that matter most (the ship hit, a life lost, a boss blast, the
    /// take-off) are loudest; what fires by the dozen (popcorn blasts, treasure
    /// hits) sits lower, skills and wingman volleys lower still, under the core
    /// effects, so that pickups and hits read over a screen full of fire.
    /// Very short clicks sit low because a 400 ms block dilutes them.
    /// </summary>
    private static readonly Dictionary<string, double> Targets = new()
    {
        ["LoadingSound"] = -14, ["enemy1_down"] = -19, ["enemy2_down"] = -18, ["enemy3_down"] = -16,
        ["enemy4_down"] = -14, ["GetGift"] = -14, ["GetLife"] = -16, ["GetNewLife"] = -14, ["SpeedAdd"] = -16,
        ["AddFail"] = -17, ["HitScore"] = -19, ["TimeCount"] = -23.5, ["IndexButton"] = -23,
        ["skill_roll"] = -19, ["skill_fan"] = -19, ["skill_shield"] = -19, ["skill_bomb"] = -19,
        ["skill_strike"] = -19, ["skill_missiles"] = -19, ["skill_bigshot"] = -19,
        ["laser_lock"] = -22, ["missile_launch"] = -23, ["circle_burst"] = -26,
    };

    /// <summary>The loudness an effect is mastered to (LUFS, loudest 400 ms).</summary>
    public static double TargetLufs(string name) =>
        Targets.TryGetValue(name, out var t) ? t : throw new ArgumentException($"No sound effect is called '{name}'.", nameof(name));

    /// <summary>Renders one effect: mono, 16-bit, 44100 Hz, not looping.</summary>
    public static PcmClip Create(string name) => name switch
    {
        "LoadingSound" => LoadingSound(),
        "enemy1_down" => SmallBlast(),
        "enemy2_down" => LargeBlast(),
        "enemy3_down" => ShipHit(),
        "enemy4_down" => BossBlast(),
        "GetGift" => GetGift(),
        "GetLife" => GetLife(),
        "GetNewLife" => GetNewLife(),
        "SpeedAdd" => SpeedAdd(),
        "AddFail" => AddFail(),
        "HitScore" => HitScore(),
        "TimeCount" => TimeCount(),
        "IndexButton" => IndexButton(),
        "skill_roll" => SkillRoll(),
        "skill_fan" => SkillFan(),
        "skill_shield" => SkillShield(),
        "skill_bomb" => SkillBomb(),
        "skill_strike" => SkillStrike(),
        "skill_missiles" => SkillMissiles(),
        "skill_bigshot" => SkillBigShot(),
        "laser_lock" => LaserLock(),
        "missile_launch" => MissileLaunch(),
        "circle_burst" => CircleBurst(),
        _ => throw new ArgumentException($"No sound effect is called '{name}'.", nameof(name)),
    };

    private static double Hz(double midi) => Dsp.MidiToHz(midi);

    // Take-off: a quick climb to a held high C over a rising whoosh. It is also
    // the stage-clear fly-out, so it has to feel like leaving, not like a pickup.
    private static PcmClip LoadingSound()
    {
        var e = new EffectBuilder(0.39);
        e.Noise(0.0, 0.33, 1500, 14000, 0.22, seed: 11, attack: 0.08, release: 0.12, lp0: 700, lp1: 11000, q: 1.2);
        int[] climb = [67, 72, 76, 79];
        for (int i = 0; i < climb.Length; i++)
            e.Tone(i * 0.045, 0.05, Hz(climb[i]), Hz(climb[i]), Wave.Pulse, 0.45, release: 0.008, duty: 0.25);
        e.Tone(0.18, 0.21, Hz(84), Hz(84), Wave.Pulse, 0.45, release: 0.06, decay: 0.18, duty: 0.25, vibHz: 7, vibSemis: 0.15);
        e.Tone(0.18, 0.21, Hz(79), Hz(79), Wave.Triangle, 0.35, release: 0.06, decay: 0.2);
        e.Tone(0.18, 0.21, Hz(72), Hz(72), Wave.Triangle, 0.35, release: 0.06, decay: 0.2);
        return e.Finish("LoadingSound", TargetLufs("LoadingSound"));
    }

    // Popcorn enemies die by the dozen: a short, bright pop that does not tire the ear.
    private static PcmClip SmallBlast()
    {
        var e = new EffectBuilder(0.14);
        e.Noise(0.0, 0.14, 9000, 1500, 0.8, seed: 21, release: 0.03, decay: 0.045, lp0: 9000, lp1: 2500);
        e.Tone(0.0, 0.08, 380, 90, Wave.Pulse, 0.35, release: 0.02, decay: 0.03);
        return e.Finish("enemy1_down", TargetLufs("enemy1_down"));
    }

    // Bigger enemies: darker noise and a low thump, a little longer.
    private static PcmClip LargeBlast()
    {
        var e = new EffectBuilder(0.22);
        e.Noise(0.0, 0.22, 4000, 500, 0.9, seed: 31, release: 0.04, decay: 0.07, lp0: 3500, lp1: 450);
        e.Noise(0.05, 0.12, 2500, 700, 0.3, seed: 32, release: 0.03, decay: 0.04, lp0: 3000, lp1: 800);
        e.Tone(0.0, 0.16, 140, 45, Wave.Triangle, 0.6, release: 0.03, decay: 0.06);
        return e.Finish("enemy2_down", TargetLufs("enemy2_down"));
    }

    // The ship is hit: harsher than an enemy death, with a falling square so
    // it is told apart from the blasts around it.
    private static PcmClip ShipHit()
    {
        var e = new EffectBuilder(0.26);
        e.Tone(0.0, 0.24, 900, 110, Wave.Pulse, 0.4, release: 0.03, decay: 0.08, duty: 0.25);
        e.Noise(0.0, 0.26, 7000, 900, 0.7, seed: 41, release: 0.04, decay: 0.06, lp0: 12000, lp1: 1500);
        e.Tone(0.0, 0.12, 60, 50, Wave.Pulse, 0.3, release: 0.03, decay: 0.05);
        return e.Finish("enemy3_down", TargetLufs("enemy3_down"));
    }

    // A boss goes down: a crack, a rumble whose low-pass closes, two
    // after-blasts and a sub drop.
    private static PcmClip BossBlast()
    {
        var e = new EffectBuilder(0.95);
        e.Noise(0.0, 0.15, 12000, 3000, 0.8, seed: 51, release: 0.04, decay: 0.05);
        e.Noise(0.0, 0.95, 3000, 200, 0.9, seed: 52, attack: 0.005, release: 0.25, decay: 0.35, lp0: 6000, lp1: 150, q: 0.9);
        e.Tone(0.0, 0.7, 90, 28, Wave.Sine, 0.8, release: 0.15, decay: 0.25);
        e.Noise(0.22, 0.25, 5000, 600, 0.55, seed: 53, release: 0.05, decay: 0.08, lp0: 4000, lp1: 400);
        e.Tone(0.22, 0.25, 70, 30, Wave.Sine, 0.5, release: 0.05, decay: 0.08);
        e.Noise(0.42, 0.3, 4000, 400, 0.4, seed: 54, release: 0.06, decay: 0.1, lp0: 3000, lp1: 300);
        e.Tone(0.42, 0.3, 60, 26, Wave.Sine, 0.4, release: 0.05, decay: 0.1);
        return e.Finish("enemy4_down", TargetLufs("enemy4_down"));
    }

    // Skill ball or wingman: a bright major arpeggio up to the top C.
    private static PcmClip GetGift()
    {
        var e = new EffectBuilder(0.3);
        Arpeggio(e, [84, 88, 91, 96], step: 0.05, held: 0.15, level: 0.45, duty: 0.125, decay: 0.09, release: 0.006, octaveBelow: 0.25);
        return e.Finish("GetGift", TargetLufs("GetGift"));
    }

    // Gold and gems come often: a quick, light sparkle.
    private static PcmClip GetLife()
    {
        var e = new EffectBuilder(0.2);
        Arpeggio(e, [88, 92, 95, 100], step: 0.03, held: 0.11, level: 0.5, duty: 0.25, decay: 0.05, release: 0.005, octaveBelow: 0);
        return e.Finish("GetLife", TargetLufs("GetLife"));
    }

    // An extra life or a continue: the longest and proudest gain, two octaves of C major.
    private static PcmClip GetNewLife()
    {
        var e = new EffectBuilder(0.37);
        Arpeggio(e, [72, 76, 79, 84, 88, 91], step: 0.05, held: 0.12, level: 0.45, duty: 0.5, decay: 0.08, release: 0.006, octaveBelow: 0.2);
        return e.Finish("GetNewLife", TargetLufs("GetNewLife"));
    }

    /// <summary>
    /// The gains' figure: pulse notes one step apart, each as long as the step and the
    /// last one held and left to ring (<paramref name="held"/> seconds, its own decay and
    /// a softer release); a triangle an octave below at <paramref name="octaveBelow"/>
    /// gives the run body (none at 0).
    /// </summary>
    private static void Arpeggio(EffectBuilder e, int[] notes, double step, double held, double level, double duty,
        double decay, double release, double octaveBelow)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            double dur = last ? held : step;
            double rel = last ? 0.05 : release;
            double dec = last ? decay : 0;
            e.Tone(i * step, dur, Hz(notes[i]), Hz(notes[i]), Wave.Pulse, level, release: rel, decay: dec, duty: duty);
            if (octaveBelow > 0)
            {
                e.Tone(i * step, dur, Hz(notes[i] - 12), Hz(notes[i] - 12), Wave.Triangle, octaveBelow, release: rel, decay: dec);
            }
        }
    }

    // Speed up: one rising sweep, square and triangle in unison.
    private static PcmClip SpeedAdd()
    {
        var e = new EffectBuilder(0.28);
        e.Tone(0.0, 0.28, 300, 1600, Wave.Pulse, 0.45, attack: 0.005, release: 0.05, duty: 0.25);
        e.Tone(0.0, 0.28, 300, 1600, Wave.Triangle, 0.3, attack: 0.005, release: 0.05);
        return e.Finish("SpeedAdd", TargetLufs("SpeedAdd"));
    }

    // Refused: two low buzzing notes, the second lower and sagging.
    private static PcmClip AddFail()
    {
        var e = new EffectBuilder(0.3);
        e.Tone(0.0, 0.12, 233, 228, Wave.Pulse, 0.45, release: 0.015);
        e.Tone(0.0, 0.12, 240, 235, Wave.Pulse, 0.22, release: 0.015, duty: 0.3);
        e.Tone(0.14, 0.16, 175, 150, Wave.Pulse, 0.45, release: 0.04);
        e.Tone(0.14, 0.16, 180, 154, Wave.Pulse, 0.22, release: 0.04, duty: 0.3);
        return e.Finish("AddFail", TargetLufs("AddFail"));
    }

    // Treasure hit: a coin-like two-note ping.
    private static PcmClip HitScore()
    {
        var e = new EffectBuilder(0.22);
        e.Tone(0.0, 0.05, Hz(83), Hz(83), Wave.Pulse, 0.45, release: 0.004);
        e.Tone(0.05, 0.17, Hz(88), Hz(88), Wave.Pulse, 0.45, release: 0.05, decay: 0.08);
        return e.Finish("HitScore", TargetLufs("HitScore"));
    }

    // A clock tick: a short high click with a little body under it.
    private static PcmClip TimeCount()
    {
        var e = new EffectBuilder(0.06);
        e.Noise(0.0, 0.01, 16000, 16000, 0.3, seed: 61, release: 0.004, decay: 0.003);
        e.Tone(0.0, 0.02, 1800, 1800, Wave.Pulse, 0.4, release: 0.004, decay: 0.006);
        e.Tone(0.0, 0.06, 620, 600, Wave.Triangle, 0.3, release: 0.02, decay: 0.015);
        return e.Finish("TimeCount", TargetLufs("TimeCount"));
    }

    // Menu buttons: a soft upward blip, gentler than any game sound.
    private static PcmClip IndexButton()
    {
        var e = new EffectBuilder(0.09);
        e.Tone(0.0, 0.03, 660, 990, Wave.Triangle, 0.5, attack: 0.003, release: 0.004);
        e.Tone(0.03, 0.06, 990, 990, Wave.Triangle, 0.5, attack: 0.001, release: 0.02, decay: 0.03);
        e.Tone(0.0, 0.09, 990, 990, Wave.Pulse, 0.08, attack: 0.004, release: 0.03, decay: 0.03, duty: 0.125);
        return e.Finish("IndexButton", TargetLufs("IndexButton"));
    }

    // Spiral ball: a warbling triangle that winds upward, the way the ball
    // winds outward from the ship.
    private static PcmClip SkillRoll()
    {
        var e = new EffectBuilder(0.32);
        e.Tone(0.0, 0.32, 330, 990, Wave.Triangle, 0.6, attack: 0.01, release: 0.06, vibHz: 16, vibSemis: 0.8);
        e.Tone(0.0, 0.32, 660, 1980, Wave.Pulse, 0.12, attack: 0.01, release: 0.06, duty: 0.125, vibHz: 16, vibSemis: 0.8);
        return e.Finish("skill_roll", TargetLufs("skill_roll"));
    }

    // Five-shot fan: five quick zaps, one per shot of the spread, each a step
    // higher than the last so the volley fans out by ear too.
    private static PcmClip SkillFan()
    {
        var e = new EffectBuilder(0.24);
        int[] notes = [76, 79, 83, 86, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Hz(notes[i]);
            e.Tone(i * 0.035, 0.07, f * 1.25, f, Wave.Pulse, 0.45, attack: 0.001, release: 0.02, decay: 0.04, duty: 0.25);
        }
        return e.Finish("skill_fan", TargetLufs("skill_fan"));
    }

    // Shield: a swelling, beating hum (two detuned triangles) that settles on a
    // higher note; soft in, soft out, so it reads as a barrier rather than a shot.
    private static PcmClip SkillShield()
    {
        var e = new EffectBuilder(0.4);
        e.Tone(0.0, 0.4, 196, 392, Wave.Triangle, 0.5, attack: 0.08, release: 0.12, vibHz: 6, vibSemis: 0.2);
        e.Tone(0.0, 0.4, 199, 398, Wave.Triangle, 0.5, attack: 0.08, release: 0.12);
        e.Tone(0.1, 0.3, 784, 784, Wave.Sine, 0.12, attack: 0.05, release: 0.1, vibHz: 9, vibSemis: 0.3);
        return e.Finish("skill_shield", TargetLufs("skill_shield"));
    }

    // Row of bombs: a wide, deep whump of dark noise over a falling sub thump,
    // heavier than an enemy blast and without its bright crack.
    private static PcmClip SkillBomb()
    {
        var e = new EffectBuilder(0.34);
        e.Noise(0.0, 0.34, 3500, 250, 0.8, seed: 71, attack: 0.004, release: 0.08, decay: 0.12, lp0: 2500, lp1: 200);
        e.Tone(0.0, 0.26, 120, 38, Wave.Sine, 0.8, attack: 0.003, release: 0.06, decay: 0.1);
        e.Noise(0.06, 0.2, 2000, 300, 0.3, seed: 72, release: 0.05, decay: 0.07, lp0: 1500, lp1: 250);
        return e.Finish("skill_bomb", TargetLufs("skill_bomb"));
    }

    // Fire strike: a roar that opens up as it ignites, with crackles riding on it.
    private static PcmClip SkillStrike()
    {
        var e = new EffectBuilder(0.38);
        e.Noise(0.0, 0.38, 1500, 9000, 0.7, seed: 81, attack: 0.06, release: 0.1, lp0: 600, lp1: 7000, q: 1.1);
        double[] crackles = [0.12, 0.19, 0.24, 0.3];
        for (int i = 0; i < crackles.Length; i++)
            e.Noise(crackles[i], 0.025, 14000, 12000, 0.35, seed: 82 + (ulong)i, release: 0.01, decay: 0.008);
        return e.Finish("skill_strike", TargetLufs("skill_strike"));
    }

    // Missile ring: a siren that swoops up and back down once, the ring going
    // round, over the hiss of the missiles leaving.
    private static PcmClip SkillMissiles()
    {
        var e = new EffectBuilder(0.34);
        e.Tone(0.0, 0.34, 1000, 1000, Wave.Pulse, 0.35, attack: 0.01, release: 0.08, duty: 0.25, vibHz: 2.9, vibSemis: 6);
        e.Noise(0.0, 0.3, 10000, 5000, 0.3, seed: 91, attack: 0.02, release: 0.1, lp0: 8000, lp1: 3000);
        return e.Finish("skill_missiles", TargetLufs("skill_missiles"));
    }

    // One big shot: a cannon, a deep falling square with a short blast of noise.
    private static PcmClip SkillBigShot()
    {
        var e = new EffectBuilder(0.3);
        e.Tone(0.0, 0.3, 330, 70, Wave.Pulse, 0.55, attack: 0.002, release: 0.05, decay: 0.12, duty: 0.4);
        e.Tone(0.0, 0.3, 165, 35, Wave.Triangle, 0.4, attack: 0.002, release: 0.05, decay: 0.12);
        e.Noise(0.0, 0.08, 8000, 2000, 0.35, seed: 101, release: 0.02, decay: 0.03, lp0: 6000, lp1: 1500);
        return e.Finish("skill_bigshot", TargetLufs("skill_bigshot"));
    }

    // A laser locks on: two short, high, thin beeps, the second higher, like a
    // targeting computer.
    private static PcmClip LaserLock()
    {
        var e = new EffectBuilder(0.14);
        e.Tone(0.0, 0.045, Hz(93), Hz(93), Wave.Pulse, 0.4, attack: 0.001, release: 0.006, duty: 0.125);
        e.Tone(0.065, 0.075, Hz(100), Hz(100), Wave.Pulse, 0.4, attack: 0.001, release: 0.02, decay: 0.05, duty: 0.125);
        return e.Finish("laser_lock", TargetLufs("laser_lock"));
    }

    // A missile leaves a wingman about once a second: a short hiss that darkens
    // as it flies off, no tone, so it never fights the music.
    private static PcmClip MissileLaunch()
    {
        var e = new EffectBuilder(0.18);
        e.Noise(0.0, 0.18, 12000, 2500, 0.6, seed: 111, attack: 0.01, release: 0.05, decay: 0.07, lp0: 9000, lp1: 1200);
        return e.Finish("missile_launch", TargetLufs("missile_launch"));
    }

    // Circle shot, the most frequent of them: a soft round bloop that rises.
    private static PcmClip CircleBurst()
    {
        var e = new EffectBuilder(0.09);
        e.Tone(0.0, 0.09, 440, 880, Wave.Triangle, 0.5, attack: 0.004, release: 0.03, decay: 0.05);
        return e.Finish("circle_burst", TargetLufs("circle_burst"));
    }
}
