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
    private Vector2 screen = new(GameField.Width / 2f, GameField.Height * 0.75f);
    private bool held;
    private Enemy? lastBoss;
    private Vector3 lastBossAt;

    public float HomeY { get; init; } = -2.4f;

    /// <summary>How far under the boss the ship keeps.</summary>
    public float Below { get; init; } = 1.4f;

    /// <summary>Speed of the ship's main shots, for leading a moving boss.</summary>
    public float ShotSpeed { get; init; } = 10f;

    /// <summary>Most of a unit a frame: quick enough for the fastest bosses, slow enough to stay smooth.</summary>
    public float MaxStep { get; init; } = 0.12f;

    public PointerFrame Next(Engine engine, long frame)
    {
        var ship = engine.FindWithTag("Player");
        if (ship is null || frame < 2)
        {
            return PointerFrame.FromHeld(held, held = false, screen);
        }

        var goal = Goal(engine);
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

    /// <summary>
    /// Close under the boss, where the shots have the least way to fly, aiming a
    /// little ahead of where it is going; low in the middle while there is no boss.
    /// </summary>
    private Vector3 Goal(Engine engine)
    {
        engine.FindAllWithTag("enemy", enemies);
        foreach (var o in enemies)
        {
            if (o.GetComponent<Enemy>() is { bossFlag: true, isDead: false } boss)
            {
                var p = boss.Transform.Position;
                var v = boss == lastBoss ? (p - lastBossAt) * 60f : Vector3.Zero;
                lastBoss = boss;
                lastBossAt = p;
                var y = Math.Clamp(p.Y - Below, HomeY, 3.2f);
                var lead = (p.Y - y) / ShotSpeed;
                return new Vector3(Math.Clamp(p.X + v.X * lead, -2f, 2f), y, 0);
            }
        }

        lastBoss = null;
        return new Vector3(0, HomeY, 0);
    }
}
