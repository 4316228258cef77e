using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Controls;

/// <summary>
/// A stretch of a script: for <paramref name="Frames"/> frames steer by <paramref name="Steer"/> with
/// <paramref name="Held"/> held; <paramref name="Tap"/> is pressed on its first frame.
/// </summary>
public sealed record Stretch(int Frames, Vector2 Steer = default, ControlButtons Held = ControlButtons.None, ControlButtons Tap = ControlButtons.None);

/// <summary>The script played on the keys: the mouse rests in the middle of the screen.</summary>
public sealed class KeyScript(params Stretch[] stretches) : IInputSource
{
    public static readonly Vector2 Rest = new(GameField.Width / 2f, GameField.Height / 2f);

    public PointerFrame Next(Engine engine, long frame) => PointerFrame.Idle(Rest);

    public ControlFrame NextControls(Engine engine, long frame) =>
        At(stretches, frame) is var (s, first) && s is not null
            ? new ControlFrame(s.Steer, s.Held | (first ? s.Tap : ControlButtons.None))
            : ControlFrame.None;

    internal static (Stretch? S, bool First) At(Stretch[] stretches, long frame)
    {
        long start = 0;
        foreach (var s in stretches)
        {
            if (frame < start + s.Frames)
            {
                return (s, frame == start);
            }

            start += s.Frames;
        }

        return (null, false);
    }
}

/// <summary>
/// The same script played by a hand on the mouse: the button held while the keys would steer or
/// hold, the hand moving at the keys' speed, and the skill key a click on the skill button.
/// </summary>
public sealed class MouseScript(params Stretch[] stretches) : IInputSource
{
    private bool held;
    private Vector2 at = KeyScript.Rest;
    private bool tapLift;

    public PointerFrame Next(Engine engine, long frame)
    {
        var (s, first) = KeyScript.At(stretches, frame);
        if (tapLift)
        {
            tapLift = false;
            return new PointerFrame(false, false, true, at);
        }

        if (s is not null && first && s.Tap.HasFlag(ControlButtons.Skill) && GameManager._instance?.skillsButton is { } button)
        {
            at = engine.Camera.WorldToScreen(button.Transform.Position);
            tapLift = true;
            return new PointerFrame(true, true, false, at);
        }

        var down = s is not null && (s.Steer != Vector2.Zero || s.Held.HasFlag(ControlButtons.Hold));
        var wasHeld = held;
        if (down)
        {
            if (!wasHeld)
            {
                at = KeyScript.Rest;
            }

            var speed = InputState.FingerSpeed * (s!.Held.HasFlag(ControlButtons.Precise) ? InputState.PreciseShare : 1f);
            at += s.Steer * (float)(speed * GameRunner.HeadlessFrame);
        }

        held = down;
        return new PointerFrame(down, down && !wasHeld, !down && wasHeld, at);
    }
}
