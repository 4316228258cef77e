/*
 * Checks a single wingman: how pickups arm and strengthen it, what it fires and shows, and what
 * wears it down. The Wing helper makes one for a side, checkType gives it a weapon or powers up
 * the one it has, and openFlyFire starts the shooting. Tests then read the wingman's fields, the
 * live shots or the profile keys, where checkType leaves the weapon and state for later stages.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Skills;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Wingmen;

public sealed class WingmanTests
{
    private static liaoJi Wing(SkillsWorld w, string side, Vector3 at)
    {
        var o = w.Make(side == "left" ? "liaojiLeft" : "liaojiRight", at);
        var wing = o.GetComponent<liaoJi>()!;
        // Set before any call to checkType, so that the weapon and state are found under this
        // side's profile keys.
        wing.liaojiPostionType = side;
        return wing;
    }

    [Fact]
    public void TwinShotPickupsPowerUpOneDamageEachFromLevelPlusOneUpToThirty()
    {
        using var w = SkillsWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerAdd_Normal, 25));
        var wing = Wing(w, "left", new Vector3(-0.5f, -1, 0));
        var results = new List<(bool, int)>();
        for (var i = 0; i < 7; i++)
        {
            results.Add((wing.checkType("normal_left"), wing.addDamage));
        }

        // From level 25 the first call arms the weapon at 26 and returns false. Later calls with
        // the same weapon return true, even once the damage is held at 30.
        Assert.Equal([(false, 26), (true, 27), (true, 28), (true, 29), (true, 30), (true, 30), (true, 30)], results);
        Assert.Equal("normal_left", w.Engine.Prefs.GetString(ProfileKeys.liaojiLeftType));
        Assert.Equal(1, w.Engine.Prefs.GetInt(ProfileKeys.liaojiLeftState));
    }

    [Fact]
    public void SwitchingFromTwinShotToLaserResetsTheDamageToTheLaserLevelPlusOne()
    {
        using var w = SkillsWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerAdd_Laser, 1));
        var wing = Wing(w, "right", new Vector3(0.5f, -1, 0));
        for (var i = 0; i < 5; i++)
        {
            wing.checkType("normal_right");
        }

        Assert.Equal(5, wing.addDamage);
        // Changing weapon returns false, as a first arming does. Nothing of the twin shot's 5
        // carries over: laser level 1 gives damage 1 + 1 = 2 and width 1 × 0.05 + 0.2 = 0.25.
        Assert.False(wing.checkType("laser"));

        Assert.Equal(2, wing.addDamage);
        Assert.Equal(0.25f, wing.laser_width, 5);
        Assert.Equal("laser", w.Engine.Prefs.GetString(ProfileKeys.liaojiRightType));
    }

    [Fact]
    public void LaserPickupsWidenTheBeamUpToPointEightAndRaiseItsDamageUpToThirty()
    {
        // Laser level 4: the first pickup gives width 4 × 0.05 + 0.2 = 0.4 and damage 5; each
        // further one adds 0.05 and 1. The width stops at 0.8 from the ninth pickup on, the
        // damage at 30 from the twenty-sixth.
        using var w = SkillsWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerAdd_Laser, 4));
        var wing = Wing(w, "left", new Vector3(-0.5f, -1, 0));
        var shown = new List<(float Width, int Damage, int Given)>();
        for (var i = 0; i < 30; i++)
        {
            wing.checkType("laser");
            wing.openFlyFire();
            shown.Add((wing.laser_bullet!.GetComponent<LineRenderer>()!.width, wing.laser_bullet.GetComponent<LaserScript>()!.b_damage, wing.addDamage));
        }

        (int Pickup, float Width, int Damage)[] expected =
        [
            (1, 0.4f, 5), (2, 0.45f, 6), (8, 0.75f, 12), (9, 0.8f, 13), (10, 0.8f, 14),
            (16, 0.8f, 20), (25, 0.8f, 29), (26, 0.8f, 30), (27, 0.8f, 30), (30, 0.8f, 30),
        ];
        foreach (var (pickup, width, damage) in expected)
        {
            var (beam, hits, given) = shown[pickup - 1];
            // Pickups count from one and the list from zero. The pickup number stands on both
            // sides so that a failure names it, and rounding removes the float error of adding
            // 0.05 repeatedly. Damage is compared twice, on the beam and on the wingman.
            Assert.Equal((pickup, width, damage, damage), (pickup, MathF.Round(beam, 4), hits, given));
        }

        Assert.All(shown, s => Assert.True(s.Width <= 0.8f + 1e-6f && s.Damage <= 30 && s.Given <= 30, $"{s} is past a cap"));
        Assert.True(wing.laser_bullet!.ActiveSelf);
    }

    /// <summary>
    /// The angles are listed in ascending order because the shots' rotations are sorted before they
    /// are compared.
    /// </summary>
    [Theory]
    [InlineData("normal_left", "left", "fly_normal_bullet", new[] { 45f, 135f }, 0.4)]
    [InlineData("normal_right", "right", "fly_normal_bullet", new[] { 225f, 315f }, 0.4)]
    [InlineData("circle_left", "left", "circle_bullet", new[] { 10f }, 0.6)]
    [InlineData("circle_right", "right", "circle_bullet", new[] { 350f }, 0.6)]
    [InlineData("missle", "left", "wingMissile", new[] { 0f }, 1.0)]
    public void EachWeaponFiresItsVolleyAtItsAnglesWithTheWingmanDamage(string weapon, string side, string shot, float[] angles, double period)
    {
        using var w = SkillsWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerAdd_Circle, 3));
        var wing = Wing(w, side, new Vector3(0, 0, 0));
        wing.checkType(weapon);
        // The second call powers the weapon up, so the shots must carry the raised damage: the
        // circle weapon at level 3 starts at 4 and goes to 5.
        wing.checkType(weapon);
        var damage = wing.addDamage;
        wing.openFlyFire();
        var opened = w.Engine.Time.Time;

        // When each shot first shows, frame by frame, over two periods.
        var seen = new Dictionary<(long, int), float>();
        var first = new List<GameObject>();
        // Volleys are expected about 0.1 seconds after opening and then once a period. With a
        // period of 0.4 they fall near 0.1, 0.5 and 0.9, and the loop runs 57 frames, or 0.95
        // seconds, which takes in the third but not a fourth.
        for (var f = 0; f < (int)((period * 2 + 0.15) * 60); f++)
        {
            w.Engine.Frames(1);
            foreach (var o in w.Live(shot))
            {
                // TryAdd succeeds only at a shot's first sighting, and the count then includes it,
                // so first holds just the opening volley.
                if (seen.TryAdd((o.Id, o.Generation), w.Engine.Time.Time - opened) && seen.Count <= angles.Length)
                {
                    first.Add(o);
                }
            }
        }

        Assert.Equal(angles, first.Select(o => o.Transform.Rotation).Order());
        Assert.All(first, o => Assert.Equal(damage, o.GetComponent<Bullet>()?.b_damage ?? o.GetComponent<missile>()!.b_damage));
        // Turns each time into a volley number: with a period of 0.4, a shot seen at 0.5 gives
        // (0.5 - 0.1) / 0.4 = 1. Rounding absorbs the frame or so by which a sighting may be late.
        var volleys = seen.Values.Select(t => Math.Round((t - 0.1) / period)).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<double, int> { [0] = angles.Length, [1] = angles.Length, [2] = angles.Length }, volleys);
    }

    [Fact]
    public void OpeningFireShowsTheWeaponParticleAndStoppingSilencesEveryWeapon()
    {
        using var w = SkillsWorld.Create();
        var wing = Wing(w, "left", new Vector3(-0.5f, -1, 0));
        (string Weapon, GameObject? Shown)[] cases =
        [
            ("normal_left", wing.blue_Particle), ("laser", wing.blue_Particle), ("missle", wing.red_Particle), ("circle_left", wing.gold_Particle),
        ];
        // One wingman goes through all the weapons, so each case also checks that the previous
        // weapon's particle and beam were switched off.
        foreach (var (weapon, shown) in cases)
        {
            wing.checkType(weapon);
            wing.openFlyFire();
            Assert.Equal(
                (weapon, true, false),
                (weapon, shown!.ActiveSelf, new[] { wing.blue_Particle, wing.red_Particle, wing.gold_Particle }.Any(p => p != shown && p!.ActiveSelf)));
            Assert.Equal(weapon == "laser", wing.laser_bullet!.ActiveSelf);
            // The particles and the beam are right as soon as fire opens; the sprite is read only
            // after two frames have run.
            w.Engine.Frames(2);
            Assert.Equal(wing.heroSprites[liaoJi.WeaponSprite(weapon)], wing.heroRender!.sprite);
        }

        wing.stopFlyFire();
        Assert.False(wing.laser_bullet!.ActiveSelf);
        // The circle weapon was armed last, so its repeating fire is the one that would still be
        // pending.
        Assert.False(wing.IsInvoking("circle_bullet_Fire"));
    }

    /// <summary>
    /// A bullet costs one life and a rammed enemy costs its hit points: life 3 against 2 leaves 1,
    /// while 3 against 3 leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("bullet", 1, 0, false)]
    [InlineData("bullet", 2, 0, true)]
    [InlineData("enemy", 1, 1, false)]
    [InlineData("enemy", 3, 2, true)]
    [InlineData("enemy", 3, 3, false)]
    public void AWingmanIsWornDownByBulletsAndByTheHitPointsOfRammedEnemies(string what, int life, int enemyHp, bool survives)
    {
        using var w = SkillsWorld.Create();
        var wing = Wing(w, "left", new Vector3(-1, 0, 0));
        wing.flyLife = life;
        wing.checkType("normal_left");
        w.Engine.Frames(1);
        GameObject hitter;
        if (what == "bullet")
        {
            hitter = w.Pool.Spawn("enemyBullet", new Vector3(-1, 0.05f, 0), 0)!;
        }
        else
        {
            var foe = w.Foe(new Vector3(-1, 0.1f, 0), hp: enemyHp);
            hitter = foe.GameObject;
        }

        w.Engine.Frames(3);

        Assert.Equal(survives, !wing.GameObject.Destroyed);
        // Losing the wingman clears its state but keeps its weapon name.
        Assert.Equal(survives ? 1 : 0, w.Engine.Prefs.GetInt(ProfileKeys.liaojiLeftState));
        Assert.Equal("normal_left", w.Engine.Prefs.GetString(ProfileKeys.liaojiLeftType));
        if (what == "bullet")
        {
            // The hit uses up the bullet, while a rammed enemy loses a single hit point whatever
            // the wingman's life was.
            Assert.False(hitter.ActiveSelf);
        }
        else
        {
            Assert.Equal(enemyHp - 1, hitter.GetComponent<NebulaWing.Enemies.Enemy>()!.hp);
        }
    }

    [Fact]
    public void WingmenTakeNoHitsWhileTheBossDiesAndTheShipFliesOut()
    {
        foreach (var phase in new[] { StageState.boss_stage1_beKilled, StageState.boss_stage1_win })
        {
            using var w = SkillsWorld.Create();
            var wing = Wing(w, "right", new Vector3(1, 0, 0));
            w.Manager.BossState = phase;
            w.Engine.Frames(1);
            // The bullet is placed right on the wingman. If it is still active after three frames,
            // the hit was ignored altogether, not merely survived.
            var bullet = w.Pool.Spawn("enemyBullet", new Vector3(1, 0, 0), 0)!;
            w.Engine.Frames(3);
            Assert.False(wing.GameObject.Destroyed);
            Assert.True(bullet.ActiveSelf);
        }
    }
}
