using System.Globalization;
using System.Numerics;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend.Desktop;

/// <summary>
/// The options panel of the desktop game: the volumes, the window, the pause on a lost
/// focus and the calmer screen. It opens from its button on the settings view and on
/// the pause window (so in a stage only while paused), over everything, and closes with
/// its close button or Esc. Every change goes to the player's <see cref="DesktopSettings"/>,
/// which the window applies and saves.
/// </summary>
public sealed class OptionsPanel : Component
{
    public const string TemplateName = "optionsPanel";
    /// <summary>The panel's button as the settings view and the pause window place it (each template holds its place).</summary>
    public const string SettingsViewEntry = "optionsEntryOnSettings";

    public const string PauseWindowEntry = "optionsEntryOnPause";

    private const string EntryName = "optionsEntry";

    /// <summary>The options of this run: the window's, or defaults kept in memory when headless.</summary>
    public static DesktopSettings Settings(Engine engine) =>
        engine.HasSingleton<DesktopSettings>() ? engine.Singleton(static () => new DesktopSettings()) : Install(engine, new DesktopSettings());

    /// <summary>Makes <paramref name="settings"/> the run's options: the mix follows their volumes from now on.</summary>
    public static DesktopSettings Install(Engine engine, DesktopSettings settings)
    {
        engine.ResetSingleton<DesktopSettings>();
        engine.Singleton(() => settings);
        settings.OnChanged += (s, _) => engine.Audio.Backend.SetShares(s.MusicVolume, s.EffectsVolume);
        engine.Audio.Backend.SetShares(settings.MusicVolume, settings.EffectsVolume);
        return settings;
    }

    /// <summary>Puts the panel's button on a window that is opening, once, where its template places it within the window.</summary>
    public static void AddEntry(Engine engine, GameObject? window, string template)
    {
        if (!window.Exists() || window!.Transform.Find(EntryName) is not null || engine.Content.Template(template) is not { } t)
        {
            return;
        }

        var entry = engine.Instantiate(t, Vector3.Zero, 0, window.Transform);
        entry.Name = EntryName;
        entry.Transform.LocalPosition = t.Root.Position;
    }

    /// <summary>Opens the panel (once; a second press leaves the open one).</summary>
    public static void Open(Engine engine)
    {
        if (Current(engine) is not null || engine.Content.Template(TemplateName) is not { } t)
        {
            return;
        }

        engine.Instantiate(t, Vector3.Zero, 0);
        KeyControls.Of(engine).ClosePanel = () => CloseOpen(engine);
    }

    /// <summary>The open panel, if any.</summary>
    public static OptionsPanel? Current(Engine engine)
    {
        var holder = engine.Singleton(static () => new Holder());
        return holder.Panel is { } p && p.IsLive ? p : null;
    }

    /// <summary>Closes the open panel; false when none was open.</summary>
    public static bool CloseOpen(Engine engine)
    {
        if (Current(engine) is not { } p)
        {
            return false;
        }

        p.Close();
        return true;
    }

    public override void Awake() => Engine.Singleton(static () => new Holder()).Panel = this;

    public void Close()
    {
        SoundEffects();
        Settings(Engine).Changed(save: true);
        KeyControls.Of(Engine).ClosePanel = null;
        Engine.Singleton(static () => new Holder()).Panel = null;
        Destroy(GameObject);
    }

    private static void SoundEffects() => Sound.SoundEffectsHelper.Instance?.MakeIndexButtonSound();

    private sealed class Holder
    {
        public OptionsPanel? Panel;
    }
}

/// <summary>The options a control of the panel can show and change, by the name its template gives.</summary>
public static class OptionFields
{
    public static readonly string[] Flags = ["fullscreen", "vsync", "pauseOnFocusLoss", "reduceShake", "reduceFlash"];

    public static readonly string[] Volumes = ["musicVolume", "effectsVolume"];

    public static bool GetFlag(DesktopSettings s, string name) => name switch
    {
        "fullscreen" => s.Fullscreen,
        "vsync" => s.VSync,
        "pauseOnFocusLoss" => s.PauseOnFocusLoss,
        "reduceShake" => s.ReduceShake,
        "reduceFlash" => s.ReduceFlash,
        _ => throw new ArgumentException("no option " + name, nameof(name)),
    };

    public static void SetFlag(DesktopSettings s, string name, bool on)
    {
        switch (name)
        {
            case "fullscreen": s.Fullscreen = on; break;
            case "vsync": s.VSync = on; break;
            case "pauseOnFocusLoss": s.PauseOnFocusLoss = on; break;
            case "reduceShake": s.ReduceShake = on; break;
            case "reduceFlash": s.ReduceFlash = on; break;
            default: throw new ArgumentException("no option " + name, nameof(name));
        }
    }

    public static float GetVolume(DesktopSettings s, string name) => name switch
    {
        "musicVolume" => s.MusicVolume,
        "effectsVolume" => s.EffectsVolume,
        _ => throw new ArgumentException("no volume " + name, nameof(name)),
    };

