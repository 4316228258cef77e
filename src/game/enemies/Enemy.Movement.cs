using System.Numerics;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Enemies;

// The movement machinery every kind shares: point lists built at set-up, tween
// requests, the facing callback, the waypoint chain, descending and the orbit.
public sealed partial class Enemy
{
    /// <summary>The waypoint chain visits points 0..6 of its list in steps 1..7; step 8 leaves or circles back.</summary>
    public const int ChainLastStep = 8;

    /// <summary>
    /// The random or fixed point lists of the kinds that build one at set-up, from
    /// where the enemy stands. Runs before the per-kind set-up, which moves along them.
    /// </summary>
    public void GenerateRandomPath_enemy()
    {
        var p = Trans.Position;
        var px = p.X;
        var py = p.Y;
        var r = Random;
        Part.BuildPath(this);
        switch (KindNow)
        {
            case EnemyType.enemy0_1:
            {
                var s = px < 0 ? r.Range(1.3f, 4f) : r.Range(-4f, -1.3f);
                path_enemy0_1 = [P(px, py), P(px + s, py), P(px + s, py - 15f)];
                break;
            }

            case EnemyType.enemy1:
                path_enemy1 = enemyMove(p, "top_bottom", 2);
                break;
            case EnemyType.enemy2:
                path_enemy2 = enemyMove(p, "big_left_right", 12);
                break;
            case EnemyType.enemy4:
                // Built for the kind but no movement reads it.
                path_enemy4 = enemyMove(p, "top_bottom", 4);
                break;
            case EnemyType.enemy7:
            {
                var sg = px >= 0 ? 1f : -1f;
                path_enemy7 = [P(px, py), P(1.9f * sg, 1.5f), P(-1.9f * sg, -0.5f), P(1.9f * sg, -2.5f), P(-1.9f * sg, -4.5f)];
                break;
            }

            case EnemyType.Enemy_stage2_01:
            {
                var d = enemy7diff;
                var c = px < 0 ? 1f : -1f;
                path_enemy7 =
                [
                    P(px, py), P(d, 2.5f), P(d + c, 2f), P(d + c, 0.5f), P(d, 0f), P(d, -2f), P(d + c, -2.5f), P(d + c, -5f),
                ];
                break;
            }

            case EnemyType.Enemy_stage2_02:
                path_enemy7 = new Vector3[8];
                for (var i = 0; i < 8; i++)
                {
                    path_enemy7[i] = P(px, r.Range(-0.5f, 3f));
                }

                break;
            case EnemyType.Enemy_stage2_03:
                path_enemy7 =
                [
                    P(px - 1.368198f, 3.550324f), P(px - 0.7676872f, -1.67685f), P(px + 0.5250139f, -1.683119f),
                    P(px + 1.696217f, 4.502075f), P(px + 12.455778f, 4.428298f),
                ];
                break;
            case EnemyType.Enemy_stage2_04:
                path_enemy7 =
                [
                    P(px + 1.930816f, 4.158453f), P(px + 1.418366f, -1.850288f), P(px - 1.865258f, -4.15541f),
                    P(px - 3.429854f, -4.254828f), P(px - 2.808866f, -9.446779f),
                ];
                break;
            case EnemyType.Enemy_stage3_01:
                path_enemy7 = RandomList(10, -2f, 2f, -3f, 3f, originFirst: false);
                break;
            case EnemyType.Enemy_stage3_03:
                path_enemy7 = RandomList(10, -2f, 2f, -2.5f, 2.5f, originFirst: true);
                break;
            case EnemyType.Enemy_stage4_02:
                path_enemy7 = RandomList(10, -2f, 2f, 0.5f, 2.5f, originFirst: true);
                break;
        }
    }

    private static Vector3 P(float x, float y) => new(x, y, 0);

    /// <summary>A list of random points in a box, drawn x then y per point; optionally starting at the origin.</summary>
    public Vector3[] RandomList(int n, float xMin, float xMax, float yMin, float yMax, bool originFirst)
    {
        var pts = new Vector3[n];
        for (var i = originFirst ? 1 : 0; i < n; i++)
        {
            var x = Random.Range(xMin, xMax);
            var y = Random.Range(yMin, yMax);
            pts[i] = P(x, y);
        }

        return pts;
    }

    /// <summary>The name of the side's path: 1 the 001 path, 2 the 002 path, anything else none.</summary>
    public static string? SidePath(int pathType, string path001, string path002) => pathType switch
    {
        1 => path001,
        2 => path002,
        _ => null,
    };

