using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Enemies;

// Stage-1 boss: cycles through three legs along the top of the field, fires an
// aimed shot every second from 8 s on and releases escort streams every 8 s.
// The legs are chosen by the stage, not by the kind: in stage 2 the same call
// runs the stage-2 boss's laps, and elsewhere the boss holds its place.
public sealed partial class Enemy
{
    public const float Boss1Speed = 1.2f;

    private void SetUpBoss1()
    {
        AimedShots(8f, 1f);
        InvokeRepeating(nameof(BossEnemySpawnEnemy), 10f, 8f);
        boss_stage_Move(1);
    }

    /// <summary>The next leg of the stage-1 or stage-2 boss, by the stage being played.</summary>
    public void boss_stage_Move(int pathNumber)
    {
        switch (Stage)
        {
            case 1:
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

                Engine.Tweens.MoveAlong(GameObject, leg, new TweenArgs
                {
                    Speed = Boss1Speed,
                    Ease = Ease.linear,
                    OnComplete = nameof(boss_stage_Move),
                    CompleteArg = pathNumber % 3 + 1,
                });
                break;
            case 2:
                Boss2Lap(pathNumber);
                break;
        }
    }

    /// <summary>The stage-1 boss's escorts, released from its own spawner; other kinds call nobody.</summary>
    public void BossEnemySpawnEnemy()
    {
        if (KindNow == EnemyType.boss_stage1)
        {
            GetComponent<enemySpawnenemy>()?.spawnEnemy(101, pathType);
        }
    }
}
