/*
 * Fires skills, wingmen and lasers in a simulated world and compares the names of the one-shot
 * sounds that reached a recording audio backend. Game time moves only when a test calls Frames or
 * Seconds, so the expected counts follow from the durations passed in. Each test builds and
 * disposes its own world, and the recorded list grows throughout a test, which is why later
 * assertions repeat the earlier entries.
 */
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Sound;
using NebulaWing.Sound.Synth;
using NebulaWing.Tests.Skills;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Sound;

public class WeaponSoundTests
{
    /// <summary>
    /// The cast holds only while SkillsWorld runs its engine on the recording backend.
    /// </summary>
    private static RecordingAudio Audio(SkillsWorld w) => (RecordingAudio)w.Engine.Audio.Backend;

    /// <summary>
    /// Keeps play order and repeats, and drops sounds outside the bank's weapon names, so other
    /// effects in the world cannot upset the counts.
    /// </summary>
    private static List<string> WeaponSounds(SkillsWorld w) =>
        Audio(w).OneShots.Where(n => SoundBank.WeaponNames.Contains(n)).ToList();

    private static liaoJi Wing(SkillsWorld w, string side, Vector3 at, string weapon)
    {
        // Any side other than "left" gets the right-hand template. The side is stored before the
        // weapon is chosen and firing is opened, so both calls already see it.
        var wing = w.Make(side == "left" ? "liaojiLeft" : "liaojiRight", at).GetComponent<liaoJi>()!;
        wing.liaojiPostionType = side;
        wing.checkType(weapon);
        wing.openFlyFire();
        return wing;
    }

    /// <summary>Every skill kind, through the scene's own effects player as the stage template sets it up.</summary>
    [Theory]
    [InlineData(skillsBallType.test, "skill_roll")]
    [InlineData(skillsBallType.turnAround, "skill_fan")]
    [InlineData(skillsBallType.rollToward, "skill_shield")]
    [InlineData(skillsBallType.boom, "skill_bomb")]
    [InlineData(skillsBallType.fireStrik, "skill_strike")]
    [InlineData(skillsBallType.missiles, "skill_missiles")]
    [InlineData(skillsBallType.oneBigShot, "skill_bigshot")]
    [InlineData(skillsBallType.speedBall, null)]
    public void EachSkillKindHasItsOwnClipAndTheClipCanBeRendered(skillsBallType kind, string? clip)
    {
        using var w = SkillsWorld.Create();
        var fx = SoundEffectsHelper.Instance!;
        // Only sounds after this point are compared, whatever the world played while it was being
        // set up.
        int before = Audio(w).OneShots.Count;

        fx.MakeSkillSound(kind);

        Assert.Equal(clip is null ? [] : new[] { clip }, Audio(w).OneShots.Skip(before));
        if (clip is not null)
        {
            // Reflection ties the names together: the helper needs a public field spelled exactly
            // like the clip. Renaming either one breaks this lookup.
            var field = (AudioClip?)typeof(SoundEffectsHelper).GetField(clip)!.GetValue(fx);
            Assert.True(field is { HasSamples: true }, $"{clip} is not set on the template or has no samples");
        }
    }

    /// <summary>Ball template the ship fires, and the clip that must sound (the speed ball fires nothing).</summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "skill_roll")]
    [InlineData(3, "skill_fan")]
    [InlineData(4, "skill_shield")]
    [InlineData(5, "skill_bomb")]
    [InlineData(6, "skill_strike")]
    [InlineData(7, "skill_missiles")]
    public void FiringASkillFromTheShipPlaysItsClipOnceAndNotWhileMuted(int template, string? clip)
    {
        using var w = SkillsWorld.Create();
        // Two balls of the same template, one for each useSkillsBall call below.
        w.GiveBalls(template, template);

        w.Hero.useSkillsBall();
        w.Engine.Frames(2);
        Assert.Equal(clip is null ? [] : new[] { clip }, WeaponSounds(w));

        SoundEffectsHelper.Instance!.ToggleMute();
        w.Hero.useSkillsBall();
        w.Engine.Frames(2);
        // The list is the same as before the mute: the second shot added nothing to it.
        Assert.Equal(clip is null ? [] : new[] { clip }, WeaponSounds(w));
    }

    /// <summary>
    /// Wingmen on a weapon fire for a while: one sound per volley, however many
    /// wingmen fire it on the same tick; the twin shot is silent.
    /// </summary>
    [Theory]
    [InlineData("missle", "missle", 2.15, "missile_launch", 3)]   // volleys at 0.1, 1.1, 2.1 s
    [InlineData("missle", null, 1.15, "missile_launch", 2)]
    [InlineData("circle_left", "circle_right", 1.35, "circle_burst", 3)] // 0.1, 0.7, 1.3 s
    [InlineData("normal_left", "normal_right", 2.0, null, 0)]
    public void WingmanVolleysSoundOnceEach(string left, string? right, double seconds, string? clip, int volleys)
    {
        using var w = SkillsWorld.Create();
        Wing(w, "left", new Vector3(-0.6f, -2, 0), left);
        if (right is not null)
        {
            // Both wingmen are made before any time passes, so they fire on the same ticks and
            // their shared volley must count once.
            Wing(w, "right", new Vector3(0.6f, -2, 0), right);
        }

        // The durations end just after the last expected volley: 2.15 s takes in the missiles at
        // 2.1 s and stops well short of another one a second later.
        w.Engine.Seconds(seconds);

        // With zero volleys the expected sequence is empty, so the twin shot must leave no weapon
        // sound at all.
        Assert.Equal(Enumerable.Repeat(clip, volleys), WeaponSounds(w));
    }

    [Fact]
    public void ALaserBeepsWhenItLocksOntoANewTargetAndNotWhileItHoldsOrKeepsFindingTheSameOne()
    {
        using var w = SkillsWorld.Create();
        var first = w.Foe(new Vector3(0, 1, 0), hp: 500);
        // The large hit points keep the foe in play, since the same object must still be the
        // target after two seconds.
        var laser = Wing(w, "left", new Vector3(0, -2, 0), "laser").laser_bullet!.GetComponent<LaserScript>()!;

        w.Engine.Seconds(2);
        Assert.Same(first.GameObject, laser.enemyNow);
        Assert.Equal(["laser_lock"], WeaponSounds(w));

        // Just below the beam's hold line but inside its search: it is let go and found again every other tick.
        first.Transform.Position = new Vector3(0, -2.7f, 0);
        w.Engine.Seconds(1);
        // Still one beep although the lock was lost and regained many times, so the laser has to
        // compare with the last target it beeped for, not with whether it holds one now.
        Assert.Equal(["laser_lock"], WeaponSounds(w));

        var second = w.Foe(new Vector3(0.5f, 2, 0), hp: 500);
        // Removing the first foe leaves the second as the one to find, and a different object is
        // what earns the second beep.
        w.Engine.Destroy(first.GameObject);
        w.Engine.Seconds(1);
        Assert.Same(second.GameObject, laser.enemyNow);
        Assert.Equal(["laser_lock", "laser_lock"], WeaponSounds(w));
    }
}
