using System.Numerics;

namespace NebulaWing.Enemies;

/// <summary>
/// The part of every kind that moves by the <see cref="EnemyMotion"/> record of its
/// template: the route is built where the enemy stands, then the shots, the pulse,
/// the fade and the path move start in that order. A kind that only differs in
/// values is this part and its record, so a new one is one template entry.
///
/// Families with logic of their own derive from it: they lay their own route
/// (<see cref="Track"/>), go on after the record (<see cref="Then"/>) and step per
/// frame, taking from the record what fits them.
/// </summary>
public class PathMover : EnemyKind
{
    /// <summary>A kind that cannot move without its record.</summary>
    public static readonly PathMover Instance = new(needsMotion: true);

    /// <summary>A kind with no movement of its own: it stands still unless its template gives it a record.</summary>
    public static readonly PathMover Optional = new(needsMotion: false);

    public PathMover(bool needsMotion) => NeedsMotion = needsMotion;

    /// <summary>True when a template of this kind without a motion record is a content mistake.</summary>
    public bool NeedsMotion { get; }

    public override void BuildPath(Enemy e)
    {
        if (e.motion is not { } m)
        {
            return;
        }

        if (m.random is { } r)
        {
            e.path_enemy7 = e.RandomList(
                Math.Max(r.count, 0), EnemyMotion.Low(r.x), EnemyMotion.High(r.x), EnemyMotion.Low(r.y), EnemyMotion.High(r.y), r.fromOrigin);
        }
        else if (m.fromStartX && m.path is { } name)
        {
            e.path_enemy7 = FromStartX(e, name);
        }
    }

    public override void SetUp(Enemy e)
    {
        if (e.motion is { } m)
        {
            Shots(e, m);
            Pulse(e, m);
            Fade(e, m);
            if (Track(e, m) is { } route)
            {
                Move(e, m, route);
            }
        }
        else if (NeedsMotion)
        {
            e.Logger.Error("Enemy: " + e.GameObject.Name + " (" + e.KindNow + ") has no motion on its template");
        }

        Then(e);
    }

    /// <summary>
    /// The route of the move: the side's named path, the list built at set-up, the
    /// side's copy of the named path, or the named path as authored; null for no move.
    /// </summary>
    protected virtual Vector3[]? Track(Enemy e, EnemyMotion m)
    {
        if (m.paths is { } sides)
        {
            return e.pathType >= 1 && e.pathType <= sides.Count && sides[e.pathType - 1] is { Length: > 0 } name ? e.NamedPath(name) : null;
        }

        if (m.random is not null || m.fromStartX)
        {
            return e.path_enemy7;
        }

        if (m.path is { } one)
        {
            return m.mirror ? e.path_enemy7 = e.MirroredCopy(one) : e.NamedPath(one);
        }

        return null;
    }

    /// <summary>How the kind moves along its route: one path move, unless the family moves another way.</summary>
    protected virtual void Move(Enemy e, EnemyMotion m, Vector3[] route) => Fly(e, m, route);

    /// <summary>What the kind does after its record's part of the set-up.</summary>
    protected virtual void Then(Enemy e)
    {
    }

    /// <summary>The path move along a route at the record's speed and delay for this enemy's place in its formation.</summary>
    protected static void Fly(Enemy e, EnemyMotion m, Vector3[] route)
    {
        var r = e.Rand;
        var k = e.enemyMoveTpye;
        var speed = m.speedFromEnemy7diff ? e.enemy7diff : m.speed + m.speedPerSlot * k + m.speedPerTenSlots * (k / 10);
        if (m.speedExtra is { } extra)
        {
            speed += EnemyMotion.Draw(r, extra);
        }

        var delay = m.delay + m.delayPerSlot * k;
        if (m.delayExtra is { } wait)
        {
            delay += EnemyMotion.Draw(r, wait);
        }

        e.PathMove(route, speed, m.ease, m.loop, delay, m.facing, m.startAtPath);
    }

    private static void Shots(Enemy e, EnemyMotion m)
    {
        if (m.shots is { } s && e.Stage >= s.fromStage)
        {
            var first = EnemyMotion.Draw(e.Rand, s.after);
            e.AimedShots(first, EnemyMotion.Draw(e.Rand, s.every));
        }
    }

    private static void Pulse(Enemy e, EnemyMotion m)
    {
        if (m.pulse is not { } p)
        {
            return;
        }

        Vector3 scale;
        if (p.scale is { } v)
        {
            scale = v;
        }
        else
        {
            var s = EnemyMotion.Draw(e.Rand, p.size);
            scale = new Vector3(s, s, s);
        }

        e.Pulse(scale, EnemyMotion.Draw(e.Rand, p.time), p.loop, p.ease);
    }

    private static void Fade(Enemy e, EnemyMotion m)
    {
        if (m.fade is { } f)
        {
            var alpha = EnemyMotion.Draw(e.Rand, f.alpha);
            e.Fade(alpha, EnemyMotion.Draw(e.Rand, f.speed), f.loop, f.ease);
        }
    }

    /// <summary>The named path laid from where the enemy stands: each x an offset from its x, each y as authored.</summary>
    private static Vector3[] FromStartX(Enemy e, string name)
    {
        var px = e.Trans.Position.X;
        return e.CopyPath(name, (q, _) => P(px + q.X, q.Y));
    }
}
