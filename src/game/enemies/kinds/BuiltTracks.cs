using System.Numerics;

namespace NebulaWing.Enemies;

// The first kinds that lay their own track where they appear and then fly it by
// their record (speed, shots): a step sideways and a drop, a straight drop, a
// zig-zag between the edges, and the enemy4 swoop.

/// <summary>enemy0_1: steps 1.3 to 4 toward the middle, then drops straight out.</summary>
public sealed class SideStepTrack : PathMover
{
    public SideStepTrack()
        : base(needsMotion: true)
    {
    }

    public override void BuildPath(Enemy e)
    {
        var p = e.Trans.Position;
        var s = p.X < 0 ? e.Rand.Range(1.3f, 4f) : e.Rand.Range(-4f, -1.3f);
        e.path_enemy0_1 = [P(p.X, p.Y), P(p.X + s, p.Y), P(p.X + s, p.Y - 15f)];
    }

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy0_1;
}

/// <summary>enemy1: straight down its column.</summary>
public sealed class StraightDrop : PathMover
{
    public StraightDrop()
        : base(needsMotion: true)
    {
    }

    public override void BuildPath(Enemy e) => e.path_enemy1 = e.enemyMove(e.Trans.Position, "top_bottom", 2);

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy1;
}

/// <summary>enemy2: zig-zags down between the nearer side edge and its mirror.</summary>
public sealed class EdgeZigZag : PathMover
{
    public EdgeZigZag()
        : base(needsMotion: true)
    {
    }

    public override void BuildPath(Enemy e) => e.path_enemy2 = e.enemyMove(e.Trans.Position, "big_left_right", 12);

    protected override Vector3[]? Track(Enemy e, EnemyMotion m) => e.path_enemy2;
}

/// <summary>
/// enemy4: the swoop of its record's path for this side (x negated for any side but
/// 1), shifted by one small random offset on both axes, drawn after the shots.
/// </summary>
public sealed class JitteredSwoop : PathMover
{
    public JitteredSwoop()
        : base(needsMotion: true)
    {
    }

    // Built for the kind, but no movement reads it.
    public override void BuildPath(Enemy e) => e.path_enemy4 = e.enemyMove(e.Trans.Position, "top_bottom", 4);

    protected override Vector3[]? Track(Enemy e, EnemyMotion m)
    {
        var j = e.Rand.Range(-0.2f, 0.2f);
        if (m.path is null || e.NamedPath(m.path) is not { } src)
        {
            return e.path_enemy7 = [];
        }

        var pts = new Vector3[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            var x = e.pathType == 1 ? src[i].X : -src[i].X;
            pts[i] = P(j + x, j + src[i].Y);
        }

        return e.path_enemy7 = pts;
    }
}

/// <summary>enemy10: flies its record and calls its escort stream 4 s after it appears.</summary>
public sealed class EscortLeader : PathMover
{
    public const float EscortsAfter = 4f;

    public EscortLeader()
        : base(needsMotion: true)
    {
    }

    protected override void Then(Enemy e) => e.Invoke(nameof(Enemy.enemySpawn), EscortsAfter);
}
