using System.Globalization;
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Sound;
using NebulaWing.Stages.Pickups;

namespace NebulaWing.Enemies;

// Dying: the kill-score label, the pay, the boss's death show that clears the
// screen, the death sound and extras by kind, the death animation and what
// happens at its end.
public sealed partial class Enemy
{
    public const string BossExplosionItem = "bossExplosion";

    /// <summary>Group labels of one formation are longer than this; shorter tags are ordinary sub-kinds.</summary>
    public const int GroupLabelMinLength = 21;

    private int prefabScoreGeneration;

    /// <summary>Start dying; runs once per enemy (a boss whose show has begun ignores it too).</summary>
    public void toDie()
    {
        if (isDead || bossDeathBegun)
        {
            return;
        }

        if (Gm?.EnemySorce is not null)
        {
            ShowKillScore();
        }

        Pay(score);
        RunCounters.Of(Engine).Add(bossFlag ? RunCounters.bossesKilled : RunCounters.enemiesKilled);

        if (bossFlag)
        {
            BeginBossDeath();
        }
        else
        {
            isDead = true;
        }

        DeathSoundAndExtras();
    }

    private void ShowKillScore()
    {
        var p = Trans.Position;
        var dx = p.X <= 0 ? 0.3f : -0.3f;
        prefabScore = PoolEffect(KillEnemyScoreLabel.PoolItem, new Vector3(p.X + dx, p.Y + 0.5f, 0));
        if (prefabScore is null)
        {
            return;
        }

        prefabScoreGeneration = prefabScore.Generation;

        if (prefabScore.GetComponent<KillEnemyScoreLabel>() is { } label)
        {
            label.enemySorce = score;
        }

        SetLabelText(prefabScore, Global.g_plusStr + score.ToString(CultureInfo.InvariantCulture));
        Engine.Tweens.MoveTo(prefabScore, new Vector3(p.X + dx, p.Y + 0.28f, 0), new TweenArgs { Time = 0.15f });
    }

    private void BeginBossDeath()
    {
        bossDeathBegun = true;
        var prefs = Engine.Prefs;
        switch (KindNow)
        {
            case EnemyType.boss_stage4:
                prefs.SetInt(ProfileKeys.rewordStage4, 1);
                break;
            case EnemyType.boss_stage2:
                prefs.SetInt(ProfileKeys.rewordStage2, 1);
                break;
            case EnemyType.boss_stage6:
                prefs.SetInt(ProfileKeys.rewordStage6, 1);
                break;
        }

        SoundEffectsHelper.Instance?.Make_enemy4_down_Sound();

        // The boss takes the whole screen with it: every other enemy dies, paying as usual...
        Engine.FindAllWithTag("enemy", enemys);
        foreach (var o in enemys)
        {
            if (o != GameObject && o.GetComponent<Enemy>() is { isDead: false } other)
            {
                other.toDie();
            }
        }

        // ...and every enemy bullet bursts.
        Engine.FindAllWithTag("enemyBullet", bullets);
        foreach (var b in bullets)
        {
            PoolEffect(HitSparkItem, b.Transform.Position);
            b.SetActive(false);
        }

        Engine.Tweens.Stop(GameObject);
        Engine.Tweens.ShakePosition(GameObject, new Vector3(0.1f, 0.1f, 0), new TweenArgs { Time = 2f });
        InvokeRepeating(nameof(bossExplosion), 0.2f, 0.5f);
        Invoke(nameof(enemyDieAnimOK), 3f);
    }

    private void DeathSoundAndExtras()
    {
        var sound = SoundEffectsHelper.Instance;
        switch (KindNow)
        {
            case EnemyType.enemy2 or EnemyType.enemy10 or EnemyType.Enemy_stage2_02:
                sound?.Make_enemy2_down_Sound();
                break;
            case EnemyType.enemy3 or EnemyType.Enemy_stage3_01 or EnemyType.Enemy_stage4_03:
                sound?.Make_enemy3_down_Sound();
                break;
            case EnemyType.Enemy_stage2_01:
                sound?.Make_enemy1_down_Sound();
                if (IsLastOfGroup())
                {
                    getAword("stage2_enemy");
                }

                PoolEffect(HitSparkItem, Trans.Position);
                Destroy(GameObject);
                break;
            case EnemyType.Enemy_stage9_04 or EnemyType.Enemy_stage10_07:
                sound?.Make_enemy2_down_Sound();
                Gun?.deathRingBullets();
                break;
            default:
                sound?.Make_enemy1_down_Sound();
                break;
        }
    }

