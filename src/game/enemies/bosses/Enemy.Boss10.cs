using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-10 boss: the head of a chain of twelve segments (Enemy_stage10_09) that
// ride the same serpentine track, each starting a little later. Every 3 s, from
// 5 to 10 s on, a fire turn: a ring of twenty on most turns while it is in the
// upper half. Only the head is the boss; its death takes the segments with it.
public sealed partial class Enemy
{
    private void SetUpBoss10()
    {
        path_enemy7 = CopyPath("Enemy_boss_stage10_path001", (q, _) => P(q.X, q.Y));
        InvokeRepeating(nameof(boss10_fire1), Random.Range(5f, 10f), 3f);
        PathMove(path_enemy7, enemy7diff, loop: LoopType.pingPong, delay: 0.3f * enemyMoveTpye, facing: true);
    }

    /// <summary>One fire turn of the stage-10 head.</summary>
    public void boss10_fire1()
    {
        var r = Random.Range(1, 9);
        if (r >= 5 && Trans.Position.Y >= 0f)
        {
            ringBullets20();
        }
    }
}
