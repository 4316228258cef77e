using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Stage-7 boss: roams a random six-point route back and forth, facing where it
/// goes; now and then it breaks off, often with a ring of ten, and takes a new
/// route at a new pace. Calls for help every 14 to 18 s from 10 s on.
/// </summary>
public sealed class Boss7 : EnemyKind
{
    /// <summary>Chance out of 999 per update that the boss breaks off its route.</summary>
    public const int ReRouteChance = 5;

    public override void SetUp(Enemy e)
    {
        e.path_enemy7 = Route(e);
        e.InvokeRepeating(nameof(Enemy.enemyBoss7_call_help), 10f, e.Rand.Range(14f, 18f));
        e.PathMove(e.path_enemy7, 1.2f, loop: LoopType.pingPong, delay: 2f, facing: true);
    }

    private static System.Numerics.Vector3[] Route(Enemy e) => e.RandomList(6, -2.3f, 2.3f, -2.5f, 2.5f, originFirst: false);

    /// <summary>True when the boss took a new route this update (it then does not turn).</summary>
    public override bool ReRoute(Enemy e)
    {
        var r = e.Rand;
        if (r.Range(1, 999) > ReRouteChance)
        {
            return false;
        }

        e.path_enemy7 = Route(e);
        e.Engine.Tweens.Stop(e.GameObject);
        if (r.Range(1, 4) > 1)
        {
            e.bossMoreBullets7();
        }

        var speed = r.Range(1f, 1.8f);
        e.PathMove(e.path_enemy7, speed, loop: LoopType.pingPong, delay: r.Range(0.3f, 2f), facing: true);
        return true;
    }
}
