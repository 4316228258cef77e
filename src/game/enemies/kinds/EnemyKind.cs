using System.Numerics;

namespace NebulaWing.Enemies;

/// <summary>
/// What one enemy kind does of its own: the point list it builds where it stands,
/// its set-up on the first tick, its per-frame step, its branch of the waypoint
/// chain, and whether a facing update re-routes it instead of turning it. One
/// shared instance serves every enemy of its kinds (<see cref="EnemyKinds"/>), so
/// everything that changes over an enemy's life lives on the enemy.
/// </summary>
public abstract class EnemyKind
{
    /// <summary>The random or fixed point list built at set-up, before the kind's set-up moves along it.</summary>
    public virtual void BuildPath(Enemy e)
    {
    }

    /// <summary>The kind's set-up on the enemy's first tick: its moves, pulses, fades and timers.</summary>
    public virtual void SetUp(Enemy e)
    {
    }

    /// <summary>The kind's movement in every frame tick of a live enemy.</summary>
    public virtual void Step(Enemy e)
    {
    }

    /// <summary>One step of the waypoint chain (<see cref="Enemy.Enemy_stage2_Enemy_Move"/>); kinds without a chain do nothing.</summary>
    public virtual void ChainStep(Enemy e, int pathNumber)
    {
    }

    /// <summary>Called by the facing update before the enemy turns: true when the kind took a new route instead.</summary>
    public virtual bool ReRoute(Enemy e) => false;

    protected static Vector3 P(float x, float y) => new(x, y, 0);
}
