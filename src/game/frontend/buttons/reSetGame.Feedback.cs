using System.Numerics;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// Press feedback: a button grows a little when pressed and settles back when the
// finger leaves or lets go. The windows of a frozen game (game over, pause) need
// theirs to run at time scale 0, hence the unscaled rows.
public sealed partial class reSetGame
{
    /// <summary>Which menu input states let a feedback play.</summary>
    internal enum Gate
    {
        Any,
        Menu01,
        Menu2,
        Menu3,
        NotMenu2,
    }

    internal readonly record struct Feedback(Vector3 Press, Gate PressGate, Vector3 Leave, Gate LeaveGate, Vector3 Release, bool Unscaled);

    private static Feedback Uniform(float press, Gate pressGate, float leave, Gate leaveGate, float release, bool unscaled = false) =>
        new(new Vector3(press), pressGate, new Vector3(leave), leaveGate, new Vector3(release), unscaled);

    internal static readonly IReadOnlyDictionary<string, Feedback> FeedbackTable = BuildTable();

    private static Dictionary<string, Feedback> BuildTable()
    {
        var t = new Dictionary<string, Feedback>(StringComparer.Ordinal)
        {
            ["playgame"] = Uniform(0.38f, Gate.Menu01, 0.35f, Gate.Menu01, 0.35f),
            ["facebook_Login"] = Uniform(0.38f, Gate.Menu01, 0.35f, Gate.Menu01, 0.3f),
            ["unlock_btn_yes"] = Uniform(1.15f, Gate.Menu3, 1f, Gate.Menu3, 1f),
            ["unlock_btn_no"] = Uniform(1.15f, Gate.Menu3, 1f, Gate.Menu3, 1f),
            ["getAword"] = Uniform(0.13f, Gate.Menu01, 0.12f, Gate.Menu01, 0.12f),
            ["buyStage"] = Uniform(0.45f, Gate.Menu01, 0.4f, Gate.NotMenu2, 0.25f),
            ["buyLifeButton"] = Uniform(1.15f, Gate.Menu01, 1f, Gate.NotMenu2, 1f),
            ["arrowTimeBuy"] = Uniform(1.15f, Gate.Menu01, 1f, Gate.NotMenu2, 1f),
            ["closeBuyStage"] = Uniform(0.5f, Gate.Menu2, 0.45f, Gate.Menu2, 0.45f),
            ["buyLife1"] = Uniform(0.5f, Gate.Menu2, 0.43f, Gate.Menu2, 0.43f),
            ["buyLife2"] = Uniform(0.5f, Gate.Menu2, 0.43f, Gate.Menu2, 0.43f),
            ["buyLife3"] = Uniform(0.5f, Gate.Menu2, 0.43f, Gate.Menu2, 0.43f),
            ["buyLife"] = new(new Vector3(0.37f, 0.455f, 0), Gate.Any, new Vector3(0.36f, 0.43f, 0), Gate.Any, new Vector3(0.36f, 0.43f, 0), true),
            ["backhome"] = Uniform(0.68f, Gate.Any, 0.6f, Gate.Any, 0.6f),
            ["shareFackbook"] = Uniform(0.68f, Gate.Any, 0.6f, Gate.Any, 1.1f),
            ["quit"] = Uniform(0.68f, Gate.Any, 0.6f, Gate.Any, 0.6f),
            ["paushGame"] = Uniform(0.38f, Gate.Any, 0.35f, Gate.Any, 0.35f),
            ["reBeginStage"] = Uniform(0.45f, Gate.Any, 0.43f, Gate.Any, 0.43f, unscaled: true),
            ["backHome"] = Uniform(0.45f, Gate.Any, 0.43f, Gate.Any, 0.43f, unscaled: true),
            ["reset_btn_yes"] = Uniform(0.28f, Gate.Any, 0.25f, Gate.Any, 0.25f),
        };
        foreach (var n in new[] { "MenuBall_dayGifts", "MenuBall_level", "MenuBall_weapons", "MenuBall_skills" })
        {
            t[n] = Uniform(1.12f, Gate.Menu01, 1f, Gate.Menu01, 1f);
        }

        foreach (var n in new[]
                 {
                     "btn_add_Hp", "btn_add_Power", "btn_add_Normal", "btn_add_Laser", "btn_add_Missle", "btn_add_Circle",
                     "btn_skills_roll", "btn_skills_5fire", "btn_skills_circle", "btn_skills_strike", "btn_skills_player", "btn_skills_def",
                     "btn_rewordStage2", "btn_rewordStage4", "btn_rewordStage6",
                 })
        {
            t[n] = Uniform(0.17f, Gate.Menu01, 0.15f, Gate.Menu01, 0.15f);
        }

        return t;
    }

    /// <summary>The menu input state, 0 where there is no menu controller (the stage scenes).</summary>
    private int MenuState => initManager._instance?.keyEventContrl ?? 0;

    private bool Holds(Gate gate) => gate switch
    {
        Gate.Menu01 => MenuState is 0 or 1,
        Gate.Menu2 => MenuState == 2,
        Gate.Menu3 => MenuState == 3,
        Gate.NotMenu2 => MenuState != 2,
        _ => true,
    };

    private void PressFeedback()
    {
        if (FeedbackTable.TryGetValue(buttonType, out var f) && Holds(f.PressGate))
        {
            ScaleFeedback(f.Press, f.Unscaled);
        }
    }

    private void LeaveFeedback()
    {
        if (FeedbackTable.TryGetValue(buttonType, out var f) && Holds(f.LeaveGate))
        {
            ScaleFeedback(f.Leave, f.Unscaled);
        }
    }

    /// <summary>The release half of the feedback; the actions call it when their gate holds.</summary>
    private void ReleaseFeedback()
    {
        if (FeedbackTable.TryGetValue(buttonType, out var f))
        {
            ScaleFeedback(f.Release, f.Unscaled);
        }
    }

    private void ScaleFeedback(Vector3 s, bool unscaled) =>
        Engine.Tweens.ScaleTo(GameObject, s, new TweenArgs { Time = 0.1f, Ease = Ease.linear, IgnoreTimeScale = unscaled });
}
