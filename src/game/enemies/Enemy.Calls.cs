namespace NebulaWing.Enemies;

// The operations that schedules, tween callbacks and the director call by name.
// They stay on the enemy under the names the stage data uses and hand over to
// the script of the boss or kind that runs them.
public sealed partial class Enemy
{
    /// <summary>The next leg of the stage-1 or stage-2 boss, chosen by the stage being played, not by the kind.</summary>
    public void boss_stage_Move(int pathNumber)
    {
        switch (Stage)
        {
            case 1:
                Boss1.Leg(this, pathNumber);
                break;
            case 2:
                Boss2.Lap(this, pathNumber);
                break;
        }
    }

    /// <summary>Only the stage-1 boss calls escorts: its own spawner releases them on its side.</summary>
    public void BossEnemySpawnEnemy() => Boss1.SpawnEscorts(this);

    public void blockEnemySpawn_rand() => Boss3.BlockWall(this);

    /// <summary>Escorts that take up an orbit around the stage-5 boss.</summary>
    public void bossHelpMonster() => Director?.createEnemy_stage5_04();

    public void enemyBoss6_call_help2() => Boss6.BookHelp(this);

    public void boss6callHelp1() => Director?.createEnemy_stage6_06();

    public void boss6callHelp2() => Director?.createEnemy_stage6_01();

    public void boss6callHelp3() => Director?.createEnemy_stage6_03();

    public void enemyBoss7_call_help() => Director?.createBoss7CallEnemy();

    public void boss_stage8_UpdateMove() => Boss8.Sway(this);

    public void boss8EnemyBullet() => Boss8Turret.VolleyTick(this);

    public void boss_stage9_Move() => Boss9.NextRun(this);

    public void boss9_fire1() => Boss9.FireTurn(this);

    public void boss10_fire1() => Boss10.FireTurn(this);

    /// <summary>The dive of Enemy_stage6_06 after its first leg.</summary>
    public void Enemy_stage6_06_Move() => DivingSpinner.Dive(this);

    public void Enemy_stage7_08_Enemy_Move(int pathNumber) => StationBeat.Beat(this, pathNumber);

    /// <summary>One hop of the stage-8 loops (ten points for the hoverers, five for the patrol).</summary>
    public void Enemy_stage8_04_Enemy_Move(int pathNumber) => (Part as HopLoop)?.Hop(this, pathNumber);

    /// <summary>One hop of the stage-9 gunship between its ten stations.</summary>
    public void Enemy_stage9_tmp1_Move(int pathNumber) => (Part as HopLoop)?.Hop(this, pathNumber);

    /// <summary>One hop of the stage-10 loops, round the whole list.</summary>
    public void Enemy_stage10_04_Move(int pathNumber) => (Part as HopLoop)?.Hop(this, pathNumber);
}
