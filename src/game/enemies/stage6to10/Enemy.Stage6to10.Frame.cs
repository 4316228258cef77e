using NebulaWing.Core;

namespace NebulaWing.Enemies;

// Per-frame movement of the later kinds: the spinners (which count their own
// frames, so they hold still while the game is paused), the two kinds that fall
// and then peel off diagonally, and the orbiter that circles its anchors and
// dies without them. Also the random re-routing of Enemy_stage7_04.
public sealed partial class Enemy
{
    /// <summary>Chance out of 999 per facing update that the drifter picks a new route.</summary>
    public const int Stage7_04ReRouteChance = 8;

    partial void MoveStageKind(ref bool handled)
    {
        handled = true;
        switch (KindNow)
        {
            case EnemyType.Enemy_stage6_01 or EnemyType.Enemy_stage6_03 or EnemyType.Enemy_stage6_04
                or EnemyType.Enemy_stage6_05 or EnemyType.Enemy_stage6_06:
                SpinStep();
                break;
            case EnemyType.Enemy_stage7_07:
                Stage7_07Step();
                break;
            case EnemyType.Enemy_stage8_03:
                Stage8_03Step();
                break;
            case EnemyType.Enemy_stage10_08:
                if (!OrbitAnchors(EnemyType.Enemy_stage10_07, null))
                {
                    toDie();
                }

                break;
            default:
                handled = false;
                break;
        }
    }

    /// <summary>The spinners turn by their frame count; a spinner on a path keeps its path and only turns.</summary>
    private void SpinStep()
    {
        if (Gm?.gameState == GameState.Pause)
        {
            return;
        }

        listPos++;
        var left = s_type == "left";
        Trans.Rotation = KindNow switch
        {
            EnemyType.Enemy_stage6_01 => 0.1f * listPos,
            EnemyType.Enemy_stage6_03 => -0.1f * listPos,
            EnemyType.Enemy_stage6_04 => left ? -0.3f * listPos : 0.3f * listPos,
            EnemyType.Enemy_stage6_05 => left ? 0.9f * listPos : -0.9f * listPos,
            _ => left ? 2.5f * listPos : -2.5f * listPos,
        };
        if (KindNow == EnemyType.Enemy_stage6_04)
        {
            Engine.Tweens.Follow(GameObject, P(Trans.Position.X, -15f), 40f);
        }
    }

    /// <summary>Falls in its column until its slot's height, then peels off toward its side, lights racing.</summary>
    private void Stage7_07Step()
    {
        var k = enemyMoveTpye;
        Descend(1.5f);
        if (Trans.Position.Y > 0.5f * k - 0.9f)
        {
            return;
        }

        enemyFrame = 12;
        var r = Random;
        var alpha = r.Range(1, 999) <= 10 ? r.Range(30f, 60f) : 45f;
        var beta = r.Range(1, 999) <= 10 ? r.Range(300f, 330f) : 315f;
        float targetX;
        switch (pathType)
        {
            case 1:
                Trans.Rotation = alpha;
                targetX = 4f;
                break;
            case 2:
                Trans.Rotation = beta;
                targetX = -4f;
                break;
            default:
                return;
        }

        Engine.Tweens.Follow(GameObject, P(targetX, 0.4f * k - 8.5f), 22f - 1.5f * k);
    }

    /// <summary>Falls to the middle of the field, then rolls off toward the lower corner of its side.</summary>
    private void Stage8_03Step()
    {
        Descend(1.8f);
        if (Trans.Position.Y > 0f)
        {
            return;
        }

        enemyFrame = Random.Range(5, 14);
        switch (pathType)
        {
            case 1:
                Trans.Rotation = 45f;
                Engine.Tweens.Follow(GameObject, P(4f, -5f), 8f);
                break;
            case 2:
                Trans.Rotation = 315f;
                Engine.Tweens.Follow(GameObject, P(-4f, -5f), 8f);
                break;
        }
    }

    partial void ReRouteStageKind(ref bool handled)
    {
        if (KindNow != EnemyType.Enemy_stage7_04 || Random.Range(1, 999) > Stage7_04ReRouteChance)
        {
            return;
        }

        handled = true;
        Engine.Tweens.Stop(GameObject);
        path_enemy7 = RandomList(5, -2.2f, 2.2f, -2.2f, 2.5f, originFirst: false);
        var speed = Random.Range(0.5f, 2.8f);
        PathMove(path_enemy7, speed, loop: Platform.LoopType.pingPong, delay: Random.Range(0.5f, 2f), facing: true);
    }
}
