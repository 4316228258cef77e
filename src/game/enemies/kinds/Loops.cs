using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Enemies;

/// <summary>
/// Point-to-point loops: instead of one path move, the enemy hops from point to
/// point of its route, each completed hop starting the next, wrapping round to the
/// first point after a fixed step (or after the whole list). Each hop moves at the
/// record's speed (plus its extra, drawn per hop) after its delay (plus its extra,
/// drawn per hop), with its ease. Each hop completes into the enemy's operation
/// the loop was made with, which hands back to <see cref="Hop"/>.
/// </summary>
public class HopLoop : PathMover
{
    private readonly string next;
    private readonly int wrap;

    /// <param name="next">The enemy's operation each hop completes into.</param>
    /// <param name="wrap">The step after which the loop starts again at 1; 0 for the list's length.</param>
    public HopLoop(string next, int wrap)
        : base(needsMotion: true)
    {
        this.next = next;
        this.wrap = wrap;
    }

    /// <summary>The step after which the loop wraps (0: the length of the list).</summary>
    public int WrapStep => wrap;

    // The hops read their points from path_enemy7, whichever way the record lays the route.
    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => base.Track(e, m) is { } route ? e.path_enemy7 = route : null;

    protected override void Move(Enemy e, EnemyMotion m, Vector3[] route) => Hop(e, 1);

    /// <summary>One hop, to point <paramref name="pathNumber"/> − 1 of the route.</summary>
    public void Hop(Enemy e, int pathNumber)
    {
        if (e.motion is not { } m)
        {
            return;
        }

        var r = e.Rand;
        var speed = m.speedExtra is { } extra ? m.speed + EnemyMotion.Draw(r, extra) : m.speed;
        var delay = m.delayExtra is { } wait ? m.delay + EnemyMotion.Draw(r, wait) : m.delay;
        var last = wrap > 0 ? wrap : e.path_enemy7.Length;
        e.StepTo(pathNumber - 1, speed, m.ease, delay, next, Wrap(pathNumber, last));
    }

    /// <summary>The step after <paramref name="step"/>: back to 1 after the last one.</summary>
    public static int Wrap(int step, int last) => step >= last ? 1 : step + 1;
}

/// <summary>Enemy_stage8_04: hops round a copy of its path shifted sideways once and jittered at every point.</summary>
public sealed class JitterHops : HopLoop
{
    public JitterHops()
        : base(nameof(Enemy.Enemy_stage8_04_Enemy_Move), 10)
    {
    }

    public override void BuildPath(Enemy e)
    {
        if (e.motion?.path is not { } name)
        {
            return;
        }

        var a = e.Rand.Range(-1.8f, 1.8f);
        e.path_enemy7 = e.CopyPath(name, (q, rnd) =>
        {
            var u = rnd.Range(-0.25f, 0.25f);
            var v = rnd.Range(-0.35f, 0.35f);
            return P(a + q.X + u, q.Y + v);
        });
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy7;
}

/// <summary>
/// A copy of a path for side 1 or 2, shifted by one offset drawn once: side 1
/// (a + x, b + y), side 2 (a − x, b + y); any other side keeps the length with every
/// point at the origin. Enemy_stage10_04 ties b to a (b = a / 2).
/// </summary>
public sealed class ShiftedSides
{
    private readonly float aMin;
    private readonly float aMax;
    private readonly float bMin;
    private readonly float bMax;
    private readonly bool bHalfOfA;

    private ShiftedSides(float aMin, float aMax, float bMin, float bMax, bool bHalfOfA)
    {
        this.aMin = aMin;
        this.aMax = aMax;
        this.bMin = bMin;
        this.bMax = bMax;
        this.bHalfOfA = bHalfOfA;
    }

    public static ShiftedSides Independent(float aMin, float aMax, float bMin, float bMax) => new(aMin, aMax, bMin, bMax, false);

    public static ShiftedSides HalfRise(float aMin, float aMax) => new(aMin, aMax, 0f, 0f, true);

    public Vector3[] Lay(Enemy e, string name)
    {
        var a = e.Rand.Range(aMin, aMax);
        if (bHalfOfA)
        {
            return e.SideCopy(name, q => new Vector3(a + q.X, 0.5f * a + q.Y, 0), q => new Vector3(a - q.X, 0.5f * a + q.Y, 0));
        }

        var b = e.Rand.Range(bMin, bMax);
        return e.SideCopy(name, q => new Vector3(a + q.X, b + q.Y, 0), q => new Vector3(a - q.X, b + q.Y, 0));
    }
}

/// <summary>Enemy_stage10_04 and Enemy_stage10_06: hop round the whole of a shifted copy of their path.</summary>
public sealed class ShiftedHops : HopLoop
{
    private readonly ShiftedSides shift;

    public ShiftedHops(ShiftedSides shift)
        : base(nameof(Enemy.Enemy_stage10_04_Move), 0) => this.shift = shift;

    public override void BuildPath(Enemy e)
    {
        if (e.motion?.path is { } name)
        {
            e.path_enemy7 = shift.Lay(e, name);
        }
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy7;
}

/// <summary>Enemy_stage10_07: flies a shifted copy of its path back and forth, with a fan of fast bullets every 2 s.</summary>
public sealed class ShiftedFanner : PathMover
{
    private readonly ShiftedSides shift;

    public ShiftedFanner(ShiftedSides shift)
        : base(needsMotion: true) => this.shift = shift;

    public override void BuildPath(Enemy e)
    {
        if (e.motion?.path is { } name)
        {
            e.path_enemy7 = shift.Lay(e, name);
        }
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy7;

    protected override void Then(Enemy e) => e.InvokeRepeating(nameof(Enemy.boss_stage8FastenemyMoreBullets), e.Rand.Range(2f, 5f), 2f);
}

/// <summary>
/// Enemy_stage7_08, the stage-7 carrier's beat: down to its station, release escorts
/// at step 4 and hold there for 4 s with its lights racing, then back up and round
/// again (<see cref="Enemy.Enemy_stage7_08_Enemy_Move"/>). The record gives its shots.
/// </summary>
public sealed class StationBeat : PathMover
{
    private const string Next = nameof(Enemy.Enemy_stage7_08_Enemy_Move);

    public StationBeat()
        : base(needsMotion: true)
    {
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => null;

    protected override void Then(Enemy e)
    {
        var s = e.pathType is 2 or 4 ? 1.8f : -1.8f;
        e.path_enemy7 = new Vector3[6];
        if (e.pathType is >= 1 and <= 4)
        {
            e.path_enemy7 = [P(s, 5f), P(s, 1f), P(0, 0), P(0, -1f), P(s, 0), P(s, 1f)];
        }

        e.Enemy_stage7_08_Enemy_Move(1);
    }

    public static void Beat(Enemy e, int pathNumber)
    {
        switch (pathNumber)
        {
            case 1 or 2 or 3 or 5:
                e.enemyFrame = 5;
                e.StepTo(pathNumber - 1, 1f, Ease.linear, 0f, Next, pathNumber + 1);
                break;
            case 4:
                e.GetComponent<enemySpawnenemy>()?.spawnEnemy(709, e.pathType);
                e.enemyFrame = 12;
                e.StepTo(3, 1f, Ease.linear, 4f, Next, 5);
                break;
            case 6:
                e.enemyFrame = 5;
                e.StepTo(5, 1f, Ease.linear, 1f, Next, 1);
                break;
        }
    }
}
