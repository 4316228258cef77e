using System.Collections;
using NebulaWing.Platform;

namespace NebulaWing.Enemies.Fire;

// The fire patterns of the enemy kinds and bosses. Angles are gun rotations in
// degrees (0 straight down, counter-clockwise positive).
public sealed partial class enemyGun
{
    private static readonly float[] Circle8Left = [40, 20, 0, -20, -40, -60, -80, -100];
    private static readonly float[] Circle8Right = [-40, -20, 0, 20, 40, 60, 80, 100];
    private static readonly WaitForSeconds CircleStep = new(0.15f);

    /// <summary>The aimed shot: one small bullet toward the ship, if there is one.</summary>
    public void TranslateGameObject()
    {
        myHero = Engine.FindWithTag("Player");
        if (myHero is null)
        {
            return;
        }

        Trans.Rotation = FireMath.AimAngle(Trans.Position, myHero.Transform.Position);
        fireToEnemy();
    }

    /// <summary><paramref name="count"/> big bullets at first, first + step, ...</summary>
    public void fireRing(int count, float first, float step)
    {
        for (var i = 0; i < count; i++)
        {
            Trans.Rotation = first + step * i;
            fireToEnemyBigBullet();
        }
    }

    /// <summary>Three big bullets fanned at −45, 0, 45.</summary>
    public void enemyMoreBullets() => fireRing(3, -45f, 45f);

    /// <summary>A ring of ten big bullets from 0.</summary>
    public void bossMoreBullets() => fireRing(10, 0f, 36f);

    public void bossMoreBullets_boss6_1() => fireRing(10, 0f, 36f);

    public void bossMoreBullets_boss6_2() => fireRing(10, 15f, 36f);

    public void bossMoreBullets_boss6_3() => fireRing(10, 30f, 36f);

    public void bossMoreBullets_boss6_4() => fireRing(10, 45f, 36f);

    public void bossMoreBullets_boss6_5() => fireRing(10, 60f, 36f);

    public void bossMoreBullets_boss6_6() => fireRing(10, 75f, 36f);

    /// <summary>A turning ring: six rings of ten, 15 degrees on from each other, half a second apart.</summary>
    public void bossMoreBullets6()
    {
        Invoke(nameof(bossMoreBullets_boss6_1), 0.5f);
        Invoke(nameof(bossMoreBullets_boss6_2), 1f);
        Invoke(nameof(bossMoreBullets_boss6_3), 1.5f);
        Invoke(nameof(bossMoreBullets_boss6_4), 2f);
        Invoke(nameof(bossMoreBullets_boss6_5), 2.5f);
        Invoke(nameof(bossMoreBullets_boss6_6), 3f);
    }

    public void bossMoreBullets7() => Invoke(nameof(bossMoreBullets_boss6_1), 0.5f);

    public void bossFastBullets() => FastFireToEnemyBigBullet();

    public void bossFastBullets6()
    {
        for (var i = 1; i <= 5; i++)
        {
            Invoke(nameof(bossFastBullets), 0.5f * i);
        }
    }

    public void boss_stage8FastBullets()
    {
        for (var i = -1; i <= 1; i++)
        {
            Trans.Rotation = 35f * i;
            FastFireToEnemyBigBulletWithRotation();
        }
    }

    public void boss_stage8FastenemyMoreBullets()
    {
        Invoke(nameof(boss_stage8FastBullets), 0.1f);
        Invoke(nameof(boss_stage8FastBullets), 0.4f);
        Invoke(nameof(boss_stage8FastBullets), 0.7f);
    }

    public void boss_stage8Circle_left() => StartSweep(Circle8Left);

    public void boss_stage8Circle_right() => StartSweep(Circle8Right);

    public void boss_stage8FastenemyCircleBullet()
    {
        if (Random.Range(1, 9) > 5)
        {
            boss_stage8Circle_left();
        }
        else
        {
            boss_stage8Circle_right();
        }
    }

    /// <summary>The ring of 20 of the last bosses' volleys.</summary>
    public void ringBullets20() => fireRing(20, -18f, 18f);

    /// <summary>The ring of ten some enemies leave when they die.</summary>
    public void deathRingBullets() => fireRing(10, -36f, 36f);

    private void StartSweep(float[] angles)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        StartCoroutine(Sweep(angles));
    }

    // A routine of the gun: it stops when the enemy (and so its gun) goes.
    private IEnumerator Sweep(float[] angles)
    {
        foreach (var a in angles)
        {
            yield return CircleStep;
            Trans.Rotation = a;
            FastFireToEnemyBigBulletWithRotation();
        }
    }

    /// <summary>The stage-1 boss's six staggered streams.</summary>
    public void Stage1Bossfire()
    {
        InvokeRepeating(nameof(Stage1BossBullet1), 5.1f, 4.05f);
        InvokeRepeating(nameof(Stage1BossBullet2), 5.2f, 4.1f);
        InvokeRepeating(nameof(Stage1BossBullet3), 5.3f, 4.15f);
        InvokeRepeating(nameof(Stage1BossBullet4), 5.4f, 4.2f);
        InvokeRepeating(nameof(Stage1BossBullet5), 5.5f, 4.25f);
        InvokeRepeating(nameof(Stage1BossBullet6), 5.6f, 4.3f);
    }

    public void Stage1BossBullet1()
    {
        Trans.Rotation = 160f;
        fireToEnemy();
    }

    public void Stage1BossBullet2()
    {
        Trans.Rotation = 180f;
        fireToEnemy();
    }

    public void Stage1BossBullet3() => fireToEnemy();

    public void Stage1BossBullet4() => fireToEnemy();

    public void Stage1BossBullet5() => fireToEnemy();

    public void Stage1BossBullet6() => fireToEnemy();
}
