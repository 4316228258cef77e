namespace NebulaWing.Enemies.Fire;

/// <summary>
/// The ship as an enemy bullet sees it: whether it is already down, and the hit.
/// The ship component implements this so that the bullets need not know its class.
/// </summary>
public interface IEnemyBulletTarget
{
    bool IsDeadForBullets { get; }

    void BeHit();
}

/// <summary>An enemy that enemy bullets burst on (a wall), as the bullets see it.</summary>
public interface IEnemyBulletObstacle
{
    bool IsWallForBullets { get; }
}
