using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// The waypoint chain: point moves to points 0 to 6 of <c>path_enemy7</c>, each
/// completed step starting the next (<see cref="Enemy.Enemy_stage2_Enemy_Move"/>);
/// at step 8 the kind either leaves off the bottom or circles back through the
/// centre to step 1. The record gives what goes with the chain (pulse, shots); the
/// chain starts after it.
/// </summary>
public abstract class WaypointChain : PathMover
{
    protected const string Next = nameof(Enemy.Enemy_stage2_Enemy_Move);

    protected WaypointChain()
        : base(needsMotion: true)
    {
    }

    // The chain moves the enemy; its record's random list is the chain's points, not a path.
    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => null;

    protected override void Then(Enemy e) => e.Enemy_stage2_Enemy_Move(1);

    public override void ChainStep(Enemy e, int pathNumber)
    {
        if (pathNumber >= 1 && pathNumber < Enemy.ChainLastStep)
        {
            if (pathNumber - 1 < e.path_enemy7.Length)
            {
                Visit(e, e.path_enemy7[pathNumber - 1], pathNumber + 1);
            }

            return;
        }

        if (pathNumber == Enemy.ChainLastStep)
        {
            End(e);
        }
    }

    /// <summary>The point move to one waypoint, completing into step <paramref name="next"/>.</summary>
    protected abstract void Visit(Enemy e, Vector3 target, int next);

    protected abstract void End(Enemy e);

    /// <summary>Off the bottom: the field edge removes it.</summary>
    protected static void Leave(Enemy e) => e.PointMove(P(0, -10f), 1.95f);

    /// <summary>Through the centre and round the same points again, until killed.</summary>
    protected static void CircleBack(Enemy e) => e.PointMove(P(0, 0), 1.5f, onComplete: Next, completeArg: 1);
}

/// <summary>Enemy_stage2_01: sways down beside its group's column (<c>enemy7diff</c>) and leaves.</summary>
public sealed class SwayChain : WaypointChain
{
    public override void BuildPath(Enemy e)
    {
        var p = e.Trans.Position;
        var d = e.enemy7diff;
        var c = p.X < 0 ? 1f : -1f;
        e.path_enemy7 =
        [
            P(p.X, p.Y), P(d, 2.5f), P(d + c, 2f), P(d + c, 0.5f), P(d, 0f), P(d, -2f), P(d + c, -2.5f), P(d + c, -5f),
        ];
    }

    protected override void Visit(Enemy e, Vector3 target, int next) => e.PointMove(target, 1.95f, onComplete: Next, completeArg: next);

    protected override void End(Enemy e) => Leave(e);
}

/// <summary>Enemy_stage2_02: bobs up and down its column, sometimes pausing, and circles through the centre.</summary>
public sealed class BobChain : WaypointChain
{
    public override void BuildPath(Enemy e)
    {
        var px = e.Trans.Position.X;
        e.path_enemy7 = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            e.path_enemy7[i] = P(px, e.Rand.Range(-0.5f, 3f));
        }
    }

    protected override void Visit(Enemy e, Vector3 target, int next)
    {
        var b = e.Rand.Range(1, 4);
        e.PointMove(target, 1.5f, delay: b == 3 ? 1f : 0f, onComplete: Next, completeArg: next);
    }

    protected override void End(Enemy e) => CircleBack(e);
}

/// <summary>
/// Enemy_stage4_02: walks the random stations of its record; at some it stops for
/// 2 s and fires its three-way spread; circles through the centre.
/// </summary>
public sealed class SpreadChain : WaypointChain
{
    protected override void Visit(Enemy e, Vector3 target, int next)
    {
        var c = e.Rand.Range(1, 4);
        if (c == 3)
        {
            e.enemyMoreBullets();
        }

        e.PointMove(target, 1.75f, delay: c == 3 ? 2f : 0f, onComplete: Next, completeArg: next);
    }

    protected override void End(Enemy e) => CircleBack(e);
}

/// <summary>
/// Enemy_stage7_06: zig-zags down from where it stands, between the wave's column
/// (<c>enemy7diff</c>) and reaches inward, everything nudged by one small draw, then leaves.
/// </summary>
public sealed class ZigZagChain : WaypointChain
{
    public override void BuildPath(Enemy e)
    {
        var jitter = e.Rand.Range(0.01f, 0.3f);
        var p = e.Trans.Position;
        var d = e.enemy7diff;
        var list = new Vector3[8];
        list[0] = P(p.X, p.Y);
        if (e.pathType is 1 or 2)
        {
            // Reaches inward from the column, per row; the mirrored side reaches the other way.
            ReadOnlySpan<float> reach = [0f, 2f, 0f, 3f, 0f, 3.5f, 0f];
            ReadOnlySpan<float> rows = [2.5f, 1.5f, 0.5f, -0.5f, -1.5f, -2.5f, -5f];
            var sx = e.pathType == 1 ? 1f : -1f;
            for (var i = 0; i < 7; i++)
            {
                list[i + 1] = P(d + sx * (reach[i] + jitter), jitter + rows[i]);
            }
        }

        e.path_enemy7 = list;
    }

    protected override void Visit(Enemy e, Vector3 target, int next)
    {
        var speed = 1.75f + e.Rand.Range(-0.3f, 0.8f);
        var delay = e.Rand.Range(0.01f, 0.3f);
        e.PointMove(target, speed, Ease.easeInOutCubic, delay, Next, next);
    }

    protected override void End(Enemy e) => Leave(e);
}
