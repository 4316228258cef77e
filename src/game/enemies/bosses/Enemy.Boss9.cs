using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-9 boss (also the boss of stages 11 and 12): fast diving runs along one
// of two tracks, a second's pause before each, every run after the first
// mirrored. Each second a fire turn: a ring of twenty while it is in the upper
// half, or, at most once per 30 turns, a call for reinforcements.
public sealed partial class Enemy
{
    /// <summary>Fire turns that must pass between two calls for reinforcements.</summary>
    public const int Boss9CallGate = 30;

    private void SetUpBoss9()
    {
        path_enemy7 = Boss9Track(Random.Range(1, 9), mirrored: false);
        var d = Random.Range(3f, 5f);
        InvokeRepeating(nameof(boss9_fire1), d, 1f);
        Boss9Run();
    }

    /// <summary>The next run: a fresh draw of the track, mirrored.</summary>
    public void boss_stage9_Move()
    {
        path_enemy7 = Boss9Track(Random.Range(1, 9), mirrored: true);
        Boss9Run();
    }

    private void Boss9Run()
    {
        if (path_enemy7.Length == 0)
        {
            return;
        }

        Engine.Tweens.MoveAlong(GameObject, path_enemy7, new TweenArgs
        {
            Speed = 3f,
            Ease = Ease.linear,
            Delay = 1f,
            OnUpdate = nameof(enemyRatation),
            OnComplete = nameof(boss_stage9_Move),
        });
    }

    /// <summary>Track 001 for draws below 6, else 002; always as long as track 001.</summary>
    private Vector3[] Boss9Track(int draw, bool mirrored)
    {
        var first = NamedPath("Enemy_boss_stage9_path001");
        var src = draw < 6 ? first : NamedPath("Enemy_boss_stage9_path002");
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

    /// <summary>One fire turn of the stage-9 boss.</summary>
    public void boss9_fire1()
    {
        boss9TimeTmp++;
        var r = Random.Range(1, 9);
        if (r <= 5)
        {
            if (boss9TimeTmp >= Boss9CallGate)
            {
                Director?.createBoss9CallEnemy();
                boss9TimeTmp = 0;
            }
        }
        else if (Trans.Position.Y >= 0f)
        {
            ringBullets20();
        }
    }
}
