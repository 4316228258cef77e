using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-8 boss: sways along the top and, at random but never twice within 70
/// updates of its path move, rakes the field with an eight-shot sweep.
/// </summary>
public sealed class Boss8 : EnemyKind
{
    /// <summary>Updates of the path move that must pass between two sweeps.</summary>
    public const int SweepGate = 70;

    public override void SetUp(Enemy e)
    {
        e.path_enemy7 = e.CopyPath("boss_stage8_path001", (q, _) => P(q.X, q.Y));
        if (e.path_enemy7.Length == 0)
        {
            return;
        }

        e.Engine.Tweens.MoveAlong(e.GameObject, e.path_enemy7, new TweenArgs
        {
            Speed = 1.2f,
            Ease = Ease.linear,
            Loop = LoopType.pingPong,
            OnUpdate = nameof(Enemy.boss_stage8_UpdateMove),
        });
    }

    /// <summary>The update callback of the sway: counts updates and may fire a sweep once the gate has passed.</summary>
    public static void Sway(Enemy e)
    {
        e.listPos++;
        if (e.Rand.Range(1, 999) <= 10 && e.listPos >= SweepGate)
        {
            e.boss_stage8FastenemyCircleBullet();
            e.listPos = 0;
        }
    }
}

/// <summary>
/// The stage-8 boss's turrets (kind boss8Enemy, placed by the boss's template):
/// aimed shots, and fans of fast bullets, at most one fan per 20 of their ticks.
/// </summary>
public sealed class Boss8Turret : EnemyKind
{
    /// <summary>Ticks of a turret's volley timer that must pass between two fans.</summary>
    public const int FanGate = 20;

    public override void SetUp(Enemy e)
    {
        var r = e.Rand;
        var d = r.Range(3f, 6f);
        e.AimedShots(d, r.Range(2f, 5f));
        var d2 = r.Range(4f, 8f);
        e.InvokeRepeating(nameof(Enemy.boss8EnemyBullet), d2, r.Range(0.1f, 0.5f));
    }

    /// <summary>The turret's volley timer: a fan of three volleys now and then, never within 20 ticks of the last.</summary>
    public static void VolleyTick(Enemy e)
    {
        e.listPos++;
        if (e.Rand.Range(1, 99) <= 10 && e.listPos >= FanGate)
        {
            e.boss_stage8FastenemyMoreBullets();
            e.listPos = 0;
        }
    }
}
