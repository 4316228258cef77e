using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// The main menu's own buttons: "playgame" and "buyStage" open the stage list and
// send the main menu's buttons away, the four menu balls switch the info
// windows, and a few buttons only answer a press. Their idle motions and the
// two turning icons are here as well.
public sealed partial class reSetGame
{
    private static void AddMenuRows(TypeTable<ButtonRow> t)
    {
        t.Add("playgame", new ButtonRow
        {
            Feedback = Uniform(0.38f, Gate.Menu01, 0.35f, Gate.Menu01, 0.35f),
            ReleaseGate = Gate.Menu01,
            FirstTick = static b => b.IdlePath("playgame_path001"),
            Release = static b =>
            {
                b.ReleaseFeedback();
                Click();
                if (b.TicketCheck())
                {
                    b.OpenStageList();
                }
            },
        });

        // Opens the stage list without a ticket, to buy shortcut starts. The list's
        // buttons and its close button answer only in state 2, so this button puts
        // the menu there too, as "playgame" does: a list opened in state 0 or 1
        // could be neither used nor closed.
        t.Add("buyStage", new ButtonRow
        {
            Feedback = Uniform(0.45f, Gate.Menu01, 0.4f, Gate.NotMenu2, 0.25f),
            ReleaseGate = Gate.Menu01,
            Release = static b =>
            {
                b.ReleaseFeedback();
                Click();
                b.OpenStageList();
            },
        });
        t.Add("closeBuyStage", new ButtonRow
        {
            Feedback = Uniform(0.5f, Gate.Menu2, 0.45f, Gate.Menu2, 0.45f),
            ReleaseGate = Gate.Menu2,
            Release = static b =>
            {
                b.ReleaseFeedback();
                Click();
                SetMenuState(1);
                b.Window(b.attributeButtons, "main menu buttons")?.ButtonsIn();
                b.Window(b.gameTodayStageWindow, "stage list")?.gameStageListReturn();
            },
        });
        t.Add("facebook_Login", new ButtonRow
        {
            Feedback = Uniform(0.38f, Gate.Menu01, 0.35f, Gate.Menu01, 0.3f),
            ReleaseGate = Gate.Menu01,
            FirstTick = static b => b.IdlePath("facebook_Login_path001"),
            Release = static b =>
            {
                Click();
                b.ReleaseFeedback();
            },
        });
        t.Add("shareFackbook", new ButtonRow
        {
            Feedback = Uniform(0.68f, Gate.Any, 0.6f, Gate.Any, 1.1f),
            Release = static b =>
            {
                b.ReleaseFeedback();
                Click();
            },
        });
        foreach (var ball in animModel.MenuBalls)
        {
            t.Add(ball, new ButtonRow
            {
                Feedback = Uniform(1.12f, Gate.Menu01, 1f, Gate.Menu01, 1f),
                ReleaseGate = Gate.Menu01,
                FirstTick = static b => b.Engine.Tweens.ScaleTo(b.GameObject, new Vector3(1.02f), new TweenArgs
                {
                    Time = b.Random.Range(0.5f, 1.5f),
                    Ease = Ease.linear,
                    Loop = LoopType.pingPong,
                }),
                Release = b =>
                {
                    Click();
                    b.ReleaseFeedback();
                    b.SwitchInfoWindows(ball);
                },
            });
        }

        t.Add("relifeTime", new ButtonRow { EveryFrame = static b => b.TurnIcon(-15f) });
        t.Add("flash", new ButtonRow { EveryFrame = static b => b.TurnIcon(-4f) });
    }

    private void IdlePath(string path) => Engine.Tweens.MoveAlong(GameObject, path, new TweenArgs { Speed = 6f, Ease = Ease.linear });

    /// <summary>One frame more of a steady turn: the rotation is <paramref name="rate"/> × speed × frames so far.</summary>
    private void TurnIcon(float rate)
    {
        listPos++;
        (myTrans ?? Transform).Rotation = rate * speed * listPos;
    }

    private static void SetMenuState(int state)
    {
        if (initManager._instance is { } menu)
        {
            menu.keyEventContrl = state;
        }
    }

    /// <summary>The stage list in, the main menu's buttons out of its way, the list's buttons awake.</summary>
    private void OpenStageList()
    {
        Window(gameTodayStageWindow, "stage list")?.gameStageList();
        Window(attributeButtons, "main menu buttons")?.ButtonsOut();
        SetMenuState(2);
    }

    /// <summary>
    /// Each menu ball shows its own info window and sends the others away. A
    /// window counts as shown once it sits at or past the middle on its own side:
    /// the intro and play-info windows hide to the left, the weapons and skills
    /// windows to the right; one already shown only gives a nudge.
    /// </summary>
    private void SwitchInfoWindows(string type)
    {
        var intro = InfoWindow(game_mainIntroWindow);
        var play = InfoWindow(game_playInfoWindow);
        var weapons = InfoWindow(game_weaponsInfoWindow);
        var skills = InfoWindow(game_skillsInfoWindow);
        switch (type)
        {
            case "MenuBall_dayGifts":
                HideRight(weapons, static a => a.weaponsInfoMoveOut());
                HideRight(skills, static a => a.skillsInfoMoveOut());
                intro?.mainIntroMoveInto(intro.LocalX < 0);
                HideLeft(play, static a => a.playInfoMoveOut());
                break;
            case "MenuBall_level":
                play?.playInfoMoveInto(play.LocalX < 0);
                HideLeft(intro, static a => a.mainIntroMoveOut());
                HideRight(weapons, static a => a.weaponsInfoMoveOut());
                HideRight(skills, static a => a.skillsInfoMoveOut());
                break;
            case "MenuBall_weapons":
                HideRight(skills, static a => a.skillsInfoMoveOut());
                HideLeft(intro, static a => a.mainIntroMoveOut());
                weapons?.weaponsInfoMoveInto(weapons.LocalX > 0);
                HideLeft(play, static a => a.playInfoMoveOut());
                break;
            case "MenuBall_skills":
                HideRight(weapons, static a => a.weaponsInfoMoveOut());
                HideLeft(intro, static a => a.mainIntroMoveOut());
                skills?.skillsInfoMoveInto(skills.LocalX > 0);
                HideLeft(play, static a => a.playInfoMoveOut());
                break;
        }
    }

    private static void HideLeft(animModel? window, Action<animModel> moveOut)
    {
        if (window is not null && window.LocalX >= 0)
        {
            moveOut(window);
        }
    }

    private static void HideRight(animModel? window, Action<animModel> moveOut)
    {
        if (window is not null && window.LocalX <= 0)
        {
            moveOut(window);
        }
    }

    private static animModel? InfoWindow(GameObject? window) =>
        window.Exists() ? window!.GetComponent<animModel>() : null;
}
