using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Enemies.Fire;

/// <summary>
/// The gun child of an enemy. The enemy turns it and asks it to fire; it makes a
/// pooled small bullet or a new big bullet at its own position. The enemy's fire
/// routines (aimed shot, rings, sweeps) live here too, under the names the enemy
/// schedules, so an enemy only forwards: <c>gunTop.GetComponent&lt;enemyGun&gt;().bossMoreBullets6()</c>.
/// Everything scheduled here runs on the gun and so ends with its enemy.
/// </summary>
public sealed partial class enemyGun : Component
{
    public float rate = 0.8f;
    public Template? bigBullet;
    public ObjectPool? spawnPool;
    public Transform? myTrans;

    /// <summary>The ship as last looked up by the aimed shot (null when there is none).</summary>
    public GameObject? myHero;

    public override void Awake()
    {
        myTrans = Transform;
    }

    public override void Start()
    {
        spawnPool = ObjectPool.Find("fightPool");
    }

    private ObjectPool? Pool => spawnPool.Exists() ? spawnPool : spawnPool = ObjectPool.Find("fightPool");

    private Transform Trans => myTrans ?? Transform;

    /// <summary>The gun's own rotation in the world, as the patterns set it.</summary>
    public float Rotation
    {
        get => Trans.Rotation;
        set => Trans.Rotation = value;
    }

    /// <summary>A small bullet straight down.</summary>
    public void fire() => Small(0f);

    /// <summary>A small bullet along the gun's rotation.</summary>
    public void fireToEnemy() => Small(Trans.Rotation);

    /// <summary>A big bullet along the gun's rotation.</summary>
    public void fireToEnemyBigBullet() => Big(Trans.Rotation, fast: false, fastTurned: false);

    /// <summary>A fast big bullet straight down.</summary>
    public void FastFireToEnemyBigBullet() => Big(0f, fast: true, fastTurned: false);

    /// <summary>A fast big bullet along the gun's rotation.</summary>
    public void FastFireToEnemyBigBulletWithRotation() => Big(Trans.Rotation, fast: false, fastTurned: true);

    /// <summary>Plain repeating fire every <see cref="rate"/> seconds.</summary>
    public void openFire() => InvokeRepeating(nameof(fire), 0.1f, rate);

    private void Small(float rotation)
    {
        var pool = Pool;
        if (pool is null)
        {
            Log.Error("enemyGun: no pool fightPool for " + GameObject.Name);
            return;
        }

        if (pool.Spawn(EnemyBullet.PoolItem, Trans.Position, rotation) is not null)
        {
            RunCounters.Of(Engine).Add(RunCounters.enemyBulletsFired);
        }
    }

    private void Big(float rotation, bool fast, bool fastTurned)
    {
        if (bigBullet is null)
        {
            Log.Error("enemyGun: no big bullet template on " + GameObject.Name);
            return;
        }

        var go = Engine.Instantiate(bigBullet, Trans.Position, rotation);
        if (go.GetComponent<EnemyBullet>() is { } b)
        {
            b.fastBullet = fast;
            b.fastBulletBoss8 = fastTurned;
        }

        RunCounters.Of(Engine).Add(RunCounters.enemyBulletsFired);
    }
}
