using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// One skill in flight: the spiral ball ("test"), a shot of the five-shot fan
/// ("turnAround"), the shield ("rollToward"), a bomb of the row ("boom"), a
/// column of the fire strike ("fireStrik") or a missile of the ring
/// ("missiles"). Its strength comes from the skill levels in the profile, read
/// once when the object is made. Fan shots, bombs and ring missiles are pooled
/// and go back with their durability reset; the others are destroyed.
/// </summary>
public sealed partial class skillsMove : Component, IPhysicsTick, ITriggerEnter
{
    public string skType = "";
    public float diff;
    public float runX;
    public float runY;
    public float iCount = 0.5f;
    public Vector3 initPos;
    public SpriteRenderer? render;
    public List<Sprite> ballSprites = new();
    public int ballFrame = 10;
    public int skillsDamage;
    public float t1;
    public float t2;
    public int skBallLife = 3;
    public float speed = 4.5f;
    public float defendTime = 12f;
    public float reSetDefendFlyTime;
    public float fireStrikTime = 8f;
    public float reSetfireStrikTime;
    public ObjectPool? spawnPool;
    public Transform? myTrans;
    public int Add_Skills_Roll;
    public int Add_Skills_Strike;
    public int Add_Skills_5Fire;
    public int Add_Skills_Player;
    public int Add_Skills_Circle;
    public int Add_Skills_Def;

    /// <summary>The fire strike's columns are never worn out by what they burn.</summary>
    public const int FireStrikLife = 600000000;

    /// <summary>Durability of a shield renewed by another shield ball, whatever its level.</summary>
    public const int RenewedShieldLife = 20;

    private static readonly Vector3 SpiralShrink = new(0.6f, 0.6f, 0.6f);
    private static readonly Vector3 ShieldBreath = new(0.8f, 0.8f, 0.8f);

    public override void Awake()
    {
        myTrans = Transform;
        var g = Global.GetInstance();
        Add_Skills_Roll = g.get_skills_roll_AddAttack();
        Add_Skills_Strike = g.get_skills_strike_AddAttack();
        Add_Skills_5Fire = g.get_skills_5fire_AddAttack();
        Add_Skills_Player = g.get_skills_player_AddAttack();
        Add_Skills_Circle = g.get_skills_circle_AddAttack();
        Add_Skills_Def = g.get_skills_def_AddAttack();
        SetStrength();
    }

    /// <summary>Damage, durability and running time of the kind at the levels read.</summary>
    private void SetStrength()
    {
        switch (skType)
        {
            case "test":
                skillsDamage = Add_Skills_Roll + 3;
                skBallLife = Add_Skills_Roll + 3;
                break;
            case "turnAround":
                skillsDamage = Add_Skills_5Fire + 6;
                skBallLife = FullLife();
                break;
            case "boom":
                skillsDamage = Add_Skills_Player + 20;
                skBallLife = FullLife();
                break;
            case "missiles":
                skillsDamage = Add_Skills_Circle + 7;
                skBallLife = FullLife();
                break;
            case "fireStrik":
                skillsDamage = Add_Skills_Circle + Add_Skills_Strike + 15;
                skBallLife = FireStrikLife;
                fireStrikTime = Add_Skills_Strike + 8;
                break;
            case "rollToward":
                skillsDamage = Add_Skills_Def + 2;
                skBallLife = Add_Skills_Def + 12;
                defendTime = Add_Skills_Def + 12;
                break;
        }
    }

    /// <summary>The durability a pooled kind starts each flight with.</summary>
    private int FullLife() => skType switch
    {
        "turnAround" => Add_Skills_5Fire + 6,
        "boom" => Add_Skills_Player + 20,
        "missiles" => Add_Skills_Circle + 7,
        _ => skBallLife,
    };

    public override void Start()
    {
        spawnPool = ObjectPool.Find("fightPool");
        render ??= GetComponent<SpriteRenderer>();
        reSetDefendFlyTime = defendTime;
        reSetfireStrikTime = fireStrikTime;
        diff = 0;
        runX = 0;
        runY = 0;
        iCount = 0.5f;
        initPos = Transform.Position;
        speed = 4.5f;
    }

    public void FixedUpdate()
    {
        if (!IsLive)
        {
            return;
        }

        var tr = myTrans ?? Transform;
        var dt = Time.DeltaTime;
        switch (skType)
        {
            case "test":
                Animate();
                SpiralStep();
                break;
            case "turnAround":
                Animate();
                Fly(tr, dt);
                if (Outside(tr.Position, 2f, 3.5f))
                {
                    BackToPool();
                }

                break;
            case "rollToward":
                Animate();
                Engine.Tweens.ScaleTo(GameObject, ShieldBreath, new TweenArgs { Time = 1.2f, Ease = Ease.linear, Loop = LoopType.loop });
                defendTime -= dt;
                if (defendTime <= 0)
                {
                    Destroy(GameObject);
                }

                break;
            case "boom":
                Animate();
                Engine.Tweens.Follow(GameObject, new Vector3(tr.Position.X, 10f, 0), 8f);
                if (Outside(tr.Position, 2f, 3.5f))
                {
                    BackToPool();
                }

                break;
            case "fireStrik":
                Animate();
                fireStrikTime -= dt;
                if (fireStrikTime <= 0)
                {
                    Destroy(GameObject);
                }

                break;
            case "missiles":
                Animate();
                Fly(tr, dt);
                if (Outside(tr.Position, 2.5f, 3.8f))
                {
                    BackToPool();
                }

                break;
        }
    }

    /// <summary>
    /// The spiral winds outward from where it was fired, a third of a radian and
    /// 1/15 unit of radius per step; a step long after the previous one in real
    /// time (the game was paused) does not move it on.
    /// </summary>
    private void SpiralStep()
    {
        t2 = (float)Time.RealtimeSinceStartup;
        if (t2 - t1 < 0.2f)
        {
            diff = iCount + 0.2f;
            runX = diff * MathF.Sin(diff / 3f) / 15f;
            runY = diff * MathF.Cos(diff / 3f) / 15f;
            Engine.Tweens.Follow(GameObject, new Vector3(initPos.X + runX, initPos.Y + runY, 0), 1f);
            Engine.Tweens.ScaleTo(GameObject, SpiralShrink, new TweenArgs { Time = 5f, Ease = Ease.linear, Loop = LoopType.none });
            iCount += 1;
        }

        t1 = t2;
        var p = Transform.Position;
        if (p.Y > 8f || p.Y < -8f || p.X < -5f || p.X > 5f)
        {
            Destroy(GameObject);
        }
    }

    private void Animate()
    {
        if (render is not null && ballSprites.Count > 0)
        {
            render.sprite = ballSprites[(int)(Time.TimeSinceLevelLoad * ballFrame) % ballSprites.Count];
        }
    }

    private void Fly(Transform tr, float dt) => tr.Position += tr.Up * (speed * dt);

    private static bool Outside(Vector3 p, float x, float y) => p.X < -x || p.X > x || p.Y < -y || p.Y > y;

    /// <summary>A pooled shot goes back with the durability of a fresh one.</summary>
    private void BackToPool()
    {
        skBallLife = FullLife();
        GameObject.SetActive(false);
    }

    /// <summary>A shield hit by another shield ball: tougher and its time full again.</summary>
    public void resetRollTowardLife()
    {
        skBallLife = RenewedShieldLife;
        defendTime = reSetDefendFlyTime;
    }

    /// <summary>A fire-strike column's time full again.</summary>
    public void resetfireStrikLife() => fireStrikTime = reSetfireStrikTime;
}
