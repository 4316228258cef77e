using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Enemies.Fire;

/// <summary>
/// An enemy bullet: flies along its own down axis until it leaves the field or
/// meets the ship or a wall. "normal" bullets belong to the pool and go back to
/// it; "special" (big) bullets are made per shot and destroyed.
/// </summary>
public sealed class EnemyBullet : Component, IFrameTick, ITriggerEnter
{
    public const string PoolItem = "enemyBullet";
    public const string Normal = "normal";
    public const string Special = "special";
    public const float FastSpeed = 4f;
    public const float FastTurnedSpeed = 3f;

    public float speed = 1.3f;
    public Transform? myTrans;
    public ObjectPool? spawnPool;
    public bool fastBullet;
    public bool fastBulletBoss8;
    public string bulletType = Normal;

    public override void Awake()
    {
        myTrans = Transform;
    }

    public override void Start()
    {
        spawnPool = ObjectPool.Find("fightPool");
        // Only the first tick sets the speed: a pooled bullet handed out again keeps it.
        speed = FireMath.BulletSpeedForStage(GameManager._instance?.gameLevelState ?? 0);
    }

    public float getSpeed() => speed;

    public void setSpeed(float newSpeed) => speed = newSpeed;

    public void Update()
    {
        // Any other type is authored as a still, lasting bullet.
        if (bulletType != Normal && bulletType != Special)
        {
            return;
        }

        if (fastBullet)
        {
            speed = FastSpeed;
        }
        else if (fastBulletBoss8)
        {
            speed = FastTurnedSpeed;
        }

        var tr = myTrans ?? Transform;
        var p = tr.Position + tr.Down * (speed * Time.DeltaTime);
        tr.Position = p;
        if (FireMath.OutOfField(p))
        {
            Remove();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Player"))
        {
            var state = GameManager._instance?.BossState ?? StageState.none;
            if (state is StageState.boss_stage1_beKilled or StageState.boss_stage1_win)
            {
                // The stage is won: bullets left on the screen are harmless.
                return;
            }

            if (go.GetComponent<IEnemyBulletTarget>() is { IsDeadForBullets: false } ship)
            {
                ship.BeHit();
            }

            Remove();
            return;
        }

        if (go.CompareTag("enemy") && go.GetComponent<IEnemyBulletObstacle>() is { IsWallForBullets: true })
        {
            (spawnPool ?? ObjectPool.Find("fightPool"))?.Spawn("explosionSpritesBehit", Transform.Position, 0f);
            Remove();
        }
    }

    /// <summary>Back to the pool for small bullets, gone for big ones.</summary>
    public void Remove()
    {
        if (bulletType == Special)
        {
            Destroy(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
