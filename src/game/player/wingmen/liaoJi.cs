/*
 * Picks, fires and stores a wingman's weapon. Awake reads the upgrade levels, then checkType sets
 * bulletType, damage and laser width and writes the weapon to the profile under the wingman's
 * side. openFlyFire turns bulletType into a repeating call or an active laser object, and each
 * repeated call makes shots carrying the present addDamage. The side must be set before checkType
 * for anything to be stored, setPlayerPrefsAddDamage belongs after it, and openFlyFire must follow
 * a weapon switch before the new weapon fires.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Player;

/// <summary>
/// A wingman beside the ship with one of four weapons: twin shot, laser, homing
/// missiles or circle shot. Pickups of the same weapon power it up (damage up
/// to 30, a wider laser); a pickup of another weapon switches it and its damage
/// starts again from that weapon's level. Its weapon, damage and survival are
/// kept in the profile so it comes back at the next stage.
/// </summary>
public sealed partial class liaoJi : Component, IPhysicsTick, IWingman
{
    /// <summary>
    /// With the starting value 1, a single enemy bullet is enough to lose the wingman.
    /// </summary>
    public int flyLife = 1;
    /// <summary>
    /// The starting "normal" is none of the weapon names below: it has no sprite and openFlyFire
    /// starts nothing for it, so the wingman is unarmed until checkType.
    /// </summary>
    public string bulletType = "normal";
    public GameObject? blue_Particle;
    public GameObject? red_Particle;
    public GameObject? gold_Particle;
    public GameObject? laser_bullet;
    public float laser_width = 0.2f;
    public Template? missle_bullet;
    public Template? circle_bullet;
    public int addDamage;
    public string liaojiPostionType = "";
    public ObjectPool? spawnPool;
    public Transform? myTrans;
    public SpriteRenderer? heroRender;
    public List<Sprite> heroSprites = new();
    public int AddAttackWeaponCircle;
    public int AddAttackWeaponLaser;
    public int AddAttackWeaponMissle;
    public int AddAttackWeaponNormal;

    /// <summary>
    /// Left and right versions are different names to checkType, so going from one to the other
    /// counts as a switch, not a power-up. These names are also what the profile stores.
    /// </summary>
    public const string NormalLeft = "normal_left";
    public const string NormalRight = "normal_right";
    public const string Laser = "laser";
    public const string Missle = "missle";
    public const string CircleLeft = "circle_left";
    public const string CircleRight = "circle_right";

    /// <summary>The most damage a wingman's shot does.</summary>
    public const int MaxDamage = 30;

    /// <summary>The laser is never drawn wider than this.</summary>
    public const float MaxLaserWidth = 0.8f;

    /// <summary>
    /// From the base 0.2, twelve steps reach the drawn limit of 0.8.
    /// </summary>
    public const float LaserWidthStep = 0.05f;
    public const float BaseLaserWidth = 0.2f;

    int IWingman.addDamage => addDamage;

    string IWingman.liaojiPostionType
    {
        get => liaojiPostionType;
        set => liaojiPostionType = value;
    }

    public override void Awake()
    {
        myTrans = Transform;
        blue_Particle?.SetActive(false);
        red_Particle?.SetActive(false);
        gold_Particle?.SetActive(false);
        // Levels are read once here, so a level that changes later does not reach this object.
        var g = Global.GetInstance();
        AddAttackWeaponCircle = g.getWeaponCircleAddAttack();
        AddAttackWeaponLaser = g.getWeaponLaserAddAttack();
        AddAttackWeaponMissle = g.getWeaponMissleAddAttack();
        AddAttackWeaponNormal = g.getWeaponNormalAddAttack();
        laser_width = BaseLaserWidth;
    }

    public override void Start()
    {
        spawnPool = ObjectPool.Find("fightPool");
        heroRender ??= GetComponent<SpriteRenderer>();
    }

    public void FixedUpdate()
    {
        // Looked up afresh each step, so a switch in checkType shows without a further call; −1
        // keeps the sprite as it is.
        var frame = WeaponSprite(bulletType);
        if (frame >= 0 && heroRender is not null && frame < heroSprites.Count)
        {
            heroRender.sprite = heroSprites[frame];
        }
    }

    /// <summary>The wingman's look for a weapon: 0 twin shot, 1 laser, 2 missiles, 3 circle shot; −1 none.</summary>
    public static int WeaponSprite(string weapon) => weapon switch
    {
        NormalLeft or NormalRight => 0,
        Laser => 1,
        Missle => 2,
        CircleLeft or CircleRight => 3,
        _ => -1,
    };

    /// <summary>The persisted upgrade level of a weapon's kind (0 for a name that is no weapon).</summary>
    public int LevelOf(string weapon) => weapon switch
    {
        NormalLeft or NormalRight => AddAttackWeaponNormal,
        Laser => AddAttackWeaponLaser,
        Missle => AddAttackWeaponMissle,
        CircleLeft or CircleRight => AddAttackWeaponCircle,
        _ => 0,
    };

    /// <summary>
    /// A weapon pickup: a different weapon switches to it at its level; the same
    /// one again powers it up (true). Either way the side's weapon is stored.
    /// </summary>
    public bool checkType(string weapon)
    {
        bool powered;
        var level = LevelOf(weapon);
        if (bulletType == "normal" || bulletType != weapon)
        {
            bulletType = weapon;
            if (weapon == Laser)
            {
                laser_width = level * LaserWidthStep + BaseLaserWidth;
            }

            // Level 0 starts at damage 1 and level 4 at 5; damage gathered with the former weapon
            // is dropped.
            addDamage = Math.Min(level + 1, MaxDamage);
            powered = false;
        }
        else
        {
            if (weapon == Laser)
            {
                // The field itself may pass 0.8; ApplyLaserWidth caps only what is drawn.
                laser_width += LaserWidthStep;
            }

            addDamage = Math.Min(addDamage + 1, MaxDamage);
            powered = true;
        }

        var prefs = Engine.Prefs;
        // State 1 records that this side has a wingman; Lost sets it back to 0. With any other
        // side name nothing is stored.
        if (liaojiPostionType == "left")
        {
            prefs.SetString(ProfileKeys.liaojiLeftType, weapon);
            prefs.SetInt(ProfileKeys.liaojiLeftState, 1);
        }
        else if (liaojiPostionType == "right")
        {
            prefs.SetString(ProfileKeys.liaojiRightType, weapon);
            prefs.SetInt(ProfileKeys.liaojiRightState, 1);
        }

        return powered;
    }

    /// <summary>The damage stored at the end of the previous stage; a laser also widens by it.</summary>
    public void setPlayerPrefsAddDamage(int value)
    {
        addDamage = Math.Min(value, MaxDamage);
        if (bulletType == Laser)
        {
            // Adds to the width checkType set: at level 0 a stored damage of 4 gives 0.2 + 3 ×
            // 0.05 = 0.35, the same as three power-ups. A second call would widen it again.
            laser_width += (value - 1) * LaserWidthStep;
            ApplyLaserWidth();
        }
    }

    public int getCurDamage() => addDamage;

    public void setLiaojiPostionType(string type) => liaojiPostionType = type;

    private LaserScript? LaserBeam() => laser_bullet?.GetComponent<LaserScript>();

    private void ApplyLaserWidth() => LaserBeam()?.setLaser_LineRendererWidth(MathF.Min(laser_width, MaxLaserWidth));

    /// <summary>Stops whatever it fired and starts the current weapon.</summary>
    public void openFlyFire()
    {
        // All four are stopped first so that a former weapon's timer or beam cannot run beside the
        // new one.
        stopnormalFire();
        stoplaserFire();
        stopMissleFire();
        stopcircleFire();
        switch (bulletType)
        {
            case NormalLeft or NormalRight:
                // The name must be the one stopnormalFire cancels, or the timer could not be
                // stopped; nameof keeps the two in step through a rename.
                InvokeRepeating(nameof(normal_bullet_Fire), 0.1f, 0.4f);
                ShowParticle(blue_Particle);
                break;
            case Laser:
                laser_bullet?.SetActive(true);
                // A power-up in checkType changes only the fields; the beam takes the new damage
                // and width here.
                if (LaserBeam() is { } beam)
                {
                    beam.b_damage = Math.Min(addDamage, MaxDamage);
                }

                ApplyLaserWidth();
                ShowParticle(blue_Particle);
                break;
            case Missle:
                InvokeRepeating(nameof(missle_bullet_Fire), 0.1f, 1f);
                ShowParticle(red_Particle);
                break;
            case CircleLeft or CircleRight:
                InvokeRepeating(nameof(circle_bullet_Fire), 0.1f, 0.6f);
                ShowParticle(gold_Particle);
                break;
        }
    }

    private void ShowParticle(GameObject? shown)
    {
        blue_Particle?.SetActive(shown == blue_Particle);
        red_Particle?.SetActive(shown == red_Particle);
        gold_Particle?.SetActive(shown == gold_Particle);
    }

    /// <summary>
    /// Leaves bulletType and the particles alone, so openFlyFire resumes the same weapon.
    /// </summary>
    public void stopFlyFire()
    {
        stopnormalFire();
        stoplaserFire();
        stopMissleFire();
        stopcircleFire();
    }

    public void stopnormalFire() => CancelInvoke(nameof(normal_bullet_Fire));

    public void stoplaserFire() => laser_bullet?.SetActive(false);

    public void stopMissleFire() => CancelInvoke(nameof(missle_bullet_Fire));

    public void stopcircleFire() => CancelInvoke(nameof(circle_bullet_Fire));

    public void normal_bullet_Fire()
    {
        // Rotation grows anticlockwise from straight up, as missile's Face sets it: 45 and 135
        // point up-left and down-left, and 315 and 225 mirror them on the right.
        var (a, b) = bulletType switch
        {
            NormalLeft => (45f, 135f),
            NormalRight => (315f, 225f),
            _ => (float.NaN, float.NaN),
        };
        // NaN stands for no twin shot, so a timer still running after a switch to another weapon
        // does nothing. IsNaN is needed because NaN never equals itself.
        if (float.IsNaN(a))
        {
            return;
        }

        TwinShot(a);
        TwinShot(b);
    }

    private void TwinShot(float rotation)
    {
        spawnPool ??= ObjectPool.Find("fightPool");
        var p = (myTrans ?? Transform).Position;
        if (spawnPool?.Spawn("fly_normal_bullet", new Vector3(p.X, p.Y, 0), rotation)?.GetComponent<Bullet>() is { } shot)
        {
            // Set at every spawn, since a reused pooled shot may still hold an earlier damage.
            shot.b_damage = Math.Min(addDamage, MaxDamage);
        }
    }

    public void missle_bullet_Fire()
    {
        if (missle_bullet is null)
        {
            Log.Error("liaoJi: no missile template");
            return;
        }

        var p = (myTrans ?? Transform).Position;
        if (Instantiate(missle_bullet, new Vector3(p.X, p.Y, 0)).GetComponent<missile>() is { } m)
        {
            // Replaces the missile's own default of 1; the missile chooses its target itself.
            m.b_damage = Math.Min(addDamage, MaxDamage);
        }

        SoundEffectsHelper.Instance?.MakeWingmanSound(Missle);
    }

    public void circle_bullet_Fire()
    {
        // 10 leans slightly left of straight up and 350 as far to the right; other weapons give
        // NaN and no shot.
        var rotation = bulletType switch
        {
            CircleLeft => 10f,
            CircleRight => 350f,
            _ => float.NaN,
        };
        if (float.IsNaN(rotation))
        {
            return;
        }

        if (circle_bullet is null)
        {
            Log.Error("liaoJi: no circle-shot template");
            return;
        }

        var p = (myTrans ?? Transform).Position;
        if (Instantiate(circle_bullet, new Vector3(p.X, p.Y, 0), rotation).GetComponent<Bullet>() is { } shot)
        {
            shot.b_damage = Math.Min(addDamage, MaxDamage);
        }

        SoundEffectsHelper.Instance?.MakeWingmanSound(bulletType);
    }
}
