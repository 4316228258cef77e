using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// What the keyboard and gamepad asked for in one frame, already read through the
/// player's bindings. <see cref="Hold"/> and <see cref="Precise"/> are held; every
/// other button is an edge: set on the one frame its key went down (or the window
/// lost its focus), so a tap between two frames is not lost.
/// </summary>
[Flags]
public enum ControlButtons : ushort
{
    None = 0,

    /// <summary>Keeps the finger down without moving it.</summary>
    Hold = 1,

    /// <summary>Steers at the slow, precise speed.</summary>
    Precise = 2,

    /// <summary>Presses the skill button, where it is shown.</summary>
    Skill = 4,

    /// <summary>Presses the ball-cycle button, where it is shown.</summary>
    Ball = 8,

    /// <summary>Pauses the run, or resumes it when paused.</summary>
    Pause = 16,

    /// <summary>Closes the open window (Esc).</summary>
    Back = 32,

    /// <summary>Presses the open window's obvious button (Enter).</summary>
    Confirm = 64,

    /// <summary>The window lost its focus this frame (only sent when the player wants a pause then).</summary>
    FocusLost = 128,

    All = Hold | Precise | Skill | Ball | Pause | Back | Confirm | FocusLost,
}

/// <summary>
/// One frame of keys and pad: the steering direction (x right, y down, as the
/// screen's pixels; length at most 1) and the buttons.
/// </summary>
public readonly record struct ControlFrame(Vector2 Steer, ControlButtons Buttons)
{
    public static readonly ControlFrame None = default;

    public bool Has(ControlButtons b) => (Buttons & b) != 0;

    /// <summary>True when steering or holding keeps the virtual finger down.</summary>
    public bool FingerDown => Steer != Vector2.Zero || Has(ControlButtons.Hold);

    /// <summary>The same frame with its steering cut to length 1 and non-numbers dropped.</summary>
    public ControlFrame Clamped()
    {
        var s = Steer;
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y))
        {
            s = Vector2.Zero;
        }

        var len = s.Length();
        if (len > 1)
        {
            s /= len;
        }

        return new ControlFrame(s, Buttons & ControlButtons.All);
    }
}
