using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Enemies;

/// <summary>
/// An enemy or a boss: one object made from a template, living on its own from its
/// first tick. It sets itself up by its kind, moves, fires through its gun child,
/// takes damage, dies with score, effects and drops, and removes itself. The work is
/// split over partial files by responsibility (damage, death, drops, skill balls,
/// movement, the calls made by name); what differs by kind is the kind's part
/// (<see cref="EnemyKinds"/>), which reads the template's <see cref="motion"/>.
/// </summary>
public sealed partial class Enemy : BaseEnemyMove, IFrameTick, ITriggerEnter, IEnemyBulletObstacle
{
    public float timer;
    public float Round_Pi = 3.1415925f;
    public float Round_R = 0.6f;
    public int Round_Count = 1;
    public int Round_n = 800;
    public float Round_X;
    public float Round_Y;

    /// <summary>The enemy turns to face its movement along its path.</summary>
    public bool angleFlag;

    /// <summary>A player laser has claimed this enemy; other lasers pass it over.</summary>
    public bool laserMark;

    /// <summary>1 the authored side, 2 the mirrored side; some kinds read a variant or an offset.</summary>
    public int pathType;

    public int hp = 1;
    public int score = 10;
    public bool isDead;
    public int explosionAnimationFrame = 10;
    public SpriteRenderer? render;

    /// <summary>The gun child (an object with an <see cref="enemyGun"/>).</summary>
    public GameObject? gunTop;

    public List<Sprite> enemySprites = new();
    public int enemyFrame = 10;

    public Vector3[] path_enemy0 = [];
    public Vector3[] path_enemy0_1 = [];
    public Vector3[] path_enemy1 = [];
    public Vector3[] path_enemy2 = [];
    public Vector3[] path_enemy4 = [];

    /// <summary>Turn state of <see cref="EnemyType.enemy5"/>: 1 descending, 2 turned left, 3 turned right.</summary>
    public int wayToHero_enemy5 = 1;

    public float enemy6SpeedFlag;

    /// <summary>The general per-enemy point list most kinds move along.</summary>
    public Vector3[] path_enemy7 = [];

    public float enemy7MoveCount;
    public Vector3[] path_enemy8 = [];
    public Vector3[] path_enemy8_2 = [];
    public int enemy3SkillsBallCount;
    public bool reMovePlayerBall;
    public GameObject? prefabScore;
    public float enemy7diff;
    public Template? boss2CallEnemy;
    public ObjectPool? spawnPool;
    public GameObject? myHero;
    public GameObject? spawnEnemy;
    public List<GameObject> enemys = new();
    public List<GameObject> bullets = new();
    public int frameIndex;
    public int index;
    public Transform? myTrans;
    public Vector3 myOldTrans;
    public int listPos;

    /// <summary>The boss HP bar, a child of boss templates.</summary>
    public Transform? myHPSprite;

    public Vector2 myHPLocalV2;
    public int oldHp;
    public int boss9TimeTmp;
    public Template? Enemy_stage10_07_circle;
    public GameObject? laserExplosion;

    /// <summary>How this kind moves, as authored on its template (see <see cref="EnemyMotion"/>).</summary>
    public EnemyMotion? motion;

    /// <summary>Field edges past which an enemy is gone without reward (the top edge is far up: formations wait above the screen).</summary>
    public const float LeaveX = 8f;
    public const float LeaveBottom = -4f;
    public const float LeaveTop = 100f;

    private bool bossDeathBegun;

    // The kind and movement the template gave, before any wave set fields.
    private EnemyType templateKind;
    private EnemyMotion? templateMotion;

    internal Transform Trans => myTrans ?? Transform;

    internal static GameManager? Gm => GameManager._instance;

    internal int Stage => Gm?.gameLevelState ?? 1;

    internal EnemyType KindNow => (EnemyType)type;

    /// <summary>The part that moves this enemy's kind.</summary>
    internal EnemyKind Part => EnemyKinds.For(KindNow);

    /// <summary>The run's random source, for the kind parts.</summary>
    internal GameRandom Rand => Random;

    internal GameLog Logger => Log;

    /// <summary>True once a boss's three-second death show has begun (it is not dead yet).</summary>
    public bool IsDying => bossDeathBegun;

    bool IEnemyBulletObstacle.IsWallForBullets => wallFlag;

    public override void Awake()
    {
        myTrans = Transform;
        templateKind = KindNow;
        templateMotion = motion;
        listPos = 0;
        boss9TimeTmp = 0;
        gunTop ??= Transform.Find("gun")?.GameObject;
        LookUpScene();
        if (bossFlag)
        {
            oldHp = hp;
            myHPLocalV2 = HpBarScale();
        }
    }

