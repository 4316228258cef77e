/*
 * Checks the enemy gun's firing patterns by the number, angle and timing of the bullets they make.
 * Where big bullets are parked they stay where they were made, so their rotations tell the
 * pattern; elsewhere they fly and their positions give the direction. NewShots returns only what
 * has appeared since its last call, which lets a test step time and read one volley after another,
 * and Ring builds the expected angles in the same form. An angle of 0 points straight down and 90
 * toward +x.
 */
using System.Numerics;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Fire;

public class FirePatternTests
{
    /// <summary>Rotations of the parked bullets made since the last call, normalised to [0, 360).</summary>
    private static List<float> NewShots(Engine e, HashSet<EnemyBullet> seen)
    {
        // Add is true only the first time a bullet is met, so this filter also records it. ToList
        // runs it once, here and now.
        var fresh = e.Bullets().Where(seen.Add).ToList();
        return fresh.Select(b => Norm(b.Transform.Rotation)).Order().ToList();
    }

    /// <summary>
    /// Adding 360 brings negative angles into range, so -36 becomes 324. The last remainder is for
    /// values such as 359.9999, which round up to 360 and must become 0.
    /// </summary>
    private static float Norm(float a) => MathF.Round(((a % 360) + 360) % 360, 3) % 360;

    /// <summary>
    /// Sorting comes after normalising because wrapping changes the order: -45, 0 and 45 become 0,
    /// 45 and 315.
    /// </summary>
    private static List<float> Ring(float first, float step, int n) =>
        Enumerable.Range(0, n).Select(i => Norm(first + step * i)).Order().ToList();

    [Fact]
    public void TheTurningRingIsSixRingsOfTenHalfASecondApart()
    {
        using var e = FireWorld.Create(parkBigBullets: true);
        var seen = new HashSet<EnemyBullet>();
        e.Gun().bossMoreBullets6();
        // The volleys fall at 0.5, 1.0 and so on up to 3.0 seconds. Reading 0.05 seconds before
        // and after each one pins its time, and the 0.4 seconds between must stay empty.
        e.Seconds(0.45);
        Assert.Empty(NewShots(e, seen));
        for (var k = 0; k < 6; k++)
        {
            e.Seconds(0.1);
            // Each ring is turned 15 degrees from the one before: the second runs 15, 51, 87 and
            // on to 339.
            Assert.Equal(Ring(15 * k, 36, 10), NewShots(e, seen));
            e.Seconds(0.4);
            Assert.Empty(NewShots(e, seen));
        }

        // Two more seconds show that no seventh ring follows.
        e.Seconds(2);
        Assert.Equal(60, e.Bullets().Count);
    }

    [Theory]
    [InlineData(nameof(enemyGun.deathRingBullets), 10, -36f, 36f)]
    [InlineData(nameof(enemyGun.ringBullets20), 20, -18f, 18f)]
    [InlineData(nameof(enemyGun.bossMoreBullets), 10, 0f, 36f)]
    [InlineData(nameof(enemyGun.enemyMoreBullets), 3, -45f, 45f)]
    [InlineData(nameof(enemyGun.boss_stage8FastBullets), 3, -35f, 35f)]
    public void RingsComeAtOnceWithTheirAngles(string pattern, int count, float first, float step)
    {
        using var e = FireWorld.Create(parkBigBullets: true);
        var seen = new HashSet<EnemyBullet>();
        MethodRegistry.Find(typeof(enemyGun), pattern)!.Call(e.Gun(), default);
        // No time is stepped between the call and this check, so the whole ring must exist as soon
        // as the method returns.
        Assert.Equal(Ring(first, step, count), NewShots(e, seen));
    }

    [Fact]
    public void TheDeathRingFliesOutInTenDirections()
    {
        using var e = FireWorld.Create();
        e.Gun().deathRingBullets();
        e.Seconds(1);
        // The gun stands at the origin, so a bullet's position, normalised, is its direction of
        // flight.
        var dirs = e.Bullets().Select(b => Vector3.Normalize(b.Transform.Position)).ToList();
        Assert.Equal(10, dirs.Count);
        // Evenly spread: every pair at least 36 degrees apart, one of them straight down.
        for (var i = 0; i < dirs.Count; i++)
        {
            for (var j = i + 1; j < dirs.Count; j++)
            {
                // The cosine falls as the angle grows, so a product at or below cos 35.9 means at
                // least that many degrees apart. The tenth of a degree short of 36 allows for
                // rounding.
                Assert.True(Vector3.Dot(dirs[i], dirs[j]) <= MathF.Cos(35.9f * MathF.PI / 180));
            }
        }

        Assert.Contains(dirs, d => d.Y < -0.999f);
    }