    /// <summary>
    /// A copy of a named path for this side: x kept for <see cref="pathType"/> 1 and
    /// negated for 2; any other value keeps the length with every point at the origin.
    /// </summary>
    public Vector3[] MirroredCopy(string pathName)
    {
        var src = Engine.Content.Paths.Get(pathName);
        if (src is null)
        {
            Log.Error("Enemy: path not found: " + pathName);
            return [];
        }

        var pts = new Vector3[src.Length];
        if (pathType is 1 or 2)
        {
            var sx = pathType == 1 ? 1f : -1f;
            for (var i = 0; i < src.Length; i++)
            {
                pts[i] = P(sx * src[i].X, src[i].Y);
            }
        }

        return pts;
    }

    // ------------------------------------------------------------ tween requests

    private TweenArgs Args(float speed, Ease ease, LoopType loop, float delay, bool facing)
    {
        var a = new TweenArgs { Speed = speed, Ease = ease, Loop = loop, Delay = delay };
        if (facing)
        {
            a.OnUpdate = nameof(enemyRatation);
        }

        return a;
    }

    /// <summary>A path move along a point list at a speed; with <paramref name="facing"/> the enemy turns along it.</summary>
    public void PathMove(Vector3[] points, float speed, Ease ease = Ease.linear, LoopType loop = LoopType.none, float delay = 0f, bool facing = false, bool startAtPath = false)
    {
        if (points.Length == 0)
        {
            return;
        }

        var a = Args(speed, ease, loop, delay, facing);
        a.StartAtPath = startAtPath;
        Engine.Tweens.MoveAlong(GameObject, points, a);
    }

    /// <summary>A path move along a named path; no name (a side the kind does not have) moves nothing.</summary>
    public void PathMove(string? pathName, float speed, Ease ease = Ease.linear, LoopType loop = LoopType.none, float delay = 0f, bool facing = false, bool startAtPath = false)
    {
        if (pathName is null)
        {
            return;
        }

        var a = Args(speed, ease, loop, delay, facing);
        a.StartAtPath = startAtPath;
        Engine.Tweens.MoveAlong(GameObject, pathName, a);
    }

    /// <summary>A point move; a completion method, when named, is called with <paramref name="completeArg"/>.</summary>
    public void PointMove(Vector3 target, float speed, Ease ease = Ease.linear, float delay = 0f, string? onComplete = null, int completeArg = 0)
    {
        var a = Args(speed, ease, LoopType.none, delay, facing: false);
        if (onComplete is not null)
        {
            a.OnComplete = onComplete;
            a.CompleteArg = completeArg;
        }

        Engine.Tweens.MoveTo(GameObject, target, a);
    }

    /// <summary>A scale pulse (the looping breath many kinds have).</summary>
    public void Pulse(Vector3 scale, float time, LoopType loop, Ease ease = Ease.easeInOutExpo) =>
        Engine.Tweens.ScaleTo(GameObject, scale, new TweenArgs { Time = time, Ease = ease, Loop = loop });

    public void Pulse(float s, float time, LoopType loop, Ease ease = Ease.easeInOutExpo) => Pulse(new Vector3(s, s, s), time, loop, ease);

    /// <summary>A fade of the enemy's sprite to an alpha at a speed (alpha per second).</summary>
    public void Fade(float alpha, float speed, LoopType loop, Ease ease = Ease.linear) =>
        Engine.Tweens.FadeTo(GameObject, alpha, new TweenArgs { Speed = speed, Ease = ease, Loop = loop });

    /// <summary>Moves along the enemy's own down axis: straight down when unrotated.</summary>
    public void Descend(float speed) => Trans.Position += Trans.Down * (speed * Time.DeltaTime);

    /// <summary>The aimed shot on a schedule: first after <paramref name="first"/> s, then every <paramref name="every"/> s.</summary>
    public void AimedShots(float first, float every) => InvokeRepeating(nameof(TranslateGameObject), first, every);

    // ------------------------------------------------------------ facing and the chain

    /// <summary>The update callback of path moves: turns the enemy to face where it is heading.</summary>
    public void enemyRatation()
    {
        var handled = Part.ReRoute(this);
        if (!handled)
        {
            ReRouteStageKind(ref handled);
        }

        if (handled || !angleFlag)
        {
            return;
        }

        FaceMovement();
    }

