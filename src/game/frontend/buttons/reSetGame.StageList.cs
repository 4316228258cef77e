using System.Globalization;
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

// The stage list: a button for stage 1 and one for each shortcut start (3, 5,
// 7, 9, 11), which spend a play ticket and start the run; a shortcut not yet
// bought opens the unlock window, whose buttons buy it for gems or close it.
// A shortcut's button shows its locked look until the start is both bought and
// won; one that is won but not bought turns, asking to be bought.
public sealed partial class reSetGame
{
    private static void AddStageListRows(TypeTable<ButtonRow> t)
    {
        t.Add("goStage1", new ButtonRow
        {
            ReleaseGate = Gate.Menu2,
            FirstTick = static b => b.StagePulse(),
            Release = static b =>
            {
                Click();
                if (b.TicketCheck())
                {
                    b.StartRun(1);
                }
            },
        });
        foreach (var stage in StageUnlocks.Stages)
        {
            t.Add("goStage" + stage.ToString(CultureInfo.InvariantCulture), new ButtonRow
            {
                ReleaseGate = Gate.Menu2,
                FirstTick = b => b.StageLookAtStart(stage),
                EveryFrame = b => b.StageLook(stage),
                Release = b => b.GoToStage(stage),
            });
        }

        t.Add("unlock_btn_no", new ButtonRow
        {
            Feedback = Uniform(1.15f, Gate.Menu3, 1f, Gate.Menu3, 1f),
            ReleaseGate = Gate.Menu3,
            Release = static b =>
            {
                Click();
                b.ReleaseFeedback();
                b.UnlockWindowOut();
                SetMenuState(2);
            },
        });
        t.Add("unlock_btn_yes", new ButtonRow
        {
            Feedback = Uniform(1.15f, Gate.Menu3, 1f, Gate.Menu3, 1f),
            ReleaseGate = Gate.Menu3,
            Release = static b =>
            {
                Click();
                b.ReleaseFeedback();
                b.BuyUnlock();
            },
        });
    }

    /// <summary>
    /// Whether a run may start: without a play ticket the player hears the refusal,
    /// reads why, and the ticket icon moves (a pulse for stage 1, a shake for the
    /// other buttons) to show where tickets are.
    /// </summary>
    private bool TicketCheck()
    {
        if (Tickets.Has(Prefs))
        {
            return true;
        }

        FailSound();
        Tip("needegg");
        if (playerEgg.Exists())
        {
            if (buttonType == "goStage1")
            {
                Engine.Tweens.ScaleTo(playerEgg!, new Vector3(0.02f, 0.022f, 1f), new TweenArgs { Time = 0.4f, Ease = Ease.linear, Loop = LoopType.pingPong });
            }
            else
            {
                Engine.Tweens.ShakePosition(playerEgg!, new Vector3(0.05f), new TweenArgs { Time = 1.5f });
            }
        }

        return false;
    }

    /// <summary>A ticket spent, the run's two lives, and the loader on its way to the stage.</summary>
    private void StartRun(int stage)
    {
        Tickets.Spend(Prefs);

        // The stage-clear banner names the stage from this.
        Global.GetInstance().g_level = stage;
        Tickets.LoadThroughLoader(Engine, StageScene(stage));
    }

    private void GoToStage(int stage)
    {
        Click();
        if (!TicketCheck())
        {
            return;
        }

        if (!StageUnlocks.Bought(Prefs, stage))
        {
            OpenUnlockWindow(stage);
            return;
        }

        if (!StageUnlocks.Cleared(Prefs, stage))
        {
            tmpMove(TextFormat.Format(L10n.Of(Engine)["needstageclear"], stage));
            return;
        }

        StartRun(stage);
    }

    /// <summary>The breathing of a stage button that can be played.</summary>
    private void StagePulse() =>
        Engine.Tweens.ScaleTo(GameObject, new Vector3(0.47f), new TweenArgs
        {
            Time = Random.Range(0.4f, 0.6f),
            Ease = Ease.linear,
            Loop = LoopType.pingPong,
        });

    private void StageLookAtStart(int stage)
    {
        if (StageUnlocks.Cleared(Prefs, stage) && StageUnlocks.Bought(Prefs, stage))
        {
            ShowSprite(0);
            StagePulse();
        }
        else
        {
            ShowSprite(1);
        }
    }

    /// <summary>
    /// Every frame, for a stage already won: bought, it shows its open look and
    /// starts breathing (once); not bought, it shows its locked look and turns.
    /// A stage not won yet keeps the look it started with.
    /// </summary>
    private void StageLook(int stage)
    {
        if (!StageUnlocks.Cleared(Prefs, stage))
        {
            return;
        }

        if (StageUnlocks.Bought(Prefs, stage))
        {
            ShowSprite(0);
            if (!unlockFlag)
            {
                unlockFlag = true;
                (myTrans ?? Transform).Rotation = 0;
                StagePulse();
            }
        }
        else
        {
            ShowSprite(1);
            listPos++;
            (myTrans ?? Transform).Rotation = speed * listPos * 10f;
        }
    }

    private void ShowSprite(int i)
    {
        if (sRender is not null && i < sprite.Count && !ReferenceEquals(sRender.sprite, sprite[i]))
        {
            sRender.sprite = sprite[i];
        }
    }

    private void OpenUnlockWindow(int stage)
    {
        SetMenuState(3);
        var g = Global.GetInstance();
        var price = StageUnlocks.Price(stage);
        g.curUnLockStage = stage;
        g.curUnLockStage_need_Gems = price;
        if (displayUnlockText.Exists() && displayUnlockText!.GetComponent<TextLabel>() is { } label)
        {
            label.text = TextFormat.Format(L10n.Of(Engine)["unlockstage"], stage, price);
        }

        MoveUnlockWindow("unlockStage_path001");
    }

    private void BuyUnlock()
    {
        var g = Global.GetInstance();
        if (StageUnlocks.Buy(Prefs, g.curUnLockStage, g.curUnLockStage_need_Gems) is not { } answer)
        {
            return;
        }

        var text = L10n.Of(Engine)[answer.TipKey];
        tmpMove(answer.TipKey == "needgem" ? text : TextFormat.Format(text, answer.Stage));
        if (answer.Bought)
        {
            UnlockWindowOut();
            SetMenuState(2);
        }
    }

    private void UnlockWindowOut() => MoveUnlockWindow("unlockStage_path002");

    private void MoveUnlockWindow(string path)
    {
        if (!unLockWindow.Exists())
        {
            Log.Error("reSetGame " + buttonType + ": no unlock window");
            return;
        }

        Engine.Tweens.MoveAlong(unLockWindow!, path, new TweenArgs { Speed = 25, Ease = Ease.linear });
    }
}
