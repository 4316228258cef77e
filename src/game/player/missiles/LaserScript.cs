using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Player;

/// <summary>
/// A wingman's laser: locks onto the lowest suitable enemy ahead of it, draws a
/// jittering lightning line to it and hurts it once every 60 ticks. Idle, the
/// line points straight up to the top of the screen. A weak enemy (3 hit points
/// or less) is claimed by the first laser that finds it, so that two lasers do
/// not waste themselves on it.
/// </summary>
public sealed class LaserScript : Component, IFrameTick
{
    public int count = 50;
    public float startWidth = 0.2f;
    public float endWidth = 0.2f;
    public LineRenderer? lineRender;
    public GameObject? blankTarget;
    public bool is_trace;
    public GameObject? enemyNow;
    public bool isEnemyDie;
    public int b_damage = 1;
    public float t1;
    public Transform? myTrans;
    public List<GameObject> enemys = new();

    /// <summary>The flare drawn where the line meets a locked target (hidden while idle).</summary>
    public GameObject? hitFlare;

    /// <summary>Frame ticks between two laser hits.</summary>
    public const int HitEveryTicks = 60;

    /// <summary>Height of the idle line's end.</summary>
    public const float IdleTop = 3.8f;

    private Vector3[] points = [];

    public override void Awake()
    {
        myTrans = Transform;
        Engine.FindAllWithTag("enemy", enemys);
    }

    public override void Start()
    {
        KeepLine();
        if (lineRender is not null)
        {
            lineRender.width = startWidth;
        }

        isEnemyDie = true;
        is_trace = false;
        if (blankTarget is not null)
        {
            blankTarget.Transform.Position = new Vector3(0, IdleTop, -1);
        }
    }

    private void KeepLine()
    {
        lineRender ??= GetComponent<LineRenderer>();
        if (points.Length != Math.Max(2, count))
        {
            points = new Vector3[Math.Max(2, count)];
        }
    }

    /// <summary>Both ends of the line take the width.</summary>
    public void setLaser_LineRendererWidth(float w)
    {
        KeepLine();
        startWidth = w;
        endWidth = w;
        if (lineRender is not null)
        {
            lineRender.width = w;
        }
    }

    public void Update()
    {
        if (GameManager._instance is { gameState: GameState.Pause })
        {
            return;
        }

        var here = (myTrans ?? Transform).Position;
        if (blankTarget is not null)
        {
            blankTarget.Transform.Position = new Vector3(here.X, IdleTop, -1);
        }

        if (is_trace)
        {
            if (!enemyNow.Exists() || isEnemyDie)
            {
                DrawIdle(here);
                is_trace = false;
                isEnemyDie = true;
                return;
            }

            if (enemyNow!.Transform.Position.Y > here.Y - 0.5f)
            {
                Lightning(enemyNow);
                t1 += 1;
                if (t1 >= HitEveryTicks)
                {
                    checkCurEnemy(enemyNow);
                    t1 = 0;
                }

                return;
            }

            Drop(here);
            return;
        }

        DrawIdle(here);
        Engine.FindAllWithTag("enemy", enemys);
        if (enemys.Count == 0)
        {
            Drop(here);
            return;
        }

        var before = enemyNow;
        Scan(here);
        if (enemyNow.Exists())
        {
            is_trace = true;
            isEnemyDie = false;

            // Only a new target sounds: a kept one is found again on every scan after a drop.
            if (enemyNow != before)
            {
                SoundEffectsHelper.Instance?.MakeWingmanSound(liaoJi.Laser);
            }
        }
        else
        {
            is_trace = false;
            isEnemyDie = true;
        }
    }

    /// <summary>The lowest enemy ahead within the beam's reach that no other laser has claimed.</summary>
    private void Scan(Vector3 here)
    {
        var h = 4f;
        foreach (var o in enemys)
        {
            if (!o.Exists() || o.GetComponent<Enemy>() is not { } e || e.wallFlag || e.laserMark)
            {
                continue;
            }

            var p = o.Transform.Position;
            if (p.Y < 3.5f && p.X > -1.8f && p.X < 1.8f && here.Y - 1f < p.Y && p.Y < h)
            {
                enemyNow = o;
                h = p.Y;
                if (e.hp <= 3)
                {
                    e.laserMark = true;
                }
            }
        }
    }

    private void Drop(Vector3 here)
    {
        is_trace = false;
        isEnemyDie = true;
        DrawIdle(here);
    }

    /// <summary>One laser hit; a target that is gone or dying ends the lock.</summary>
    public void checkCurEnemy(GameObject? target)
    {
        if (!target.Exists())
        {
            isEnemyDie = true;
            is_trace = false;
            return;
        }

        var enemy = target!.GetComponent<Enemy>();
        if (target.CompareTag("enemy") && enemy is { isDead: false })
        {
            enemy.BeHit(b_damage);
        }
        else if (enemy is null || enemy.isDead)
        {
            isEnemyDie = true;
            is_trace = false;
        }
    }

    private void DrawIdle(Vector3 here)
    {
        if (blankTarget is not null)
        {
            Lightning(blankTarget);
        }
        else
        {
            DrawTo(here, new Vector3(here.X, IdleTop, -1));
        }

        hitFlare?.SetActive(false);
    }

    /// <summary>Redraws the line from the laser to the target with its jitter.</summary>
    public void Lightning(GameObject? target)
    {
        if (!target.Exists())
        {
            return;
        }

        var s = (myTrans ?? Transform).Position;
        var e = target!.Transform.Position;
        DrawTo(s, e);
        if (hitFlare is not null && target != blankTarget)
        {
            hitFlare.SetActive(true);
            hitFlare.Transform.Position = new Vector3(e.X, e.Y, 0);
        }
    }

    /// <summary>
    /// The jitter is zero at both ends and grows toward the middle: r1 moves a
    /// point along the line, r2 across it.
    /// </summary>
    private void DrawTo(Vector3 s, Vector3 e)
    {
        KeepLine();
        var n = points.Length;
        var dx = (e.X - s.X) / (n - 1);
        var dy = (e.Y - s.Y) / (n - 1);
        var theta = MathF.Atan2(dy, dx);
        var cos = MathF.Cos(theta);
        var sin = MathF.Sin(theta);
        for (var i = 0; i < n; i++)
        {
            var k = Math.Min(i, n - 1 - i);
            var r1 = Random.Range(-0.01f, 0.01f);
            var r2 = Random.Range(-0.02f, 0.02f);
            points[i] = new Vector3(
                s.X + i * dx + k * r1 * cos + k * r2 * sin,
                s.Y + i * dy + k * r1 * sin - k * r2 * cos,
                -1);
        }

        lineRender?.SetPositions(points);
    }
}
