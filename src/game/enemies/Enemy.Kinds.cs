/*
 * Gives each enemy its opening behaviour and then drives it frame by frame. SetUpKind and MoveStep
 * ask the same three places in the same order: the Part object for kinds listed in EnemyKinds,
 * then the partial hook, then a switch over the kind. Kinds that travel by PathMove get their
 * whole route at set-up and have no case in MoveFirstKinds, while the others are pushed along by
 * Descend, Follow or an orbit. The two halves share fields: set-up may fill path_enemy7, and
 * enemy7MoveCount counts frames for both enemy6 and enemy7.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Set-up on the first tick and the per-frame movement of the kinds of stages 1
// to 5. Later kinds and the bosses plug in through the partial hooks below, each
// implemented at most once in its own file; a hook sets handled when it took the
// kind, so that nothing here runs for it as well.
public sealed partial class Enemy
{
    /// <summary>Set-up of a kind of stages 6 to 10 (not the bosses).</summary>
    partial void SetUpStageKind(ref bool handled);

    /// <summary>Per-frame movement of a kind of stages 6 to 10.</summary>
    partial void MoveStageKind(ref bool handled);

    /// <summary>A later kind that may re-route in the facing callback instead of turning.</summary>
    partial void ReRouteStageKind(ref bool handled);

    /// <summary>
    /// Must choose the same branch as MoveStep for a given kind, or an enemy would be set up by one
    /// owner and moved by another.
    /// </summary>
    private void SetUpKind()
    {
        if (EnemyKinds.Has(KindNow))
        {
            // Part is used without a null check, so it must already be assigned for every kind
            // that EnemyKinds.Has accepts.
            Part.SetUp(this);
            return;
        }

        // Starts false because a partial hook without a body leaves the flag untouched, and the
        // kind then falls through to SetUpFirstKinds.
        var handled = false;
        SetUpStageKind(ref handled);
        if (!handled)
        {
            SetUpFirstKinds();
        }
    }

    /// <summary>
    /// Kinds without a case, such as enemy5 and enemy7, get no set-up here and depend on
    /// MoveFirstKinds alone. Random draws are taken in statement order, so swapping two of them
    /// changes what the same random sequence produces.
    /// </summary>
    private void SetUpFirstKinds()
    {
        var k = enemyMoveTpye;
        var r = Random;
        switch (KindNow)
        {
            case EnemyType.enemy0:
                PathMove(SidePath(pathType, "enemy0Path001", "enemy0Path002"), 2.5f, facing: true);
                break;
            case EnemyType.enemy0_1:
                PathMove(path_enemy0_1, 5f);
                break;
            case EnemyType.enemy1:
                PathMove(path_enemy1, 2.3f);
                break;
            case EnemyType.enemy2:
                // Schedules aimed shots from stage 4 on; in stages 1 to 3 only the path is
                // started.
                if (Stage > 3)
                {
                    AimedShots(1f, r.Range(2f, 5f));
                }

                PathMove(path_enemy2, 1.9f);
                break;
            case EnemyType.enemy3:
                // The balls are created around the position the carrier has now, before PathMove
                // is called with startAtPath. This call also makes its own random draws, so it has
                // to stay ahead of the shot interval to keep the sequence.
                SetUpCarrier();
                AimedShots(2f, r.Range(3f, 6f));
                PathMove(SidePath(pathType, "enemy3Path001", "enemy3Path002"), 1.4f, startAtPath: true);
                break;
            case EnemyType.enemy4:
            {
                var d = r.Range(3f, 6f);
                AimedShots(d, r.Range(4f, 8f));
                path_enemy7 = Enemy4Path(r.Range(-0.2f, 0.2f));
                // The index k staggers enemies sharing this swoop: k = 0 gives 2.5 with no delay,
                // k = 2 gives 3.0 with a delay of 0.7.
                PathMove(path_enemy7, 2.5f + 0.25f * k, delay: 0.35f * k, facing: true);
                break;
            }

            case EnemyType.enemy6:
                Pulse(0.55f, 0.7f, LoopType.loop);
                break;
            case EnemyType.enemy8:
                PathMove(SidePath(pathType, "enemy8Path001", "enemy8Path002"), 1.5f + 0.3f * k, facing: true);
                break;
            case EnemyType.enemy9:
                PathMove(SidePath(pathType, "enemy9Path001", "enemy9Path002"), 1.5f + 0.2f * k);
                break;
            case EnemyType.enemy10:
                AimedShots(2f, r.Range(3f, 6f));
                Invoke(nameof(enemySpawn), 4f);
                PathMove(SidePath(pathType, "enemy10path001", "enemy10path002"), 1.2f);
                break;
            case EnemyType.enemy11:
                PathMove(SidePath(pathType, "enemy11path001", "enemy11path002"), 3f, facing: true);
                break;
            case EnemyType.enemy12:
                AimedShots(2f, r.Range(2f, 4f));
                PathMove(SidePath(pathType, "enemy12path001", "enemy12path002"), 1f);
                break;
            case EnemyType.enemy13:
            {
                var d = r.Range(2f, 4f);
                AimedShots(d, r.Range(4f, 8f));
                PathMove(SidePath(pathType, "enemy13path001", "enemy13path002"), 1.5f + 0.25f * k);
                break;
            }

            case EnemyType.Enemy_stage2_01:
                Pulse(0.35f, 0.5f, LoopType.loop);
                Enemy_stage2_Enemy_Move(1);
                break;
            case EnemyType.Enemy_stage2_02:
            {
                var d = r.Range(3f, 6f);
                AimedShots(d, r.Range(3f, 6f));
                Pulse(new Vector3(0.5f, 0.5f, 0.65f), r.Range(0.3f, 1.2f), LoopType.pingPong);
                Enemy_stage2_Enemy_Move(1);
                break;
            }

            case EnemyType.Enemy_stage2_03:
                // Nothing in this case fills path_enemy7, so the list must be in place before the
                // first tick. The same holds for the other cases that pass it on without assigning
                // it.
                PathMove(path_enemy7, 4.6f, facing: true);
                break;
            case EnemyType.Enemy_stage2_04:
                PathMove(path_enemy7, 3.2f, facing: true);
                break;
            case EnemyType.Enemy_stage2_05:
            {
                var d = r.Range(3f, 8f);
                AimedShots(d, r.Range(4f, 8f));
                var alpha = r.Range(0.3f, 1f);
                Fade(alpha, r.Range(1f, 3f), LoopType.pingPong);
                break;
            }

            case EnemyType.Enemy_stage3_01:
                SetUpCarrier();
                AimedShots(2f, r.Range(1f, 3f));
                PathMove(path_enemy7, 1.8f, loop: LoopType.pingPong);
                break;
            case EnemyType.Enemy_stage3_03:
                PathMove(path_enemy7, 0.6f, loop: LoopType.pingPong);
                break;
            case EnemyType.Enemy_stage3_04:
                SetUpBlock();
                break;
            case EnemyType.Enemy_stage4_01:
            {
                var x = r.Range(-2f, 2f);
                var y = r.Range(-1f, 1f);
                PointMove(P(x, y), 2f);
                break;
            }

            case EnemyType.Enemy_stage4_02:
                Pulse(0.6f, r.Range(0.3f, 1.2f), LoopType.loop);
                Enemy_stage2_Enemy_Move(1);
                break;
            case EnemyType.Enemy_stage5_01:
                Pulse(0.52f, 1f, LoopType.loop);
                break;
            case EnemyType.Enemy_stage5_02:
                AimedShots(1f, r.Range(1f, 5f));
                break;
            case EnemyType.Enemy_stage5_03:
                // Replaces whatever list the enemy held; the assignment has to come before
                // PathMove, which receives the new points.
                path_enemy7 = RandomList(10, -2f, 2f, -2.5f, 2.5f, originFirst: true);
                PathMove(path_enemy7, 0.6f, loop: LoopType.pingPong);
                Pulse(new Vector3(0.5f, 0.5f, 0.65f), r.Range(0.3f, 1.2f), LoopType.pingPong);
                break;
            case EnemyType.Enemy_stage5_04:
                AimedShots(7f, r.Range(1f, 5f));
                break;
        }
    }

    /// <summary>The enemy4 swoop for this side, shifted by one small random offset on both axes.</summary>
    private Vector3[] Enemy4Path(float j)
    {
        var src = Engine.Content.Paths.Get("Enemy4_path001");
        if (src is null)
        {
            Log.Error("Enemy: path not found: Enemy4_path001");
            // A missing path is logged and yields an empty array rather than null, so the caller
            // still has a list to pass on.
            return [];
        }

        // The points go into a new array, leaving the path held by the content store unchanged for
        // other enemies.
        var pts = new Vector3[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            // X is mirrored before the offset is added, so j shifts both sides the same way. With
            // j = 0.1 the source point (1, 2) becomes (1.1, 2.1) when pathType is 1 and (-0.9,
            // 2.1) otherwise.
            var x = pathType == 1 ? src[i].X : -src[i].X;
            pts[i] = P(j + x, j + src[i].Y);
        }

        return pts;
    }

    /// <summary>Block enemies: roots slide in and start a wall; children grow it until it reaches the far side.</summary>
    private void SetUpBlock()
    {
        Pulse(0.37f, 1f, LoopType.loop);
        var x = Trans.Position.X;
        // A label that matches no case only pulses here, and MoveFirstKinds still makes it
        // descend.
        switch (s_type)
        {
            case "childlenEnemy_left":
                // This test ends the chain of spawns: a child set up at x = 3 or beyond schedules
                // no successor. The right-hand case mirrors it at -3.
                if (x < 3f)
                {
                    Invoke(nameof(blockEnemySpawn_left), 1f);
                }

                break;
            case "childlenEnemy_right":
                if (x > -3f)
                {
                    Invoke(nameof(blockEnemySpawn_right), 1f);
                }

                break;
            case "rootEnemy_left":
                PointMove(P(-2f, 0f), 4f);
                // Roots wait 2 before spawning where children wait 1, and they have no limit test
                // because they begin the wall.
                Invoke(nameof(blockEnemySpawn_left), 2f);
                break;
            case "rootEnemy_right":
                PointMove(P(2f, 1.5f), 4f);
                Invoke(nameof(blockEnemySpawn_right), 2f);
                break;
            case "rootEnemy_left2":
                PointMove(P(-2f, 1.5f), 4f);
                Invoke(nameof(blockEnemySpawn_left), 2f);
                break;
            case "rootEnemy_right2":
                PointMove(P(2f, 0f), 4f);
                Invoke(nameof(blockEnemySpawn_right), 2f);
                break;
            case "short_left":
                // pathType serves as a position in the row, half a unit apart: 1 gives x = 1.5 and
                // 2 gives x = 1. For short_right the same values give -1.5 and -1, and for
                // short_center 0.5 and 0.
                PointMove(P(2f - 0.5f * pathType, 0f), 6f, Ease.easeInOutExpo);
                break;
            case "short_right":
                PointMove(P(0.5f * pathType - 2f, 1.5f), 6f, Ease.easeInOutExpo);
                break;
            case "short_center":
                PointMove(P(1f - 0.5f * pathType, 1f), 6f, Ease.easeInOutExpo);
                break;
        }
    }

    /// <summary>
    /// Runs the movement for one frame; exactly one of the three owners acts.
    /// </summary>
    private void MoveStep()
    {
        if (EnemyKinds.Has(KindNow))
        {
            Part.Step(this);
            return;
        }

        var handled = false;
        MoveStageKind(ref handled);
        if (!handled)
        {
            MoveFirstKinds();
        }
    }

    private void MoveFirstKinds()
    {
        switch (KindNow)
        {
            case EnemyType.enemy5:
                Enemy5Step();
                break;
            case EnemyType.enemy6:
                Descend(enemy6SpeedFlag);
                enemy7MoveCount++;
                // Only an enemy6 whose speed is exactly 0.5 shoots, on four set frames. The
                // equality test is reliable because 0.5 has an exact float value.
                if (enemy6SpeedFlag == 0.5f && enemy7MoveCount is 200 or 400 or 600 or 800)
                {
                    TranslateGameObject();
                }

                break;
            case EnemyType.enemy7:
                Enemy7Step();
                break;
            case EnemyType.Enemy_stage2_05:
                Descend(0.4f);
                break;
            case EnemyType.Enemy_stage3_04:
                Descend(0.5f);
                break;
            case EnemyType.Enemy_stage4_01:
                // Without a ship this kind neither turns nor descends for the frame.
                if (Ship is { } ship)
                {
                    // Aims from the gun's tip when there is one, otherwise from the body, so that
                    // the angle fits where the shots leave.
                    var from = gunTop.Exists() ? gunTop!.Transform.Position : Trans.Position;
                    Trans.Rotation = FireMath.AimAngle(from, ship.Transform.Position);
                    Descend(1.5f);
                }

                break;
            case EnemyType.Enemy_stage4_03:
                Descend(0.8f);
                break;
            case EnemyType.Enemy_stage5_01 or EnemyType.Enemy_stage5_02:
                // Holds these two kinds still unless the game is running; a null Gm also fails the
                // comparison. Only the descent is gated, not the shots scheduled at set-up.
                if (Gm?.gameState == GameState.Runing)
                {
                    Descend(0.5f);
                }

                break;
            case EnemyType.Enemy_stage5_04:
                OrbitAnchors(EnemyType.boss_stage5, 0.3f);
                break;
        }
    }

    /// <summary>Falls until level with the ship, then turns once toward its side and keeps going.</summary>
    private void Enemy5Step()
    {
        // The value 1 means not yet turned. Once it becomes 2 or 3 the enemy keeps its heading,
        // even if the ship moves to the other side.
        if (wayToHero_enemy5 == 1 && Ship is { } ship)
        {
            var p = Trans.Position;
            var s = ship.Transform.Position;
            if (p.Y <= s.Y)
            {
                // An enemy at x = -0.5 with the ship at x = 1 gets 90 and state 3. Equal x values
                // take the other branch, 270 and state 2.
                if (p.X < s.X)
                {
                    Trans.Rotation = 90f;
                    wayToHero_enemy5 = 3;
                }
                else
                {
                    Trans.Rotation = 270f;
                    wayToHero_enemy5 = 2;
                }
            }
        }

        Descend(1.7f);
    }

    /// <summary>Glides corner to corner down its list by frame counts, shooting at three fixed frames, then leaves.</summary>
    private void Enemy7Step()
    {
        // Counted in frames, not seconds, so the frame rate decides how long each leg lasts.
        // Incrementing first makes the first call after a zero count see 1.
        var n = ++enemy7MoveCount;
        // Point 0 of the list is never a target. Frames 201 to 300 head for point 2, for example,
        // and from frame 501 on the target is the exit at (0, -10).
        var target = n switch
        {
            <= 200 => PointOf(1),
            <= 300 => PointOf(2),
            <= 400 => PointOf(3),
            <= 500 => PointOf(4),
            _ => P(0, -10f),
        };
        Engine.Tweens.Follow(GameObject, target, 4f);
        if (n is 140 or 240 or 340)
        {
            TranslateGameObject();
        }
    }

    /// <summary>
    /// A short list sends the enemy off early instead of failing: with three points, index 3 is out
    /// of range, so it leaves from frame 301. The list itself must not be null.
    /// </summary>
    private Vector3 PointOf(int i) => i < path_enemy7.Length ? path_enemy7[i] : P(0, -10f);
}
