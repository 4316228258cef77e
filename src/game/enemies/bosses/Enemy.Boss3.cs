using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-3 boss: sweeps back and forth along the top, fires an aimed shot every
// second from 8.2 s on, and every 6 s sends a wall of blocks in from one side.
public sealed partial class Enemy
{
    /// <summary>Life of each block of a boss wall.</summary>
    public const int Boss3BlockLife = 5;

    private void SetUpBoss3()
    {
        AimedShots(8.2f, 1f);
        InvokeRepeating(nameof(blockEnemySpawn_rand), 5f, 6f);
        PathMove("boss_stage3_path001", 1.5f, loop: LoopType.pingPong);
    }

    /// <summary>A wall of blocks from the left or the right, even odds; never from the middle.</summary>
    public void blockEnemySpawn_rand()
    {
        var way = Random.Range(1, 2) == 1 ? "left" : "right";
        Director?.enemy_create_Boss_block(Trans.Position, way, Boss3BlockLife);
    }
}