    [Theory]
    [InlineData(true, new float[] { 40, 20, 0, -20, -40, -60, -80, -100 })]
    [InlineData(false, new float[] { -40, -20, 0, 20, 40, 60, 80, 100 })]
    public void CircleSweepsFireEightStepsInOrder(bool left, float[] angles)
    {
        using var e = FireWorld.Create(parkBigBullets: true);
        var seen = new HashSet<EnemyBullet>();
        if (left)
        {
            e.Gun().boss_stage8Circle_left();
        }
        else
        {
            e.Gun().boss_stage8Circle_right();
        }

        e.Seconds(0.1);
        Assert.Empty(NewShots(e, seen));
        foreach (var a in angles)
        {
            // The readings come 0.15 seconds apart from 0.25 seconds on, and each must find
            // exactly one new bullet, so both the order and the pace of the sweep are checked.
            e.Seconds(0.15);
            var shot = Assert.Single(NewShots(e, seen));
            Assert.Equal(Norm(a), shot);
        }

        Assert.Equal(angles.Length, e.Bullets().Count);
        Assert.All(e.Bullets(), b => Assert.True(b.fastBulletBoss8));
        // A further second shows that the sweep stops after its eighth step.
        e.Seconds(1);
        Assert.Equal(8, e.Bullets().Count);
    }

    [Theory]
    [InlineData("sweep")]
    [InlineData("ring")]
    [InlineData("fast")]
    public void PendingShotsEndWithTheirEnemy(string pattern)
    {
        using var e = FireWorld.Create(parkBigBullets: true);
        var gun = e.Gun();
        switch (pattern)
        {
            case "sweep": gun.boss_stage8Circle_right(); break;
            case "ring": gun.bossMoreBullets6(); break;
            default: gun.bossFastBullets6(); break;
        }

        // Late enough for each pattern to have begun and too early for it to be over: the ring,
        // for one, has fired two of its six volleys.
        e.Seconds(1.1);
        var before = e.Bullets().Count;
        // Without a shot so far, the equal counts at the end would prove nothing.
        Assert.True(before > 0);
        e.Destroy(e.Find("shooter"));
        // Longer than what is left of the pattern, so that a shot still pending would have come.
        e.Seconds(4);
        Assert.Equal(before, e.Bullets().Count);
    }

    [Theory]
    [InlineData(0f, -2f, 0f)]
    [InlineData(2f, 0f, 90f)]
    [InlineData(-2f, 0f, -90f)]
    [InlineData(1.5f, -1.5f, 45f)]
    [InlineData(-1f, -1f, -45f)]
    [InlineData(0f, 2f, 180f)]
    public void TheAimedShotFliesAtTheShip(float sx, float sy, float angle)
    {
        using var e = FireWorld.Create();
        e.Make("ship", new Vector3(sx, sy, 0)).GetComponent<ShipProbe>()!.dead = true; // takes the bullet without a hit
        e.Frames(1);
        e.Gun().TranslateGameObject();
        var b = Assert.Single(e.Bullets());
        // A ship at (1.5, -1.5), for example, lies halfway between down and +x, which gives 45;
        // one straight above gives 180.
        Assert.Equal(angle, b.Transform.Rotation, 3);
        e.Seconds(0.5);
        var dir = Vector3.Normalize(b.Transform.Position);
        // Comparing directions of length one keeps the bullet's speed out of the check.
        Assert.Equal(Vector3.Normalize(new Vector3(sx, sy, 0)).X, dir.X, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(sx, sy, 0)).Y, dir.Y, 3);
    }

    [Fact]
    public void TheAimedShotHoldsFireWithoutAShip()
    {
        using var e = FireWorld.Create();
        e.Gun().TranslateGameObject();
        Assert.Empty(e.Bullets());
        // The gun looks for a ship when it aims; finding none, it keeps no target and makes no
        // bullet.
        Assert.Null(e.Gun().myHero);
    }

    [Fact]
    public void OpenFireRepeatsAtTheGunsRate()
    {
        using var e = FireWorld.Create();
        var gun = e.Gun();
        // The rate is the pause between shots in seconds, so a larger value means slower fire.
        gun.rate = 0.5f;
        gun.openFire();
        e.Seconds(2.05); // shots at 0.1, 0.6, 1.1, 1.6
        Assert.Equal(4, e.Bullets().Count);
    }
}
