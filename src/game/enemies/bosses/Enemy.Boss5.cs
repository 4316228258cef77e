using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-5 boss: drifts along a line of stations across the top while breathing
// (a scale pulse), drops a fast bullet every 4 s and every 4 s calls escorts
// that orbit it.
public sealed partial class Enemy
{
    public const float Boss5Speed = 0.8f;

    private void SetUpBoss5()
    {
        path_enemy7 = new System.Numerics.Vector3[10];
        for (var i = 1; i < path_enemy7.Length; i++)
        {
            path_enemy7[i] = P(Random.Range(-1f, 1f), 2f);
        }

        PathMove(path_enemy7, Boss5Speed, loop: LoopType.pingPong);
        Pulse(0.65f, Random.Range(0.3f, 1.2f), LoopType.pingPong);
        InvokeRepeating(nameof(bossFastBullets), 3f, 4f);
        InvokeRepeating(nameof(bossHelpMonster), 6f, 4f);
    }

    /// <summary>Escorts that take up an orbit around the stage-5 boss.</summary>
    public void bossHelpMonster() => Director?.createEnemy_stage5_04();
}
