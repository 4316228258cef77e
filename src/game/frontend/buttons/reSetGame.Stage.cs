/*
 * Binds each button name of the stage scenes to a ButtonRow, whose delegates receive the pressed
 * reSetGame and call the methods below on it. Run state comes from Gm, which may be null, so it is
 * tested before use. A continue takes two steps: buyLife finds the price and compares it with the
 * gems, then successBuy refuses or applies the purchase. Restart, next stage and one of the home
 * buttons change scene through Tickets.LoadThroughLoader, while the other home button loads the
 * index scene directly.
 */
using System.Globalization;
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// The buttons of the stage scenes: pause and resume, the game-over window
// (continue for gems, restart with a ticket, home) and the result window (next
// stage). None of them looks at the menu input state: the stage scenes have no
// menu controller.
public sealed partial class reSetGame
{
    /// <summary>The last stage; "next" after it only says so.</summary>
    public const int LastStage = 12;

    private static void AddStageRows(TypeTable<ButtonRow> t)
    {
        t.Add("buyLife", new ButtonRow
        {
            Feedback = new(new Vector3(0.37f, 0.455f, 0), Gate.Any, new Vector3(0.36f, 0.43f, 0), Gate.Any, new Vector3(0.36f, 0.43f, 0), true),
            FirstTick = static b => b.WindowPulse(),
            Release = static b =>
            {
                Click();
                b.ReleaseFeedback();
                b.buyLife();
            },
        });
        t.Add("reBeginStage", new ButtonRow
        {
            Feedback = Uniform(0.45f, Gate.Any, 0.43f, Gate.Any, 0.43f, unscaled: true),
            Release = static b => b.RestartStage(),
        });
        t.Add("next", new ButtonRow { Release = static b => b.NextStage() });
        // "backhome" and "backHome" differ only in the capital letter but are separate rows: this
        // one loads the index scene directly, the other goes through the loader.
        t.Add("backhome", new ButtonRow
        {
            Feedback = Uniform(0.68f, Gate.Any, 0.6f, Gate.Any, 0.6f),
            Release = static b => b.HomeAtOnce(),
        });
        t.Add("backHome", new ButtonRow
        {
            Feedback = Uniform(0.45f, Gate.Any, 0.43f, Gate.Any, 0.43f, unscaled: true),
            Release = static b => b.HomeThroughLoader(),
        });
        t.Add("paushGame", new ButtonRow
        {
            Feedback = Uniform(0.38f, Gate.Any, 0.35f, Gate.Any, 0.35f),
            Release = static b => b.Pause(),
        });
        t.Add("gamePauseStop", new ButtonRow
        {
            FirstTick = static b => b.WindowPulse(),
            Release = static b => b.Resume(),
        });
        t.Add("quit", new ButtonRow
        {
            Feedback = Uniform(0.68f, Gate.Any, 0.6f, Gate.Any, 0.6f),
            FirstTick = static b => b.IdlePulse(new Vector3(0.4f), Ease.linear),
            Release = static b =>
            {
                Click();
                b.ReleaseFeedback();
                b.Engine.Quit();
            },
        });
        // Has no Release, so this row only gives the object its motion.
        t.Add("goodJob", new ButtonRow { FirstTick = static b => b.IdlePulse(new Vector3(0.58f), Ease.easeInOutCubic) });
    }

    /// <summary>The breathing of the buttons on the windows of a frozen game: it runs at time scale 0.</summary>
    private void WindowPulse() =>
        Engine.Tweens.ScaleTo(GameObject, new Vector3(0.37f, 0.455f, 0), new TweenArgs
        {
            Time = 0.7f,
            Ease = Ease.linear,
            IgnoreTimeScale = true,
            Loop = LoopType.pingPong,
        });

    /// <summary>
    /// Unlike WindowPulse it doesn't set IgnoreTimeScale, so use that one for buttons on a window
    /// over a frozen game.
    /// </summary>
    private void IdlePulse(Vector3 scale, Ease ease) =>
        Engine.Tweens.ScaleTo(GameObject, scale, new TweenArgs { Time = 0.4f, Ease = ease, Loop = LoopType.pingPong });

    private void RestartStage()
    {
        ReleaseFeedback();
        // The ticket is checked before anything is spent or stored, so a refusal leaves the
        // profile and g_level unchanged.
        if (Prefs.GetInt(ProfileKeys.gameLife) > 0 && Gm is { } gm)
        {
            Tickets.Spend(Prefs);
            Global.GetInstance().g_level = gm.gameLevelState;
            Tickets.LoadThroughLoader(Engine, StageScene(gm.gameLevelState));
        }
        else
        {
            FailSound();
            Tip("needegg");
        }
    }

