using System.Numerics;
using NebulaWing.Core;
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

    /// <summary>The feedback the shop's level, point and reward buttons share.</summary>
    private static Feedback SmallButton => Uniform(0.17f, Gate.Menu01, 0.15f, Gate.Menu01, 0.15f);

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
        if (Row?.Feedback is { } f && Holds(f.PressGate))
        {
            ScaleFeedback(f.Press, f.Unscaled);
        }
    }

    private void LeaveFeedback()
    {
        if (Row?.Feedback is { } f && Holds(f.LeaveGate))
        {
            ScaleFeedback(f.Leave, f.Unscaled);
        }
    }

    /// <summary>The release half of the feedback; the actions call it when their gate holds.</summary>
    private void ReleaseFeedback()
    {
        if (Row?.Feedback is { } f)
        {
            ScaleFeedback(f.Release, f.Unscaled);
        }
    }

    private void ScaleFeedback(Vector3 s, bool unscaled) =>
        Engine.Tweens.ScaleTo(GameObject, s, new TweenArgs { Time = 0.1f, Ease = Ease.linear, IgnoreTimeScale = unscaled });
}
