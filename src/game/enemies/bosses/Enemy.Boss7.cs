using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Stage-7 boss: roams a random six-point route back and forth, facing where it
// goes; now and then it breaks off, often with a ring of ten, and takes a new
// route at a new pace. Calls for help every 14 to 18 s from 10 s on.
public sealed partial class Enemy
{
    /// <summary>Chance out of 999 per update that the boss breaks off its route.</summary>
    public const int Boss7ReRouteChance = 5;

    private void SetUpBoss7()
    {
        path_enemy7 = Boss7Route();
        InvokeRepeating(nameof(enemyBoss7_call_help), 10f, Random.Range(14f, 18f));
        PathMove(path_enemy7, 1.2f, loop: LoopType.pingPong, delay: 2f, facing: true);
    }

    private System.Numerics.Vector3[] Boss7Route() => RandomList(6, -2.3f, 2.3f, -2.5f, 2.5f, originFirst: false);

    /// <summary>True when the boss took a new route this update (it then does not turn).</summary>
    private bool Boss7ReRoute()
    {
        if (Random.Range(1, 999) > Boss7ReRouteChance)
        {
            return false;
        }

        path_enemy7 = Boss7Route();
        Engine.Tweens.Stop(GameObject);
        if (Random.Range(1, 4) > 1)
        {
            bossMoreBullets7();
        }

        var speed = Random.Range(1f, 1.8f);
        PathMove(path_enemy7, speed, loop: LoopType.pingPong, delay: Random.Range(0.3f, 2f), facing: true);
        return true;
    }

    public void enemyBoss7_call_help() => Director?.createBoss7CallEnemy();
}
