using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Desktop;

/// <summary>What a key or pad button can be bound to.</summary>
public enum ControlAction
{
    Left,
    Right,
    Up,
    Down,
    Hold,
    Precise,
    Skill,
    Ball,
    Pause,
    Back,
    Confirm,
}

/// <summary>The keyboard and the first gamepad as they are this frame, by the host's codes of keys and buttons.</summary>
public interface IControlDevices
{
    bool KeyDown(int key);

    /// <summary>The key went down since the last frame.</summary>
    bool KeyPressed(int key);

    /// <summary>An Alt key is held (Alt+Enter belongs to the window, not to the game).</summary>
    bool AltDown { get; }

    /// <summary>The first pad that is plugged in, if any (looked for every frame, so one plugged in during play is used).</summary>
    bool PadAvailable { get; }

    /// <summary>The left stick, x right and y down, each −1 to 1.</summary>
    Vector2 PadStick { get; }

    bool PadDown(int button);

    bool PadPressed(int button);
}

/// <summary>
/// Which keys and pad buttons do what, resolved to the host's codes once, and the
/// reading of one frame of the devices into the game's <see cref="ControlFrame"/>.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The part of the stick's travel that is ignored (a resting stick is never quite centred).</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly int ActionCount = Enum.GetValues<ControlAction>().Length;

    private readonly int[][] keys;
    private readonly int[][] pad;

    public ControlBindings(IReadOnlyDictionary<ControlAction, int[]> keys, IReadOnlyDictionary<ControlAction, int[]> pad)
    {
        this.keys = Table(keys);
        this.pad = Table(pad);
    }

    private static int[][] Table(IReadOnlyDictionary<ControlAction, int[]> by)
    {
        var t = new int[ActionCount][];
        for (var i = 0; i < t.Length; i++)
        {
            t[i] = by.TryGetValue((ControlAction)i, out var codes) ? codes : [];
        }

        return t;
    }

    /// <summary>The keys and pad of this frame as the game reads them.</summary>
    public ControlFrame Read(IControlDevices d)
    {
        var hasPad = d.PadAvailable;
        var steer = new Vector2(
            (Down(d, ControlAction.Right, hasPad) ? 1 : 0) - (Down(d, ControlAction.Left, hasPad) ? 1 : 0),
            (Down(d, ControlAction.Down, hasPad) ? 1 : 0) - (Down(d, ControlAction.Up, hasPad) ? 1 : 0));
        if (hasPad)
        {
            steer += Stick(d.PadStick);
        }

        var b = ControlButtons.None;
        b |= Down(d, ControlAction.Hold, hasPad) ? ControlButtons.Hold : 0;
        b |= Down(d, ControlAction.Precise, hasPad) ? ControlButtons.Precise : 0;
        b |= Pressed(d, ControlAction.Skill, hasPad) ? ControlButtons.Skill : 0;
        b |= Pressed(d, ControlAction.Ball, hasPad) ? ControlButtons.Ball : 0;
        b |= Pressed(d, ControlAction.Pause, hasPad) ? ControlButtons.Pause : 0;
        b |= Pressed(d, ControlAction.Back, hasPad) ? ControlButtons.Back : 0;
        if (!d.AltDown)
        {
            b |= Pressed(d, ControlAction.Confirm, hasPad) ? ControlButtons.Confirm : 0;
        }

        return new ControlFrame(steer, b).Clamped();
    }

    /// <summary>The stick past its dead zone, its travel beyond rescaled to the whole range.</summary>
    public static Vector2 Stick(Vector2 s)
    {
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y))
        {
            return Vector2.Zero;
        }

        var len = s.Length();
        if (len <= StickDeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (len - StickDeadZone) / (1 - StickDeadZone));
        return s / len * scaled;
    }

    private bool Down(IControlDevices d, ControlAction a, bool hasPad)
    {
        foreach (var k in keys[(int)a])
        {
            if (d.KeyDown(k))
            {
                return true;
            }
        }

        if (hasPad)
        {
            foreach (var p in pad[(int)a])
            {
                if (d.PadDown(p))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool Pressed(IControlDevices d, ControlAction a, bool hasPad)
    {
        foreach (var k in keys[(int)a])
        {
            if (d.KeyPressed(k))
            {
                return true;
            }
        }

        if (hasPad)
        {
            foreach (var p in pad[(int)a])
            {
                if (d.PadPressed(p))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
