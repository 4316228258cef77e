using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// The menu's windows: the stage list and the main menu's buttons that make way
// for it, the ticket shop, the settings view, and the four info windows. The
// info windows slide within the group of main-menu buttons, so their points are
// taken in the group's frame (the group itself slides away for the stage list).
public sealed partial class animModel
{
    /// <summary>Seconds the settings view takes to arrive or leave.</summary>
    public const float ViewSlide = 0.2f;

    /// <summary>An info window's x in its group: 0 when it is shown.</summary>
    internal float LocalX => (myTrans ?? Transform).LocalPosition.X;

    private static initManager? Menu => initManager._instance;

    /// <summary>The stage list in.</summary>
    public void gameStageList()
    {
        Engine.Tweens.MoveAlong(GameObject, "gameStageList001", new TweenArgs { Speed = 40, Ease = Ease.linear });
        if (Menu is { } m)
        {
            m.gameTodayStageFlag = true;
        }
    }

    /// <summary>The stage list out.</summary>
    public void gameStageListReturn()
    {
        Engine.Tweens.MoveAlong(GameObject, "gameStageList002", new TweenArgs { Speed = 80, Ease = Ease.linear });
        if (Menu is { } m)
        {
            m.gameTodayStageFlag = false;
        }
    }

    /// <summary>The main menu's buttons off to the right while the stage list is open.</summary>
    public void ButtonsOut() =>
        Engine.Tweens.MoveAlong(GameObject, [Vector3.Zero, new Vector3(12, 0, 0)], new TweenArgs { Speed = 120, Ease = Ease.linear });

    /// <summary>And back.</summary>
    public void ButtonsIn() =>
        Engine.Tweens.MoveAlong(GameObject, [new Vector3(12, 0, 0), Vector3.Zero], new TweenArgs { Speed = 120, Ease = Ease.linear });

    public void gameBuyLifePlay()
    {
        Engine.Tweens.MoveAlong(GameObject, "GameLifeBuy001", new TweenArgs { Speed = 40, Ease = Ease.linear });
        if (Menu is { } m)
        {
            m.keyEventContrl = 2;
            m.gameTodayStageFlag = false;
        }
    }

    public void gameBuyLifeReturn()
    {
        Engine.Tweens.MoveAlong(GameObject, "GameLifeBuy002", new TweenArgs { Speed = 80, Ease = Ease.linear });
        if (Menu is { } m)
        {
            m.keyEventContrl = 1;
            m.gameTodayStageFlag = true;
        }
    }

    /// <summary>The middle of the screen, in the world.</summary>
    internal Vector3 ScreenMiddle => Engine.Camera.ScreenToWorld(new Vector2(Engine.Camera.ScreenWidth / 2, Engine.Camera.ScreenHeight / 2));

    /// <summary>
    /// Where the closed settings view waits: one and a half screens above the middle,
    /// the place two screen heights up from the bottom edge.
    /// </summary>
    internal Vector3 SettingsClosed => ScreenMiddle + new Vector3(0, 1.5f * Engine.Camera.ScreenHeight / Engine.Camera.PixelsPerUnit, 0);

    /// <summary>The settings view in.</summary>
    public void gameStageList1()
    {
        Engine.Tweens.MoveTo(GameObject, ScreenMiddle, new TweenArgs { Time = ViewSlide, Ease = Ease.linear });
        if (Menu is { } m)
        {
            m.settingviewFlag = true;
        }
    }

    /// <summary>The settings view out.</summary>
    public void gameStageListReturn1()
    {
        Engine.Tweens.MoveTo(GameObject, SettingsClosed, new TweenArgs { Time = ViewSlide, Ease = Ease.linear });
        if (Menu is { } m)
        {
            m.settingviewFlag = false;
        }
    }

    public void mainIntroMoveOut()
    {
        PageViewOut();
        SlideInParent(120, new(0, 0, 0), new(0.01f, 0, 0), new(-12, 0, 0));
        SetTouch(TouchState.noTouch);
    }

    public void mainIntroMoveInto(bool longMove)
    {
        SlideOrShake(longMove, new(-12, 0, 0), new(0.01f, 0, 0));
        SetTouch(TouchState.mainTouch);
    }

    public void playInfoMoveOut() => SlideInParent(120, new(0, 0, 0), new(0.01f, 0, 0), new(-7, 0, 0));

    public void playInfoMoveInto(bool longMove) => SlideOrShake(longMove, new(-7, 0, 0), new(0.01f, 0, 0));

    public void weaponsInfoMoveOut()
    {
        PageViewOut();
        SlideInParent(120, new(0, 0, 0), new(-0.01f, 0, 0), new(7, 0, 0));
        SetTouch(TouchState.noTouch);
    }

    public void weaponsInfoMoveInto(bool longMove)
    {
        SlideOrShake(longMove, new(7, 0, 0), new(-0.01f, 0, 0));
        SetTouch(TouchState.weaponsTouch);
    }

    public void skillsInfoMoveOut()
    {
        PageViewOut();
        SlideInParent(120, new(0, 0, 0), new(-0.01f, 0, 0), new(7, 0, 0));
        SetTouch(TouchState.noTouch);
    }

    public void skillsInfoMoveInto(bool longMove)
    {
        SlideOrShake(longMove, new(7, 0, 0), new(-0.01f, 0, 0));
        SetTouch(TouchState.skillsTouch);
    }

    /// <summary>A long slide from the hidden side to the middle, or a nudge of a page already shown.</summary>
    private void SlideOrShake(bool longMove, Vector3 hidden, Vector3 nearMiddle)
    {
        if (longMove)
        {
            SlideInParent(50, hidden, nearMiddle, Vector3.Zero);
        }
        else
        {
            Engine.Tweens.ShakePosition(GameObject, new Vector3(0.1f, 0, 0), new TweenArgs { Time = 0.2f });
        }
    }

    private void SlideInParent(float speed, params Vector3[] local)
    {
        var parent = (myTrans ?? Transform).Parent;
        var world = new Vector3[local.Length];
        for (var i = 0; i < local.Length; i++)
        {
            world[i] = parent?.TransformPoint(local[i]) ?? local[i];
        }

        Engine.Tweens.MoveAlong(GameObject, world, new TweenArgs { Speed = speed, Ease = Ease.linear });
    }

    /// <summary>A window's page view goes back to its first page before the window leaves.</summary>
    private void PageViewOut() => GetComponent<ScrollViewScript>()?.setMoveOut();

    private static void SetTouch(TouchState s)
    {
        if (GameManager._instance is { } gm)
        {
            gm.touchState = s;
        }
    }
}
