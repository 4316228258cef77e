using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Desktop;

/// <summary>
/// The desktop player's options, kept in a file of their own beside the profile
/// (not in the game's profile keys): the volumes of music and effects, the window,
/// the pause on a lost focus, the calmer screen, and which keys and pad buttons do
/// what. The window reads them at start and applies every change; the options panel
/// changes them and saves.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>Far more than any settings file needs; anything larger is not read into memory.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The window scales offered (0: fit the screen).</summary>
    public static readonly float[] WindowScales = [0f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f];

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Borderless, over the whole monitor.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The window's size as a share of 540 × 960; 0 fits it to the monitor.</summary>
    public float WindowScale { get; set; }

    public bool VSync { get; set; } = true;

    public bool PauseOnFocusLoss { get; set; } = true;

    public bool ReduceShake { get; set; }

    public bool ReduceFlash { get; set; }

    /// <summary>Key names (the window's names of keys) by action.</summary>
    public Dictionary<ControlAction, string[]> Keys { get; set; } = DefaultKeys();

    /// <summary>Pad button names by action.</summary>
    public Dictionary<ControlAction, string[]> Pad { get; set; } = DefaultPad();

    /// <summary>Raised after a change, which the window applies, and saves when asked to.</summary>
    public event Action<DesktopSettings, bool>? OnChanged;

    /// <summary>Tells the window of a change; <paramref name="save"/> also writes the file (not while a slider is dragged).</summary>
    public void Changed(bool save = true) => OnChanged?.Invoke(this, save);

    public static Dictionary<ControlAction, string[]> DefaultKeys() => new()
    {
        [ControlAction.Left] = ["Left", "A"],
        [ControlAction.Right] = ["Right", "D"],
        [ControlAction.Up] = ["Up", "W"],
        [ControlAction.Down] = ["Down", "S"],
        [ControlAction.Hold] = ["Space"],
        [ControlAction.Precise] = ["LeftShift", "RightShift"],
        [ControlAction.Skill] = ["E", "X"],
        [ControlAction.Ball] = ["Q", "C"],
        [ControlAction.Pause] = ["P", "Pause"],
        [ControlAction.Back] = ["Escape"],
        [ControlAction.Confirm] = ["Enter", "KpEnter"],
    };

    public static Dictionary<ControlAction, string[]> DefaultPad() => new()
    {
        [ControlAction.Left] = ["LeftFaceLeft"],
        [ControlAction.Right] = ["LeftFaceRight"],
        [ControlAction.Up] = ["LeftFaceUp"],
        [ControlAction.Down] = ["LeftFaceDown"],
        [ControlAction.Hold] = ["RightFaceDown", "RightTrigger2"],
        [ControlAction.Precise] = ["LeftTrigger1", "LeftTrigger2"],
        [ControlAction.Skill] = ["RightFaceLeft", "RightTrigger1"],
        [ControlAction.Ball] = ["RightFaceUp"],
        [ControlAction.Pause] = ["MiddleRight"],
        [ControlAction.Back] = ["RightFaceRight"],
        [ControlAction.Confirm] = ["RightFaceDown"],
    };

    /// <summary>The settings file beside the profile.</summary>
    public static string PathBeside(string profilePath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profilePath))!, FileName);

    /// <summary>
    /// The settings in the file: defaults when there is none; defaults and the reason
    /// (<paramref name="problem"/>) when it cannot be read or is damaged.
    /// </summary>
    public static DesktopSettings Load(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = SafeFiles.ReadCapped(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return new DesktopSettings();
        }
        catch (DirectoryNotFoundException)
        {
            return new DesktopSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "settings: cannot read " + path + " (" + e.Message + "); using the default options";
            return new DesktopSettings();
        }

        var s = Parse(bytes, out var why);
        if (s is null)
        {
            problem = "settings: " + path + " is damaged (" + why + "); using the default options";
            return new DesktopSettings();
        }

        return s;
    }

    /// <summary>The settings in the bytes, or null with the reason when they are not a settings file.</summary>
    public static DesktopSettings? Parse(ReadOnlySpan<byte> utf8, out string? why)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        var node = JsonText.TryParse(utf8, JsonText.Strict, out var error);
        if (node is not JsonObject o)
        {
            why = node is null ? "not JSON: " + error : "not a JSON object";
            return null;
        }

        var s = new DesktopSettings();
        try
        {
            s.MusicVolume = Volume(o, "musicVolume", s.MusicVolume);
            s.EffectsVolume = Volume(o, "effectsVolume", s.EffectsVolume);
            s.Fullscreen = Flag(o, "fullscreen", s.Fullscreen);
            s.WindowScale = Scale(o, "windowScale");
            s.VSync = Flag(o, "vsync", s.VSync);
            s.PauseOnFocusLoss = Flag(o, "pauseOnFocusLoss", s.PauseOnFocusLoss);
            s.ReduceShake = Flag(o, "reduceShake", s.ReduceShake);
            s.ReduceFlash = Flag(o, "reduceFlash", s.ReduceFlash);
            s.Keys = Bindings(o, "keys", s.Keys);
            s.Pad = Bindings(o, "pad", s.Pad);
        }
        catch (FormatException e)
        {
            why = e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A name or text that is not valid UTF-8 is only found when it is read.
            why = "not valid text (" + e.Message + ")";
            return null;
        }

        why = null;
        return s;
    }

    private static float Volume(JsonObject o, string name, float fallback)
    {
        var v = Number(o, name) ?? fallback;
        return (float)Math.Clamp(v, 0, 1);
    }

    private static float Scale(JsonObject o, string name)
    {
        var v = Number(o, name) ?? 0;
        return v <= 0 ? 0 : (float)Math.Clamp(v, 0.25, 4);
    }

    private static double? Number(JsonObject o, string name)
    {
        if (o[name] is not { } n)
        {
            return null;
        }

        if (n is JsonValue jv && jv.TryGetValue<double>(out var d) && double.IsFinite(d))
        {
            return d;
        }

        throw new FormatException("\"" + name + "\" is not a number");
    }

    private static bool Flag(JsonObject o, string name, bool fallback)
    {
        if (o[name] is not { } n)
        {
            return fallback;
        }

        if (n is JsonValue jv && jv.TryGetValue<bool>(out var b))
        {
            return b;
        }

        throw new FormatException("\"" + name + "\" is not true or false");
    }

    /// <summary>Each action named is bound as the file says (an empty list unbinds it); the others keep their defaults.</summary>
    private static Dictionary<ControlAction, string[]> Bindings(JsonObject o, string name, Dictionary<ControlAction, string[]> defaults)
    {
        if (o[name] is not { } n)
        {
            return defaults;
        }

        if (n is not JsonObject map)
        {
            throw new FormatException("\"" + name + "\" is not an object of actions");
        }

        var result = new Dictionary<ControlAction, string[]>(defaults);
        foreach (var (action, list) in map)
        {
            if (!Enum.TryParse<ControlAction>(action, ignoreCase: true, out var a) || !Enum.IsDefined(a) || int.TryParse(action, out _))
            {
                throw new FormatException("\"" + name + "\" names an unknown action \"" + action + "\"");
            }

            if (list is not JsonArray names || names.Count > 8)
            {
                throw new FormatException("\"" + name + "." + action + "\" is not a list of at most 8 names");
            }

            var keys = new string[names.Count];
            for (var i = 0; i < keys.Length; i++)
            {
                if (names[i] is not JsonValue v || !v.TryGetValue<string>(out var k) || k.Length is 0 or > 40)
                {
                    throw new FormatException("\"" + name + "." + action + "\" holds something that is not a name");
                }

                keys[i] = k;
            }

            result[a] = keys;
        }

        return result;
    }

    public JsonObject ToJson()
    {
        static JsonObject Map(Dictionary<ControlAction, string[]> by)
        {
            var o = new JsonObject();
            foreach (var a in Enum.GetValues<ControlAction>())
            {
                var names = by.TryGetValue(a, out var n) ? n : [];
                o[Camel(a.ToString())] = new JsonArray(names.Select(x => (JsonNode?)JsonValue.Create(x)).ToArray());
            }

            return o;
        }

        return new JsonObject
        {
            ["musicVolume"] = Math.Round(MusicVolume, 3),
            ["effectsVolume"] = Math.Round(EffectsVolume, 3),
            ["fullscreen"] = Fullscreen,
            ["windowScale"] = WindowScale,
            ["vsync"] = VSync,
            ["pauseOnFocusLoss"] = PauseOnFocusLoss,
            ["reduceShake"] = ReduceShake,
            ["reduceFlash"] = ReduceFlash,
            ["keys"] = Map(Keys),
            ["pad"] = Map(Pad),
        };
    }

    private static string Camel(string s) => char.ToLowerInvariant(s[0]) + s[1..];

    /// <summary>Writes the file atomically through the profile's safe writer (an exclusive temporary, no link written through).</summary>
    public void Save(string path)
    {
        var text = ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        SafeFiles.WriteAtomic(path, Encoding.UTF8.GetBytes(text + "\n"), createFolder: true);
    }

    /// <summary>The share of the volume in percent, as the panel shows it.</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
