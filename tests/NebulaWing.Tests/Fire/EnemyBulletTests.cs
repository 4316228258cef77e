/*
 * Runs enemy bullets in a small game world from FireWorld and checks where they leave the field,
 * how fast they fly, and what they hit or pass. Small bullets come from a pool and are only
 * switched off when they are done, while big ones are destroyed, so the tests read ActiveSelf for
 * the first and Destroyed for the second. A test sets up its scene, steps the world by frames or
 * seconds, sixty frames to the second, and then reads the bullets, sparks or hit counts. World
 * state changes only in those steps, so a check before them would see the old state.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Fire;

public class EnemyBulletTests
{
    /// <summary>A bullet held still at a point for one frame: does it leave the field there?</summary>
    [Theory]
    [InlineData(0f, 3.5f, false)]
    [InlineData(0f, 3.4999f, true)]
    [InlineData(0f, -3.5f, true)]
    [InlineData(0f, -3.5001f, false)]
    [InlineData(2.5f, 0f, true)]
    [InlineData(2.5001f, 0f, false)]
    [InlineData(-2.5f, 0f, true)]
    [InlineData(-2.5001f, 0f, false)]
    public void BulletsLeaveAtTheFieldEdges(float x, float y, bool stays)
    {
        using var e = FireWorld.Create();
        var pool = ObjectPool.Find("fightPool")!;
        var small = pool.Spawn("enemyBullet", new Vector3(0, 0, 0), 0)!;
        var big = e.Make("big", Vector3.Zero);
        // The speed is set after a first tick, because a bullet takes its speed from the stage
        // there and would otherwise lose the zero.
        e.Frames(1);
        foreach (var b in new[] { small, big })
        {
            b.GetComponent<EnemyBullet>()!.setSpeed(0);
            // With no speed, the point judged is exactly the one given. The top edge is exclusive,
            // so a bullet at 3.5 leaves, while the bottom at -3.5 and the sides at 2.5 and -2.5
            // still hold it.
            b.Transform.Position = new Vector3(x, y, 0);
        }

        e.Frames(1);
        Assert.Equal(stays, small.ActiveSelf);
        Assert.False(small.Destroyed); // small bullets go back to the pool, never away
        Assert.Equal(stays, !big.Destroyed);
        if (!stays)
        {
            // Getting the same object back shows that the bullet was returned to the pool and not
            // merely hidden.
            Assert.Same(small, pool.Spawn("enemyBullet", Vector3.Zero, 0));
        }
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(3, 1.0f)]
    [InlineData(4, 1.1f)]
    [InlineData(7, 1.1f)]
    [InlineData(8, 1.2f)]
    [InlineData(10, 1.2f)]
    [InlineData(11, 1.3f)]
    [InlineData(12, 1.3f)]
    public void SpeedFollowsTheStageAndFastBulletsIgnoreIt(int stage, float expected)
    {
        using var e = FireWorld.Create(stage);
        var gun = e.Gun();
        gun.fire();
        gun.FastFireToEnemyBigBullet();
        gun.Rotation = 90; // toward +x
        gun.FastFireToEnemyBigBulletWithRotation();
        e.Frames(30); // half a second of flight (the first tick moves too)
        var bullets = e.Bullets();
        Assert.Equal(3, bullets.Count);
        // The plain shot is the one with neither flag set; each of the other two carries one of
        // them.
        var slow = bullets.Single(b => !b.fastBullet && !b.fastBulletBoss8);
        Assert.Equal(expected, slow.getSpeed());
        // At stage 4, for example, a speed of 1.1 for half a second puts the bullet at -0.55.
        Assert.Equal(-expected * 0.5f, slow.Transform.Position.Y, 3);
        var fast = bullets.Single(b => b.fastBullet);
        // The fast shots have fixed speeds, 4 downward and 3 along the gun's rotation, so they
        // reach -2 and 1.5 at every stage listed.
        Assert.Equal(-4f * 0.5f, fast.Transform.Position.Y, 3);
        var turned = bullets.Single(b => b.fastBulletBoss8);
        Assert.Equal(3f * 0.5f, turned.Transform.Position.X, 3);
        Assert.Equal(0f, turned.Transform.Position.Y, 3);
    }

    [Fact]
    public void APooledBulletKeepsTheSpeedOfItsFirstTick()
    {
        using var e = FireWorld.Create(stage: 12);
        var pool = ObjectPool.Find("fightPool")!;
        var b = pool.Spawn("enemyBullet", Vector3.Zero, 0)!;
        e.Frames(1);
        // Stage 12 would give 1.3, so 2.5 can only be seen at the end if the second tick after
        // reuse does not set the speed again.
        b.GetComponent<EnemyBullet>()!.setSpeed(2.5f);
        b.SetActive(false);
        var again = pool.Spawn("enemyBullet", Vector3.Zero, 0)!;
        // The speed check below means something only if the pool hands out this very bullet again.
        Assert.Same(b, again);
        e.Frames(1);
        Assert.Equal(2.5f, again.GetComponent<EnemyBullet>()!.getSpeed());
    }

    /// <summary>A bullet fired straight down from the gun onto an enemy (or the ship) 1 unit below.</summary>
    [Theory]
    [InlineData("wall", false)]
    [InlineData("plain", true)]
    [InlineData("realWall", false)]
    [InlineData("realPlain", true)]
    public void BulletsBurstOnWallsAndPassOtherEnemies(string enemy, bool passes)
    {
        using var e = FireWorld.Create();
        var target = e.Make(enemy, new Vector3(0, -1, 0));
        e.Gun().fire();
        e.Gun().fireToEnemyBigBullet();
        // Two seconds of flight, with the target put back before each frame so that its own
        // movement cannot take it out of the line of fire.
        for (var i = 0; i < 120; i++)
        {
            // 2 units of flight: through the enemy and out the other side if it passes.
            target.Transform.Position = new Vector3(0, -1, 0);
            e.Frames(1);
        }

        var left = e.Bullets();
        Assert.Equal(passes ? 2 : 0, left.Count);
        // This holds trivially for walls, where no bullet is left; for the others it shows that
        // the bullets came out below the enemy.
        Assert.All(left, b => Assert.True(b.Transform.Position.Y < -1.5f));
        // Each of the two bullets, one small and one big, leaves one spark when it bursts.
        Assert.Equal(passes ? 0 : 2, e.CountWithTag("spark"));
    }

    [Theory]
    [InlineData(StageState.none, false, true)]
    [InlineData(StageState.boss_stage1_begin, false, true)]
    [InlineData(StageState.boss_stage1_fighting, false, true)]
    [InlineData(StageState.boss_stage1_beKilled, false, false)]
    [InlineData(StageState.boss_stage1_win, false, false)]
    [InlineData(StageState.none, true, false)]
    public void TheShipIsHitUnlessTheBossIsDeadOrTheShipIs(StageState phase, bool shipDead, bool hit)
    {
        using var e = FireWorld.Create();
        var ship = e.Make("ship", new Vector3(0, -1, 0)).GetComponent<ShipProbe>()!;
        ship.dead = shipDead;
        e.Frames(1);
        // The phase is set after the first frame, once the scene is running, and before any bullet
        // exists.
        e.Manager().BossState = phase;
        e.Gun().fire();
        e.Gun().fireToEnemyBigBullet();
        e.Seconds(2);
        // A dead ship counts no hits but still uses up the bullets, so hits and remaining bullets
        // are checked apart.
        Assert.Equal(hit ? 2 : 0, ship.hits);
        // After the boss falls the bullets fly on; otherwise the ship (dead or not) takes them.
        var flyingOn = phase is StageState.boss_stage1_beKilled or StageState.boss_stage1_win;
        Assert.Equal(flyingOn ? 2 : 0, e.Bullets().Count);
    }

    [Theory]
    [InlineData(StageState.boss_stage1_fighting, true)]
    [InlineData(StageState.boss_stage1_beKilled, false)]
    [InlineData(StageState.boss_stage1_win, false)]
    public void TheRealShipTakesHitsOnlyWhileTheBossLives(StageState phase, bool hit)
    {
        using var e = FireWorld.Create();
        var hero = e.Make("hero", new Vector3(0, -1, 0));
        e.Frames(1);
        hero.Transform.Position = new Vector3(0, -1, 0);
        e.Manager().BossState = phase;
        e.Gun().fire();
        for (var i = 0; i < 120; i++)
        {
            hero.Transform.Position = new Vector3(0, -1, 0); // held in the line of fire
            e.Frames(1);
        }

        // The real ship has no probe to count on, so the hit is read from the run's counters; one
        // bullet was fired, so it is either counted or still flying.
        Assert.Equal(hit ? 1 : 0, NebulaWing.Core.Run.RunCounters.Of(e).Get(NebulaWing.Core.Run.RunCounters.shipHits));
        Assert.Equal(hit ? 0 : 1, e.Bullets().Count);
    }

    [Fact]
    public void AnUnknownBulletTypeNeitherMovesNorLeaves()
    {
        using var e = FireWorld.Create(parkBigBullets: true);
        // The height of 4 is past the top edge at 3.5, where a bullet of a known type would be
        // removed.
        var b = e.Make("big", new Vector3(0, 4, 0));
        e.Seconds(1);
        Assert.False(b.Destroyed);
        Assert.Equal(new Vector3(0, 4, 0), b.Transform.Position);
    }
}
