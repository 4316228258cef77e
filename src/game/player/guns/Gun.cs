using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>One of the ship's two main guns: fires the pooled "heroBullet" every <see cref="rate"/> seconds while open.</summary>
public sealed class Gun : Component
{
    public const string BulletItem = "heroBullet";

    public float rate = 0.24f;
    public bool isBulletFire;
    public ObjectPool? spawnPool;
    public Transform? myTrans;

    public override void Awake() => myTrans = Transform;

    public override void Start() => spawnPool = ObjectPool.Find("fightPool");

    /// <summary>Callers open a gun only when it is closed: opening twice would run two firing series.</summary>
    public void openFire()
    {
        InvokeRepeating(nameof(fire), 0.1f, rate);
        isBulletFire = true;
    }

    public void stopFire()
    {
        CancelInvoke(nameof(fire));
        isBulletFire = false;
    }

    public void fire()
    {
        // The gun may fire before its own first tick (the ship opens it from a scheduled call).
        spawnPool ??= ObjectPool.Find("fightPool");
        var p = (myTrans ?? Transform).Position;
        spawnPool?.Spawn(BulletItem, new Vector3(p.X, p.Y, 0), (myTrans ?? Transform).Rotation);
    }
}
