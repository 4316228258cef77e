using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-10 boss: the head of a chain of twelve segments (Enemy_stage10_09) that
/// ride the same serpentine track, each starting a little later. Every 3 s, from
/// 5 to 10 s on, a fire turn: a ring of twenty on most turns while it is in the
/// upper half. Only the head is the boss; its death takes the segments with it.
/// </summary>
public sealed class Boss10 : EnemyKind
{
    public override void SetUp(Enemy e)
    {
        e.path_enemy7 = e.CopyPath("Enemy_boss_stage10_path001", (q, _) => P(q.X, q.Y));
        e.InvokeRepeating(nameof(Enemy.boss10_fire1), e.Rand.Range(5f, 10f), 3f);
        e.PathMove(e.path_enemy7, e.enemy7diff, loop: LoopType.pingPong, delay: 0.3f * e.enemyMoveTpye, facing: true);
    }

    /// <summary>One fire turn of the head.</summary>
    public static void FireTurn(Enemy e)
    {
        var r = e.Rand.Range(1, 9);
        if (r >= 5 && e.Trans.Position.Y >= 0f)
        {
            e.ringBullets20();
        }
    }
}
