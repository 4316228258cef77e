/*
 * Drives the ship frame by frame. Start resets the state and restores balls and wingmen; startGame
 * later arms the intro and the delayed first fire. Update runs the boss phase, ball train,
 * followers and animation first, even before a run; the checks for the start state and for no
 * lives come next, and guns, drag, intro and re-entry follow only if both pass. The steps
 * communicate through the game manager's states and through fields such as stageOutSpeed, which
 * stageOut sets and TrainStep reads.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies.Fire;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// The player's ship (tag "Player"): follows the finger by relative drag, fires
/// its two main guns while the stage runs, pulls its skill-ball train and
/// wingmen along, takes hits, re-enters after a destruction and flies off the
/// top once the boss is beaten. Contacts live in Hero.Contacts.cs, hits in
/// Hero.Hit.cs, the ball list in Hero.Balls.cs.
/// </summary>
public sealed partial class Hero : Component, IFrameTick, ITriggerEnter, ITriggerStay, IEnemyBulletTarget
{
    public bool isMouseDown;
    /// <summary>
    /// Zero stands for "no previous sample": DragStep then only records the finger and does not
    /// move the ship.
    /// </summary>
    public Vector3 lastMousePostion;
    public Gun? gunLeft;
    public Gun? gunRight;
    public bool isDead;
    public bool stateGame;
    public bool beginAnim;
    public bool reGotoGame;
    /// <summary>
    /// Where the intro pulls the ship; targetPosReLife plays the same part for the re-entry. Start
    /// overwrites both, so a value assigned earlier does not last.
    /// </summary>
    public Vector3 targetPos = new(0, -1.5f, 0);
    public Vector3 targetPosReLife = new(0, -2f, 0);
    public float timer2;
    public float timer3;
    public Template? stage1_1_readyPrefab;
    public GameObject? stage1_1_ready;
    public Template? heroSpeedPrefab;
    public GameObject? heroSpeedObject;
    public Template? lifeAddPrefab;
    public GameObject? lifeAddObject;
    public Template? skillsBall1_Prefab;
    public Template? skillsBall2_Prefab;
    public Template? skillsBall3_Prefab;
    public Template? skillsBall4_Prefab;
    public Template? skillsBall5_Prefab;
    public Template? skillsBall6_Prefab;
    public Template? skillsBall7_Prefab;
    public List<GameObject> balls = new();
    public float distanceBall = 0.25f;
    public int flashFlag;
    public Template? skMove1Prefab;
    public Template? skMove4Prefab;
    public GameObject? skMove4;
    public Template? skMove6Prefab;
    public GameObject? skMove6;
    /// <summary>
    /// Counts the frames that get past Update's early returns; TrainStep refreshes the skill icon
    /// when it divides by 20. It stays 0 until the run is under way, so until then the refresh
    /// happens on every frame.
    /// </summary>
    public float checkSkillsButtonFlag;
    public GameObject? skillsButtonObj;
    public GameObject? prefabScore;
    public Template? liaojiLeft_Prefab;
    public Template? liaojiRight_Prefab;
    public GameObject? liaojiLeft;
    public GameObject? liaojiRight;
    public SpriteRenderer? heroRender;
    public List<Sprite> heroSprites = new();
    public int heroFrame = 12;
    /// <summary>
    /// Latch that lets the sound and the cease-fire of the win phase happen once, although that
    /// phase is stepped every frame. startGame clears it for the next run.
    /// </summary>
    public bool stageMusic;
    /// <summary>
    /// Added to the follow times of the ball train: 0 in normal flight and −0.6 during the fly-off,
    /// which shortens 1.2 to 0.6 and 1.4 to 0.8.
    /// </summary>
    public float stageOutSpeed;
    public GameObject? text_stageWinPrefab;
    public ObjectPool? spawnPool;
    public Transform? myTrans;
    public int index;
    public int heroCurLife;
    public GameObject? myHPSprite;
    public Vector2 myHPLocalV2;
    public int oldHp;

    /// <summary>Pull times of the ball train: the first ball, and each ball behind another.</summary>
    private const float TrainHeadTime = 1.2f;
    private const float TrainTailTime = 1.4f;

    /// <summary>The start's delayed "openFire" has not run yet: until it does the guns stay silent.</summary>
    private bool fireOpening;

    private Global G => Global.GetInstance();

    private static GameManager? Gm => GameManager._instance;

    public bool IsDeadForBullets => isDead;

    public override void Awake() => myTrans = Transform;

    public override void Start()
    {
        spawnPool ??= ObjectPool.Find("fightPool");
        ReadHitPoints();
        if (myHPSprite is not null)
        {
            // SetHpBar multiplies this width by the health share, so it has to be read before a
            // hit has scaled the bar.
            var s = myHPSprite.Transform.LocalScale;
            myHPLocalV2 = new Vector2(s.X, s.Y);
        }

        checkSkillsButtonFlag = 0;
        heroRender = GetComponent<SpriteRenderer>();
        flashFlag = 0;
        balls = new List<GameObject>();
        G.initListBalls();
        isDead = false;
        stateGame = false;
        beginAnim = false;
        reGotoGame = false;
        distanceBall = 0.25f;
        targetPos = new Vector3(0, -1.5f, 0);
        targetPosReLife = new Vector3(0, -2f, 0);
        // Depends on G.initListBalls having run above: a null or empty g_balls then gives "first",
        // one entry or more gives "other".
        initPlaySkillsBall(G.g_balls is { Count: > 0 } ? "other" : "first");
        stageMusic = false;
        stageOutSpeed = 0;
        text_stageWinPrefab?.SetActive(false);
        checkLiaoji();
    }

    /// <summary>Hit points from the attribute points, mirrored into Global and taken as the bar's 100 %.</summary>
    private void ReadHitPoints()
    {
        heroCurLife = G.getHpPoint();
        G.playerCurHp = heroCurLife;
        oldHp = heroCurLife;
    }

    /// <summary>Called by the start button after the run controller's startGame.</summary>
    public void startGame()
    {
        // Read again although Start did so, so that the points valid at the moment of starting set
        // both the health and the bar's full mark.
        ReadHitPoints();
        Invoke(nameof(openFire), 2f);
        fireOpening = true;
        stateGame = true;
        beginAnim = true;
        stageMusic = false;
        stageOutSpeed = 0;
        text_stageWinPrefab?.SetActive(false);
        Wingman(liaojiLeft)?.openFlyFire();
        Wingman(liaojiRight)?.openFlyFire();
    }

    public void openFire()
    {
        fireOpening = false;
        // A missing gun or one already firing is skipped, which makes it harmless that Update
        // calls this on every running frame.
        if (gunLeft is { isBulletFire: false })
        {
            gunLeft.openFire();
        }

        if (gunRight is { isBulletFire: false })
        {
            gunRight.openFire();
        }
    }

    public void stopHeroFire()
    {
        gunLeft?.stopFire();
        gunRight?.stopFire();
    }

    public void playMainBg1() => Gm?.playRunningMusic(1);

    public void waitPlayerGetAword()
    {
        if (Gm is { } gm)
        {
            // Runs five seconds after the boss falls. The win state makes BossPhaseStep fly the
            // ship out, and leaving Runing makes DragStep ignore the finger meanwhile.
            gm.BossState = StageState.boss_stage1_win;
            gm.gameState = GameState.stage2Init;
        }
    }

    public void Update()
    {
        var gm = Gm;
        var dt = Time.DeltaTime;
        if (gm is not null)
        {
            BossPhaseStep(gm);
        }

        TrainStep();
        FollowersStep();
        AnimateStep();
        if (gm is null || gm.gameState == GameState.start)
        {
            return;
        }

        if (gm.playerLife < 1)
        {
            stopHeroFire();

            // Out of lives: no ship is drawn until a continue brings one back (its re-entry then blinks it in).
            if (heroRender is not null)
            {
                heroRender.visible = false;
            }

            return;
        }

        // The guns open 2 s after the start; from then on this keeps them open (after a continue, say).
        if (gm.BossState is not (StageState.boss_stage1_win or StageState.boss_stage2_init) && !fireOpening)
        {
            // The guns also stay open while the boss is dying; the win state is what stops them,
            // through BossPhaseStep.
            openFire();
        }

        checkSkillsButtonFlag += 1;
        DragStep(gm);
        if (beginAnim)
        {
            IntroStep(gm, dt);
        }

        if (gm.playerState == 2 && reGotoGame)
        {
            ReEntryStep(gm, dt);
        }
    }

    private void BossPhaseStep(GameManager gm)
    {
        switch (gm.BossState)
        {
            case StageState.boss_stage2_init:
                if (text_stageWinPrefab is { ActiveSelf: true })
                {
                    text_stageWinPrefab.SetActive(false);
                }

                break;
            case StageState.boss_stage1_win:
                // Called every frame of the win phase. On reaching the top it changes BossState
                // itself, which ends these calls.
                stageOut();
                if (!stageMusic)
                {
                    PlayerSound.Play(Engine, PlayerSound.LoadingSound);
                    stopHeroFire();
                    stageMusic = true;
                    Wingman(liaojiLeft)?.stopFlyFire();
                    Wingman(liaojiRight)?.stopFlyFire();
                }

                break;
            case StageState.boss_stage1_beKilled:
                gm.Running_music?.SetActive(false);
                text_stageWinPrefab?.SetActive(true);
                // One pending call is enough: asking again each tick would only repeat the same change later.
                if (!IsInvoking(nameof(waitPlayerGetAword)))
                {
                    Invoke(nameof(waitPlayerGetAword), 5f);
                }

                break;
        }
    }

    private void TrainStep()
    {
        var tweens = Engine.Tweens;
        var p = Transform.Position;
        if (balls.Count > 0)
        {
            GameObject? previous = null;
            for (var i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                if (i == 0)
                {
                    if (b.Exists())
                    {
                        // The target is taken afresh from the ship each frame: with the ship at y
                        // −1.5 the first ball aims at −1.9.
                        tweens.Follow(b, new Vector3(p.X, p.Y - 0.4f, 0), stageOutSpeed + TrainHeadTime);
                    }
                }
                else if (b.Exists() && previous.Exists())
                {
                    // Aims at where the ball ahead is now, not where it is heading, so the train
                    // bends and trails behind the ship.
                    var q = previous!.Transform.Position;
                    tweens.Follow(b, new Vector3(q.X, q.Y - 0.32f, 0), stageOutSpeed + TrainTailTime);
                }

                // Advanced even when this ball is gone, so the ball after a gap gets no new target
                // this frame instead of closing up to the one before it.
                previous = b;
            }

            // Mirrors the offsets used above: 0.4 from ship to first ball, 0.32 between balls.
            distanceBall = balls.Count > 1 ? 0.32f : 0.4f;
            var last = balls[^1];
            // The last ball decides the icon; with turnAround at the end the button gets 3. A kind
            // that IconOf maps to −1 is not passed on.
            if (checkSkillsButtonFlag % 20 == 0 && last.Exists() && last.GetComponent<ISkillBall>() is { } ball)
            {
                var icon = IconOf(ball.sBtype);
                if (icon >= 0)
                {
                    SkillButton()?.setSkillsCount(icon);
                }
            }
        }
        else if (checkSkillsButtonFlag % 20 == 0)
        {
            // Here −1 does reach the button, since an empty train has no ball to show.
            SkillButton()?.setSkillsCount(-1);
        }
    }

    /// <summary>The skill-button icon of a ball kind; −1 for kinds that leave the icon alone.</summary>
    public static int IconOf(skillsBallType kind) => kind switch
    {
        skillsBallType.test => 2,
        skillsBallType.speedBall => 1,
        skillsBallType.turnAround => 3,
        skillsBallType.rollToward => 4,
        skillsBallType.boom => 5,
        skillsBallType.fireStrik => 6,
        skillsBallType.missiles => 7,
        _ => -1,
    };

    private ISkillButton? SkillButton() => skillsButtonObj.Exists() ? skillsButtonObj!.GetComponent<ISkillButton>() : null;

    /// <summary>
    /// Gives null for a wingman that is gone or lacks the component, so callers can chain with a
    /// null-conditional call.
    /// </summary>
    private static IWingman? Wingman(GameObject? w) => w.Exists() ? w!.GetComponent<IWingman>() : null;

    private void FollowersStep()
    {
        var tweens = Engine.Tweens;
        var p = Transform.Position;
        FollowOffset(tweens, heroSpeedObject, 0.12f, 1.3f);
        FollowOffset(tweens, lifeAddObject, 0.12f, 1.3f);
        FollowOffset(tweens, prefabScore, -0.1f, 1f);
        if (skMove4.Exists())
        {
            tweens.Follow(skMove4!, new Vector3(p.X, p.Y, 0), 0.5f);
        }

        if (skMove6.Exists())
        {
            tweens.Follow(skMove6!, new Vector3(p.X, p.Y + 0.7f, 0), 0.2f);
        }

        if (liaojiLeft.Exists())
        {
            tweens.Follow(liaojiLeft!, new Vector3(p.X - 0.5f, p.Y, 0), 1.2f);
        }

        if (liaojiRight.Exists())
        {
            tweens.Follow(liaojiRight!, new Vector3(p.X + 0.5f, p.Y, 0), 1.2f);
        }
    }

    /// <summary>A pop-up drifting from where it is by dy per step of its follow.</summary>
    private static void FollowOffset(TweenService tweens, GameObject? o, float dy, float time)
    {
        if (o.Exists())
        {
            var q = o!.Transform.Position;
            // The target is measured from the object's own position, so it moves on with the
            // object and the drift continues for as long as it exists. A positive dy rises, a
            // negative one sinks.
            tweens.Follow(o, new Vector3(q.X, q.Y + dy, q.Z), time);
        }
    }

    private void AnimateStep()
    {
        if (heroRender is null || heroSprites.Count == 0)
        {
            return;
        }

        // The frame follows from the clock: at 12 frames a second and 5 sprites, 1.5 s gives 18 %
        // 5 = 3. The check above keeps the modulo from dividing by zero.
        index = (int)(Time.TimeSinceLevelLoad * heroFrame) % heroSprites.Count;
        heroRender.sprite = heroSprites[index];
    }

    private void DragStep(GameManager gm)
    {
        var input = Engine.Input;
        if (input.Pressed)
        {
            isMouseDown = true;
        }

        // Tested after the press, so a press and release within one frame ends as released.
        // Clearing the position keeps the next touch from dragging the ship across the gap between
        // the two touches.
        if (input.Released)
        {
            isMouseDown = false;
            lastMousePostion = Vector3.Zero;
        }

        if (!isMouseDown || gm.gameState != GameState.Runing)
        {
            return;
        }

        var w = input.WorldPosition;
        if (lastMousePostion != Vector3.Zero)
        {
            // A divisor, so a smaller value makes the ship faster: at 0.8 a drag of 1 unit moves
            // it 1.25.
            var speed = G.heroSpeed;
            var tr = Transform;
            tr.Position += new Vector3((w.X - lastMousePostion.X) / speed, (w.Y - lastMousePostion.Y) / speed, w.Z - lastMousePostion.Z);
            checkPostion();
        }

        lastMousePostion = w;
    }

    private void IntroStep(GameManager gm, float dt)
    {
        Blink();
        if (timer3 <= 0.3f)
        {
            Engine.Tweens.Follow(GameObject, targetPos, 0.3f);
        }

        timer2 += dt;
        if (timer2 < 1f)
        {
            return;
        }

        // Blink hides the ship on five frames of six, so it may be hidden at this moment and has
        // to be shown explicitly.
        ShowShip();
        flashFlag = 0;
        if (stage1_1_readyPrefab is not null)
        {
            stage1_1_ready = Instantiate(stage1_1_readyPrefab, new Vector3(-8, 0, 0));
            if (stage1_1_ready.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
            {
                label.text = Global.g_roundStr + gm.gameLevelState.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            Destroy(stage1_1_ready, 4f);
        }

        // Ends the intro, so the banner above is created once and not on each later frame.
        beginAnim = false;
        Invoke(nameof(playMainBg1), 1.5f);
    }

    private void ReEntryStep(GameManager gm, float dt)
    {
        Blink();
        timer3 += dt;
        // The pull is requested only during the first 0.3 s; the blinking goes on until 2 s have
        // passed.
        if (timer3 <= 0.3f)
        {
            Engine.Tweens.Follow(GameObject, targetPosReLife, 0.3f);
        }

        if (timer3 >= 2f)
        {
            ShowShip();
            flashFlag = 0;
            // From here BeHit counts hits again. The timer is zeroed with it so that the next
            // destruction gets its full two seconds.
            gm.playerState = 1;
            reGotoGame = false;
            isDead = false;
            timer3 = 0;
        }
    }

    /// <summary>The ship is drawn on every sixth tick only while it blinks.</summary>
    private void Blink()
    {
        flashFlag += 1;
        if (heroRender is not null)
        {
            heroRender.visible = flashFlag % 6 == 0;
        }
    }

    private void ShowShip()
    {
        if (heroRender is not null)
        {
            heroRender.visible = true;
        }
    }

    public void checkPostion()
    {
        var p = Transform.Position;
        // Keeps the ship inside the field and drops whatever depth the drag added. stageOut does
        // not call this, which is how the ship can pass 3.2 on its way out.
        Transform.Position = new Vector3(Math.Clamp(p.X, -2f, 2f), Math.Clamp(p.Y, -3.2f, 3.2f), 0);
    }

    /// <summary>One step of the flight off the top after the boss; opens the result window on the way.</summary>
    public void stageOut()
    {
        var gm = Gm;
        var p = Transform.Position;
        // The range is wide enough to be met over many frames, and the test for an inactive window
        // keeps it from being opened again while it is showing.
        if (p.Y >= 3.5f && p.Y <= 5f && gm?.gameStageWindow is { ActiveSelf: false } window)
        {
            window.SetActive(true);
        }

        if (p.Y <= 8f)
        {
            stageOutSpeed = -0.6f;
            // 2.5 units a second whatever the frame rate: from y −1.5 to 8 takes about 3.8 s.
            Transform.Position = p + new Vector3(0, 2.5f * Time.DeltaTime, 0);
        }
        else
        {
            stageOutSpeed = 0;
            if (gm is not null)
            {
                gm.BossState = StageState.boss_stage2_init;
            }
        }
    }
}
