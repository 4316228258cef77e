using System.Numerics;

namespace NebulaWing.Enemies.Fire;

/// <summary>Angles and speeds shared by the guns and their bullets.</summary>
public static class FireMath
{
    /// <summary>
    /// The rotation that points an object's down axis along <paramref name="d"/>:
    /// the unsigned angle between straight down and d, negative when d points left.
    /// A zero direction gives 0 (straight down).
    /// </summary>
    public static float AimAngle(Vector3 d)
    {
        var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        if (len < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(-d.Y / len, -1f, 1f);
        var deg = MathF.Acos(cos) * (180f / MathF.PI);
        return d.X < 0 ? -deg : deg;
    }

    /// <summary>Aim angle from one point to another.</summary>
    public static float AimAngle(Vector3 from, Vector3 to) => AimAngle(to - from);

    /// <summary>Bullet speed of a stage: bullets get quicker every few stages.</summary>
    public static float BulletSpeedForStage(int stage) => stage switch
    {
        >= 1 and <= 3 => 1.0f,
        >= 4 and <= 7 => 1.1f,
        >= 8 and <= 10 => 1.2f,
        _ => 1.3f,
    };

    /// <summary>Edges of the field past which bullets are gone; the top edge itself counts as out.</summary>
    public static bool OutOfField(Vector3 p) => p.X < -2.5f || p.X > 2.5f || p.Y < -3.5f || p.Y >= 3.5f;
}
