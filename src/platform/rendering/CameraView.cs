using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// A game's logical screen: its size in pixels, and half its height in world
/// units, where the camera starts (the game may change it; see <see cref="CameraView.HalfHeight"/>).
/// </summary>
public readonly record struct ScreenLayout(int Width, int Height, float HalfHeight)
{
    /// <summary>Why the layout cannot be used, or null.</summary>
    public string? Problem() =>
        Width <= 0 || Height <= 0 ? $"the screen must have a size, not {Width} x {Height} pixels"
        : !float.IsFinite(HalfHeight) || HalfHeight <= 0 ? $"the screen's half height must be a positive number of world units, not {HalfHeight}"
        : null;
}

/// <summary>
/// The orthographic camera over the logical screen the game gives the engine:
/// <see cref="HalfHeight"/> world units from the centre to the top edge, y upward.
/// Screen pixels have their origin at the top-left, y downward.
/// </summary>
public sealed class CameraView
{
    public CameraView(ScreenLayout screen)
    {
        if (screen.Problem() is { } problem)
        {
            throw new ArgumentOutOfRangeException(nameof(screen), problem);
        }

        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;
        HalfHeight = screen.HalfHeight;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public float HalfHeight { get; set; }

    public Vector2 Center { get; set; }

    public float PixelsPerUnit => ScreenHeight / (2 * HalfHeight);

    public float HalfWidth => ScreenWidth / PixelsPerUnit / 2;

    public Vector3 ScreenToWorld(Vector2 screen) =>
        new(Center.X + (screen.X - ScreenWidth / 2f) / PixelsPerUnit, Center.Y - (screen.Y - ScreenHeight / 2f) / PixelsPerUnit, 0);

    public Vector2 WorldToScreen(Vector3 world) =>
        new(ScreenWidth / 2f + (world.X - Center.X) * PixelsPerUnit, ScreenHeight / 2f - (world.Y - Center.Y) * PixelsPerUnit);
}
