/*
 * Update drives the stage by switching on gameState each frame. Start resets the run and leaves it
 * in start; startGame moves it to Runing, and only then does RunningStep count the timer, react to
 * the pointer and open the boss phase. That phase goes through the stage director found on
 * spawnEnemy: spawning is stopped at once and bossTime asks for the boss later. playerLife and
 * playerZuanshi mirror saved profile values; addCurPlayLife and addZuanshi update both copies.
 * Awake registers the controller in an engine-wide Holder, from which _instance reads it.
 */
using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Core;

/// <summary>
/// The run of one stage: game state, boss phase, stage timer, slow motion while
/// the pointer is lifted, lives, gems and the stage score. Every scene has one;
/// in the menu (stage 0) it only makes sure the persistent objects exist.
/// </summary>
public sealed class GameManager : Component, IFrameTick
{
    /// <summary>
    /// Whole seconds of running time before the boss phase, indexed by stage minus 1: stage 7 reads
    /// entry 6, which is 208.
    /// </summary>
    public static readonly int[] BossTimes = [100, 120, 133, 170, 198, 225, 208, 251, 218, 235, 258, 280];

    public TouchState touchState = TouchState.noTouch;
    public float startTime;
    public bool gameBegin;
    public int stage1_1_Timer;
    public int playerLife;
    public int playerState = 1;
    public int stageScore;
    public GameState gameState = GameState.Runing;
    public StageState BossState = StageState.none;
    public int gameLevelState = 1;
    public GameObject? Running_music;
    public Template? boss_stage1_Prefab;
    public GameObject? boss_stage1_Obj;
    public GameObject? EnemySorce;
    public GameObject? EnemySorce2;
    public GameObject? PlayerGetSorce;
    /// <summary>
    /// 1 until the pointer is pressed and again once it is lifted, 0 in between; RunningStep checks
    /// it so that a press or release acts once.
    /// </summary>
    public int pauseGameState;
    public GameObject? skillsButton;
    public int playerZuanshi;
    public int buyLifeTimes = 10;
    /// <summary>
    /// pauseGame and continueGame copy this to the engine's time scale; setting it alone does not
    /// change the speed.
    /// </summary>
    public float timeScaleInGame = 1f;
    public GameObject? gameOverWindow;
    public GameObject? gameStageWindow;
    public int stageBossTime;
    public GameObject? spawnEnemy;
    public GameObject? hero;
    /// <summary>
    /// Any value but 0 makes RunningStep ignore presses and releases.
    /// </summary>
    public int keyEventContrl;

    /// <summary>The controller of the current scene.</summary>
    public static GameManager? _instance => Engine.CurrentOrNull?.Singleton(static () => new Holder()).Current;

    public override void Awake()
    {
        Engine.Singleton(static () => new Holder()).Current = this;
        if (gameLevelState == 0)
        {
            Global.init();
            Log.Info("---- GameManager Awake()调用");
            ReminderManager.instance?.initDont();
        }

        buyLifeTimes = 10;
    }

    public override void OnDestroy()
    {
        var holder = Engine.Singleton(static () => new Holder());
        // If another controller has registered since, the entry is no longer this one's to clear.
        if (holder.Current == this)
        {
            holder.Current = null;
        }
    }

    public override void Start()
    {
        startTime = 0;
        gameBegin = false;
        spawnEnemy = Engine.FindWithTag("Respawn");
        hero = Engine.FindWithTag("Player");
        // Replaces the field's initial Runing, so the stage timer waits for startGame.
        gameState = GameState.start;
        BossState = StageState.none;
        Running_music?.SetActive(false);
        pauseGameState = 1;
        if (gameLevelState == 0)
        {
            return;
        }

        // Needs the hero looked up above, because the parking place is relative to it.
        ParkSkillButton();
        playerZuanshi = Prefs.GetInt(ProfileKeys.zuanshi);
        timeScaleInGame = 1;
        gameOverWindow?.SetActive(false);
        gameStageWindow?.SetActive(false);
        stageScore = 0;
        // Stage 1 opens a new run with 2 lives, while later stages keep the saved count. This
        // write must come before playerLife is read below.
        if (gameLevelState == 1)
        {
            Prefs.SetInt(ProfileKeys.curLife, 2);
        }

        playerLife = Prefs.GetInt(ProfileKeys.curLife);
        if (gameLevelState == 1)
        {
            Prefs.SetString(ProfileKeys.liaojiLeftType, "");
            Prefs.SetString(ProfileKeys.liaojiRightType, "");
            Prefs.SetInt(ProfileKeys.liaojiLeftState, 0);
            Prefs.SetInt(ProfileKeys.liaojiRightState, 0);
            Prefs.SetInt(ProfileKeys.liaojiLeftAttack, 0);
            Prefs.SetInt(ProfileKeys.liaojiRightAttack, 0);
        }

        stageBossTime = BossTimeOf(gameLevelState);
    }

