using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-9 boss (also the boss of stages 11 and 12): fast diving runs along one
/// of two tracks, a second's pause before each, every run after the first
/// mirrored. Each second a fire turn: a ring of twenty while it is in the upper
/// half, or, at most once per 30 turns, a call for reinforcements.
/// </summary>
public sealed class Boss9 : EnemyKind
{
    /// <summary>Fire turns that must pass between two calls for reinforcements.</summary>
    public const int CallGate = 30;

    public override void SetUp(Enemy e)
    {
        e.path_enemy7 = Track(e, e.Rand.Range(1, 9), mirrored: false);
        var d = e.Rand.Range(3f, 5f);
        e.InvokeRepeating(nameof(Enemy.boss9_fire1), d, 1f);
        Run(e);
    }

    /// <summary>The next run: a fresh draw of the track, mirrored.</summary>
    public static void NextRun(Enemy e)
    {
        e.path_enemy7 = Track(e, e.Rand.Range(1, 9), mirrored: true);
        Run(e);
    }

    private static void Run(Enemy e)
    {
        if (e.path_enemy7.Length == 0)
        {
            return;
        }

        e.Engine.Tweens.MoveAlong(e.GameObject, e.path_enemy7, new TweenArgs
        {
            Speed = 3f,
            Ease = Ease.linear,
            Delay = 1f,
            OnUpdate = nameof(Enemy.enemyRatation),
            OnComplete = nameof(Enemy.boss_stage9_Move),
        });
    }

    /// <summary>Track 001 for draws below 6, else 002; always as long as track 001.</summary>
    private static Vector3[] Track(Enemy e, int draw, bool mirrored)
    {
        var first = e.NamedPath("Enemy_boss_stage9_path001");
        var src = draw < 6 ? first : e.NamedPath("Enemy_boss_stage9_path002");
        if (first is null || src is null)
        {
            return [];
        }

        var pts = new Vector3[first.Length];
        var sx = mirrored ? -1f : 1f;
        for (var i = 0; i < pts.Length && i < src.Length; i++)
        {
            pts[i] = P(sx * src[i].X, src[i].Y);
        }

        return pts;
    }

    /// <summary>One fire turn.</summary>
    public static void FireTurn(Enemy e)
    {
        e.boss9TimeTmp++;
        var r = e.Rand.Range(1, 9);
        if (r <= 5)
        {
            if (e.boss9TimeTmp >= CallGate)
            {
                e.Director?.createBoss9CallEnemy();
                e.boss9TimeTmp = 0;
            }
        }
        else if (e.Trans.Position.Y >= 0f)
        {
            e.ringBullets20();
        }
    }
}