    public static void SetVolume(DesktopSettings s, string name, float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        switch (name)
        {
            case "musicVolume": s.MusicVolume = v; break;
            case "effectsVolume": s.EffectsVolume = v; break;
            default: throw new ArgumentException("no volume " + name, nameof(name));
        }
    }
}

/// <summary>The button on the settings view and the pause window that opens the panel.</summary>
public sealed class OptionsEntry : Component, IPointerUp
{
    public void OnPointerUp() => OptionsPanel.Open(Engine);
}

/// <summary>The panel's close button.</summary>
public sealed class OptionsClose : Component, IPointerUp
{
    public void OnPointerUp() => OptionsPanel.CloseOpen(Engine);
}

/// <summary>An on/off option: the button shows its state and flips it.</summary>
public sealed class OptionToggle : Component, IPointerUp
{
    public string option = "";
    public GameObject? caption;
    public Sprite? onSprite;
    public Sprite? offSprite;

    public override void Start()
    {
        if (!OptionFields.Flags.Contains(option))
        {
            Log.Error("OptionToggle: no option \"" + option + "\"");
            return;
        }

        Show();
    }

    public void OnPointerUp()
    {
        if (!OptionFields.Flags.Contains(option))
        {
            return;
        }

        var s = OptionsPanel.Settings(Engine);
        OptionFields.SetFlag(s, option, !OptionFields.GetFlag(s, option));
        Sound.SoundEffectsHelper.Instance?.MakeIndexButtonSound();
        s.Changed(save: true);
        Show();
    }

    private void Show()
    {
        var on = OptionFields.GetFlag(OptionsPanel.Settings(Engine), option);
        if (caption?.GetComponent<TextLabel>() is { } label)
        {
            label.text = L10n.Of(Engine)[on ? "options_on" : "options_off"];
        }

        if (GetComponent<SpriteRenderer>() is { } face && (on ? onSprite : offSprite) is { } sprite)
        {
            face.sprite = sprite;
        }
    }
}

/// <summary>The window's size: each press takes the next scale (fit, then 0.5× to 2×).</summary>
public sealed class OptionScale : Component, IPointerUp
{
    public GameObject? caption;

    public override void Start() => Show();

    public void OnPointerUp()
    {
        var s = OptionsPanel.Settings(Engine);
        var scales = DesktopSettings.WindowScales;
        var i = Array.IndexOf(scales, s.WindowScale);
        s.WindowScale = scales[(i + 1) % scales.Length];
        Sound.SoundEffectsHelper.Instance?.MakeIndexButtonSound();
        s.Changed(save: true);
        Show();
    }

    private void Show()
    {
        if (caption?.GetComponent<TextLabel>() is { } label)
        {
            var v = OptionsPanel.Settings(Engine).WindowScale;
            label.text = v <= 0 ? L10n.Of(Engine)["options_scale_fit"] : v.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        }
    }
}

/// <summary>
/// A volume slider: press on its track and drag; the knob and the percentage follow
/// the mouse, the mix follows at once, and the file is written when the button lets go.
/// </summary>
public sealed class OptionSlider : Component, IPointerDown, IFrameTick
{
    public string option = "";

    /// <summary>The track's length in world units, centred on the slider.</summary>
    public float length = 1.6f;

    public GameObject? knob;
    public GameObject? value;

    private bool dragging;

    public override void Start()
    {
        if (!OptionFields.Volumes.Contains(option))
        {
            Log.Error("OptionSlider: no volume \"" + option + "\"");
            option = "";
            return;
        }

        Show(OptionFields.GetVolume(OptionsPanel.Settings(Engine), option));
    }

    public void OnPointerDown()
    {
        if (option.Length > 0)
        {
            dragging = true;
            Follow();
        }
    }

    public void Update()
    {
        if (!dragging)
        {
            return;
        }

        if (Engine.Input.Mouse.Held)
        {
            Follow();
            return;
        }

        dragging = false;
        OptionsPanel.Settings(Engine).Changed(save: true);
    }

    /// <summary>The share where the mouse is along the track.</summary>
    private void Follow()
    {
        var world = Engine.Camera.ScreenToWorld(Engine.Input.Mouse.Screen);
        var left = Transform.Position.X - length / 2;
        var share = length > 0 ? Math.Clamp((world.X - left) / length, 0f, 1f) : 0f;
        share = MathF.Round(share * 20) / 20;
        var s = OptionsPanel.Settings(Engine);
        if (share != OptionFields.GetVolume(s, option))
        {
            OptionFields.SetVolume(s, option, share);
            s.Changed(save: false);
        }

        Show(share);
    }

    private void Show(float share)
    {
        if (knob.Exists())
        {
            var t = knob!.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3((share - 0.5f) * length / Transform.LocalScale.X, p.Y, p.Z);
        }

        if (value?.GetComponent<TextLabel>() is { } label)
        {
            label.text = DesktopSettings.Percent(share);
        }
    }
}