    private void NextStage()
    {
        Click();
        if (Gm is not { } gm)
        {
            return;
        }

        var stage = gm.gameLevelState;
        Global.GetInstance().g_level = stage + 1;
        // Stage 3 loads "level4" and stage 11 loads "level12". Stage 12 only shows the tip, and a
        // number outside 1 to 12 loads nothing.
        if (stage is >= 1 and < LastStage)
        {
            Tickets.LoadThroughLoader(Engine, StageScene(stage + 1));
        }
        else if (stage == LastStage)
        {
            Tip("tocontinue");
        }
    }

    private void HomeAtOnce()
    {
        ReleaseFeedback();
        Click();
        // Without a Gm only the state change is skipped; the index scene is loaded either way.
        if (Gm is { } gm)
        {
            gm.gameState = GameState.IndexSenceRuning;
        }

        Engine.Scenes.LoadScene("index");
    }

    private void HomeThroughLoader()
    {
        ReleaseFeedback();
        if (Gm is { } gm)
        {
            // Pause and Resume both set this to 1, so it is cleared before the stage is left.
            gm.keyEventContrl = 0;
            gm.gameState = GameState.IndexSenceRuning;
        }

        Tickets.LoadThroughLoader(Engine, "index");
    }

    private void Pause()
    {
        ReleaseFeedback();
        // Comes before the state check, so the best score is kept even when the press doesn't
        // pause anything.
        RecordHighScore(Prefs);
        if (Gm is { } gm && gm.gameState == GameState.Runing)
        {
            gm.keyEventContrl = 1;
            PauseWindow()?.gamePauseBegin();
            Desktop.OptionsPanel.AddEntry(Engine, gamePauseWindow, Desktop.OptionsPanel.PauseWindowEntry);
        }
    }

    private void Resume()
    {
        // The window is sent back even when there is no Gm; only the flag is skipped then.
        if (Gm is { } gm)
        {
            gm.keyEventContrl = 1;
        }

        PauseWindow()?.gamePauseReturn();
    }

    /// <summary>
    /// The result must match a scene's name: stage 3 gives "level3".
    /// </summary>
    internal static string StageScene(int stage) => "level" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps the best run score.</summary>
    internal static void RecordHighScore(PrefsStore prefs)
    {
        var score = Global.GetInstance().score;
        // Writes only for a strictly higher score; an equal one leaves the profile untouched.
        if (prefs.GetInt(ProfileKeys.historyHighScore) < score)
        {
            prefs.SetInt(ProfileKeys.historyHighScore, score);
        }
    }

    private animModel? PauseWindow()
    {
        if (gamePauseWindow.Exists() && gamePauseWindow!.GetComponent<animModel>() is { } a)
        {
            return a;
        }

        Log.Error("reSetGame " + buttonType + ": no pause window");
        return null;
    }

    /// <summary>Buys a continue with gems at the price of the continues left.</summary>
    public void buyLife()
    {
        var gm = Gm;
        // With no price for the number of continues left, the press ends here without a tip.
        if (gm is null || ContinuePrice.Of(gm.buyLifeTimes) is not { } price)
        {
            return;
        }

        // Having exactly the price is enough. The price is passed on negated because successBuy
        // adds its count to the gems: a price of 20 arrives as -20.
        if (gm.playerZuanshi >= price)
        {
            successBuy("ok", -price);
        }
        else
        {
            successBuy("fail", 0);
        }
    }

    /// <summary>The end of a continue purchase: refused, or the run goes on with one more life.</summary>
    public void successBuy(string flag, int count)
    {
        var gm = Gm;
        // Any flag other than "fail" counts as a purchase. The refusal comes before the Gm check,
        // so its sound and tip don't depend on a run.
        if (flag == "fail")
        {
            FailSound();
            Tip("needgem");
            return;
        }

        if (gm is null)
        {
            return;
        }

        if (gm.gameOverWindow.Exists())
        {
            gm.gameOverWindow!.Transform.Position = GameOver.HiddenPosition;
            gm.gameOverWindow.SetActive(false);
        }

        gm.addZuanshi(count);
        // The next price is looked up from this count: going from 3 to 2 makes the next buyLife
        // ask for ContinuePrice.Of(2).
        gm.buyLifeTimes -= 1;
        GainSound();
        gm.addCurPlayLife(1);
        gm.gameState = GameState.Runing;
        Engine.FindAllWithTag("enemy", enemys);
        if (GameOver.FindBoss(enemys, out var bossAudio))
        {
            // The boss fight goes on with the boss's own music (if it brought any).
            bossAudio?.Play();
            // Returns even when the boss has no audio, so the running music below starts only when
            // no boss is found.
            return;
        }

        gm.playRunningMusic(1);
    }
}
