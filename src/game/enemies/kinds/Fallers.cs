using NebulaWing.Core;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

// Kinds that move by a step in every frame: they descend along their own down
// axis (so a turned one flies the way it faces), some turning once on the way.
// Their record, when they have one, adds the shots, the pulse or the fade.

/// <summary>Descends at a fixed speed; some only while the run is going (not before the start, nor while paused).</summary>
public sealed class Sinker : PathMover
{
    private readonly float speed;
    private readonly bool onlyWhileRunning;

    public Sinker(float speed, bool onlyWhileRunning = false, bool needsMotion = false)
        : base(needsMotion)
    {
        this.speed = speed;
        this.onlyWhileRunning = onlyWhileRunning;
    }

    public override void Step(Enemy e)
    {
        if (!onlyWhileRunning || Enemy.Gm?.gameState == GameState.Runing)
        {
            e.Descend(speed);
        }
    }
}

/// <summary>enemy5: falls until level with the ship, then turns once toward its side and keeps going.</summary>
public sealed class TurnAtShip : EnemyKind
{
    public const float Speed = 1.7f;

    public override void Step(Enemy e)
    {
        if (e.wayToHero_enemy5 == 1 && e.Ship is { } ship)
        {
            var p = e.Trans.Position;
            var s = ship.Transform.Position;
            if (p.Y <= s.Y)
            {
                if (p.X < s.X)
                {
                    e.Trans.Rotation = 90f;
                    e.wayToHero_enemy5 = 3;
                }
                else
                {
                    e.Trans.Rotation = 270f;
                    e.wayToHero_enemy5 = 2;
                }
            }
        }

        e.Descend(Speed);
    }
}

/// <summary>enemy6: falls slow or fast (drawn at set-up); a slow one shoots at four fixed frames of its life.</summary>
public sealed class SlowOrFastFaller : PathMover
{
    public const float SlowSpeed = 0.5f;

    public SlowOrFastFaller()
        : base(needsMotion: true)
    {
    }

    public override void Step(Enemy e)
    {
        e.Descend(e.enemy6SpeedFlag);
        e.enemy7MoveCount++;
        if (e.enemy6SpeedFlag == SlowSpeed && e.enemy7MoveCount is 200 or 400 or 600 or 800)
        {
            e.TranslateGameObject();
        }
    }
}

/// <summary>enemy7: glides corner to corner down its list by frame counts, shooting at three fixed frames, then leaves.</summary>
public sealed class CornerGlider : EnemyKind
{
    public override void BuildPath(Enemy e)
    {
        var p = e.Trans.Position;
        var sg = p.X >= 0 ? 1f : -1f;
        e.path_enemy7 = [P(p.X, p.Y), P(1.9f * sg, 1.5f), P(-1.9f * sg, -0.5f), P(1.9f * sg, -2.5f), P(-1.9f * sg, -4.5f)];
    }

    public override void Step(Enemy e)
    {
        var n = ++e.enemy7MoveCount;
        var target = n switch
        {
            <= 200 => PointOf(e, 1),
            <= 300 => PointOf(e, 2),
            <= 400 => PointOf(e, 3),
            <= 500 => PointOf(e, 4),
            _ => P(0, -10f),
        };
        e.Engine.Tweens.Follow(e.GameObject, target, 4f);
        if (n is 140 or 240 or 340)
        {
            e.TranslateGameObject();
        }
    }

    private static System.Numerics.Vector3 PointOf(Enemy e, int i) => i < e.path_enemy7.Length ? e.path_enemy7[i] : P(0, -10f);
}

/// <summary>Enemy_stage4_01: drifts to a random point, then homes on the ship, nose first.</summary>
public sealed class Homer : EnemyKind
{
    public const float Speed = 1.5f;

    public override void SetUp(Enemy e)
    {
        var x = e.Rand.Range(-2f, 2f);
        var y = e.Rand.Range(-1f, 1f);
        e.PointMove(P(x, y), 2f);
    }

    public override void Step(Enemy e)
    {
        if (e.Ship is { } ship)
        {
            var from = e.gunTop.Exists() ? e.gunTop!.Transform.Position : e.Trans.Position;
            e.Trans.Rotation = FireMath.AimAngle(from, ship.Transform.Position);
            e.Descend(Speed);
        }
    }
}

/// <summary>Enemy_stage7_07: falls in its column until its slot's height, then peels off toward its side, lights racing.</summary>
public sealed class SlotPeeler : EnemyKind
{
    public override void Step(Enemy e)
    {
        var k = e.enemyMoveTpye;
        e.Descend(1.5f);
        if (e.Trans.Position.Y > 0.5f * k - 0.9f)
        {
            return;
        }

        e.enemyFrame = 12;
        var r = e.Rand;
        var alpha = r.Range(1, 999) <= 10 ? r.Range(30f, 60f) : 45f;
        var beta = r.Range(1, 999) <= 10 ? r.Range(300f, 330f) : 315f;
        float targetX;
        switch (e.pathType)
        {
            case 1:
                e.Trans.Rotation = alpha;
                targetX = 4f;
                break;
            case 2:
                e.Trans.Rotation = beta;
                targetX = -4f;
                break;
            default:
                return;
        }

        e.Engine.Tweens.Follow(e.GameObject, P(targetX, 0.4f * k - 8.5f), 22f - 1.5f * k);
    }
}

/// <summary>Enemy_stage8_03: falls to the middle of the field, then rolls off toward the lower corner of its side.</summary>
public sealed class MiddlePeeler : EnemyKind
{
    public override void Step(Enemy e)
    {
        e.Descend(1.8f);
        if (e.Trans.Position.Y > 0f)
        {
            return;
        }

        e.enemyFrame = e.Rand.Range(5, 14);
        switch (e.pathType)
        {
            case 1:
                e.Trans.Rotation = 45f;
                e.Engine.Tweens.Follow(e.GameObject, P(4f, -5f), 8f);
                break;
            case 2:
                e.Trans.Rotation = 315f;
                e.Engine.Tweens.Follow(e.GameObject, P(-4f, -5f), 8f);
                break;
        }
    }
}
