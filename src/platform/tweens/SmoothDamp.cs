using System.Numerics;
using System.Runtime.CompilerServices;

namespace NebulaWing.Platform;

/// <summary>The critically damped spring step that the follow moves use.</summary>
public static class SmoothDamp
{
    /// <summary>
    /// One step from <paramref name="current"/> toward <paramref name="target"/>:
    /// T = max(0.0001, T); ω = 2 / T; x = ω·dt; e = 1 / (1 + x + 0.48·x² + 0.235·x³);
    /// d = c − g; s = (v + ω·d)·dt; v ← (v − ω·s)·e; result = g + (d + s)·e, snapped to g
    /// (with v = 0) when the step would pass it. Speed is unlimited.
    /// </summary>
    // Compiled optimised at once: every follower calls it each frame, from the first second of a stage.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Step(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - target;
        var s = (velocity + omega * d) * dt;
        velocity = (velocity - omega * s) * e;
        var result = target + (d + s) * e;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    /// <summary>Each coordinate steps on its own, each from zero velocity.</summary>
    public static Vector3 StepFromRest(Vector3 current, Vector3 target, float smoothTime, float dt)
    {
        float vx = 0, vy = 0, vz = 0;
        return new Vector3(
            Step(current.X, target.X, ref vx, smoothTime, dt),
            Step(current.Y, target.Y, ref vy, smoothTime, dt),
            Step(current.Z, target.Z, ref vz, smoothTime, dt));
    }

    /// <summary>
    /// The whole-vector form: one step along the line to the target, snapped when
    /// the step would pass it (positive dot product of g − c and result − g).
    /// </summary>
    public static Vector2 StepVector(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - target;
        var s = (velocity + omega * d) * dt;
        velocity = (velocity - omega * s) * e;
        var result = target + (d + s) * e;
        if (Vector2.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector2.Zero;
        }

        return result;
    }
}
