using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-6 boss: walks a random list of stations, firing at every step (turning
/// rings before a long pause, fast bullets before a short one); after the seventh
/// it books four summons over the next 20 s, returns to the centre and draws a
/// fresh list for the next round.
/// </summary>
public sealed class Boss6 : EnemyKind
{
    public const float Speed = 0.8f;

    public override void BuildPath(Enemy e) => e.path_enemy7 = Stations(e);

    public override void SetUp(Enemy e) => e.Enemy_stage2_Enemy_Move(1);

    public override void ChainStep(Enemy e, int step)
    {
        const string next = nameof(Enemy.Enemy_stage2_Enemy_Move);
        if (step >= 1 && step < Enemy.ChainLastStep)
        {
            if (step - 1 >= e.path_enemy7.Length)
            {
                return;
            }

            float delay;
            if (e.Rand.Range(1, 4) > 2)
            {
                e.bossMoreBullets6();
                delay = e.Rand.Range(1f, 2.5f);
            }
            else
            {
                e.bossFastBullets6();
                delay = e.Rand.Range(0.3f, 0.9f);
            }

            e.PointMove(e.path_enemy7[step - 1], Speed, Ease.linear, delay, next, step + 1);
            return;
        }

        if (step != Enemy.ChainLastStep)
        {
            return;
        }

        e.enemyBoss6_call_help2();
        e.PointMove(P(0, 0), Speed, Ease.linear, 1f, next, 1);
        e.path_enemy7 = Stations(e);
    }

    private static System.Numerics.Vector3[] Stations(Enemy e) => e.RandomList(10, -2f, 2f, -1f, 2.5f, originFirst: false);

    /// <summary>Four summons, 5 s apart: spinners, pods from the left, pods from the right, spinners again.</summary>
    public static void BookHelp(Enemy e)
    {
        e.Invoke(nameof(Enemy.boss6callHelp1), 5f);
        e.Invoke(nameof(Enemy.boss6callHelp2), 10f);
        e.Invoke(nameof(Enemy.boss6callHelp3), 15f);
        e.Invoke(nameof(Enemy.boss6callHelp1), 20f);
    }
}