    /// <summary>Turns to the aim angle of the way moved since <see cref="myOldTrans"/>; no movement faces straight down.</summary>
    public void FaceMovement()
    {
        var d = Trans.Position - myOldTrans;
        d.Z = 0;
        Trans.Rotation = d.LengthSquared() > 0 ? FireMath.AimAngle(Vector3.Normalize(d)) : 0f;
    }

    /// <summary>One step of the waypoint chain: points 0..6 of <see cref="path_enemy7"/>, then away or round again.</summary>
    public void Enemy_stage2_Enemy_Move(int pathNumber)
    {
        if (EnemyKinds.Has(KindNow))
        {
            Part.ChainStep(this, pathNumber);
            return;
        }

        const string next = nameof(Enemy_stage2_Enemy_Move);
        var kind = KindNow;
        if (pathNumber >= 1 && pathNumber < ChainLastStep)
        {
            if (pathNumber - 1 >= path_enemy7.Length)
            {
                return;
            }

            var target = path_enemy7[pathNumber - 1];
            switch (kind)
            {
                case EnemyType.Enemy_stage2_01:
                    PointMove(target, 1.95f, onComplete: next, completeArg: pathNumber + 1);
                    break;
                case EnemyType.Enemy_stage2_02:
                {
                    var b = Random.Range(1, 4);
                    PointMove(target, 1.5f, delay: b == 3 ? 1f : 0f, onComplete: next, completeArg: pathNumber + 1);
                    break;
                }

                case EnemyType.Enemy_stage4_02:
                {
                    var c = Random.Range(1, 4);
                    if (c == 3)
                    {
                        enemyMoreBullets();
                    }

                    PointMove(target, 1.75f, delay: c == 3 ? 2f : 0f, onComplete: next, completeArg: pathNumber + 1);
                    break;
                }

                case EnemyType.Enemy_stage7_06:
                {
                    var speed = 1.75f + Random.Range(-0.3f, 0.8f);
                    var delay = Random.Range(0.01f, 0.3f);
                    PointMove(target, speed, Ease.easeInOutCubic, delay, next, pathNumber + 1);
                    break;
                }
            }

            return;
        }

        if (pathNumber == ChainLastStep)
        {
            switch (kind)
            {
                case EnemyType.Enemy_stage2_01 or EnemyType.Enemy_stage7_06:
                    // Off the bottom: the field edge removes it.
                    PointMove(P(0, -10f), 1.95f);
                    break;
                case EnemyType.Enemy_stage2_02 or EnemyType.Enemy_stage4_02:
                    PointMove(P(0, 0), 1.5f, onComplete: next, completeArg: 1);
                    break;
            }
        }
    }

    /// <summary>
    /// The next offset of an orbit of <see cref="Round_n"/> steps and radius
    /// <see cref="Round_R"/> about an anchor, and a follow step toward it.
    /// </summary>
    public void OrbitStep(Vector3 anchor, float? followTime)
    {
        var angle = 2f * Round_Pi / Round_n * Round_Count;
        Round_X = Round_R * MathF.Cos(angle);
        Round_Y = Round_R * MathF.Sin(angle);
        Round_Count++;
        Engine.Tweens.Follow(GameObject, new Vector3(anchor.X + Round_X, anchor.Y + Round_Y, 0), followTime);
    }

    /// <summary>Follows every live enemy of the anchor kind but itself, one orbit step each; false when there is none.</summary>
    public bool OrbitAnchors(EnemyType anchorKind, float? followTime)
    {
        Engine.FindAllWithTag("enemy", enemys);
        var any = false;
        foreach (var o in enemys)
        {
            if (o != GameObject && o.GetComponent<Enemy>() is { isDead: false } e && e.KindNow == anchorKind)
            {
                any = true;
                OrbitStep(o.Transform.Position, followTime);
            }
        }

        return any;
    }

    // ------------------------------------------------------------ calls by name

    /// <summary>Only enemy10 calls escorts: its own spawner releases them on its side.</summary>
    public void enemySpawn()
    {
        if (KindNow == EnemyType.enemy10)
        {
            GetComponent<enemySpawnenemy>()?.spawnEnemy(11, pathType);
        }
    }

    /// <summary>The next block of a wall, to the right of this one.</summary>
    public void blockEnemySpawn_left() => Director?.enemy_createEnemy_stage3_04(Trans.Position, "left", 0);

    /// <summary>The next block of a wall, to the left of this one.</summary>
    public void blockEnemySpawn_right() => Director?.enemy_createEnemy_stage3_04(Trans.Position, "right", 0);
}
