using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Bosses;

/// <summary>
/// A scripted finger that keeps the ship low and under the boss (under the middle
/// of the field before it comes): it holds the pointer down and drags it by the
/// ship's distance to that spot, scaled by the ship's drag speed, a little each frame.
/// </summary>
public sealed class UnderTheBoss : IInputSource
{
    private readonly List<GameObject> enemies = new();
    private Vector2 screen = new(CameraView.ScreenWidth / 2f, CameraView.ScreenHeight * 0.75f);
    private bool held;

    public float HomeY { get; init; } = -2.4f;

    /// <summary>Most of a unit a frame: quick enough for the fastest bosses, slow enough to stay smooth.</summary>
    public float MaxStep { get; init; } = 0.12f;

    public PointerFrame Next(Engine engine, long frame)
    {
        var ship = engine.FindWithTag("Player");
        if (ship is null || frame < 2)
        {
            return PointerFrame.FromHeld(held, held = false, screen);
        }

        var goal = new Vector3(BossX(engine) ?? 0f, HomeY, 0);
        var d = goal - ship.Transform.Position;
        var len = d.Length();
        if (len > MaxStep)
        {
            d *= MaxStep / len;
        }

        var speed = Global.GetInstance().heroSpeed;
        var ppu = engine.Camera.PixelsPerUnit;
        screen += new Vector2(d.X * speed * ppu, -d.Y * speed * ppu);
        return PointerFrame.FromHeld(held, held = true, screen);
    }

    private float? BossX(Engine engine)
    {
        engine.FindAllWithTag("enemy", enemies);
        foreach (var o in enemies)
        {
            if (o.GetComponent<Enemy>() is { bossFlag: true, isDead: false } boss)
            {
                return Math.Clamp(boss.Transform.Position.X, -2f, 2f);
            }
        }

        return null;
    }
}
