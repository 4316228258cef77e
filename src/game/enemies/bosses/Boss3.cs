using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-3 boss: sweeps back and forth along the top, fires an aimed shot every
/// second from 8.2 s on, and every 6 s sends a wall of blocks in from one side.
/// </summary>
public sealed class Boss3 : EnemyKind
{
    /// <summary>Life of each block of a boss wall.</summary>
    public const int BlockLife = 5;

    public override void SetUp(Enemy e)
    {
        e.AimedShots(8.2f, 1f);
        e.InvokeRepeating(nameof(Enemy.blockEnemySpawn_rand), 5f, 6f);
        e.PathMove("boss_stage3_path001", 1.5f, loop: LoopType.pingPong);
    }

    /// <summary>A wall of blocks from the left or the right, even odds; never from the middle.</summary>
    public static void BlockWall(Enemy e)
    {
        var way = e.Rand.Range(1, 2) == 1 ? "left" : "right";
        e.Director?.enemy_create_Boss_block(e.Trans.Position, way, BlockLife);
    }
}
