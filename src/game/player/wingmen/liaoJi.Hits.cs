/*
 * Takes contacts for a wingman and removes it once flyLife runs out. OnTriggerEnter charges one
 * point for an enemy bullet, or the enemy's hp for a living enemy that rams it, then hands over to
 * Lost, which plays the end effects, clears the side's stored state and destroys the object.
 */
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Player;

// A wingman is worn down by enemy bullets and by ramming enemies.
public sealed partial class liaoJi : ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (!IsLive || other is null || other.GameObject.Destroyed)
        {
            return;
        }

        // Nothing touches the wingmen while the boss dies and the ship flies out.
        if (GameManager._instance is { BossState: StageState.boss_stage1_beKilled or StageState.boss_stage1_win })
        {
            return;
        }

        var o = other.GameObject;
        bool survives;
        if (o.CompareTag("enemyBullet"))
        {
            o.SetActive(false);
            flyLife -= 1;
            survives = flyLife >= 1;
        }
        else if (o.GetComponent<Enemy>() is { isDead: false } enemy)
        {
            // The hp is read before BeHit is called: flyLife 1 against hp 1 gives 0, so the
            // wingman is lost.
            flyLife -= enemy.hp;
            enemy.BeHit(1);
            survives = flyLife > 0;
        }
        else
        {
            return;
        }

        if (!survives)
        {
            Lost();
        }
    }

    private void Lost()
    {
        PlayerSound.Play(Engine, PlayerSound.enemy3_down);
        spawnPool ??= ObjectPool.Find("fightPool");
        var p = Transform.Position;
        spawnPool?.Spawn("explosionSpritesBehit", new System.Numerics.Vector3(p.X, p.Y, 0), 0f);
        // Clears the state that checkType sets to 1; a wingman with neither side name stores
        // nothing.
        if (liaojiPostionType == "left")
        {
            Engine.Prefs.SetInt(ProfileKeys.liaojiLeftState, 0);
        }
        else if (liaojiPostionType == "right")
        {
            Engine.Prefs.SetInt(ProfileKeys.liaojiRightState, 0);
        }

        Destroy(GameObject);
    }
}
