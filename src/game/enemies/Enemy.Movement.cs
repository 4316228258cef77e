using System.Numerics;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Enemies;

// The movement machinery every kind shares: point lists and copies of named
// paths, tween requests, the facing callback, the waypoint chain, descending and
// the orbit. What each kind does with them is its part (kinds/, bosses/).
public sealed partial class Enemy
{
    /// <summary>The waypoint chain visits points 0..6 of its list in steps 1..7; step 8 leaves or circles back.</summary>
    public const int ChainLastStep = 8;

    /// <summary>
    /// The random or fixed point list of a kind that builds one at set-up, from
    /// where the enemy stands. Runs before the kind's set-up, which moves along it.
    /// </summary>
    public void GenerateRandomPath_enemy() => Part.BuildPath(this);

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

    /// <summary>
    /// A copy of a named path for this side: x kept for <see cref="pathType"/> 1 and
    /// negated for 2; any other value keeps the length with every point at the origin.
    /// </summary>
    public Vector3[] MirroredCopy(string pathName)
    {
        if (NamedPath(pathName) is not { } src)
        {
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

    /// <summary>A named path, or null with a logged error when the content lacks it.</summary>
    internal Vector3[]? NamedPath(string name)
    {
        var src = Engine.Content.Paths.Get(name);
        if (src is null)
        {
            Log.Error("Enemy: path not found: " + name);
        }

        return src;
    }

    /// <summary>A named path copied point by point through <paramref name="map"/> (which may draw random numbers, in point order).</summary>
    internal Vector3[] CopyPath(string name, Func<Vector3, GameRandom, Vector3> map)
    {
        var src = NamedPath(name);
        if (src is null)
        {
            return [];
        }

        var pts = new Vector3[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            pts[i] = map(src[i], Random);
        }

        return pts;
    }

    /// <summary>A copy for side 1 or 2 through its own mapping; any other side keeps the length with every point at the origin.</summary>
    internal Vector3[] SideCopy(string name, Func<Vector3, Vector3> side1, Func<Vector3, Vector3> side2)
    {
        var side = pathType;
        return CopyPath(name, (q, _) => side switch
        {
            1 => side1(q),
            2 => side2(q),
            _ => default,
        });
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

    /// <summary>A point move to point <paramref name="index"/> of the list that continues a loop on arrival.</summary>
    internal void StepTo(int index, float speed, Ease ease, float delay, string next, int nextStep)
    {
        if (index < 0 || index >= path_enemy7.Length)
        {
            Log.Error("Enemy: " + KindNow + " has no point " + index + " in its loop of " + path_enemy7.Length);
            return;
        }

        PointMove(path_enemy7[index], speed, ease, delay, next, nextStep);
    }

    // ------------------------------------------------------------ facing and the chain

    /// <summary>The update callback of path moves: turns the enemy to face where it is heading.</summary>
    public void enemyRatation()
    {
        if (Part.ReRoute(this) || !angleFlag)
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
    public void Enemy_stage2_Enemy_Move(int pathNumber) => Part.ChainStep(this, pathNumber);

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
