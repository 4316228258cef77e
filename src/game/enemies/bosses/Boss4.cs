using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-4 boss: walks a random list of stations in the upper field, sometimes
/// pausing a second at one; after the seventh it calls one formation and returns
/// to the centre to walk the same list again. Aimed shots from 8 s, a ring of ten
/// every 8 s from 12 s.
/// </summary>
public sealed class Boss4 : EnemyKind
{
    public const float Speed = 0.8f;

    public override void BuildPath(Enemy e) => e.path_enemy7 = e.RandomList(10, -1f, 1f, -0.2f, 2.5f, originFirst: true);

    public override void SetUp(Enemy e)
    {
        e.AimedShots(8f, e.Rand.Range(1f, 4f));
        e.InvokeRepeating(nameof(Enemy.bossMoreBullets), 12f, 8f);
        e.Enemy_stage2_Enemy_Move(1);
    }

    public override void ChainStep(Enemy e, int step)
    {
        const string next = nameof(Enemy.Enemy_stage2_Enemy_Move);
        if (step >= 1 && step < Enemy.ChainLastStep)
        {
            if (step - 1 >= e.path_enemy7.Length)
            {
                return;
            }

            var h = e.Rand.Range(1, 4);
            e.PointMove(e.path_enemy7[step - 1], Speed, Ease.linear, h > 2 ? 1f : 0f, next, step + 1);
            return;
        }

        if (step != Enemy.ChainLastStep)
        {
            return;
        }

        var director = e.Director;
        switch (e.Rand.Range(1, 4))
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

        e.PointMove(P(0, 0), Speed, Ease.linear, 1f, next, 1);
    }
}
