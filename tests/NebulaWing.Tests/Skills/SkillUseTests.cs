/*
 * Checks what each ball's skill puts in play, how strong it is and how it ends. Hero.useSkillsBall
 * takes the last ball of the list, so tests place the ball they want at the end with GiveBalls;
 * others spawn a skill object straight from the pool or by template to study it alone. The objects
 * in play are found by the "skillsMove" tag. Strength comes from upgrade levels in the profile,
 * which must be set when the world is created. Pooled skills are switched off and refilled when
 * they end, while the shield and the strike are destroyed.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Skills;

public sealed class SkillUseTests
{
    /// <summary>Ball template, the skill objects it puts in play, and whether it counts as a skill used.</summary>
    public static TheoryData<int, int, bool> Kinds => new()
    {
        { 1, 0, false },  // speed ball: used up, nothing fired
        { 2, 1, true },   // spiral
        { 3, 5, true },   // five-shot fan
        { 4, 1, true },   // shield
        { 5, 11, true },  // row of bombs
        { 6, 5, true },   // fire strike: five columns
        { 7, 18, true },  // missile ring
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void UsingTheLastBallFiresItsSkillAndUsesUpThatBallOnly(int template, int skillObjects, bool counted)
    {
        using var w = SkillsWorld.Create();
        // The tested ball goes last because that is the one used; the ball of template 3 before it
        // must survive.
        w.GiveBalls(3, template);
        // The reference is taken first, since the ball leaves the list when it is used.
        var used = w.Hero.balls[^1];
        var before = RunCounters.Of(w.Engine).Get(RunCounters.skillsUsed);

        w.Hero.useSkillsBall();

        var found = new List<GameObject>();
        w.Engine.FindAllWithTag("skillsMove", found);
        Assert.Equal(skillObjects, found.Count);
        Assert.True(used.Destroyed);
        Assert.Equal(["ballSkill_3(Clone)"], w.Hero.balls.Select(b => b.Name));
        // The name must go as well, or the next stage would bring the used ball back.
        Assert.Equal(["ballSkill_3(Clone)"], w.Global.g_balls!);
        Assert.Equal(before + (counted ? 1 : 0), RunCounters.Of(w.Engine).Get(RunCounters.skillsUsed));
    }

    [Fact]
    public void TheFanAndTheRingLeaveAtTheirAnglesAndTheBombsInARowAcrossTheShip()
    {
        using var w = SkillsWorld.Create();
        // The ship stands off centre so that positions measured from the ship differ from fixed
        // ones.
        w.Hero.Transform.Position = new Vector3(0.4f, -1, 0);
        var found = new List<GameObject>();

        w.GiveBalls(3);
        w.Hero.useSkillsBall();
        w.Engine.FindAllWithTag("skillsMove", found);
        // The fan is spaced by 15 degrees around straight ahead; 330 and 345 stand for -30 and
        // -15.
        Assert.Equal([0f, 15f, 30f, 330f, 345f], found.Select(o => o.Transform.Rotation).Order());
        // One shot starts at the ship's x of 0.4 and four start 0.1 to its left. Angles and places
        // are sorted separately, so this does not say which shot is which.
        Assert.Equal([0.3f, 0.3f, 0.3f, 0.3f, 0.4f], found.Select(o => MathF.Round(o.Transform.Position.X, 3)).Order());
        // Two seconds clear the fan away, so the next search by tag counts the ring alone.
        w.Engine.Seconds(2);

        w.GiveBalls(7);
        w.Hero.useSkillsBall();
        w.Engine.FindAllWithTag("skillsMove", found);
        // Eighteen missiles 20 degrees apart close the full circle, from 0 to 340.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => i * 20f), found.Select(o => o.Transform.Rotation).Order());
        w.Engine.Seconds(2);

        w.GiveBalls(5);
        w.Hero.useSkillsBall();
        w.Engine.FindAllWithTag("skillsMove", found);
        // Offsets from the ship: the nearest bombs are 0.7 away on either side, the others follow
        // in steps of 0.6.
        float[] row = [-3.1f, -2.5f, -1.9f, -1.3f, -0.7f, 0, 0.7f, 1.3f, 1.9f, 2.5f, 3.1f];
        Assert.Equal(row.Select(x => MathF.Round(0.4f + x, 3)), found.Select(o => MathF.Round(o.Transform.Position.X, 3)).Order());
        Assert.All(found, o => Assert.Equal(-1f, o.Transform.Position.Y));

        // Bombs beyond ±2 are back in the pool at their first step; the rest climb.
        w.Engine.Frames(2);
        w.Engine.FindAllWithTag("skillsMove", found);
        // With the ship at 0.4 the row runs from -2.7 to 3.5. The bombs at -1.5, -0.9, -0.3, 0.4,
        // 1.1 and 1.7 lie within the limit, which leaves six.
        Assert.Equal(6, found.Count);
        Assert.All(found, o => Assert.True(o.Transform.Position.Y > -1f));
    }

    [Fact]
    public void TheSkillStrengthComesFromTheLevelsInTheProfile()
    {
        // Six different levels are used, so a skill reading the wrong key would show a wrong
        // number.
        using var w = SkillsWorld.Create(profile: p =>
        {
            p.SetInt(ProfileKeys.PlayerAdd_skills_roll, 1);
            p.SetInt(ProfileKeys.PlayerAdd_skills_5fire, 2);
            p.SetInt(ProfileKeys.PlayerAdd_skills_player, 3);
            p.SetInt(ProfileKeys.PlayerAdd_skills_circle, 4);
            p.SetInt(ProfileKeys.PlayerAdd_skills_strike, 5);
            p.SetInt(ProfileKeys.PlayerAdd_skills_def, 6);
        });

        // kind: (damage, durability, time)
        (string Template, int Damage, int Life, float Time)[] expected =
        [
            ("skMove1", 4, 4, 0), ("skillsMove2", 8, 8, 0), ("skillsMove5", 23, 23, 0), ("skillsMove7", 11, 11, 0),
            ("skMove4", 8, 18, 18), ("skMove6", 24, skillsMove.FireStrikLife, 13),
        ];
        foreach (var (template, damage, life, time) in expected)
        {
            // Some values can be traced to their level: the ring missile at level 4 has 4 + 7 =
            // 11, the fan shot at level 2 has 2 + 6 = 8, the shield at level 6 lasts 12 + 6 = 18
            // and the strike at level 5 lasts 8 + 5 = 13.
            var o = w.Make(template, new Vector3(0, 0, 0));
            // The component sits either on the object itself or, where the object is only a holder
            // as with the strike's columns, on its first child.
            var s = o.GetComponent<skillsMove>() ?? o.Transform.GetChild(0).GameObject.GetComponent<skillsMove>()!;
            Assert.Equal((template, damage, life), (template, s.skillsDamage, s.skBallLife));
            // Time is compared only for the two skill types that run on a timer; the 0 in the
            // other rows is a filler.
            if (s.skType == "rollToward")
            {
                Assert.Equal(time, s.defendTime);
            }

            if (s.skType == "fireStrik")
            {
                Assert.Equal(time, s.fireStrikTime);
            }
        }
    }

    [Fact]
    public void AShieldRenewedByASecondShieldBallHasDurabilityTwentyAndItsFullTimeAgain()
    {
        using var w = SkillsWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerAdd_skills_def, 3));
        w.GiveBalls(4, 4);
        w.Hero.useSkillsBall();
        var shield = w.Hero.skMove4!;
        var s = shield.GetComponent<skillsMove>()!;
        // At level 3 the shield begins with a durability of 15 and a time of 15 seconds, so about
        // 10 seconds are left after the wait of 5.
        Assert.Equal(15, s.skBallLife);
        w.Engine.Seconds(5);
        Assert.InRange(s.defendTime, 9.9f, 10.1f);

        w.Hero.useSkillsBall();

        // The second ball must renew the running shield, not stack another one. Durability goes to
        // 20, above the 15 it started with, while the time returns to its normal 15.
        Assert.Same(shield, w.Hero.skMove4);
        Assert.Equal(20, s.skBallLife);
        Assert.Equal(15f, s.defendTime);
        var found = new List<GameObject>();
        w.Engine.FindAllWithTag("skillsMove", found);
        Assert.Single(found);
    }

    [Fact]
    public void AShieldEndsWhenItsTimeRunsOutAndRidesOnTheShipUntilThen()
    {
        using var w = SkillsWorld.Create();
        w.Hero.Transform.Position = new Vector3(1, -1, 0);
        w.GiveBalls(4);
        w.Hero.useSkillsBall();
        var shield = w.Hero.skMove4!;
        // The two waits close in on the end of the shield: it is still there at 11.5 seconds and
        // gone at 12.5.
        w.Engine.Seconds(11.5);
        Assert.False(shield.Destroyed);
        Assert.True(Vector3.Distance(new Vector3(1, -1, 0), shield.Transform.Position) < 1e-3f);
        w.Engine.Seconds(1);
        Assert.True(shield.Destroyed);
    }

    [Fact]
    public void ASecondFireStrikeRenewsTheRunningOneAndTheStrikeEndsWithItsFirstColumn()
    {
        using var w = SkillsWorld.Create();
        w.GiveBalls(6, 6);
        w.Hero.useSkillsBall();
        var strike = w.Hero.skMove6!;
        // The strike is a parent object, and each of its five columns carries its own timer, so
        // all five have to be checked.
        var columns = Enumerable.Range(0, 5).Select(i => strike.Transform.GetChild(i).GameObject.GetComponent<skillsMove>()!).ToList();
        w.Engine.Seconds(3);
        // A strike of 8 seconds has about 5 left after 3.
        Assert.All(columns, c => Assert.InRange(c.fireStrikTime, 4.9f, 5.1f));

        w.Hero.useSkillsBall();

        Assert.Same(strike, w.Hero.skMove6);
        Assert.All(columns, c => Assert.Equal(8f, c.fireStrikTime));
        // Just past the renewed 8 seconds. A strike that had kept its old timer would have ended 3
        // seconds earlier.
        w.Engine.Seconds(8.2);
        Assert.True(strike.Destroyed);
    }

    [Fact]
    public void ARingMissileIsGoneAtItsFirstEnemyEvenAWeakOne()
    {
        using var w = SkillsWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerAdd_skills_circle, 4));
        var foe = w.Foe(new Vector3(0, 1.5f, 0), hp: 100);
        var m = w.Pool.Spawn("skillsMove7", new Vector3(0, 0.5f, 0), 0)!;

        w.Engine.Seconds(0.5);

        // A pooled missile is switched off, not destroyed, so its component can still be read.
        Assert.False(m.ActiveSelf);
        Assert.Equal(100 - 11, foe.hp);
        // Durability is back at the full 11, ready for the next time the pool hands the missile
        // out.
        Assert.Equal(11, m.GetComponent<skillsMove>()!.skBallLife);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ARingMissileStopsCPlusSixEnemyBulletsAndGoesBackAtTheNext(int c)
    {
        using var w = SkillsWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerAdd_skills_circle, c));
        var m = w.Pool.Spawn("skillsMove7", new Vector3(0, 0, 0), 0)!;
        var s = m.GetComponent<skillsMove>()!;
        w.Engine.Frames(1);
        var stopped = 0;
        // The missile has a durability of c + 7 and loses one point per bullet. With c = 0 it
        // survives six bullets and goes back at the seventh; with c = 3 it survives nine and goes
        // back at the tenth.
        for (var i = 0; i < c + 7; i++)
        {
            // The missile keeps moving, so each bullet is placed just ahead of where it is now;
            // three frames let them meet.
            var at = m.Transform.Position + new Vector3(0, 0.05f, 0);
            var bullet = w.Pool.Spawn("enemyBullet", at, 0)!;
            w.Engine.Frames(3);
            Assert.False(bullet.ActiveSelf);
            stopped++;
            Assert.Equal(stopped < c + 7, m.ActiveSelf);
        }

        // Back in the pool with the durability of a fresh missile.
        Assert.Equal(c + 7, s.skBallLife);
    }

    [Fact]
    public void BombsAndFanShotsAreWornDownByTheHitPointsOfWhatTheyHit()
    {
        using var w = SkillsWorld.Create();
        // A fan shot (durability 6, damage 6) passes through a 2-point enemy and stops on a tough one.
        var weak = w.Foe(new Vector3(0, 0.6f, 0), hp: 2);
        var tough = w.Foe(new Vector3(0, 1.6f, 0), hp: 50);
        // The first enemy costs the shot 2 of its 6 points, leaving 4. The second, with 50, uses
        // up the rest but still takes the full damage of 6, so it ends at 44.
        var shot = w.Pool.Spawn("skillsMove2", new Vector3(0, 0, 0), 0)!;

        w.Engine.Seconds(0.6);

        Assert.True(weak.isDead);
        Assert.Equal(44, tough.hp);
        Assert.False(shot.ActiveSelf);
        // The pool gets the shot back with its durability refilled to 6.
        Assert.Equal(6, shot.GetComponent<skillsMove>()!.skBallLife);
    }

    [Fact]
    public void TheSpiralWindsOutwardFromWhereItWasFired()
    {
        using var w = SkillsWorld.Create();
        var o = w.Make("skMove1", new Vector3(0.5f, -1, 0));
        w.Engine.Seconds(1);
        // Distance is measured from the firing point, since a spiral may turn any way but must
        // keep moving away from there.
        var r1 = Vector3.Distance(o.Transform.Position, new Vector3(0.5f, -1, 0));
        w.Engine.Seconds(1);
        var r2 = Vector3.Distance(o.Transform.Position, new Vector3(0.5f, -1, 0));
        Assert.True(r1 > 0.5f, r1.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The second reading must exceed the first by more than half a unit, which a circle of
        // fixed radius would fail.
        Assert.True(r2 > r1 + 0.5f);
        Assert.True(o.Transform.LocalScale.X < 1f);
    }
}
