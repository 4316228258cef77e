using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-4 boss: walks a random list of stations in the upper field, sometimes
// pausing a second at one; after the seventh it calls one formation and returns
// to the centre to walk the same list again. Aimed shots from 8 s, a ring of ten
// every 8 s from 12 s.
public sealed partial class Enemy
{
    public const float Boss4Speed = 0.8f;

    private void SetUpBoss4()
    {
        AimedShots(8f, Random.Range(1f, 4f));
        InvokeRepeating(nameof(bossMoreBullets), 12f, 8f);
        Enemy_stage2_Enemy_Move(1);
    }

    private void Boss4ChainStep(int step)
    {
        const string next = nameof(Enemy_stage2_Enemy_Move);
        if (step >= 1 && step < ChainLastStep)
        {
            if (step - 1 >= path_enemy7.Length)
            {
                return;
            }

            var h = Random.Range(1, 4);
            PointMove(path_enemy7[step - 1], Boss4Speed, Ease.linear, h > 2 ? 1f : 0f, next, step + 1);
            return;
        }

        if (step != ChainLastStep)
        {
            return;
        }

        var director = Director;
        switch (Random.Range(1, 4))
        {
            case 1:
                director?.create_Stage4_Enemy_stage3_01();
                break;
            case 2:
                director?.createEnemy_stage4_02();
                break;
            case 3:
                director?.createEnemy_stage4_03();
                break;
            default:
                director?.createEnemy_stage4_01();
                director?.createEnemy_stage4_01();
                break;
        }

        PointMove(P(0, 0), Boss4Speed, Ease.linear, 1f, next, 1);
    }
}
