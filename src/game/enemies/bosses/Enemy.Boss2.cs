using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-2 boss: flies the same lap again and again, pausing 2.5 s at the top
// before each. From the second lap on it summons a wave script as the lap
// begins, with a pulsing warning over itself for 3 s.
public sealed partial class Enemy
{
    public const float Boss2Speed = 2f;
    public const float Boss2LapPause = 2.5f;

    /// <summary>Seconds the summon warning stays over the boss.</summary>
    public const float Boss2WarningLife = 3f;

    private void SetUpBoss2()
    {
        AimedShots(8f, Random.Range(1f, 4f));
        boss_stage_Move(0);
    }

    private void Boss2Lap(int lap)
    {
        Engine.Tweens.MoveAlong(GameObject, "boss_stage2Path001", new TweenArgs
        {
            Speed = Boss2Speed,
            Ease = Ease.linear,
            Delay = Boss2LapPause,
            OnComplete = nameof(boss_stage_Move),
            CompleteArg = lap + 1,
        });
        if (lap <= 0)
        {
            return;
        }

        Director?.createBoss2CallEnemy(lap);
        if (boss2CallEnemy is not null)
        {
            var warning = Instantiate(boss2CallEnemy, Trans.Position, 0f);
            Destroy(warning, Boss2WarningLife);
        }
    }
}
