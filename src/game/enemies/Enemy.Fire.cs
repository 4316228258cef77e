namespace NebulaWing.Enemies;

// The enemy's fire operations, called by name from its schedules. Each one hands
// over to the gun child, which owns the patterns; a kind whose template has no
// gun simply does not shoot.
public sealed partial class Enemy
{
    /// <summary>The aimed shot: the gun turns to the ship and fires one small bullet.</summary>
    public void TranslateGameObject()
    {
        myHero = Engine.FindWithTag("Player");
        Gun?.TranslateGameObject();
    }

    public void EnemyopenFire() => Gun?.openFire();

    public void enemyMoreBullets() => Gun?.enemyMoreBullets();

    public void bossMoreBullets() => Gun?.bossMoreBullets();

    public void bossMoreBullets6() => Gun?.bossMoreBullets6();

    public void bossMoreBullets7() => Gun?.bossMoreBullets7();

    public void bossFastBullets() => Gun?.bossFastBullets();

    public void bossFastBullets6() => Gun?.bossFastBullets6();

    public void boss_stage8FastenemyMoreBullets() => Gun?.boss_stage8FastenemyMoreBullets();

    public void boss_stage8FastenemyCircleBullet() => Gun?.boss_stage8FastenemyCircleBullet();

    /// <summary>The ring of twenty big bullets of the last bosses.</summary>
    public void ringBullets20() => Gun?.ringBullets20();
}
