using System.Numerics;
using NebulaWing.Frontend.Desktop;
using NebulaWing.Platform;
using Raylib_cs;

namespace NebulaWing.App;

/// <summary>
/// The keyboard and the gamepads through raylib, as the game's bindings read them.
/// The first pad plugged in is used, looked for every frame, so a pad plugged in
/// during play works at once.
/// </summary>
internal sealed class DesktopInput : IControlDevices
{
    private const int MaxPads = 4;

    private readonly bool[] tapped = new bool[512];
    private readonly List<int> tappedList = new();
    private ControlBindings bindings = new(new Dictionary<ControlAction, int[]>(), new Dictionary<ControlAction, int[]>());
    private int pad = -1;

    /// <summary>Reads the bindings again (after the settings changed).</summary>
    public void Rebind(DesktopSettings settings, GameLog log) => bindings = Resolve(settings, log);

    /// <summary>
    /// Takes this frame's key presses from raylib's queue, which also holds a key that
    /// went down and up again between two frames (raylib's own edge misses those).
    /// </summary>
    public void BeginFrame()
    {
        foreach (var k in tappedList)
        {
            tapped[k] = false;
        }

        tappedList.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if ((uint)k < (uint)tapped.Length && !tapped[k])
            {
                tapped[k] = true;
                tappedList.Add(k);
            }
        }
    }

    /// <summary>This frame's keys and pad (after <see cref="BeginFrame"/>).</summary>
    public ControlFrame Read()
    {
        pad = -1;
        for (var i = 0; i < MaxPads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }

        return bindings.Read(this);
    }

    public bool KeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public bool KeyPressed(int key) => ((uint)key < (uint)tapped.Length && tapped[key]) || Raylib.IsKeyPressed((KeyboardKey)key);

    public bool KeyPressed(KeyboardKey key) => KeyPressed((int)key);

    public bool AltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public bool PadAvailable => pad >= 0;

    public Vector2 PadStick => pad < 0 ? Vector2.Zero
        : new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));

    public bool PadDown(int button) => pad >= 0 && Raylib.IsGamepadButtonDown(pad, (GamepadButton)button);

    public bool PadPressed(int button) => pad >= 0 && Raylib.IsGamepadButtonPressed(pad, (GamepadButton)button);

    /// <summary>The names of the settings as raylib's codes; a name raylib does not know is left out, with a log line.</summary>
    private static ControlBindings Resolve(DesktopSettings settings, GameLog log)
    {
        var unknown = new List<string>();
        var keys = Codes<KeyboardKey>(settings.Keys, unknown);
        var pad = Codes<GamepadButton>(settings.Pad, unknown);
        if (unknown.Count > 0)
        {
            log.Error("settings: unknown key or button names left unbound: " + string.Join(", ", unknown));
        }

        return new ControlBindings(keys, pad);
    }

    private static Dictionary<ControlAction, int[]> Codes<T>(Dictionary<ControlAction, string[]> names, List<string> unknown) where T : struct, Enum
    {
        var by = new Dictionary<ControlAction, int[]>();
        foreach (var (action, list) in names)
        {
            var codes = new List<int>();
            foreach (var n in list)
            {
                if (!int.TryParse(n, out _) && Enum.TryParse<T>(n, ignoreCase: true, out var code) && Enum.IsDefined(code)
                    && !n.Equals("Null", StringComparison.OrdinalIgnoreCase) && !n.Equals("Unknown", StringComparison.OrdinalIgnoreCase))
                {
                    codes.Add(Convert.ToInt32(code, System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    unknown.Add(n);
                }
            }

            by[action] = [.. codes];
        }

        return by;
    }
}