    /// <summary>True when no other enemy carries this one's formation label.</summary>
    private bool IsLastOfGroup()
    {
        if (s_type.Length < GroupLabelMinLength)
        {
            return true;
        }

        Engine.FindAllWithTag("enemy", enemys);
        foreach (var o in enemys)
        {
            if (o != GameObject && o.GetComponent<Enemy>() is { } e && e.s_type.Length >= GroupLabelMinLength && e.s_type == s_type)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One explosion somewhere on the dying boss, every half second of its show.</summary>
    public void bossExplosion()
    {
        var p = Trans.Position;
        var s = Trans.LocalScale;
        var u = Random.Range(0f, s.X / 2f);
        var v = Random.Range(0f, s.Y / 2f);
        var k = Random.Range(1, 11);
        var at = k switch
        {
            <= 3 => new Vector3(p.X - u, p.Y + v, 0),
            <= 6 => new Vector3(p.X + u, p.Y + v, 0),
            <= 9 => new Vector3(p.X + u, p.Y - v, 0),
            _ => new Vector3(p.X - u, p.Y - v, 0),
        };
        PoolEffect(BossExplosionItem, at);
    }

    /// <summary>The end of the boss's show: it is dead now and its animation can start.</summary>
    public void enemyDieAnimOK()
    {
        isDead = true;
        CancelInvoke(nameof(bossExplosion));
        if (!bossFlag)
        {
            return;
        }

        ShowKillScore();
        if (laserExplosion.Exists() && laserExplosion!.ActiveInHierarchy)
        {
            SmokeOff(laserExplosion);
        }
    }

    /// <summary>
    /// The boss smoke belongs to the laser's effects: its own component hides it
    /// (<c>laserExplosionLife.unActiveSelf</c>); a smoke without one is simply hidden.
    /// </summary>
    private static void SmokeOff(GameObject smoke)
    {
        foreach (var c in smoke.Components)
        {
            if (c.GetType().Name == "laserExplosionLife" && MethodRegistry.Find(c.GetType(), "unActiveSelf") is { } m)
            {
                m.Call(c, default);
                return;
            }
        }

        smoke.SetActive(false);
    }

    private void DeathAnimationStep()
    {
        timer += Time.DeltaTime;
        var f = (int)(timer * explosionAnimationFrame);
        if (f < explosionSprites.Count)
        {
            if (render is not null)
            {
                render.sprite = explosionSprites[f];
            }

            // The label goes back to the pool on its own; once another enemy has it, it is not ours to move.
            if (prefabScore.Exists() && prefabScore!.ActiveInHierarchy && prefabScore.Generation == prefabScoreGeneration)
            {
                var p = Trans.Position;
                Engine.Tweens.Follow(prefabScore, new Vector3(p.X, p.Y + 0.12f, 0), 1.2f);
            }

            return;
        }

        if (bossFlag)
        {
            getBossAword("boss");
            if (Gm is { } gm)
            {
                gm.BossState = StageState.boss_stage1_beKilled;
            }

            if (Director is { stopFlag: false } director)
            {
                director.stopSpawn();
            }
        }

        switch (KindNow)
        {
            case EnemyType.enemy1:
                getAword("stage1_enemy");
                break;
            case EnemyType.enemy3 or EnemyType.Enemy_stage3_01:
                removeBalls(-1);
                break;
            case EnemyType.Enemy_stage4_03:
                if (pathType == 1 && Random.Range(1, 9) <= 3)
                {
                    Director?.create_Other_Enemy_stage4_03(Trans.Position);
                }

                break;
            case EnemyType.Enemy_stage5_03:
                Director?.create_Other_Enemy_stage5_03(Trans.Position);
                break;
        }

        Destroy(GameObject);
    }
}
