/*
 * Settles what a skill's contact costs each side. OnTriggerEnter sorts contacts by tag: a living
 * enemy goes to HitEnemy, and an enemy bullet to StopBullet for two kinds only. Both draw on
 * skBallLife; at zero or below a pooled kind returns through BackToPool, which refills it, while
 * the others are destroyed.
 */
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Player;

// What a skill does to what it touches: enemies wear it down by their hit
// points, and the shield and ring missiles also stop enemy bullets.
public sealed partial class skillsMove
{
    public void OnTriggerEnter(Collider other)
    {
        if (!IsLive || other is null || other.GameObject.Destroyed)
        {
            return;
        }

        var o = other.GameObject;
        if (o.CompareTag("enemy"))
        {
            if (o.GetComponent<Enemy>() is { isDead: false } enemy)
            {
                HitEnemy(enemy);
            }
        }
        else if (o.CompareTag("enemyBullet") && skType is "rollToward" or "missiles")
        {
            StopBullet(o);
        }
    }

    private void HitEnemy(Enemy enemy)
    {
        if (skType == "test")
        {
            // The spiral wears down on five hits in nine.
            if (Random.Range(1, 9) <= 5)
            {
                skBallLife -= 1;
            }
        }
        else
        {
            // Paid from the enemy's hp before the hit below lands. A level 0 bomb (20) meeting hp
            // 5 flies on with 15; a level 0 fan shot (6) meeting hp 8 ends.
            skBallLife -= enemy.hp;
        }

        if (skType == "missiles")
        {
            // A ring missile ends on its first living enemy, however much durability is left.
            skBallLife = 0;
        }

        enemy.BeHit_skillsBall(skillsDamage);
        if (skBallLife > 0)
        {
            return;
        }

        if (skType is "turnAround" or "boom" or "missiles")
        {
            BackToPool();
        }
        else
        {
            Destroy(GameObject);
        }
    }

    private void StopBullet(GameObject bullet)
    {
        skBallLife -= 1;
        var p = Transform.Position;
        spawnPool ??= ObjectPool.Find("fightPool");
        // The burst shows at the skill, not at the bullet.
        spawnPool?.Spawn("explosionSpritesBehit", new Vector3(p.X, p.Y, 0), 0f);
        bullet.SetActive(false);
        if (skBallLife > 0)
        {
            return;
        }

        if (skType == "missiles")
        {
            BackToPool();
        }
        else
        {
            Destroy(GameObject);
        }
    }
}
