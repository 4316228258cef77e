/*
 * Steps a small game world frame by frame and checks how homing missiles and laser beams choose,
 * follow, hit and lose a target. Each test builds its own SkillsWorld, places enemies with Foe and
 * advances the engine, then compares positions and target fields from before and after. Missiles
 * are made directly, while lasers come from the Laser helper, which arms a wingman and returns the
 * script of its beam. A frame lasts 1/60 of a second, and the expected distances and hit counts
 * rest on that.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Skills;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Wingmen;

public sealed class MissileAndLaserTests
{
    [Fact]
    public void WithNoEnemyAMissileFliesStraightUpAndIsDestroyedOnceAboveThreeAndAHalf()
    {
        using var w = SkillsWorld.Create();
        var m = w.Make("wingMissile", new Vector3(0.7f, 2.9f, 0));
        var lastY = 0f;
        // The two-second limit only ends the loop when the missile is never destroyed; climbing
        // from 2.9 to 3.5 at 4.5 units per second takes about eight frames.
        while (!m.Destroyed && w.Engine.Time.Time < 2)
        {
            lastY = m.Transform.Position.Y;
            Assert.Equal(0.7f, m.Transform.Position.X, 5);
            w.Engine.Frames(1);
        }

        Assert.True(m.Destroyed);
        // lastY is the height before the frame that destroyed the missile, so it may lie at most
        // one step, 4.5 / 60 = 0.075, below the limit.
        Assert.InRange(lastY, 3.5f - 4.5f / 60 - 1e-4f, 3.5f);
    }

    [Fact]
    public void AMissileHomesOntoItsPickAtAboutSixHundredPixelsASecondAndHitsIt()
    {
        using var w = SkillsWorld.Create();
        var foe = w.Foe(new Vector3(-1.5f, 2, 0), hp: 50);
        var m = w.Make("wingMissile", new Vector3(1, -2, 0));
        m.GetComponent<missile>()!.b_damage = 7;
        // The missile gets two frames to pick its target before the six measured ones, which
        // should cover about 0.6 units in 0.1 seconds.
        w.Engine.Frames(2);
        var a = m.Transform.Position;
        w.Engine.Frames(6);
        var b = m.Transform.Position;

        // 6 units per second in world units at 100 pixels per unit.
        Assert.InRange(Vector3.Distance(a, b) / (6 / 60f), 5.4f, 6.6f);
        Assert.True(m.Transform.Rotation > 0, "nose turned to the left, toward the target");
        w.Engine.Seconds(1);
        Assert.True(m.Destroyed);
        // Exactly one hit of 7 was taken from 50.
        Assert.Equal(43, foe.hp);
    }

    [Fact]
    public void AMissileWhoseTargetDiedFliesStraightOnAndNeverPicksAnother()
    {
        using var w = SkillsWorld.Create();
        var target = w.Foe(new Vector3(1.5f, 3, 0), hp: 50);
        var m = w.Make("wingMissile", new Vector3(-1, -2, 0));
        var mc = m.GetComponent<missile>()!;
        w.Engine.Frames(6);
        Assert.True(mc.is_trace);
        Assert.Same(target.GameObject, mc.enemyNow);

        // The target is removed while the missile is tracking it, and another enemy is offered at
        // once. The heading is read one frame later, when the missile has had its chance to react
        // to the loss.
        w.Engine.Destroy(target.GameObject);
        var other = w.Foe(new Vector3(-1, 2, 0), hp: 50);
        w.Engine.Frames(1);
        var p = m.Transform.Position;
        var heading = m.Transform.Up;
        w.Engine.Frames(10);

        var moved = m.Transform.Position - p;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), heading) > 0.9999f);
        // Ten frames at the straight-flight speed of 4.5 give 0.75 units; at the homing speed of 6
        // it would be 1.
        Assert.Equal(4.5f * 10 / 60, moved.Length(), 3);
        Assert.NotSame(other.GameObject, mc.enemyNow);
    }

    [Fact]
    public void ATargetOutsideTheFieldMakesTheMissileHeadAboveTheScreen()
    {
        using var w = SkillsWorld.Create();
        var target = w.Foe(new Vector3(0.5f, 1, 0), hp: 50);
        var m = w.Make("wingMissile", new Vector3(-1, -2, 0));
        w.Engine.Frames(2);
        // The target stays alive and is only moved out sideways. Just one frame is compared,
        // because the wanted direction is worked out from p, where that step begins.
        target.Transform.Position = new Vector3(2.7f, 1, 0);
        var p = m.Transform.Position;
        w.Engine.Frames(1);
        var step = m.Transform.Position - p;
        var toTop = Vector3.Normalize(missile.AboveTheScreen - p);
        Assert.True(Vector3.Dot(Vector3.Normalize(step), toTop) > 0.999f);
    }

    [Fact]
    public void AMissileWhosePickIsAWallFliesStraightAndPicksAgain()
    {
        using var w = SkillsWorld.Create();
        w.Foe(new Vector3(0, 3, 0), hp: 50, wall: true);
        var m = w.Make("wingMissile", new Vector3(-1, -2, 0));
        var mc = m.GetComponent<missile>()!;
        w.Engine.Frames(5);
        Assert.False(mc.is_trace);
        // The wall stands at x = 0, so an unchanged x of -1 shows that the missile never turned
        // toward it.
        Assert.Equal(-1f, m.Transform.Position.X, 5);
    }

    /// <summary>A laser on its own (switched on, as the wingman does) at a point.</summary>
    private static LaserScript Laser(SkillsWorld w, Vector3 at, int damage = 4)
    {
        var wing = w.Make("liaojiLeft", at).GetComponent<liaoJi>()!;
        wing.checkType("laser");
        wing.openFlyFire();
        var laser = wing.laser_bullet!.GetComponent<LaserScript>()!;
        // Set last, because arming the wingman and opening fire give the beam the wingman's own
        // damage.
        laser.b_damage = damage;
        return laser;
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void TwoLasersNeverLockOntoTheSameWeakEnemy(int hp, bool bothLock)
    {
        using var w = SkillsWorld.Create();
        var foe = w.Foe(new Vector3(0, 1.5f, 0), hp: hp);
        var a = Laser(w, new Vector3(-0.5f, -2, 0));
        w.Engine.Frames(2);
        // The second laser is made only after the first has had two frames to lock, so which one
        // comes first is certain. With 3 hit points the first lock marks the enemy and keeps the
        // second laser off; with 4 there is no mark and both lock.
        var b = Laser(w, new Vector3(0.5f, -2, 0));
        w.Engine.Frames(2);

        Assert.True(a.is_trace);
        Assert.Same(foe.GameObject, a.enemyNow);
        Assert.Equal(hp <= 3, foe.laserMark);
        Assert.Equal(bothLock, b.is_trace);
        Assert.Equal(bothLock, b.enemyNow == foe.GameObject);
    }

    [Fact]
    public void ALaserTakesTheLowestEnemyAheadAndHitsItOnceEverySixtyTicks()
    {
        using var w = SkillsWorld.Create();
        var high = w.Foe(new Vector3(0.3f, 3, 0), hp: 50);
        var low = w.Foe(new Vector3(-0.3f, 0.5f, 0), hp: 50);
        w.Foe(new Vector3(1.9f, 0.2f, 0), hp: 50);   // beyond the beam's reach sideways
        w.Foe(new Vector3(0, -3.2f, 0), hp: 50);     // behind the laser
        var laser = Laser(w, new Vector3(0, -2, 0), damage: 4);

        w.Engine.Frames(1);
        Assert.Same(low.GameObject, laser.enemyNow);
        // With the frame above, 186 frames have run: enough for three hits of 4, or 12, and well
        // short of a fourth at 240.
        w.Engine.Frames(60 * 3 + 5);
        Assert.Equal(50 - 12, low.hp);
        Assert.Equal(50, high.hp);

        // The line runs from the laser to the target, straight at its ends.
        var line = laser.lineRender!;
        Assert.Equal(laser.count, line.points.Count);
        Assert.Equal(laser.Transform.Position.X, line.points[0].X, 4);
        Assert.Equal(low.Transform.Position.Y, line.points[^1].Y, 4);
    }

    [Fact]
    public void AnEnemyThatDropsLevelWithTheLaserIsLetGoAndTheLinePointsStraightUp()
    {
        using var w = SkillsWorld.Create();
        var foe = w.Foe(new Vector3(0, 0, 0), hp: 50);
        var laser = Laser(w, new Vector3(0, -2, 0));
        w.Engine.Frames(2);
        Assert.True(laser.is_trace);

        foe.Transform.Position = new Vector3(0, -2.6f, 0);
        w.Engine.Frames(1);

        Assert.False(laser.is_trace);
        // The enemy was only moved below the laser, not destroyed, so isEnemyDie also stands for a
        // target that was let go.
        Assert.True(laser.isEnemyDie);
        Assert.Equal(LaserScript.IdleTop, laser.lineRender!.points[^1].Y, 4);
    }

    [Fact]
    public void ATargetDestroyedBetweenTwoHitsEndsTheLockAtTheNextTick()
    {
        using var w = SkillsWorld.Create();
        var foe = w.Foe(new Vector3(0, 1, 0), hp: 50);
        var laser = Laser(w, new Vector3(0, -2, 0));
        // Thirty frames is half the gap between hits, so the lock has to end on the very next
        // frame without waiting for a hit to fall due.
        w.Engine.Frames(30);
        Assert.True(laser.is_trace);

        w.Engine.Destroy(foe.GameObject);
        w.Engine.Frames(1);

        Assert.False(laser.is_trace);
        Assert.Equal(LaserScript.IdleTop, laser.lineRender!.points[^1].Y, 4);
    }
}