    /// <summary>
    /// A stage outside 1 to 12 gives 0 instead of an index error: stage 12 reads the last entry,
    /// 280, and stage 13 gives 0.
    /// </summary>
    public static int BossTimeOf(int stage) => stage is >= 1 and <= 12 ? BossTimes[stage - 1] : 0;

    private PrefsStore Prefs => Engine.Prefs;

    public void Update()
    {
        // Every scene that can be played or browsed has this controller: the place
        // to tell the player that the profile cannot be saved or read.
        Frontend.ProfileTips.ShowPending(Engine);
        if (gameLevelState == 0)
        {
            return;
        }

        // Pause has no case, so the zero scale set on pausing stays in force, and Runing leaves
        // the scale to pauseGame and continueGame. The cases that write the scale do so on each
        // frame, so a value set elsewhere does not last in those states.
        switch (gameState)
        {
            case GameState.Runing:
                RunningStep();
                break;
            case GameState.nolife:
                gameOverWindow?.SetActive(true);
                timeScaleInGame = 1;
                Engine.Time.TimeScale = 1;
                break;
            case GameState.waitForLife:
                timeScaleInGame = 0;
                Engine.Time.TimeScale = 0;
                ParkSkillButton();
                break;
            case GameState.stage2Init:
                if (BossState == StageState.boss_stage1_win)
                {
                    // Only raises the saved stage: winning stage 3 with 5 saved leaves 5. It also
                    // avoids writing again on later frames in this state.
                    if (Prefs.GetInt(ProfileKeys.todayStage) < gameLevelState)
                    {
                        Prefs.SetInt(ProfileKeys.todayStage, gameLevelState);
                    }

                    ParkSkillButton();
                }

                timeScaleInGame = 1;
                Engine.Time.TimeScale = 1;
                break;
            case GameState.start:
            case GameState.IndexSenceRuning:
            case GameState.notBuyLife:
                timeScaleInGame = 1;
                Engine.Time.TimeScale = 1;
                break;
        }
    }

    private void RunningStep()
    {
        var now = Engine.Time.Time;
        // The timer counts from the first running frame, not from the loading of the scene.
        if (!gameBegin)
        {
            startTime = now;
            gameBegin = true;
        }

        stage1_1_Timer = (int)(now - startTime);

        var input = Engine.Input;
        // Release is tested before press, so if both arrive in one frame the stage ends at full
        // speed. The scale is set before the call because pauseGame copies it.
        if (input.Released && pauseGameState == 0 && keyEventContrl == 0)
        {
            timeScaleInGame = 0.6f;
            pauseGame();
        }

        if (input.Pressed && pauseGameState == 1 && keyEventContrl == 0)
        {
            timeScaleInGame = 1;
            continueGame();
        }

        // The timer is cut to whole seconds, so with a boss time of 100 many frames between 100.0
        // and 100.9 match; moving BossState off none makes the block run once.
        if (stage1_1_Timer == stageBossTime && BossState == StageState.none)
        {
            BossState = StageState.boss_stage1_begin;
            Running_music?.SetActive(false);
            if (boss_stage1_Prefab is not null)
            {
                boss_stage1_Obj = Engine.Instantiate(boss_stage1_Prefab, Vector3.Zero, 0);
                Engine.Destroy(boss_stage1_Obj, 2f);
            }

            // The boss is asked for 4 seconds from now, after the object created above has had its
            // 2 seconds.
            Invoke(nameof(bossTime), 4f);
            Director()?.gameManager_to_stopStage1Spawn();
        }
    }

