using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// A player shot flying straight along its own up axis: the main-gun bullet
/// (type 2, pooled "heroBullet"), the wingman twin shot (type 3, pooled
/// "fly_normal_bullet") and the wingman circle shot (type 1, made and destroyed
/// per shot). It hurts the first enemy it touches and is used up.
/// </summary>
public sealed class Bullet : Component, IFrameTick, ITriggerEnter
{
    public const int CircleShot = 1;
    public const int MainGun = 2;
    public const int TwinShot = 3;

    public float speed = 2f;
    public int b_damage = 1;
    public int bulletType;
    public List<Sprite> bulletSprites = new();
    public int bulletFrame = 10;
    public SpriteRenderer? render;
    public ObjectPool? spawnPool;
    public Transform? myTrans;
    public int index;
    public int AddAttackBulletPlayer;

    private static readonly System.Numerics.Vector3 HalfSize = new(0.5f, 0.5f, 1f);

    public override void Awake()
    {
        myTrans = Transform;
        spawnPool = ObjectPool.Find("fightPool");
    }

    public override void Start()
    {
        render = GetComponent<SpriteRenderer>();
        // Read once: a pooled bullet keeps the attack bonus it first started with.
        AddAttackBulletPlayer = Global.GetInstance().getPlayerBulletAddAttack();
    }

    public void Update()
    {
        var tr = myTrans ?? Transform;
        if (bulletType is MainGun or TwinShot)
        {
            if (render is not null && bulletSprites.Count > 0)
            {
                index = (int)(Time.TimeSinceLevelLoad * bulletFrame) % bulletSprites.Count;
                render.sprite = bulletSprites[index];
            }
        }
        else if (bulletType == CircleShot)
        {
            // Asked again every tick; the tween service keeps the one running, so the shot keeps shrinking.
            Engine.Tweens.ScaleTo(GameObject, HalfSize, new TweenArgs { Time = 2.5f, Ease = Ease.easeInOutCubic, Loop = LoopType.none });
        }

        tr.Position += tr.Up * (speed * Time.DeltaTime);
        var p = tr.Position;
        if (p.X < -2.5f || p.X > 2.5f || p.Y < -3.5f || p.Y >= 3.5f)
        {
            Retire();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsLive || !other.GameObject.CompareTag("enemy"))
        {
            return;
        }

        HitEnemy(other.GameObject);
        Retire();
    }

    private void HitEnemy(GameObject o)
    {
        // A dying enemy takes no damage, but the bullet is used up all the same.
        if (o.GetComponent<Enemy>() is { isDead: false } enemy)
        {
            enemy.BeHit(b_damage);
            spawnPool ??= ObjectPool.Find("fightPool");
            var p = Transform.Position;
            spawnPool?.Spawn("explosionSpritesBehit", new System.Numerics.Vector3(p.X, p.Y, 0), 0f);
        }
    }

    /// <summary>Back to the pool with the damage of its next flight, or destroyed for the per-shot kind.</summary>
    public void Retire()
    {
        if (GameObject.Destroyed || !GameObject.ActiveSelf)
        {
            return;
        }

        switch (bulletType)
        {
            case TwinShot:
                b_damage = 1;
                GameObject.SetActive(false);
                break;
            case MainGun:
                b_damage = AddAttackBulletPlayer + 1;
                GameObject.SetActive(false);
                break;
            default:
                Destroy(GameObject);
                break;
        }
    }
}
