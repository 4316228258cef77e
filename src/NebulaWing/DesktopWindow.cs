using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using NebulaWing.Art;
using NebulaWing.Core;
using NebulaWing.Frontend.Desktop;
using NebulaWing.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NebulaWing.App;

/// <summary>
/// What the desktop window adds around the game: the options (read beside the
/// profile, applied and saved on every change), fullscreen on F11 and Alt+Enter,
/// the window's scale and vsync, a pause when the window loses its focus, F12
/// screenshots with a short tip, the cursor hidden over the field during a run,
/// and the window's icon.
/// </summary>
internal sealed class DesktopWindow
{
    private const int W = GameField.Width;
    private const int H = GameField.Height;
    private const double TipSeconds = 2.5;

    private readonly DesktopSettings settings;
    private readonly string settingsPath;
    private readonly string screenshots;
    private readonly DesktopInput input = new();
    private GameLog? log;
    private bool wasFocused = true;
    private readonly string rayFolder;
    private Action? fit;
    private float appliedScale = -1;
    private bool shotDue;
    private bool rayShotDue;
    private string? tip;
    private double tipUntil;
    private bool cursorHidden;
    private Engine? engine;

    public DesktopWindow(string profilePath)
    {
        settingsPath = DesktopSettings.PathBeside(profilePath);
        screenshots = Path.Combine(Path.GetDirectoryName(settingsPath)!, "screenshots");
        rayFolder = Path.Combine(Path.GetDirectoryName(settingsPath)!, "cache", "window");
        settings = DesktopSettings.Load(settingsPath, out var problem);
        Problem = problem;
    }

    public DesktopSettings Settings => settings;

    /// <summary>Why the settings file could not be used (said once in the run's log), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The window's flags before it opens.</summary>
    public ConfigFlags Flags => ConfigFlags.ResizableWindow | (settings.VSync ? ConfigFlags.VSyncHint : 0);

    /// <summary>Ties the options to the run: its log, its sound and its panel.</summary>
    public void Attach(Engine run, GameLog runLog)
    {
        engine = run;
        log = runLog;
        if (Problem is { } p)
        {
            log.Error(p);
            Problem = null;
        }

        input.Rebind(settings, runLog);
        OptionsPanel.Install(run, settings);
        settings.OnChanged += Apply;
    }