    public override void Start()
    {
        laserMark = false;
        prefabScore = null;
        laserExplosion = null;
        reMovePlayerBall = false;
        enemy3SkillsBallCount = 0;
        enemy7MoveCount = 0;
        enemy6SpeedFlag = Random.Range(1, 9) < 4 ? 0.5f : 1.2f;
        render = GetComponent<SpriteRenderer>();
        TakeTheMotionOfTheKind();
        GenerateRandomPath_enemy();
        if (IsCarrier)
        {
            SetUpCarrier();
        }

        Part.SetUp(this);
        resetEnemyLife();
        if (bossFlag)
        {
            oldHp = hp;
            myHPLocalV2 = HpBarScale();
        }
    }

    /// <summary>
    /// A wave may make an enemy from one kind's template and turn it into another kind
    /// before its first tick (the ball carrier comes from the enemy2 template): it then
    /// moves as the template of its new kind says, unless the wave gave it a record.
    /// </summary>
    private void TakeTheMotionOfTheKind()
    {
        if (KindNow == templateKind || !ReferenceEquals(motion, templateMotion))
        {
            return;
        }

        var own = Engine.Content.Template(KindNow.ToString())?.Root.Components.Find(c => c.Type == typeof(Enemy));
        if (own?.Value(nameof(motion)) is EnemyMotion m)
        {
            motion = m;
        }
    }

    private void LookUpScene()
    {
        // The lists of enemies and bullets are filled where they are used, each time: filled
        // here as well, every enemy that appears would copy the whole storm (8,000 bullets:
        // 128 KB per enemy) for nothing.
        spawnPool = ObjectPool.Find("fightPool");
        myHero = Engine.FindWithTag("Player");
        spawnEnemy = Engine.FindWithTag("Respawn");
    }

    private Vector2 HpBarScale() => myHPSprite is null ? default : new Vector2(myHPSprite.LocalScale.X, myHPSprite.LocalScale.Y);

    public void Update()
    {
        if (LeftField())
        {
            return;
        }

        if (isDead)
        {
            DeathAnimationStep();
            return;
        }

        var p = Trans.Position;
        if (angleFlag)
        {
            var was = listPos++;
            if (was == 1)
            {
                myOldTrans = p;
                listPos = 0;
            }
        }

        SmokeFollow();
        IdleAnimation();
        Part.Step(this);
        if (IsCarrier)
        {
            BallChainStep();
        }
    }

    /// <summary>Past the field's edges the enemy is removed with no score and no drop; a carrier takes its balls along.</summary>
    private bool LeftField()
    {
        var p = Trans.Position;
        if (p.X >= -LeaveX && p.X <= LeaveX && p.Y >= LeaveBottom && p.Y <= LeaveTop)
        {
            return false;
        }

        if (IsCarrier)
        {
            removeBalls(-100);
        }

        Destroy(GameObject);
        return true;
    }

    private void IdleAnimation()
    {
        if (render is null)
        {
            return;
        }

        if (KindNow == EnemyType.Enemy_stage4_03)
        {
            var i = s_type switch
            {
                "s0" => 0,
                "s1" => 1,
                "s2" => 2,
                "s3" => 3,
                "s4" => 4,
                _ => -1,
            };
            if (i >= 0 && i < enemySprites.Count)
            {
                render.sprite = enemySprites[i];
            }

            return;
        }

        if (enemySprites.Count > 0)
        {
            var f = (int)(Time.TimeSinceLevelLoad * enemyFrame);
            render.sprite = enemySprites[((f % enemySprites.Count) + enemySprites.Count) % enemySprites.Count];
        }
    }

    private ObjectPool? Pool => spawnPool.Exists() ? spawnPool : spawnPool = ObjectPool.Find("fightPool");

    internal enemyGun? Gun => gunTop.Exists() ? gunTop!.GetComponent<enemyGun>() : null;

    internal Spawn? Director
    {
        get
        {
            if (!spawnEnemy.Exists())
            {
                spawnEnemy = Engine.FindWithTag("Respawn");
            }

            return spawnEnemy.Exists() ? spawnEnemy!.GetComponent<Spawn>() : null;
        }
    }

    internal GameObject? Ship
    {
        get
        {
            if (!myHero.Exists() || !myHero!.ActiveInHierarchy)
            {
                myHero = Engine.FindWithTag("Player");
            }

            return myHero;
        }
    }

    /// <summary>
    /// A pooled effect at a point. An effect the pool does not know is skipped, and
    /// the first time each one is missed the log says so: the content lacks it.
    /// </summary>
    private GameObject? PoolEffect(string item, Vector3 at)
    {
        var pool = Pool;
        if (pool is not null && pool.Has(item))
        {
            return pool.Spawn(item, at, 0f);
        }

        if (Engine.Singleton(static () => new MissedEffects()).Names.Add(item))
        {
            Log.Error(pool is null
                ? "Enemy " + GameObject.Name + ": no pool fightPool for the effect " + item
                : "Enemy " + GameObject.Name + ": the pool fightPool has no item " + item);
        }

        return null;
    }

    /// <summary>The pooled effects already reported missing in this run.</summary>
    private sealed class MissedEffects
    {
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
    }
}
