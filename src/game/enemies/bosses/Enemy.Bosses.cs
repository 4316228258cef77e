namespace NebulaWing.Enemies;

// The bosses: each sets itself up by its kind from its own file (Enemy.Boss1.cs
// to Enemy.Boss10.cs); this file only routes the shared hooks to them. What all
// bosses share (HP bar, damage feedback, the death show and the stage's end)
// belongs to the enemy model.
public sealed partial class Enemy
{
    partial void SetUpBoss(ref bool handled)
    {
        handled = true;
        switch (KindNow)
        {
            case EnemyType.boss_stage1: SetUpBoss1(); break;
            case EnemyType.boss_stage2: SetUpBoss2(); break;
            case EnemyType.boss_stage3: SetUpBoss3(); break;
            case EnemyType.boss_stage4: SetUpBoss4(); break;
            case EnemyType.boss_stage5: SetUpBoss5(); break;
            case EnemyType.boss_stage6: SetUpBoss6(); break;
            case EnemyType.boss_stage7: SetUpBoss7(); break;
            case EnemyType.boss_stage8: SetUpBoss8(); break;
            case EnemyType.boss8Enemy: SetUpBoss8Enemy(); break;
            case EnemyType.boss_stage9: SetUpBoss9(); break;
            case EnemyType.boss_stage10: SetUpBoss10(); break;
            default: handled = false; break;
        }
    }

    partial void ChainStepBoss(int pathNumber, ref bool handled)
    {
        switch (KindNow)
        {
            case EnemyType.boss_stage4:
                Boss4ChainStep(pathNumber);
                handled = true;
                break;
            case EnemyType.boss_stage6:
                Boss6ChainStep(pathNumber);
                handled = true;
                break;
        }
    }

    partial void ReRouteBoss(ref bool handled)
    {
        if (KindNow == EnemyType.boss_stage7)
        {
            handled = Boss7ReRoute();
        }
    }
}