    /// <summary>
    /// Returns the first component on spawnEnemy that implements the interface, or null if there is
    /// none or the object does not exist; callers then skip the request.
    /// </summary>
    private IStageDirector? Director()
    {
        if (!spawnEnemy.Exists())
        {
            return null;
        }

        foreach (var c in spawnEnemy!.Components)
        {
            if (c is IStageDirector d)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>
    /// With pauseGameState at 1, the first press in the running stage goes through continueGame and
    /// sets full speed.
    /// </summary>
    public void startGame()
    {
        gameState = GameState.Runing;
        playerState = 1;
        pauseGameState = 1;
        ParkSkillButton();
        timeScaleInGame = 1;
    }

    public void addCurPlayLife(int count)
    {
        playerLife = Prefs.AddInt(ProfileKeys.curLife, count);
    }

    public void addZuanshi(int count)
    {
        playerZuanshi = Prefs.AddInt(ProfileKeys.zuanshi, count);
    }

    /// <summary>
    /// 0 switches the music object off; any other value switches it on and plays the track of
    /// gameLevelState, not of the argument.
    /// </summary>
    public void playRunningMusic(int musicState)
    {
        Music()?.StopMusic();
        if (Running_music is null)
        {
            return;
        }

        if (musicState == 0)
        {
            Running_music.SetActive(false);
            return;
        }

        Running_music.SetActive(true);
        var music = Music();
        music?.StopMusic();
        music?.PlayStageMusic(gameLevelState);
    }

    private IStageMusic? Music()
    {
        if (!Running_music.Exists())
        {
            return null;
        }

        foreach (var c in Running_music!.Components)
        {
            if (c is IStageMusic m)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>
    /// Slows the stage without leaving Runing, so the timer and boss check go on, and brings the
    /// skill button 0.8 units above the hero.
    /// </summary>
    public void pauseGame()
    {
        Engine.Time.TimeScale = timeScaleInGame;
        pauseGameState = 1;
        if (hero.Exists() && skillsButton is not null)
        {
            var p = hero!.Transform.Position;
            Engine.Tweens.MoveTo(skillsButton, new Vector3(p.X, p.Y + 0.8f, 0), new TweenArgs { Time = 0.02f });
        }
    }

    public void continueGame()
    {
        Engine.Time.TimeScale = timeScaleInGame;
        pauseGameState = 0;
        ParkSkillButton();
    }

    /// <summary>
    /// Toggles between Pause and Runing only; in any other state the call does nothing, unlike
    /// UserPauseGame, which pauses from whatever state it finds.
    /// </summary>
    public void transformGameState()
    {
        if (gameState == GameState.Pause)
        {
            Engine.Time.TimeScale = 1;
            gameState = GameState.Runing;
        }
        else if (gameState == GameState.Runing)
        {
            Engine.Time.TimeScale = 0;
            gameState = GameState.Pause;
        }
    }

    public void UserPauseGame()
    {
        Engine.Time.TimeScale = 0;
        gameState = GameState.Pause;
    }

    public void UserContinueGame()
    {
        Engine.Time.TimeScale = 1;
        gameState = GameState.Runing;
    }

    public void bossTime() => Director()?.gameManager_to_create_boss_stage1();

    /// <summary>Moves the skill button far off the screen, relative to the ship.</summary>
    public void ParkSkillButton()
    {
        if (skillsButton is null)
        {
            return;
        }

        // Without a hero the offset is taken from the origin, which puts the button at (-16, -16).
        var p = hero.Exists() ? hero!.Transform.Position : Vector3.Zero;
        Engine.Tweens.MoveTo(skillsButton, new Vector3(p.X - 16, p.Y - 16, 0), new TweenArgs { Time = 0.02f });
    }

    /// <summary>
    /// The engine keeps one Holder while controllers come and go with their scenes, so Current can
    /// be replaced or cleared.
    /// </summary>
    private sealed class Holder
    {
        public GameManager? Current;
    }
}
