using System.Globalization;
using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Later kinds that lay a track of their own (random, from where they stand, or a
// named path copied with their slot, side or wave offset) and fly it by their
// record: speed, delay, ease, loop, facing and shots come from the template.

/// <summary>
/// Enemy_stage7_04: roams its record's random points back and forth; now and then
/// a facing update breaks off and takes a new route at a new pace.
/// </summary>
public sealed class Roamer : PathMover
{
    /// <summary>Chance out of 999 per facing update that the drifter picks a new route.</summary>
    public const int ReRouteChance = 8;

    public Roamer()
        : base(needsMotion: true)
    {
    }

    public override bool ReRoute(Enemy e)
    {
        var r = e.Rand;
        if (r.Range(1, 999) > ReRouteChance)
        {
            return false;
        }

        e.Engine.Tweens.Stop(e.GameObject);
        e.path_enemy7 = e.RandomList(5, -2.2f, 2.2f, -2.2f, 2.5f, originFirst: false);
        var speed = r.Range(0.5f, 2.8f);
        e.PathMove(e.path_enemy7, speed, loop: LoopType.pingPong, delay: r.Range(0.5f, 2f), facing: true);
        return true;
    }
}

/// <summary>Enemy_stage7_05: enters at a random x, dives to a random point low in the field and drops out.</summary>
public sealed class Diver : PathMover
{
    public Diver()
        : base(needsMotion: true)
    {
    }

    public override void BuildPath(Enemy e)
    {
        var r = e.Rand;
        var x0 = r.Range(-2f, 2f);
        var b = r.Range(-2f, 2f);
        var c = r.Range(-2.3f, -1.7f);
        e.path_enemy7 = [P(x0, 3.58f), P(b, c), P(b, -12f)];
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy7;
}

/// <summary>Enemy_stage7_10: darts across to a random column on its side and drops straight out.</summary>
public sealed class Dasher : PathMover
{
    public Dasher()
        : base(needsMotion: true)
    {
    }

    public override void BuildPath(Enemy e)
    {
        var p = e.Trans.Position;
        e.path_enemy7 = [P(p.X, p.Y), default, default];
        if (e.pathType is 1 or 2)
        {
            var x1 = e.pathType == 2 ? e.Rand.Range(-1.2f, 2.5f) : e.Rand.Range(-2.5f, 1.2f);
            e.path_enemy7[1] = P(x1, p.Y);
            e.path_enemy7[2] = P(x1, -12f);
        }
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy7;
}

/// <summary>
/// Enemy_stage7_12, the ring flight: slot 0 flies its side's path as authored;
/// every later slot rides a ring of radius 0.3·k around it, each point turned a
/// little further round the ring than the one before, so the formation swirls.
/// </summary>
public sealed class RingFlight : PathMover
{
    /// <summary>Steps per ring.</summary>
    public const int RingSteps = 100;

    public RingFlight()
        : base(needsMotion: true)
    {
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m)
    {
        if (base.Track(e, m) is not { } src)
        {
            return null;
        }

        var k = e.enemyMoveTpye;
        var pts = (Vector3[])src.Clone();
        e.path_enemy7 = pts;
        if (k == 0)
        {
            return pts;
        }

        e.Round_R = 0.3f * k;
        e.Round_n = RingSteps;
        for (var i = 0; i < pts.Length; i++)
        {
            var theta = 4f * e.Round_Pi / e.Round_n * e.Round_Count;
            pts[i] += new Vector3(e.Round_R * MathF.Cos(theta), e.Round_R * MathF.Sin(theta), 0);
            e.Round_Count += 2 * i + 1;
        }

        return pts;
    }
}

/// <summary>
/// Enemy_stage8_01: slot k of the loop line flies its own path, "Enemy_stage8_01_path00"
/// followed by k; the mirrored side takes that path's first ten points, x negated.
/// </summary>
public sealed class SlotTrack : PathMover
{
    public const string PathPrefix = "Enemy_stage8_01_path00";

    /// <summary>Points the mirrored side takes of its slot's path.</summary>
    public const int MirroredPoints = 10;

    public SlotTrack()
        : base(needsMotion: true)
    {
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m)
    {
        if (e.pathType is not (1 or 2))
        {
            return null;
        }

        var name = PathPrefix + e.enemyMoveTpye.ToString(CultureInfo.InvariantCulture);
        if (e.NamedPath(name) is not { } src)
        {
            return null;
        }

        if (e.pathType == 1)
        {
            return src;
        }

        if (src.Length < MirroredPoints)
        {
            e.Logger.Error("Enemy: path " + name + " has fewer than " + MirroredPoints + " points");
            return null;
        }

        e.path_enemy7 = new Vector3[MirroredPoints];
        for (var i = 0; i < MirroredPoints; i++)
        {
            e.path_enemy7[i] = P(-src[i].X, src[i].Y);
        }

        return e.path_enemy7;
    }
}

/// <summary>
/// The later kinds that fly their record's named path copied point by point with
/// an offset of their own: Enemy_stage9_03 rises and steps out by its slot,
/// Enemy_stage9_07 shifts by its wave's variant, Enemy_stage9_08 by its wave's
/// <c>enemy7diff</c>, Enemy_stage10_02 wobbles every point, Enemy_stage10_03 shifts
/// by one draw for its side.
/// </summary>
public sealed class OffsetCopy : PathMover
{
    private readonly Func<Enemy, string, Vector3[]> lay;

    private OffsetCopy(Func<Enemy, string, Vector3[]> lay)
        : base(needsMotion: true) => this.lay = lay;

    /// <summary>Enemy_stage9_03: (x + 0.13·k, y + 0.4·k), the mirrored side (−x − 0.13·k, y + 0.4·k).</summary>
    public static OffsetCopy SlotStep() => new((e, name) =>
    {
        var k = e.enemyMoveTpye;
        return e.SideCopy(name, q => P(q.X + 0.13f * k, q.Y + 0.4f * k), q => P(-q.X - 0.13f * k, q.Y + 0.4f * k));
    });

    /// <summary>Enemy_stage9_07: x shifted by the variant in hundredths, taken as a whole number of units.</summary>
    public static OffsetCopy VariantShift() => new((e, name) =>
    {
        float shift = e.pathType / 100;
        return e.CopyPath(name, (q, _) => P(q.X + shift, q.Y));
    });

    /// <summary>Enemy_stage9_08: with d = enemy7diff, (x + d, y + d), the mirrored side (d − x, y + d).</summary>
    public static OffsetCopy DiffShift() => new((e, name) =>
    {
        var d = e.enemy7diff;
        return e.SideCopy(name, q => P(q.X + d, q.Y + d), q => P(d - q.X, q.Y + d));
    });

    /// <summary>Enemy_stage10_02: every point a little up or down (drawn per point), x negated for side 2.</summary>
    public static OffsetCopy Wobble() => new((e, name) =>
    {
        var side = e.pathType;
        return e.CopyPath(name, (q, rnd) =>
        {
            var w = rnd.Range(-0.3f, 0.3f);
            return side switch
            {
                1 => P(q.X, q.Y + w),
                2 => P(-q.X, q.Y + w),
                _ => default,
            };
        });
    });

    /// <summary>Enemy_stage10_03: shifted sideways by one draw, toward the middle for its side.</summary>
    public static OffsetCopy SideShift() => new((e, name) =>
    {
        var r = e.Rand;
        var a = e.pathType == 2 ? r.Range(-1f, 0.5f) : e.pathType == 1 ? r.Range(-0.5f, 1f) : 0f;
        return e.SideCopy(name, q => P(a + q.X, q.Y), q => P(a - q.X, q.Y));
    });

    // Laid before set-up, so that the copy's draws come before the shots'.
    public override void BuildPath(Enemy e)
    {
        if (e.motion?.path is { } name)
        {
            e.path_enemy7 = lay(e, name);
        }
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy7;
}
