using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-1 boss: cycles through three legs along the top of the field, fires an
/// aimed shot every second from 8 s on and releases escort streams every 8 s.
/// </summary>
public sealed class Boss1 : EnemyKind
{
    public const float Speed = 1.2f;

    public override void SetUp(Enemy e)
    {
        e.AimedShots(8f, 1f);
        e.InvokeRepeating(nameof(Enemy.BossEnemySpawnEnemy), 10f, 8f);
        e.boss_stage_Move(1);
    }

    /// <summary>The next leg in stage 1: 001, 002, 003, then 001 again; any other number does nothing.</summary>
    public static void Leg(Enemy e, int pathNumber)
    {
        var leg = pathNumber switch
        {
            1 => "boss_stage1Path001",
            2 => "boss_stage1Path002",
            3 => "boss_stage1Path003",
            _ => null,
        };
        if (leg is null)
        {
            return;
        }

        e.Engine.Tweens.MoveAlong(e.GameObject, leg, new TweenArgs
        {
            Speed = Speed,
            Ease = Ease.linear,
            OnComplete = nameof(Enemy.boss_stage_Move),
            CompleteArg = pathNumber % 3 + 1,
        });
    }

    /// <summary>The escorts, released from the boss's own spawner; other kinds call nobody.</summary>
    public static void SpawnEscorts(Enemy e)
    {
        if (e.KindNow == EnemyType.boss_stage1)
        {
            e.GetComponent<enemySpawnenemy>()?.spawnEnemy(101, e.pathType);
        }
    }
}
