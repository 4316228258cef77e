using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// The orthographic camera over the portrait logical screen of 540 × 960 pixels:
/// 9.6 world units tall, centred on the origin, y upward. Screen pixels have
/// their origin at the top-left, y downward.
/// </summary>
public sealed class CameraView
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public float HalfHeight { get; set; } = 4.8f;

    public Vector2 Center { get; set; }

    public float PixelsPerUnit => ScreenHeight / (2 * HalfHeight);

    public float HalfWidth => ScreenWidth / PixelsPerUnit / 2;

    public Vector3 ScreenToWorld(Vector2 screen) =>
        new(Center.X + (screen.X - ScreenWidth / 2f) / PixelsPerUnit, Center.Y - (screen.Y - ScreenHeight / 2f) / PixelsPerUnit, 0);

    public Vector2 WorldToScreen(Vector3 world) =>
        new(ScreenWidth / 2f + (world.X - Center.X) * PixelsPerUnit, ScreenHeight / 2f - (world.Y - Center.Y) * PixelsPerUnit);
}
