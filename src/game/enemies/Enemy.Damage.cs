using System.Globalization;
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Sound;
using NebulaWing.Stages.Pickups;

namespace NebulaWing.Enemies;

// Life scaling, the three ways of taking damage, the boss's damage feedback and
// HP bar, and the paying hit of enemy10.
public sealed partial class Enemy
{
    public const string HitSparkItem = "explosionSpritesBehit";
    public const string BossSmokeItem = "Smoke_baozha";

    /// <summary>New life and score for a stage; later stages make every kind tougher and better paid.</summary>
    public static (int Hp, int Score) ScaleForStage(int stage, int hp, int score) => stage switch
    {
        1 or 2 => (hp + hp / 10, score + score / 5 + 1),
        3 or 4 => (hp + hp / 8, score + score / 5 + 1),
        5 => (hp + hp / 6, score + score / 4 + 2),
        6 => (hp + hp / 6 + 1, score + score / 4 + 2),
        7 or 8 => (hp + hp / 4 + 1, score + score / 4 + 2),
        9 or 10 => (hp + hp / 2 + 1, score + score / 3 + 3),
        11 => (hp + hp / 2 + 2, score + score / 3 + 4),
        12 => (hp + hp / 2 + 3, score + score / 3 + 4),
        _ => (2 * hp + 1, score + score / 2 + 3),
    };

    public void resetEnemyLife() => (hp, score) = ScaleForStage(Stage, hp, score);

    /// <summary>Bullets, wingmen, the laser and the ship's body.</summary>
    public void BeHit(int enemyHitPoint) => TakeDamage(enemyHitPoint);

    /// <summary>Skill projectiles: they show no spark of their own, so the enemy does.</summary>
    public void BeHit_skillsBall(int enemyHitPoint)
    {
        PoolEffect(HitSparkItem, Trans.Position);
        TakeDamage(enemyHitPoint);
    }

    /// <summary>Missiles, with a spark like the skills.</summary>
    public void BeMissleHit(int enemyHitPoint)
    {
        PoolEffect(HitSparkItem, Trans.Position);
        TakeDamage(enemyHitPoint);
    }

    private void TakeDamage(int n)
    {
        hp -= n;
        if (bossFlag)
        {
            BossFeedback();
        }

        if (KindNow == EnemyType.enemy10)
        {
            if (hp <= 0)
            {
                toDie();
                return;
            }

            if (Random.Range(1, 9) <= 5)
            {
                getHitScore();
            }
        }

        if (hp <= 0)
        {
            toDie();
            return;
        }

        if (IsCarrier && Random.Range(1, 19) == 10)
        {
            // A lucky hit reshuffles what the carrier holds.
            removeBalls(-100);
            enemy3BeHitAndChangeSkillsBall(enemy3SkillsBallCount);
        }
    }

    /// <summary>True when a boss at this share of its life may smoke and shake (both ends included).</summary>
    public static bool InFeedbackWindow(float ratio) => ratio >= 0.01f && ratio <= 0.4f;

    private void BossFeedback()
    {
        var ratio = oldHp > 0 ? (float)hp / oldHp : 0f;
        if (InFeedbackWindow(ratio) && Random.Range(1, 9) <= 2)
        {
            SoundEffectsHelper.Instance?.Make_enemy3_down_Sound();
            Engine.Tweens.ShakePosition(GameObject, new Vector3(0.1f, 0.1f, 0), new TweenArgs { Time = 0.1f });

            // An inactive smoke still counts as attached: one smoke per boss.
            if (!laserExplosion.Exists())
            {
                var p = Trans.Position;
                laserExplosion = PoolEffect(BossSmokeItem, p);
                if (laserExplosion is not null)
                {
                    Engine.Tweens.MoveTo(laserExplosion, p, new TweenArgs { Time = 0.1f });
                }
            }
        }

        if (myHPSprite is not null)
        {
            var z = myHPSprite.LocalScale.Z;
            myHPSprite.LocalScale = new Vector3(MathF.Max(ratio, 0f) * myHPLocalV2.X, myHPLocalV2.Y, z);
        }
    }

    private void SmokeFollow()
    {
        if (laserExplosion.Exists() && laserExplosion!.ActiveInHierarchy)
        {
            Engine.Tweens.Follow(laserExplosion, Trans.Position, 0.1f);
        }
    }

    /// <summary>enemy10 pays gold, score and experience on many of the hits it takes.</summary>
    public void getHitScore()
    {
        if (KindNow != EnemyType.enemy10)
        {
            return;
        }

        var stage = Stage;
        var a = Random.Range(1, hp / 5 + 1) + Random.Range(1, Math.Max(stage / 2, 1));
        var gm = Gm;
        if (gm?.EnemySorce2 is not null)
        {
            SoundEffectsHelper.Instance?.MakeHitScoreSound();
            var p = Trans.Position;
            var dx = p.X <= 0 ? 0.32f : -0.32f;
            prefabScore = PoolEffect(KillEnemyScoreLabel.PoolItem, new Vector3(p.X + dx, p.Y + 0.5f, 0));
            if (prefabScore is not null)
            {
                prefabScoreGeneration = prefabScore.Generation;
                SetLabelText(prefabScore, Global.g_plusStr + a.ToString(CultureInfo.InvariantCulture));
                Engine.Tweens.MoveTo(prefabScore, new Vector3(p.X + dx, p.Y + 0.6f, 0), new TweenArgs { Time = 0.5f });
            }
        }

        var prefs = Engine.Prefs;
        prefs.AddInt(ProfileKeys.Gmoney, a);
        Pay(a);
    }

    /// <summary>Score, stage score and experience, then the level check.</summary>
    private void Pay(int amount)
    {
        var g = Global.GetInstance();
        g.score += amount;
        if (Gm is { } gm)
        {
            gm.stageScore += amount;
        }

        var prefs = Engine.Prefs;
        prefs.AddInt(ProfileKeys.PlayerCurExp, amount);
        g.checkLevelUp();
    }

    private static void SetLabelText(GameObject label, string text)
    {
        if (label.GetComponent<TextLabel>() is { } t)
        {
            t.Text = text;
        }
        else if (label.GetComponentInChildren<TextLabel>() is { } c)
        {
            c.Text = text;
        }
    }
}