    /// <summary>Right after the window opened: the icon, the size and the fullscreen of the options.</summary>
    public void Opened(Action fitToMonitor)
    {
        fit = fitToMonitor;
        SetIcon();
        appliedScale = settings.WindowScale;
        if (settings.WindowScale > 0)
        {
            SetScale(settings.WindowScale);
        }
        else
        {
            fitToMonitor();
        }

        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The keys and pad of this frame, with the window's own keys taken out and a lost focus added.</summary>
    public ControlFrame Poll(double now)
    {
        input.BeginFrame();
        var keys = input.Read();
        if (input.KeyPressed(KeyboardKey.F11) || (input.AltDown && (input.KeyPressed(KeyboardKey.Enter) || input.KeyPressed(KeyboardKey.KpEnter))))
        {
            settings.Fullscreen = !IsFullscreen;
            settings.Changed();
        }

        if (input.KeyPressed(KeyboardKey.F12))
        {
            shotDue = true;
            rayShotDue = true;
        }

        var focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused && settings.PauseOnFocusLoss)
        {
            keys = keys with { Buttons = keys.Buttons | ControlButtons.FocusLost };
        }

        wasFocused = focused;
        if (tip is not null && now > tipUntil)
        {
            tip = null;
        }

        return keys;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Opens the window with a private folder current (raylib keeps the folder current at its
    /// start for its own F12 screenshot, which would otherwise land wherever the game was
    /// started); the folder current before is current again at once.
    /// </summary>
    public void OpenInPrivateFolder(Action open)
    {
        var before = Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(rayFolder);
            Directory.SetCurrentDirectory(rayFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then raylib's own copy lands where the game was started; ours is made either way.
        }

        try
        {
            open();
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }

    /// <summary>After the frame was shown: raylib's own copy of an F12 screenshot is removed (ours was written).</summary>
    public void AfterShow()
    {
        if (!rayShotDue)
        {
            return;
        }

        rayShotDue = false;
        try
        {
            foreach (var f in Directory.EnumerateFiles(rayFolder, "screenshot*.png"))
            {
                File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left in the private folder harms nothing.
        }
    }

    /// <summary>Hides the cursor while it rests over the field during a run.</summary>
    public void UpdateCursor()
    {
        var inRun = GameManager._instance is { gameLevelState: > 0, gameState: GameState.Runing };
        var (x, y, w, h) = FieldPresenter.Fit().PixelRect(W, H);
        var m = Raylib.GetMousePosition();
        var dpi = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var over = Raylib.IsCursorOnScreen() && m.X * dpi >= x && m.X * dpi < x + w && m.Y * dpi >= y && m.Y * dpi < y + h;
        var hide = inRun && over;
        if (hide != cursorHidden)
        {
            cursorHidden = hide;
            if (hide)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }

    /// <summary>
    /// Before the frame is shown: the screenshot asked for with F12 (the frame as it is, without
    /// the tip) and the tip itself.
    /// </summary>
    public void BeforeShow(double now)
    {
        if (shotDue)
        {
            shotDue = false;
            var path = TakeScreenshot();
            if (path is not null)
            {
                tip = Path.Combine("screenshots", Path.GetFileName(path));
                tipUntil = now + TipSeconds;
            }
        }

        if (tip is not null)
        {
            DrawTip(tip);
        }
    }

    private static void DrawTip(string text)
    {
        var (x, y, w, h) = FieldPresenter.Fit().PixelRect(W, H);
        var size = Math.Max(16, h / 40);
        var tw = Raylib.MeasureText(text, size);
        var bx = x + (w - tw) / 2 - size / 2;
        // Between the menu balls and the Play button, clear of every button; in a stage, over the field.
        var by = y + (int)(h * 0.635f);
        Raylib.DrawRectangle(bx, by, tw + size, size * 2, new RlColor(4, 8, 24, 210));
        Raylib.DrawText(text, bx + size / 2, by + size / 2, size, new RlColor(159, 232, 255, 255));
    }

    /// <summary>Writes the window as it is now into the next numbered PNG of the screenshots folder; its path, or null.</summary>
    private unsafe string? TakeScreenshot()
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgba = new byte[image.Width * image.Height * 4];
                Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length);
                var path = Screenshots.Next(screenshots);
                Png.Write(path, image.Width, image.Height, rgba, fast: true);
                log?.Info("screenshot saved to " + path);
                return path;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("screenshot not saved in " + screenshots + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A change of the options: applied to the window, the sound and the keys, and saved.</summary>
    private void Apply(DesktopSettings s, bool save)
    {
        if (s.Fullscreen != IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (s.VSync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (s.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (!IsFullscreen && s.WindowScale != appliedScale)
        {
            appliedScale = s.WindowScale;
            if (s.WindowScale > 0)
            {
                SetScale(s.WindowScale);
            }
            else
            {
                Raylib.SetWindowSize(W, H);
                fit?.Invoke();
            }
        }

        if (log is not null)
        {
            input.Rebind(s, log);
        }

        if (!save)
        {
            return;
        }

        try
        {
            s.Save(settingsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("settings not saved to " + settingsPath + ": " + e.Message);
        }
    }

    private static void SetScale(float scale)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor);
        var h = (int)(H * scale);
        if (mh > 0 && h > mh)
        {
            h = mh;
        }

        Raylib.SetWindowSize(Math.Max(W / 4, h * W / H), Math.Max(H / 4, h));
    }

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var rgba = WindowIcon.Draw(size);
        fixed (byte* p = rgba)
        {
            // raylib hands the pixels to the window system, which copies them.
            Raylib.SetWindowIcon(new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Where the mouse is in the field's pixels, for the window's size now.</summary>
    public static Vector2 MouseInField() => FieldPresenter.Fit().ToField(Raylib.GetMousePosition());
}
