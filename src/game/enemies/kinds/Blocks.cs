using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// Enemy_stage3_04, the block enemies, by their <c>s_type</c>: a root slides in and
/// starts a wall; each child grows it by one block until it reaches the far side;
/// the short ones of the boss's walls slide into their place. Every block sinks
/// slowly; the record gives its pulse.
/// </summary>
public sealed class BlockWall : PathMover
{
    public const float SinkSpeed = 0.5f;

    public BlockWall()
        : base(needsMotion: true)
    {
    }

    protected override void Then(Enemy e)
    {
        var x = e.Trans.Position.X;
        switch (e.s_type)
        {
            case "childlenEnemy_left":
                if (x < 3f)
                {
                    e.Invoke(nameof(Enemy.blockEnemySpawn_left), 1f);
                }

                break;
            case "childlenEnemy_right":
                if (x > -3f)
                {
                    e.Invoke(nameof(Enemy.blockEnemySpawn_right), 1f);
                }

                break;
            case "rootEnemy_left":
                e.PointMove(P(-2f, 0f), 4f);
                e.Invoke(nameof(Enemy.blockEnemySpawn_left), 2f);
                break;
            case "rootEnemy_right":
                e.PointMove(P(2f, 1.5f), 4f);
                e.Invoke(nameof(Enemy.blockEnemySpawn_right), 2f);
                break;
            case "rootEnemy_left2":
                e.PointMove(P(-2f, 1.5f), 4f);
                e.Invoke(nameof(Enemy.blockEnemySpawn_left), 2f);
                break;
            case "rootEnemy_right2":
                e.PointMove(P(2f, 0f), 4f);
                e.Invoke(nameof(Enemy.blockEnemySpawn_right), 2f);
                break;
            case "short_left":
                e.PointMove(P(2f - 0.5f * e.pathType, 0f), 6f, Ease.easeInOutExpo);
                break;
            case "short_right":
                e.PointMove(P(0.5f * e.pathType - 2f, 1.5f), 6f, Ease.easeInOutExpo);
                break;
            case "short_center":
                e.PointMove(P(1f - 0.5f * e.pathType, 1f), 6f, Ease.easeInOutExpo);
                break;
        }
    }

    public override void Step(Enemy e) => e.Descend(SinkSpeed);
}
