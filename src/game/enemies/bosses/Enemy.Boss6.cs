using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-6 boss: walks a random list of stations, firing at every step (turning
// rings before a long pause, fast bullets before a short one); after the seventh
// it books four summons over the next 20 s, returns to the centre and draws a
// fresh list for the next round.
public sealed partial class Enemy
{
    public const float Boss6Speed = 0.8f;

    private void SetUpBoss6() => Enemy_stage2_Enemy_Move(1);

    private void Boss6ChainStep(int step)
    {
        const string next = nameof(Enemy_stage2_Enemy_Move);
        if (step >= 1 && step < ChainLastStep)
        {
            if (step - 1 >= path_enemy7.Length)
            {
                return;
            }

            float delay;
            if (Random.Range(1, 4) > 2)
            {
                bossMoreBullets6();
                delay = Random.Range(1f, 2.5f);
            }
            else
            {
                bossFastBullets6();
                delay = Random.Range(0.3f, 0.9f);
            }

            PointMove(path_enemy7[step - 1], Boss6Speed, Ease.linear, delay, next, step + 1);
            return;
        }

        if (step != ChainLastStep)
        {
            return;
        }

        enemyBoss6_call_help2();
        PointMove(P(0, 0), Boss6Speed, Ease.linear, 1f, next, 1);
        path_enemy7 = RandomList(10, -2f, 2f, -1f, 2.5f, originFirst: false);
    }

    /// <summary>Four summons, 5 s apart: spinners, pods from the left, pods from the right, spinners again.</summary>
    public void enemyBoss6_call_help2()
    {
        Invoke(nameof(boss6callHelp1), 5f);
        Invoke(nameof(boss6callHelp2), 10f);
        Invoke(nameof(boss6callHelp3), 15f);
        Invoke(nameof(boss6callHelp1), 20f);
    }

    public void boss6callHelp1() => Director?.createEnemy_stage6_06();

    public void boss6callHelp2() => Director?.createEnemy_stage6_01();

    public void boss6callHelp3() => Director?.createEnemy_stage6_03();
}
