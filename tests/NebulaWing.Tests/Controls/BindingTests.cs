/*
 * Tests the way from keys and a game pad to the steering and buttons of a frame, and from there to
 * the ship's movement. Devices is a fake whose state a test sets directly, and Bindings.Read turns
 * that state into a ControlFrame. The table of cases checks single reads. The last test plays
 * whole stages through Held, which asks for a device state on each frame, and compares the
 * recorded traces of keys, full stick and half stick.
 */
using System.Numerics;
using NebulaWing.Core.Run;
using NebulaWing.Frontend.Desktop;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Controls;

/// <summary>Keys and a pad read through the bindings, and a stage steered with the pad.</summary>
public sealed class BindingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-bindings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // Codes made up for the test: keys 1.., pad buttons 100..
    private const int Left = 1, Right = 2, Up = 3, Down = 4, Space = 5, Enter = 6, P = 7, E = 8;
    /// <summary>
    /// These must differ from the key codes, because Devices keeps held keys and held buttons in
    /// one set.
    /// </summary>
    private const int DpadRight = 101, PadA = 102, PadStart = 103;

    /// <summary>
    /// Only Right, Hold and Pause have a pad button, so the other actions can come from the
    /// keyboard alone, apart from steering with the stick.
    /// </summary>
    private static readonly ControlBindings Bindings = new(
        new Dictionary<ControlAction, int[]>
        {
            [ControlAction.Left] = [Left], [ControlAction.Right] = [Right], [ControlAction.Up] = [Up], [ControlAction.Down] = [Down],
            [ControlAction.Hold] = [Space], [ControlAction.Confirm] = [Enter], [ControlAction.Pause] = [P], [ControlAction.Skill] = [E],
        },
        new Dictionary<ControlAction, int[]>
        {
            [ControlAction.Right] = [DpadRight], [ControlAction.Hold] = [PadA], [ControlAction.Pause] = [PadStart],
        });

    /// <summary>Devices in a given state: keys and buttons held, the ones pressed this frame, the stick.</summary>
    public sealed class Devices : IControlDevices
    {
        /// <summary>
        /// Shared by KeyDown and PadDown; Pressed is shared in the same way. Nothing links the two
        /// sets, so a test can hold a code without it counting as pressed this frame.
        /// </summary>
        public HashSet<int> Down { get; } = new();

        public HashSet<int> Pressed { get; } = new();

        public bool Alt { get; set; }

        public bool Pad { get; set; } = true;

        public Vector2 Stick { get; set; }

        public bool KeyDown(int key) => Down.Contains(key);

        public bool KeyPressed(int key) => Pressed.Contains(key);

        public bool AltDown => Alt;

        public bool PadAvailable => Pad;

        public Vector2 PadStick => Stick;

        public bool PadDown(int button) => Down.Contains(button);

        public bool PadPressed(int button) => Pressed.Contains(button);
    }

    /// <summary>
    /// Steering up is negative y. A diagonal is scaled to length 1, so each axis gets 1/√2, about
    /// 0.7071. The stick is rescaled from the edge of its dead zone: with an edge at 0.25, a tilt
    /// of 0.625 gives (0.625 - 0.25) / (1 - 0.25) = 0.5. Hold follows the held state, while Pause,
    /// Skill and Confirm need a press in this frame.
    /// </summary>
    public static TheoryData<string, int[], int[], float, float, bool, bool, float, float, ControlButtons> Cases => new()
    {
        // name, held, pressed, stick x, stick y, alt, pad plugged in, steer x, steer y, buttons
        { "right key", [Right], [], 0, 0, false, true, 1, 0, ControlButtons.None },
        { "diagonal at full speed, no faster", [Right, Up], [], 0, 0, false, true, 0.70710677f, -0.70710677f, ControlButtons.None },
        { "opposite keys cancel", [Left, Right], [], 0, 0, false, true, 0, 0, ControlButtons.None },
        { "stick at rest inside the dead zone", [], [], 0.2f, -0.1f, false, true, 0, 0, ControlButtons.None },
        { "stick halfway past the dead zone", [], [], 0.625f, 0, false, true, 0.5f, 0, ControlButtons.None },
        { "stick and d-pad together stay at full speed", [DpadRight], [], 1, 0, false, true, 1, 0, ControlButtons.None },
        { "pad hold button", [PadA], [], 0, 0, false, true, 0, 0, ControlButtons.Hold },
        { "an unplugged pad is not read", [PadA, DpadRight], [PadStart], 1, 0, false, false, 0, 0, ControlButtons.None },
        { "start button pauses", [], [PadStart], 0, 0, false, true, 0, 0, ControlButtons.Pause },
        { "a held key is no press", [P, E, Enter], [], 0, 0, false, true, 0, 0, ControlButtons.None },
        { "pressed keys", [], [P, E, Enter], 0, 0, false, true, 0, 0, ControlButtons.Pause | ControlButtons.Skill | ControlButtons.Confirm },
        { "Alt+Enter belongs to the window", [], [Enter], 0, 0, true, true, 0, 0, ControlButtons.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DevicesReadThroughTheBindings(string name, int[] held, int[] pressed, float sx, float sy, bool alt, bool pad, float x, float y, ControlButtons buttons)
    {
        var d = new Devices { Alt = alt, Pad = pad, Stick = new Vector2(sx, sy) };
        d.Down.UnionWith(held);
        d.Pressed.UnionWith(pressed);
        var f = Bindings.Read(d);
        // The steering is compared with a small tolerance because normalising and rescaling round;
        // the buttons must match exactly.
        Assert.True(Math.Abs(f.Steer.X - x) < 1e-5 && Math.Abs(f.Steer.Y - y) < 1e-5, name + ": steer " + f.Steer);
        Assert.Equal(buttons, f.Buttons);
    }

    /// <summary>The keys or the pad held for a stretch of frames, read through the bindings.</summary>
    private sealed class Held(Func<long, Devices> at) : IInputSource
    {
        /// <summary>
        /// The pointer stays idle, so the ship's movement can only come from the controls.
        /// </summary>
        public PointerFrame Next(Engine engine, long frame) => PointerFrame.Idle(KeyScript.Rest);

        public ControlFrame NextControls(Engine engine, long frame) => Bindings.Read(at(frame));
    }

    /// <summary>
    /// The range includes from and excludes to: 240 to 250 acts on the ten frames 240 to 249. Other
    /// frames get untouched devices, and a new object each time means no state carries over.
    /// </summary>
    private static Devices During(long frame, long from, long to, Action<Devices> set)
    {
        var d = new Devices();
        if (frame >= from && frame < to)
        {
            set(d);
        }

        return d;
    }

    [Fact]
    public void AStageSteeredWithTheStickGoesAsWithTheKeysAndHalfATiltMovesHalfAsFar()
    {
        const int frames = 300;
        // The three runs differ only in the device state on those ten frames, so a difference
        // between their traces comes from the input.
        using var keys = KeyboardSteeringTests.Runner(dir, "keys", new Held(f => During(f, 240, 250, d => d.Down.Add(Right))));
        var keyTrace = KeyboardSteeringTests.Play(keys, frames);
        using var stick = KeyboardSteeringTests.Runner(dir, "stick", new Held(f => During(f, 240, 250, d => d.Stick = new Vector2(1, 0))));
        var stickTrace = KeyboardSteeringTests.Play(stick, frames);
        using var half = KeyboardSteeringTests.Runner(dir, "half", new Held(f => During(f, 240, 250, d => d.Stick = new Vector2(0.625f, 0))));
        var halfTrace = KeyboardSteeringTests.Play(half, frames);

        Assert.Equal(keyTrace, stickTrace);
        // The hash compares the engines' final state, beyond what the trace records.
        Assert.Equal(StateHash.Of(keys.Engine), StateHash.Of(stick.Engine));
        // Entry 239 is the last before the input begins and 249 the last with it, so the
        // difference covers the whole held stretch.
        var full = keyTrace[249].Ship.X - keyTrace[239].Ship.X;
        // Without real movement the half-distance comparison below would hold trivially, as 0
        // equals 0 / 2.
        Assert.True(full > 1f, "the ship moved " + full);
        // Compared to three decimals, since adding up ten half steps in floats need not give
        // exactly half of the full distance.
        Assert.Equal(full / 2, halfTrace[249].Ship.X - halfTrace[239].Ship.X, 3);
        Assert.Equal(0.6f, halfTrace[^1].TimeScale);
    }
}
