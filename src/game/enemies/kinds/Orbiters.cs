namespace NebulaWing.Enemies;

/// <summary>
/// Circles every live enemy of its anchor kind, one orbit step a frame
/// (<see cref="Enemy.OrbitAnchors"/>): the stage-5 boss's escorts, and the
/// satellites of Enemy_stage10_07, which die with their last anchor.
/// </summary>
public sealed class Orbiter : PathMover
{
    private readonly EnemyType anchor;
    private readonly float? followTime;
    private readonly bool diesAlone;

    public Orbiter(EnemyType anchor, float? followTime, bool diesAlone, bool needsMotion)
        : base(needsMotion)
    {
        this.anchor = anchor;
        this.followTime = followTime;
        this.diesAlone = diesAlone;
    }

    public override void Step(Enemy e)
    {
        if (!e.OrbitAnchors(anchor, followTime) && diesAlone)
        {
            e.toDie();
        }
    }
}
