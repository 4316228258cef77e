using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Frontend.Menu;
using NebulaWing.Frontend.Settings;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Stages.Pickups;

namespace NebulaWing.Frontend.Desktop;

/// <summary>
/// What the keys and the pad press, before each frame runs: the skill and ball keys
/// tap their button as a finger would (only while it is shown), the pause keys and a
/// lost focus press the pause and resume buttons under the run's own gates, Esc
/// closes the open window and Enter presses the obvious button of the one open.
/// Steering is not here: it moves the engine's virtual finger.
/// Everything it does follows from the frame's keys and the state of the game, so a
/// replay of the keys does it again.
/// </summary>
public sealed class KeyControls
{
    /// <summary>The window's own buttons that only close it (Esc presses the first shown).</summary>
    private static readonly string[] CloseButtons = ["unlock_btn_no", "closeBuyLife", "closeBuyStage"];

    private bool tapDown;
    private Vector2 tapAt;

    /// <summary>Set while the options panel is open: Esc and the pause keys close it first.</summary>
    public Func<bool>? ClosePanel { get; set; }

    public static KeyControls Of(Engine engine) => engine.Singleton(static () => new KeyControls());

    /// <summary>Turns the frame's key presses into the game's presses; may replace the frame's pointer by a tap.</summary>
    public void Apply(Engine engine, ref FrameInput input)
    {
        if (tapDown)
        {
            // A tap lifts on the frame after it went down, where it went down.
            tapDown = false;
            if (!input.Pointer.Held)
            {
                input.Pointer = new PointerFrame(false, false, true, tapAt);
            }
        }

        var keys = input.Controls;

        // Before the first frame the scene's objects have not started: its controller's state is not yet its own.
        if ((keys.Buttons & ~(ControlButtons.Hold | ControlButtons.Precise)) == 0 || engine.Time.FrameCount == 0)
        {
            return;
        }

        // The options panel is over everything: Esc, Enter and the pause keys close it first.
        if ((keys.Buttons & (ControlButtons.Back | ControlButtons.Confirm | ControlButtons.Pause)) != 0 && ClosePanel is { } close && close())
        {
            return;
        }

        if (GameManager._instance is { gameLevelState: > 0 } gm)
        {
            StageKeys(engine, gm, ref input);
        }
        else if (initManager._instance is { } menu && menu.Exists())
        {
            MenuKeys(engine, menu, keys);
        }
    }

    private void StageKeys(Engine engine, GameManager gm, ref FrameInput input)
    {
        var keys = input.Controls;
        if (keys.Has(ControlButtons.Pause) || keys.Has(ControlButtons.Back) || keys.Has(ControlButtons.FocusLost))
        {
            if (gm.gameState == GameState.Runing && gm.keyEventContrl == 0)
            {
                PressButton(engine, "paushGame");
            }
            else if (keys.Has(ControlButtons.Pause) || keys.Has(ControlButtons.Back))
            {
                Resume(engine, gm);
            }
        }

        if (keys.Has(ControlButtons.Confirm))
        {
            Confirm(engine, gm);
        }

        if (keys.Has(ControlButtons.Skill) && gm.gameState == GameState.Runing && gm.skillsButton is { } button)
        {
            TapIfShown(engine, button, ref input);
        }

        if (keys.Has(ControlButtons.Ball) && gm.gameState == GameState.Runing && FindShown<Point>(engine) is { } ball)
        {
            TapIfShown(engine, ball.GameObject, ref input);
        }
    }

    /// <summary>The resume button, only once the pause window has arrived and while it is not already leaving.</summary>
    private static void Resume(Engine engine, GameManager gm)
    {
        if (gm.gameState != GameState.Pause)
        {
            return;
        }

        var b = FindButton(engine, "gamePauseStop");
        if (b is not null && (b.gamePauseWindow is not { } window || !engine.Tweens.IsTweening(window)))
        {
            Press(b);
        }
    }

    private static void Confirm(Engine engine, GameManager gm)
    {
        switch (gm.gameState)
        {
            case GameState.start:
                foreach (var go in engine.Objects)
                {
                    if (go.ActiveInHierarchy && go.GetComponent<GameStart>() is { IsLive: true } start)
                    {
                        start.StartRun();
                        return;
                    }
                }

                break;
            case GameState.Pause:
                Resume(engine, gm);
                break;
            case GameState.stage2Init:
                if (FindButton(engine, "next") is { } next && OnScreen(engine, next.GameObject))
                {
                    Press(next);
                }

                break;
        }
    }

    private static void MenuKeys(Engine engine, initManager menu, ControlFrame keys)
    {
        if (!keys.Has(ControlButtons.Back) && !keys.Has(ControlButtons.Confirm))
        {
            return;
        }

        if (OpenSettings(engine) is { } view)
        {
            view.ClosebtnOnclick();
            return;
        }

        foreach (var name in CloseButtons)
        {
            if (FindButton(engine, name) is { } b && OnScreen(engine, b.GameObject))
            {
                Press(b);
                return;
            }
        }

        if (menu.keyEventContrl is 0 or 1 && FindButton(engine, keys.Has(ControlButtons.Back) ? "settingbtn" : "playgame") is { } open)
        {
            Press(open);
        }
    }

    private static SettingView? OpenSettings(Engine engine)
    {
        foreach (var go in engine.Objects)
        {
            if (go.ActiveInHierarchy && go.GetComponent<SettingView>() is { } v && v.closebtn is { } close && OnScreen(engine, close))
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>A tap at the button's middle, when a finger there would land on it and nothing else is down.</summary>
    private void TapIfShown(Engine engine, GameObject button, ref FrameInput input)
    {
        if (!button.ActiveInHierarchy || !OnScreen(engine, button) || input.Pointer.Held || input.Pointer.Released
            || input.Controls.FingerDown || engine.Input.Held)
        {
            return;
        }

        var at = engine.Camera.WorldToScreen(button.Transform.Position);
        if (engine.Input.ObjectAt(engine.Camera.ScreenToWorld(at)) != button)
        {
            return;
        }

        tapAt = at;
        tapDown = true;
        input.Pointer = new PointerFrame(true, true, false, at);
    }

    private static bool OnScreen(Engine engine, GameObject go)
    {
        var s = engine.Camera.WorldToScreen(go.Transform.Position);
        return go.ActiveInHierarchy && s.X >= 0 && s.Y >= 0 && s.X <= GameField.Width && s.Y <= GameField.Height;
    }

    private static T? FindShown<T>(Engine engine) where T : Component
    {
        foreach (var go in engine.Objects)
        {
            if (go.ActiveInHierarchy && go.GetComponent<T>() is { IsLive: true } c && OnScreen(engine, go))
            {
                return c;
            }
        }

        return null;
    }

    private static void PressButton(Engine engine, string type)
    {
        if (FindButton(engine, type) is { } b)
        {
            Press(b);
        }
    }

    private static reSetGame? FindButton(Engine engine, string type)
    {
        foreach (var go in engine.Objects)
        {
            if (go.ActiveInHierarchy && go.GetComponent<reSetGame>() is { IsLive: true } b && b.buttonType == type)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>What a click on the button does: its press, then its release over it.</summary>
    private static void Press(reSetGame b)
    {
        b.OnPointerDown();
        b.OnPointerUp();
    }
}
