using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-8 boss: sways along the top and, at random but never twice within 70
// updates of its path move, rakes the field with an eight-shot sweep. Its
// turrets (kind boss8Enemy, placed by the boss's template) add aimed shots and
// fans of fast bullets, at most one fan per 20 of their ticks.
public sealed partial class Enemy
{
    /// <summary>Updates of the path move that must pass between two sweeps.</summary>
    public const int Boss8SweepGate = 70;

    /// <summary>Ticks of a turret's volley timer that must pass between two fans.</summary>
    public const int Boss8TurretGate = 20;

    private void SetUpBoss8()
    {
        path_enemy7 = CopyPath("boss_stage8_path001", (q, _) => P(q.X, q.Y));
        if (path_enemy7.Length == 0)
        {
            return;
        }

        Engine.Tweens.MoveAlong(GameObject, path_enemy7, new TweenArgs
        {
            Speed = 1.2f,
            Ease = Ease.linear,
            Loop = LoopType.pingPong,
            OnUpdate = nameof(boss_stage8_UpdateMove),
        });
    }

    /// <summary>The update callback of the sway: counts updates and may fire a sweep once the gate has passed.</summary>
    public void boss_stage8_UpdateMove()
    {
        listPos++;
        if (Random.Range(1, 999) <= 10 && listPos >= Boss8SweepGate)
        {
            boss_stage8FastenemyCircleBullet();
            listPos = 0;
        }
    }

    private void SetUpBoss8Enemy()
    {
        var d = Random.Range(3f, 6f);
        AimedShots(d, Random.Range(2f, 5f));
        var d2 = Random.Range(4f, 8f);
        InvokeRepeating(nameof(boss8EnemyBullet), d2, Random.Range(0.1f, 0.5f));
    }

    /// <summary>The turret's volley timer: a fan of three volleys now and then, never within 20 ticks of the last.</summary>
    public void boss8EnemyBullet()
    {
        listPos++;
        if (Random.Range(1, 99) <= 10 && listPos >= Boss8TurretGate)
        {
            boss_stage8FastenemyMoreBullets();
            listPos = 0;
        }
    }
}
