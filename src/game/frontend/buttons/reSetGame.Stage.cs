using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Rewards;

namespace NebulaWing.Frontend;

// The release actions of the stage scenes' buttons: pause and resume, the
// game-over window (continue for gems, restart with a ticket, home) and the
// result window (next stage, the advert bonus). None of them looks at the menu
// input state: the stage scenes have no menu controller.
public sealed partial class reSetGame
{
    /// <summary>The last stage; "next" after it only says so.</summary>
    public const int LastStage = 12;

    private void ReleaseAction()
    {
        if (ReleaseStageAction())
        {
            return;
        }

        ReleaseMenuAction();
    }

    /// <summary>The stage-scene buttons; false when the type is not one of them.</summary>
    private bool ReleaseStageAction()
    {
        var gm = Gm;
        switch (buttonType)
        {
            case "buyLife":
                Click();
                ReleaseFeedback();
                buyLife();
                return true;
            case "jili_life":
                // The advert's reward brings the continue (the window, the life, the music).
                AdsManager.Instance.UserChoseToWatchAd("life_01");
                return true;
            case "reBeginStage":
                ReleaseFeedback();
                if (Prefs.GetInt(ProfileKeys.gameLife) > 0 && gm is not null)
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

                return true;
            case "next":
                Click();
                if (gm is null)
                {
                    return true;
                }

                var stage = gm.gameLevelState;
                Global.GetInstance().g_level = stage + 1;
                if (stage is >= 1 and < LastStage)
                {
                    Tickets.LoadThroughLoader(Engine, StageScene(stage + 1));
                }
                else if (stage == LastStage)
                {
                    Tip("tocontinue");
                }

                return true;
            case "award_jili":
                AwardAdvert();
                return true;
            case "backhome":
                ReleaseFeedback();
                Click();
                if (gm is not null)
                {
                    gm.gameState = GameState.IndexSenceRuning;
                }

                Engine.Scenes.LoadScene("index");
                return true;
            case "backHome":
                ReleaseFeedback();
                if (gm is not null)
                {
                    gm.keyEventContrl = 0;
                    gm.gameState = GameState.IndexSenceRuning;
                }

                Tickets.LoadThroughLoader(Engine, "index");
                return true;
            case "paushGame":
                ReleaseFeedback();
                RecordHighScore(Prefs);
                if (gm is not null && gm.gameState == GameState.Runing)
                {
                    gm.keyEventContrl = 1;
                    PauseWindow()?.gamePauseBegin();
                }

                return true;
            case "gamePauseStop":
                if (gm is not null)
                {
                    gm.keyEventContrl = 1;
                }

                PauseWindow()?.gamePauseReturn();
                return true;
            case "quit":
                Click();
                ReleaseFeedback();
                Engine.Quit();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The menu's buttons (shop, rewards, settings), in the menu parts; other types do nothing.</summary>
    partial void ReleaseMenuAction();

    internal static string StageScene(int stage) => "level" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps the best run score.</summary>
    internal static void RecordHighScore(PrefsStore prefs)
    {
        var score = Global.GetInstance().score;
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
        if (gm is null || ContinuePrice.Of(gm.buyLifeTimes) is not { } price)
        {
            return;
        }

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
        gm.buyLifeTimes -= 1;
        GainSound();
        gm.addCurPlayLife(1);
        gm.gameState = GameState.Runing;
        Engine.FindAllWithTag("enemy", enemys);
        if (GameOver.FindBoss(enemys, out var bossAudio))
        {
            // The boss fight goes on with the boss's own music (if it brought any).
            bossAudio?.Play();
            return;
        }

        gm.playRunningMusic(1);
    }

    /// <summary>
    /// The bonus advert of the result window: gold five times in nine, gems four.
    /// With no advert ready the state stays "wait" and the player is told so; once
    /// one shows, the offer goes.
    /// </summary>
    private void AwardAdvert()
    {
        var r = Random.Range(1, 9);
        AdsManager.Instance.UserChoseToWatchAd(r <= 5 ? "gold_02" : "zs_02");
        var g = Global.GetInstance();
        if (g.jili_state_onLevelEnd == "wait")
        {
            Tip("notready");
        }
        else if (g.jili_state_onLevelEnd == "success")
        {
            g.jili_state_onLevelEnd = "wait";
            if (GameObject.ActiveSelf)
            {
                GameObject.SetActive(false);
            }
        }
    }
}
