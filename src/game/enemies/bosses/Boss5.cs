using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-5 boss: drifts along a line of stations across the top while breathing
/// (a scale pulse), drops a fast bullet every 4 s and every 4 s calls escorts
/// that orbit it.
/// </summary>
public sealed class Boss5 : EnemyKind
{
    public const float Speed = 0.8f;

    public override void SetUp(Enemy e)
    {
        e.path_enemy7 = new Vector3[10];
        for (var i = 1; i < e.path_enemy7.Length; i++)
        {
            e.path_enemy7[i] = P(e.Rand.Range(-1f, 1f), 2f);
        }

        e.PathMove(e.path_enemy7, Speed, loop: LoopType.pingPong);
        e.Pulse(0.65f, e.Rand.Range(0.3f, 1.2f), LoopType.pingPong);
        e.InvokeRepeating(nameof(Enemy.bossFastBullets), 3f, 4f);
        e.InvokeRepeating(nameof(Enemy.bossHelpMonster), 6f, 4f);
    }
}
