using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-2 boss: flies the same lap again and again, pausing 2.5 s at the top
/// before each. From the second lap on it summons a wave script as the lap
/// begins, with a pulsing warning over itself for 3 s.
/// </summary>
public sealed class Boss2 : EnemyKind
{
    public const float Speed = 2f;
    public const float LapPause = 2.5f;

    /// <summary>Seconds the summon warning stays over the boss.</summary>
    public const float WarningLife = 3f;

    public override void SetUp(Enemy e)
    {
        e.AimedShots(8f, e.Rand.Range(1f, 4f));
        e.boss_stage_Move(0);
    }

    /// <summary>One lap in stage 2; every lap but the first begins with a summon.</summary>
    public static void Lap(Enemy e, int lap)
    {
        e.Engine.Tweens.MoveAlong(e.GameObject, "boss_stage2Path001", new TweenArgs
        {
            Speed = Speed,
            Ease = Ease.linear,
            Delay = LapPause,
            OnComplete = nameof(Enemy.boss_stage_Move),
            CompleteArg = lap + 1,
        });
        if (lap <= 0)
        {
            return;
        }

        e.Director?.createBoss2CallEnemy(lap);
        if (e.boss2CallEnemy is not null)
        {
            var warning = e.Instantiate(e.boss2CallEnemy, e.Trans.Position, 0f);
            e.Destroy(warning, WarningLife);
        }
    }
}
