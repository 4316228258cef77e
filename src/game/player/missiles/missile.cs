using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// A wingman's homing missile. It picks one enemy at random and then homes in
/// on it in screen space at about 600 pixels a second; once its target is gone
/// it flies straight on and never picks another. It is destroyed on its first
/// living enemy or when it leaves the field.
/// </summary>
public sealed class missile : Component, IFrameTick, ITriggerEnter
{
    public float speed = 4.5f;
    public bool is_trace;
    public GameObject? enemyNow;
    public float angle;
    public bool isEnemyDie;
    public int b_damage = 1;
    public Transform? myTrans;
    public List<GameObject> enemys = new();

    /// <summary>Screen pixels per second the homing closes at.</summary>
    public const float ClosingPixelsPerSecond = 600f;

    /// <summary>Where the missile heads while its target is outside the field: above the top of the screen.</summary>
    public static readonly Vector3 AboveTheScreen = new(0, 5, 0);

    public override void Awake() => myTrans = Transform;

    public override void Start()
    {
        isEnemyDie = false;
        Engine.FindAllWithTag("enemy", enemys);
    }

    public void Update()
    {
        var tr = myTrans ?? Transform;
        if (!is_trace)
        {
            if (!PickTarget())
            {
                FlyStraight(tr);
            }
        }
        else if (enemyNow.Exists() && !isEnemyDie)
        {
            if (!HomingStep(tr))
            {
                return;
            }
        }
        else
        {
            FlyStraight(tr);
        }

        var p = tr.Position;
        if (p.Y > 3.5f || p.Y < -3.5f || p.X < -2f || p.X > 2f)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// One random pick among the enemies. True when the missile must not move this
    /// tick (it locked on, or the pick was no enemy at all); false when it flies
    /// straight (no enemy, or the pick was a wall).
    /// </summary>
    private bool PickTarget()
    {
        Engine.FindAllWithTag("enemy", enemys);
        if (enemys.Count == 0)
        {
            return false;
        }

        enemyNow = enemys[Random.Range(0, enemys.Count - 1)];
        if (!enemyNow.Exists() || enemyNow!.GetComponent<Enemy>() is not { } enemy)
        {
            return true;
        }

        if (enemy.wallFlag)
        {
            return false;
        }

        is_trace = true;
        isEnemyDie = false;
        return true;
    }

    private void FlyStraight(Transform tr) => tr.Position += tr.Up * (speed * Time.DeltaTime);

    /// <summary>
    /// The homing step in screen pixels; false when the missile is already at its
    /// target and does nothing more this tick.
    /// </summary>
    private bool HomingStep(Transform tr)
    {
        var camera = Engine.Camera;
        var target = enemyNow!.Transform.Position;
        var aimWorld = OutsideField(target) ? AboveTheScreen : target;
        var p = camera.WorldToScreen(tr.Position);
        var q = camera.WorldToScreen(target);
        var a = camera.WorldToScreen(aimWorld);
        var d = Vector2.Distance(q, p);
        if (d <= 0.2f)
        {
            return false;
        }

        var tau = d / ClosingPixelsPerSecond;
        var v = (a - p) / tau;
        var next = SmoothDamp.StepVector(p, a, ref v, tau, Time.DeltaTime);
        var w = camera.ScreenToWorld(next);
        tr.Position = new Vector3(w.X, w.Y, 0);
        Face(tr, aimWorld);
        return true;
    }

    /// <summary>A target beyond the sides or below the bottom of the field is not chased.</summary>
    public static bool OutsideField(Vector3 p) => p.X < -2.5f || p.X > 2.5f || p.Y < -4f;

    /// <summary>Turns the nose (the up axis) toward the point.</summary>
    private static void Face(Transform tr, Vector3 toward)
    {
        var u = toward - tr.Position;
        u.Z = 0;
        if (u.LengthSquared() < 1e-12f)
        {
            return;
        }

        u = Vector3.Normalize(u);
        var alpha = MathF.Acos(Math.Clamp(u.Y, -1f, 1f)) * 180f / MathF.PI;
        tr.Rotation = u.X > 0 ? -alpha : alpha;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsLive || other is null || !other.GameObject.CompareTag("enemy"))
        {
            return;
        }

        if (other.GameObject.GetComponent<Enemy>() is { isDead: false } enemy)
        {
            enemy.BeMissleHit(b_damage);
            Destroy(GameObject);
        }

        // A dying target counts as gone: the missile flies on straight.
        isEnemyDie = true;
    }
}
